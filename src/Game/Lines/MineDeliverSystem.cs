using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Routines;
using Mintage.Engine.Tweening;
using Mintage.Game.Core;

namespace Mintage.Game.Lines;

/// <summary>
/// A coin line's ore cart, on an endless 8 s round: at home it is filled to capacity with ore of
/// the line's tier (1 s), it drives to the pile (3 s), unloads as many ores as the pile has room
/// for (1 s) and drives home again (3 s). Ore that finds no room stays in the cart and counts
/// against the next fill.
/// </summary>
public class MineDeliverSystem : Component
{
    /// <summary>Seconds of each part of the round.</summary>
    public const float FillSeconds = 1f;
    public const float DriveSeconds = 3f;
    public const float UnloadSeconds = 1f;

    /// <summary>The uniform scale of an ore in the cart and the pile.</summary>
    public const float OreScale = 1.88f;

    /// <summary>The cart's home, where it is loaded.</summary>
    public SceneObject? carSpawnPoint;

    /// <summary>The unloading point beside the pile.</summary>
    public SceneObject? cartDeliverPoint;

    /// <summary>The cart that moves.</summary>
    public SceneObject? cart;

    /// <summary>The line, found among the parents.</summary>
    public CoinMakeSystem? coinMaker;

    /// <summary>The pile's storage.</summary>
    public Storage? mineStorage;

    /// <summary>The cart's load.</summary>
    public Storage? cartStorage;

    private readonly WaitSeconds fillWait = Wait.Seconds(FillSeconds);
    private readonly WaitSeconds driveWait = Wait.Seconds(DriveSeconds);
    private readonly WaitSeconds unloadWait = Wait.Seconds(UnloadSeconds);
    private readonly WaitSeconds poolWait = Wait.Seconds(0.1f);

    protected override void OnCreate() => coinMaker ??= FindInParents<CoinMakeSystem>();

    // The round runs while the line is shown; a line shown again starts a new round at home.
    protected override void OnEnabled() => StartRoutine(DeliverCar());

    /// <summary>The endless round.</summary>
    public IEnumerator<object?> DeliverCar()
    {
        while (Pool.Instance() is not { } pool || !pool.itExists(PoolNames.Ore)) yield return poolWait;
        if (cart == null || carSpawnPoint == null || cartDeliverPoint == null) yield break;
        while (true)
        {
            cart.Position = carSpawnPoint.Position;
            FillOres();
            yield return fillWait;
            World.Tweens.MoveThen(cart, cartDeliverPoint.Position, DriveSeconds, Ease.Linear, null);
            yield return driveWait;
            TransferOres();
            yield return unloadWait;
            World.Tweens.MoveThen(cart, carSpawnPoint.Position, DriveSeconds, Ease.Linear, null);
            yield return driveWait;
        }
    }

    /// <summary>Fills every free place of the cart with a fresh ore of the line.</summary>
    public void FillOres()
    {
        var pool = Pool.Instance();
        var load = cartStorage;
        if (pool == null || load == null || carSpawnPoint == null) return;
        int free = load.maxCapacity - load.storedObjects.Count;
        for (int i = 0; i < free; i++)
        {
            var ore = pool.Get(PoolNames.Ore);
            ore.LocalScale = new Vector3(OreScale);
            coinMaker?.ChangeOreName(ore);
            ore.Position = carSpawnPoint.Position;
            var look = ore.ChildCount > ChildSlots.LineGood.Look ? ore.GetChild(ChildSlots.LineGood.Look).Get<Engine.Rendering.Renderer>() : null;
            if (look != null && coinMaker?.OreMaterial is { } material) look.SharedMaterial = material;
            load.Take(ore, false, true);
        }
    }

    /// <summary>Unloads as many ores as the pile has free places, counted before the first.</summary>
    public void TransferOres()
    {
        var load = cartStorage;
        var pile = mineStorage;
        if (load == null || pile == null) return;
        int free = pile.maxCapacity - pile.storedObjects.Count;
        for (int i = 0; i < free; i++) load.Drop(pile, null, false, false, null);
    }
}
