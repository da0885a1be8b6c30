using Mintage.Engine.Core;
using Mintage.Engine.Physics;
using Mintage.Game.Core;
using Mintage.Game.Economy;

namespace Mintage.Game.Lines;

/// <summary>
/// The crystal field of stage 3, one per scene: the ownership of each kind's gem machine and each
/// kind's raw-gem pile (both indexed by <see cref="GemGroup"/>), the field's area and where a player
/// found inside it at start is moved to (so nobody starts inside a crystal).
/// </summary>
public sealed class CrystalGarden : SceneDependentSingleton<CrystalGarden>
{
    public List<Ownership> gemOwnerships = new();
    public List<Storage> crystalStorages = new();
    public BoxCollider? gardenArea;
    public SceneObject? playerPosSet;

    protected override void OnStart() => CallLater(nameof(PlacePlayer), 0.04f);

    /// <summary>A player standing inside the field is moved to <see cref="playerPosSet"/> (called by name).</summary>
    public void PlacePlayer()
    {
        var player = PlayerController.instance;
        if (player == null || gardenArea == null || playerPosSet == null) return;
        if (gardenArea.BoundsContain(player.Obj.Position)) player.Obj.Position = playerPosSet.Position;
    }
}

/// <summary>Marks the mine area; it has no behaviour.</summary>
public sealed class MineArea : Component
{
}
