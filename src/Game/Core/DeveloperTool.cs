using Mintage.Engine.Core;
using Mintage.Engine.Diagnostics;
using Mintage.Engine.Rendering;
using Mintage.Engine.Routines;

namespace Mintage.Game.Core;

/// <summary>
/// Keyboard shortcuts for trying the paint and money-cargo flows without playing: F hands the
/// player a paint bucket from the pool, M moves the pieces of <see cref="moneyCargo"/> one every
/// 0.01 s into <see cref="moneyStorage"/>, G gives the player the golden pickaxe (the next pickaxe
/// taken is golden). Nothing else refers to it; it works when placed in the scene.
/// </summary>
public sealed class DeveloperTool : Component
{
    public const string PaintKey = "F";
    public const string MoneyKey = "M";
    public const string GoldPickaxeKey = "G";
    public const string PaintPool = PoolNames.Paint;
    public const float TransferStep = 0.01f;

    public SceneObject? rotateObject;
    public SceneObject? paperObject;

    /// <summary>A holder whose children are money pieces.</summary>
    public SceneObject? moneyCargo;

    public Storage? moneyStorage;
    public Material? conveyMaterial;
    public Material? rotatingPaper;

    protected override void OnFrame()
    {
        var input = World.Input;
        if (input.KeyDown(PaintKey)) GivePaint();
        if (input.KeyDown(MoneyKey)) StartRoutine(MoneyTransfer());
        if (input.KeyDown(GoldPickaxeKey)) PlayerController.instance?.miner?.GetGoldPickaxe(false);
    }

    public void ConveyBeltMove() { }

    /// <summary>Moves the cargo's first piece into the storage after 0.01 s, then goes on with the next, until the cargo is empty.</summary>
    public IEnumerator<object?> MoneyTransfer()
    {
        if (moneyCargo == null || moneyCargo.ChildCount == 0) yield break;
        yield return Wait.Seconds(TransferStep);
        if (moneyStorage == null || moneyCargo.ChildCount == 0) yield break;
        var piece = moneyCargo.GetChild(0);
        moneyStorage.Take(piece, false, true);
        // A piece the storage did not take would be offered again for ever.
        if (piece.Parent == moneyCargo) yield break;
        StartRoutine(MoneyTransfer());
    }

    private void GivePaint()
    {
        var storage = PlayerController.instance?.playerStorage;
        var pool = Pool.Instance();
        if (storage == null || pool == null || !pool.SubPoolDictionary.ContainsKey(PaintPool))
        {
            Log.Info("Developer paint: no player storage or no \"Paint\" pool.");
            return;
        }
        storage.Take(pool.Get(PaintPool), false, true);
    }
}

/// <summary>Asks the run time for a full collection of its garbage-collected memory every 180 s.</summary>
public sealed class GarbageCollecting : Component
{
    public const float Period = 180f;

    /// <summary>How many collections were asked for.</summary>
    public int collections;

    protected override void OnStart() => CallRepeating(nameof(CollectGarbage), Period, Period);

    public void CollectGarbage()
    {
        collections++;
        GC.Collect();
    }
}
