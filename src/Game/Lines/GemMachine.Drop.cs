using Mintage.Engine.Core;
using Mintage.Engine.Rendering;
using Mintage.Game.Core;
using Mintage.Game.Progression;

namespace Mintage.Game.Lines;

public partial class GemMachine
{
    /// <summary>
    /// The last gem of <paramref name="gemGroup"/> reached the path's end: with trolley room its gems
    /// drop (4 × the production level, one every 0.025 s, the trolley offered 1 s later); with the
    /// trolley full the group waits at the path's end and the press stops.
    /// </summary>
    public void DropPhase(SceneObject gemGroup)
    {
        var run = RunOf(gemGroup);
        if (TrolleyFull)
        {
            Enter(run, GemRun.Phase.WaitingForTrolley);
            StopCurrentPhase(PhaseStopType.Trolley);
            return;
        }
        BeginDrop(run);
    }

    // The run riding with this group; a group that came from elsewhere gets a run of its own.
    private GemRun RunOf(SceneObject gemGroup)
    {
        for (int i = 0; i < road.Count; i++)
            if (road[i].group == gemGroup) return road[i];
        var run = NewRun();
        run.group = gemGroup;
        return run;
    }

    private void BeginDrop(GemRun run)
    {
        var group = run.group;
        run.gemType = group != null && group.ChildCount > 0 ? group.GetChild(0).Name : PoolNames.Of((Economy.MineValue)moneyValue);
        if (trolleyActiveIn < 0f) trolleyActiveIn = TrolleyActiveSeconds;
        run.dropped = 0;
        run.dropClock = 0f;
        Enter(run, GemRun.Phase.Drop);
    }

    // The transfer: while the group has gems and fewer than 4 × the level have gone, one every 0.025 s.
    private void StepDrop(GemRun run, float dt)
    {
        run.dropClock += dt;
        int wanted = GemsPerLevel * ProductionLevel;
        while (true)
        {
            var group = run.group;
            if (group == null || group.ChildCount == 0 || run.dropped >= wanted)
            {
                Rebuild(run);
                return;
            }
            if (run.dropClock < DropStepSeconds) return;
            run.dropClock -= DropStepSeconds;
            DropOne(run, group);
        }
    }

    // The group's first gem goes into the trolley; its extra gems stay behind as single gems of the
    // group. The gem that carries the group's Gem stays with the group (out of sight until the
    // rebuild) and a gem like it drops in its place, so the group keeps its one Gem.
    private void DropOne(GemRun run, SceneObject group)
    {
        var gem = group.GetChild(0);
        var pool = Pool.Instance();
        if (gem.Get<Gem>() != null && run.dutyGem == null && pool != null && pool.SubPoolDictionary.ContainsKey(run.gemType))
        {
            var stand = Single(pool, run.gemType);
            stand.SetParent(group, keepWorldPose: false);
            stand.Position = gem.Position;
            stand.Rotation = gem.Rotation;
            stand.SiblingIndex = 0;
            CopyLook(stand, gem);
            for (int c = 0; c < gem.ChildCount && c < stand.ChildCount; c++) stand.GetChild(c).SetActive(gem.GetChild(c).ActiveSelf);
            gem.SetParent(Owner, keepWorldPose: true);
            gem.SetActive(false);
            run.dutyGem = gem;
            gem = stand;
        }
        int extras = ProductionLevel - 1;
        for (int k = 0; k < extras && k < gem.ChildCount; k++)
        {
            var extra = gem.GetChild(k);
            extra.SetActive(false);
            if (pool == null || !pool.SubPoolDictionary.ContainsKey(run.gemType)) continue;
            var single = Single(pool, run.gemType);
            single.SetParent(group, keepWorldPose: true);
            single.Position = extra.Position;
            single.Rotation = extra.Rotation;
        }
        LeaveGroup(gem);
        gem.Tag = ValueText;
        var storage = moneyStorage;
        if (storage == null) return;
        storage.Take(gem, false, true);
        run.dropped++;
        if (MissionOf(moneyValue) is { } mission) MissionProgressForStaticEvents.Instance?.AddProgressForStaticEvent(mission, 1);
        trolleyPickup?.OnMoneyDrop(moneyValue * storage.storedCount);
        if (storage.is_StorageMax_Prop) trolleyPickup?.ShowFullSign(storage.storedCount);
    }

    /// <summary>The mission a gem of <paramref name="value"/> counts for: cut emeralds, sapphires, rubies or diamonds; none for another value.</summary>
    public static MissionType? MissionOf(int value) => value switch
    {
        (int)Economy.MineValue.Emerald => MissionType.ProduceXEmerald,
        (int)Economy.MineValue.Sapphire => MissionType.ProduceXSapphire,
        (int)Economy.MineValue.Ruby => MissionType.ProduceXRuby,
        (int)Economy.MineValue.Diamond => MissionType.ProduceXDiamond,
        _ => null,
    };

    // A single gem from the pool, ready to stand in a group: not riding, no extras showing, no group duty.
    private static SceneObject Single(Pool pool, string gemType)
    {
        var single = pool.Get(gemType);
        LeaveGroup(single);
        for (int c = 0; c < single.ChildCount; c++) single.GetChild(c).SetActive(false);
        return single;
    }

    // A gem out of a group rides nothing and carries no group's Gem: a pooled gem is reused
    // anywhere (trolleys, vaults, other groups), so it must not drop a group a second time.
    private static void LeaveGroup(SceneObject gem)
    {
        var follower = gem.Get<PathFollower>();
        if (follower != null) follower.Enabled = false;
        gem.Get<Gem>()?.Remove();
    }

    /// <summary>
    /// After a drop the group is made whole again for its next ride: each of its four slots takes
    /// the gem still in it or a single gem from the pool, with the look and place of a fresh group's
    /// gem in that slot; the last slot, and only it, carries the group's <see cref="Gem"/>. What is
    /// left over, the group and the fresh pattern go back to the pool.
    /// </summary>
    private void Rebuild(GemRun run)
    {
        var group = run.group;
        var pool = Pool.Instance();
        var groupPool = PoolNames.Of(GemGroup);
        if (group == null || pool == null || !pool.SubPoolDictionary.ContainsKey(groupPool))
        {
            Finish(run);
            return;
        }
        var pattern = pool.Get(groupPool);
        int slots = Math.Min(Strokes, pattern.ChildCount);
        var duty = run.dutyGem;
        run.dutyGem = null;
        for (int i = 0; i < slots; i++)
        {
            bool last = i == slots - 1;
            SceneObject slot;
            if (last && duty != null)
            {
                slot = duty;
                slot.SetParent(group, keepWorldPose: false);
                for (int c = 0; c < slot.ChildCount; c++) slot.GetChild(c).SetActive(false);
                slot.SetActive(true);
                slot.SiblingIndex = i;
            }
            else if (i < group.ChildCount) slot = group.GetChild(i);
            else
            {
                if (!pool.SubPoolDictionary.ContainsKey(run.gemType)) break;
                slot = Single(pool, run.gemType);
                slot.SetParent(group, keepWorldPose: false);
                slot.SiblingIndex = i;
            }
            Shape(slot, pattern.GetChild(i));
            if (last) MarkLast(slot, i > 0 ? group.GetChild(i - 1) : slot);
            else slot.Get<Gem>()?.Remove();
        }
        if (duty != null && duty.Parent != group) pool.SendBack(duty);
        for (int i = group.ChildCount - 1; i >= slots; i--) pool.SendBack(group.GetChild(i));
        pool.SendBack(group);
        pool.SendBack(pattern);
        Finish(run);
    }

    // A slot gets the pattern gem's look (layer and material of each of its shapes) and place, and stands still.
    private static void Shape(SceneObject slot, SceneObject like)
    {
        CopyLook(slot, like);
        for (int c = 0; c < slot.ChildCount && c < like.ChildCount; c++) CopyLook(slot.GetChild(c), like.GetChild(c));
        slot.LocalScale = like.LocalScale;
        slot.LocalPosition = like.LocalPosition;
        slot.LocalRotation = like.LocalRotation;
        var follower = slot.Get<PathFollower>();
        if (follower != null) follower.Enabled = false;
    }

    private static void CopyLook(SceneObject to, SceneObject from)
    {
        to.Layer = from.Layer;
        var a = to.Get<Renderer>();
        var b = from.Get<Renderer>();
        if (a != null && b != null) a.SharedMaterial = b.SharedMaterial;
    }

    // The last slot carries the group's one Gem (kept if it has one), bound to this machine and the middle gem.
    private void MarkLast(SceneObject slot, SceneObject middle)
    {
        var gem = slot.Get<Gem>() ?? slot.Add<Gem>();
        gem.Initialize(this, middle, (Economy.MineValue)moneyValue);
        gem.pathFollower ??= slot.Get<PathFollower>();
    }
}
