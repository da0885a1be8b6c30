/*
 * Drives crystal mining in a small scene by stepping game time by hand, then reads the chunk
 * count, the mesh weights, the pile and the miner's state. Field prepares a save that owns the
 * emerald machine, and builds the scene, its pile and one crystal from it. The spans passed to
 * RunFor and Await rest on one rhythm: a first hit about a second after the player reaches the
 * body, then one hit per 1.2 s. A hit takes one chunk and one unit of pickaxe life, and the life
 * left decides whether a stone pops. The player's activeMiningCount follows the crystals being
 * mined, so the tests check it together with isMining at each start and stop.
 */
using System.Numerics;
using Mintage.Engine.Saving;
using Mintage.Game.Core;
using Mintage.Game.Helpers;
using Mintage.Game.Lines;

namespace Mintage.Game.Tests.Lines;

/// <summary>Mining the stage-3 crystals: the player's and a worker's hits, the pops, the refill and the opening of a kind.</summary>
public class MiningTests
{
    /// <summary>
    /// At the origin, so the player and worker positions in the tests read directly as offsets from
    /// this crystal.
    /// </summary>
    private static readonly Vector3 CrystalAt = new(0f, 0f, 0f);

    /// <summary>A scene with the emerald machine bought (as the store says) and one emerald crystal.</summary>
    private static (LineScene s, CrystalGarden garden, MineCrystal crystal) Field(Func<Scene.Stages.MiningTable, Scene.Stages.MiningTable>? tune = null,
        int pileCapacity = 6, params (string key, int value)[] saved)
    {
        // The save is filled before the scene is made from it, so ownership and the golden pickaxe
        // are known from the start. The caller's pairs are written last and can therefore replace
        // the emerald entry.
        var store = new MemoryStore();
        store.SetInt("Own" + LineScene.EmeraldMachine, 1);
        foreach (var (k, v) in saved) store.SetInt(k, v);
        var s = new LineScene(store);
        var garden = s.Garden(pileCapacity);
        var crystal = s.Crystal(garden, GemGroup.EmeraldParent, CrystalAt, tune);
        return (s, garden, crystal);
    }

    /// <summary>The player's body overlaps the crystal's mining area.</summary>
    private static bool InArea(LineScene s, MineCrystal crystal) =>
        crystal.triggerCollider!.Overlaps(s.Player.Obj.Get<Engine.Physics.CapsuleCollider>()!);

    /// <summary>
    /// Follows one crystal through its whole cycle with 9 chunks and a pickaxe of 30 hits: full,
    /// hit by hit to empty, the pause, then full again with a single refill event.
    /// </summary>
    [Fact]
    public void A_crystal_is_mined_chunk_by_chunk_to_exhaustion_and_grows_back_after_its_pause()
    {
        var (s, garden, crystal) = Field();
        // A deconstructed tuple cannot be declared with using, so the scene gets a second variable
        // that disposes it when the test ends, even after a failed assert.
        using var _ = s;
        int chunks = LineScene.Mining.ChunksPerCrystal;
        int refills = 0;
        crystal.OnMineCrystalFilled += () => refills++;
        var weights = crystal.crystalRenderer!;
        Assert.Equal(chunks, crystal.remainedMineCount);
        // Kept is 1 for a chunk still on the crystal and 0 for one mined away.
        Assert.All(Enumerable.Range(0, chunks), i => Assert.Equal(1f, weights.Kept(i)));

        s.StandAt(crystal);
        Assert.NotNull(s.Miner.pickAxe);
        Assert.True(s.Miner.isMining);
        Assert.Equal(LineScene.Mining.PickaxeLife, s.Miner.remainingPickAxeLife);

        // These two spans close in on the first hit: after 0.9 s it has not landed, and 0.1 s
        // later it has.
        s.Host.RunFor(0.9f);
        Assert.Equal(chunks, crystal.remainedMineCount);
        var model = crystal.Obj.GetChild(0);
        s.Host.RunFor(0.1f);
        Assert.Equal(chunks - 1, crystal.remainedMineCount);
        Assert.NotEqual(Quaternion.Identity, model.LocalRotation); // the hit shakes it
        s.Host.RunFor(0.25f);
        Assert.Equal(Quaternion.Identity, model.LocalRotation);
        // Chunks go from the highest index down: with 9 chunks the first hit clears index 8 and
        // leaves index 7.
        Assert.Equal(0f, weights.Kept(chunks - 1));
        Assert.Equal(1f, weights.Kept(chunks - 2));
        // Together with the 0.25 s above this makes 1.2 s, one full interval, so exactly one more
        // hit has landed.
        s.Host.RunFor(0.95f);
        Assert.Equal(chunks - 2, crystal.remainedMineCount);

        s.Await(() => crystal.remainedMineCount == 0, 1.2f * chunks, "the crystal was never emptied");
        Assert.All(Enumerable.Range(0, chunks), i => Assert.Equal(0f, weights.Kept(i)));
        // Weight 0 of the mesh is the shrunken shape: 100 when the crystal is empty or closed,
        // back to 0 once it has grown in.
        Assert.Equal(100f, weights.Weight(0));
        // Lives 29 to 21 were left: the hits leaving 27, 24 and 21 popped.
        Assert.Equal(3, LineScene.Pile(garden, GemGroup.EmeraldParent).storedCount);
        Assert.False(s.Miner.isMining);
        Assert.Equal(0, s.Miner.activeMiningCount);

        // A worker walking into the emptied crystal asks for a refill too; only one is made.
        var worker = s.Worker<MinerHelper>(new Vector3(0f, 0f, 1.1f), w => w.targetCrystal = crystal);
        // Stopping one second short of the pause proves the crystal stays empty until then; the 2
        // s limit on the next line covers the moment it refills.
        s.Host.RunFor(LineScene.Mining.RefillSeconds - 1f);
        Assert.Equal(0, crystal.remainedMineCount);
        s.Await(() => crystal.remainedMineCount == chunks, 2f, "the crystal did not grow back");
        // The chunk count returns at once but the growth is animated, so the weight is read only
        // after it has had time to reach 0.
        s.Host.RunFor(0.4f);
        Assert.Equal(0f, weights.Weight(0));
        Assert.Equal(1f, weights.Kept(chunks - 1));
        Assert.Equal(1, refills);
        Assert.True(worker.Owner.ActiveSelf);
    }

    /// <summary>
    /// Contact alone must not start mining. The 3 s facing away would fit two hits (about 0.96 s
    /// and 2.16 s), yet none may land.
    /// </summary>
    [Fact]
    public void Facing_away_the_player_does_not_mine_and_turning_back_restarts_without_leaving()
    {
        var (s, _, crystal) = Field();
        using var scene = s;
        int chunks = LineScene.Mining.ChunksPerCrystal;

        s.StandAt(crystal, facing: false);
        s.Host.RunFor(3f);
        Assert.Equal(chunks, crystal.remainedMineCount);
        Assert.False(s.Miner.isMining);
        Assert.Equal(0, s.Miner.activeMiningCount);

        // Only the facing changes here, with no exit and re-entry. The 0.2 s and 1.2 s below add
        // up to 1.4 s, past the first hit but short of the second, so one chunk is gone.
        s.Face(crystal.Obj.Position);
        s.Host.RunFor(0.2f);
        Assert.True(s.Miner.isMining);
        Assert.Equal(1, s.Miner.activeMiningCount);
        s.Host.RunFor(1.2f);
        Assert.Equal(chunks - 1, crystal.remainedMineCount);
    }

    // The player steps into a crystal's area but stays off its body past the first wait, looking at
    // it from the area's edge or turned away, then walks up to it with the joystick: the hits come
    // and stones pop without leaving the area, and the emptied crystal ends mining mode.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_player_who_walks_up_to_the_crystal_late_mines_it_without_leaving_the_area(bool lookingAtIt)
    {
        var (s, garden, crystal) = Field();
        using var _ = s;
        int chunks = LineScene.Mining.ChunksPerCrystal;
        var pile = LineScene.Pile(garden, GemGroup.EmeraldParent);
        // At 1.45 in front of the centre the player is inside the trigger area but does not touch
        // the solid body, and touching the body is what hands out a pickaxe.
        var edge = crystal.Obj.Position + new Vector3(0f, 0f, -1.45f);
        s.Player.Obj.Position = edge;
        s.Face(edge + new Vector3(0f, 0f, lookingAtIt ? 1f : -1f));
        s.Host.RunFor(0.05f);
        Assert.True(InArea(s, crystal));
        Assert.Null(s.Miner.pickAxe); // off the body

        // Longer than the first wait of about 0.96 s, so that wait has run out with nobody at the
        // body. Mining must still be able to start afterwards.
        s.Host.RunFor(1.5f);
        Assert.Equal(chunks, crystal.remainedMineCount);

        new JoystickWalker(s.Host, s.Player).WalkUntil(crystal.Obj.Position, () => s.Miner.isMining, 3f, "the player never reached the crystal's body");
        Assert.True(InArea(s, crystal));
        // The first stone pops when the life falls from 30 to 27, on the third hit, which is why
        // three chunks are gone on the next line. The limit allows the first wait plus three
        // intervals.
        s.Await(() => pile.storedCount > 0, 0.96f + 3 * 1.2f, "no stone popped after the late approach");
        Assert.Equal(chunks - 3, crystal.remainedMineCount);
        Assert.Equal(1, s.Miner.activeMiningCount);

        s.Await(() => crystal.remainedMineCount == 0, 1.2f * chunks, "the crystal was never emptied");
        s.Host.RunFor(0.1f);
        Assert.False(s.Miner.isMining);
        Assert.Equal(0, s.Miner.activeMiningCount);
    }

    /// <summary>
    /// Covers a pickaxe that wears out before its crystal does. With a life of 5 and 9 chunks, the
    /// first pickaxe leaves 4, and a second must carry on although the player never left the
    /// trigger area.
    /// </summary>
    [Fact]
    public void A_new_pickaxe_taken_at_the_body_mines_on_while_the_player_stays_in_the_area()
    {
        var (s, garden, crystal) = Field();
        using var _ = s;
        s.Miner.pickAxeLife = 5;
        int chunks = LineScene.Mining.ChunksPerCrystal;

        s.StandAt(crystal);
        s.Await(() => s.Miner.pickAxe == null, 0.96f + 5 * 1.2f, "the first pickaxe never wore out");
        Assert.Equal(chunks - 5, crystal.remainedMineCount);
        Assert.False(s.Miner.isMining);

        // A step back off the body, still in the area, and up again: a new pickaxe, and the hits go on.
        s.Move(s.Player.Obj, crystal.Obj.Position + new Vector3(0f, 0f, -1.45f));
        Assert.True(InArea(s, crystal));
        s.StandAt(crystal);
        Assert.NotNull(s.Miner.pickAxe);
        // The limit is just the first wait plus a small margin, so a new pickaxe that skipped a
        // turn would fail here.
        s.Await(() => crystal.remainedMineCount == chunks - 6, 0.96f + 0.1f, "the new pickaxe never hit");
        Assert.Equal(1, s.Miner.activeMiningCount);

        // The second pickaxe has used one of its 5 hits and 3 chunks remain, so it empties the
        // crystal with one hit left. That is how mining can end while the pickaxe is still held.
        s.Await(() => crystal.remainedMineCount == 0, 1.2f * chunks, "the crystal was never emptied");
        s.Host.RunFor(0.1f);
        Assert.False(s.Miner.isMining); // the emptied crystal ends mining mode with the pickaxe still good
        Assert.NotNull(s.Miner.pickAxe);
        Assert.Equal(0, s.Miner.activeMiningCount);
    }

    // A pickaxe of 30 hits on a crystal of 30 chunks: a normal one pops on the hits leaving 27, 24, ... 0,
    // a golden one on every hit, and a full pile swallows the pops while the chunks still go.
    [Theory]
    [InlineData(false, 40, 10)]
    [InlineData(true, 40, 30)]
    [InlineData(true, 6, 6)]
    public void The_pickaxe_pops_every_third_hit_and_the_golden_one_every_hit_until_the_pile_is_full(bool golden, int pileCapacity, int pieces)
    {
        var (s, garden, crystal) = Field(m => m with { ChunksPerCrystal = 30 }, pileCapacity, (Miner.GoldPickaxeKey, golden ? 1 : 0));
        using var _ = s;
        Assert.Equal(golden, Miner.hasGoldPickaxe);

        s.StandAt(crystal);
        // Kept in a local because the miner's pickAxe becomes null when it wears out, and the last
        // assert still needs the object.
        var axe = s.Miner.pickAxe!;
        Assert.Equal(golden, axe.GetChild(0).ActiveSelf);
        // Thirty hits take about 0.96 + 29 x 1.2 = 35.8 s, so 40 s is enough.
        s.Await(() => s.Miner.pickAxe == null, 40f, "the pickaxe never wore out");

        Assert.Equal(0, crystal.remainedMineCount);
        Assert.Equal(pieces, LineScene.Pile(garden, GemGroup.EmeraldParent).storedCount);
        // The pickup list is static and shared by the piles, so only entries that belong to this
        // pile are counted.
        Assert.Equal(pieces, RawBigGemPickup.rawBigGemsOnPlane.Count(p => p.storage == LineScene.Pile(garden, GemGroup.EmeraldParent)));
        Assert.True(s.Miner.poppedRawBigGem);
        Assert.False(s.Miner.isMining);
        Assert.False(axe.ActiveInHierarchy); // back in its pool
    }

    /// <summary>
    /// Gaining the golden pickaxe changes the saved flag at once but not the pickaxe in hand; the
    /// look is chosen when a pickaxe is taken.
    /// </summary>
    [Fact]
    public void The_golden_pickaxe_is_saved_and_only_the_next_pickaxe_taken_is_golden()
    {
        var (s, _, crystal) = Field();
        using var scene = s;
        s.StandAt(crystal);
        var first = s.Miner.pickAxe!;
        Assert.False(first.GetChild(0).ActiveSelf);

        // The developer tool's key gives it, with its upgrade show.
        s.Host.Build(w =>
        {
            w.Create("DeveloperTool").Add<DeveloperTool>();
            s.Upgrades.upgradeAnimator = w.Create("UpgradeShow").Add<Ui.UpgradeAnimator>();
        });
        s.World.Input.PressKey(DeveloperTool.GoldPickaxeKey);
        s.Host.Step();
        Assert.True(Miner.hasGoldPickaxe);
        Assert.Equal(1, s.Store.GetInt(Miner.GoldPickaxeKey));
        Assert.Equal("GOLDEN PICKAXE", s.Upgrades.upgradeAnimator!.upgradeName);
        Assert.False(first.GetChild(0).ActiveSelf);

        // Wears the pickaxe out without 30 hits: the life is set to 0 and the change handler is
        // called by hand. The player then steps away, so that coming back is a new contact that
        // takes a fresh pickaxe.
        s.Miner.remainingPickAxeLife = 0;
        s.Miner.OnPickAxeLifeChanged();
        s.Player.Obj.Position = new Vector3(0f, 0f, -5f);
        s.Host.RunFor(0.1f);
        s.StandAt(crystal);
        Assert.True(s.Miner.pickAxe!.GetChild(0).ActiveSelf);
        // The golden look is the child object, so the pickaxe's own renderer has to be off or both
        // would be drawn.
        Assert.False(s.Miner.pickAxe.Get<Engine.Rendering.Renderer>()!.Enabled);
    }

    /// <summary>
    /// Emptying a crystal already takes it off the count, so leaving it must not take it off again.
    /// A second subtraction would give -1, and entering the next crystal would then give 0 instead
    /// of 1.
    /// </summary>
    [Fact]
    public void Leaving_an_emptied_crystal_keeps_the_mining_count_at_zero_and_the_next_crystal_is_mined_to_its_end()
    {
        var (s, garden, crystal) = Field(m => m with { ChunksPerCrystal = 2 });
        using var _ = s;
        var second = s.Crystal(garden, GemGroup.EmeraldParent, new Vector3(6f, 0f, 0f), m => m with { ChunksPerCrystal = 2 });

        s.StandAt(crystal);
        s.Await(() => crystal.remainedMineCount == 0, 4f, "the first crystal was never emptied");
        s.Player.Obj.Position = new Vector3(-4f, 0f, -4f);
        s.Host.RunFor(0.2f);
        Assert.Equal(0, s.Miner.activeMiningCount);

        s.StandAt(second);
        Assert.Equal(1, s.Miner.activeMiningCount);
        s.Await(() => second.remainedMineCount == 0, 4f, "the second crystal was never emptied");
        s.Host.RunFor(0.1f);
        Assert.False(s.Miner.isMining);
        Assert.Equal(0, s.Miner.activeMiningCount);
        s.Player.Obj.Position = new Vector3(-4f, 0f, -4f);
        s.Host.RunFor(0.2f);
        Assert.Equal(0, s.Miner.activeMiningCount);
        Assert.False(s.Miner.isMining);
    }

    /// <summary>
    /// The crystals stand 1.9 apart and the player halfway between them at x 0.95, touching both.
    /// Emptying the one with 2 chunks lowers the count from 2 to 1, and mining mode must survive
    /// that.
    /// </summary>
    [Fact]
    public void Two_overlapping_crystals_keep_mining_mode_until_the_player_has_stopped_at_both()
    {
        var (s, garden, crystal) = Field(m => m with { ChunksPerCrystal = 2 });
        using var _ = s;
        var close = s.Crystal(garden, GemGroup.EmeraldParent, new Vector3(1.9f, 0f, 0f), m => m with { ChunksPerCrystal = 6 });

        s.Player.Obj.Position = new Vector3(0.95f, 0f, -1.05f);
        s.Face(new Vector3(0.95f, 0f, 0f));
        s.Host.RunFor(0.1f);
        Assert.Equal(2, s.Miner.activeMiningCount);

        s.Await(() => crystal.remainedMineCount == 0, 4f, "the smaller crystal was never emptied");
        Assert.Equal(1, s.Miner.activeMiningCount);
        Assert.True(s.Miner.isMining);
        // Slightly more than one interval, so the larger crystal is hit again; fewer than 5 of its
        // 6 chunks means at least two hits reached it.
        s.Host.RunFor(1.3f);
        Assert.True(close.remainedMineCount < 5);
    }

    /// <summary>
    /// With a life of 23 the hits leave 22 down to 0, and 12 and 0 are the two values divisible by
    /// 12. Of 30 chunks, 30 - 23 = 7 remain.
    /// </summary>
    [Fact]
    public void A_worker_pops_only_on_the_hits_that_leave_its_pickaxe_life_divisible_by_twelve()
    {
        var (s, garden, crystal) = Field(m => m with { ChunksPerCrystal = 30 }, 40);
        using var _ = s;
        // The worker is set up at z -8, clear of the crystal, so its target, life and mining mode
        // are in place before it touches anything.
        var worker = s.Worker<MinerHelper>(new Vector3(0f, 0f, -8f), w =>
        {
            w.targetCrystal = crystal;
            w.remainingPickAxeLife = 23;
        });
        worker.SetMiningMode(true);
        s.Move(worker.Owner, new Vector3(0f, 0f, -1.1f));

        s.Await(() => worker.remainingPickAxeLife == 0, 35f, "the worker's pickaxe never wore out");
        // Waits beyond one more interval, so a hit made with a worn-out pickaxe would show up in
        // the chunk count.
        s.Host.RunFor(1.5f);
        Assert.Equal(7, crystal.remainedMineCount);
        Assert.Equal(2, LineScene.Pile(garden, GemGroup.EmeraldParent).storedCount); // lives 12 and 0
        Assert.True(worker.poppedRawBigGem);
        Assert.False(worker.isMining);
    }

    // A kind's crystals open (growing in) once that kind's gem machine is bought, in whatever order.
    [Theory]
    [InlineData("GemMachineSapphire")]
    [InlineData("GemMachineRuby", "GemMachineSapphire")]
    public void Buying_a_gem_machine_opens_the_crystals_of_its_kind(params string[] bought)
    {
        var (s, garden, emerald) = Field();
        using var _ = s;
        var sapphire = s.Crystal(garden, GemGroup.SapphireParent, new Vector3(8f, 0f, 0f));
        // A closed crystal has no chunks, is fully shrunken and has its solid collider off, so
        // nothing can bump into it.
        Assert.Equal(0, sapphire.remainedMineCount);
        Assert.False(sapphire.availableToMine);
        Assert.Equal(100f, sapphire.crystalRenderer!.Weight(0));
        Assert.False(sapphire.nonTriggerCollider!.Enabled);

        // In the second case the ruby machine is bought first, in the same frame, which shows that
        // the sapphire crystals depend on their own machine and not on the number bought.
        foreach (var name in bought) garden.gemOwnerships.Single(o => o.Obj.Name == name).BuyOwnership();
        s.Host.RunFor(0.05f);
        Assert.InRange(sapphire.crystalRenderer.Weight(0), 0.1f, 99.9f); // growing in
        s.Host.RunFor(0.4f);

        Assert.Equal(LineScene.Mining.ChunksPerCrystal, sapphire.remainedMineCount);
        Assert.Equal(0f, sapphire.crystalRenderer.Weight(0));
        Assert.True(sapphire.nonTriggerCollider.Enabled);
        Assert.Equal(LineScene.Mining.ChunksPerCrystal, emerald.remainedMineCount);
    }
}
