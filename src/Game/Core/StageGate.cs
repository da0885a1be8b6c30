using Mintage.Engine.Core;
using Mintage.Engine.Physics;
using Mintage.Game.Ui;

namespace Mintage.Game.Core;

/// <summary>
/// The door pieces of one stage (2 to 5) that open when that stage unlocks: the door volume, the
/// warning volume in front of it (whose object carries the stage header), the label of the money
/// still needed, what appears once the stage is open, a blocker that goes away, and one more
/// object to hide. The stage-2 gate belongs to the game scene; the gates of stages 3 to 5 arrive
/// with the content of the stage before them, so <see cref="For"/> is null until then.
/// </summary>
public sealed class StageGate : Component
{
    /// <summary>The gates of one world.</summary>
    private sealed class Gates
    {
        public readonly List<StageGate> List = new();
    }

    /// <summary>The stage this gate opens.</summary>
    public int stage = 2;

    public Collider? stageDoor;
    public Collider? stageWarn;
    public SceneObject? needText;
    public SceneObject? shownWhenOpen;
    public SceneObject? blocker;
    public SceneObject? hiddenWhenOpen;

    /// <summary>The live gate of <paramref name="stage"/> in <paramref name="world"/>, or null while its content is absent.</summary>
    public static StageGate? For(World world, int stage)
    {
        var gates = world.Registry<Gates>().List;
        for (int i = 0; i < gates.Count; i++)
        {
            var g = gates[i];
            if (g.stage == stage && ReferenceEquals(g.World, world) && !g.Owner.IsDestroyed) return g;
        }
        // A gate built in the same scene build may not have run its creation step yet.
        foreach (var g in world.FindAll<StageGate>())
        {
            if (g.stage != stage) continue;
            gates.Add(g);
            return g;
        }
        return null;
    }

    protected override void OnCreate()
    {
        var gates = World.Registry<Gates>().List;
        if (!gates.Contains(this)) gates.Add(this);
    }

    protected override void OnDestroyed() => World.Registry<Gates>().List.Remove(this);

    /// <summary>Opens the door: the door volume on, the warning off with its header closed, the labels swapped.</summary>
    public void Open()
    {
        if (stageDoor != null) stageDoor.Enabled = true;
        if (stageWarn != null)
        {
            stageWarn.Enabled = false;
            stageWarn.Get<StageHeader>()?.CloseStageHeader();
        }
        blocker?.SetActive(false);
        needText?.SetActive(false);
        shownWhenOpen?.SetActive(true);
        hiddenWhenOpen?.SetActive(false);
    }
}
