/*
 * Follows raw gem stones from a mined crystal to a machine. Popping the crystal fills a pile, a
 * player standing in the pile draws stones into a train behind them, and a machine's input draws
 * stones of its own kind out of that train. Each test builds its scene through Field, places the
 * player by setting a position, and lets simulated time run before it counts. RubyInput hands the
 * player a ready-made train, so loading can be tested without mining. A stone is followed through
 * the pile's storage, the puller's list and the input's storage, whose counts must agree with the
 * labels shown.
 */
using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Rendering;
using Mintage.Engine.Saving;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Lines;
using Mintage.Game.Scene.Builders;
using Mintage.Game.Scene.Stages;

namespace Mintage.Game.Tests.Lines;

/// <summary>Raw gem pieces: the pile, the player's pickup chain and the gem machine's raw-gem input.</summary>
public class RawGemTests
{
    /// <summary>A scene with the emerald machine bought, an emerald crystal and its pile, and the saved keys given.</summary>
    private static (LineScene s, MineCrystal crystal, Storage pile) Field(params (string key, int value)[] saved)
    {
        // The store must be filled before the scene is constructed from it. The caller's keys are
        // written after the machine's, so they can also replace that one.
        var store = new MemoryStore();
        store.SetInt("Own" + LineScene.EmeraldMachine, 1);
        foreach (var (k, v) in saved) store.SetInt(k, v);
        var s = new LineScene(store);
        var garden = s.Garden();
        var crystal = s.Crystal(garden, GemGroup.EmeraldParent, new Vector3(0f, 0f, -6f));
        // Crystal and pile come from the same garden and gem group, which is what makes stones
        // popped from the one land in the other.
        return (s, crystal, LineScene.Pile(garden, GemGroup.EmeraldParent));
    }

    /// <summary>
    /// Half a unit off the pile's origin is close enough to be served; five units further along the
    /// same axis counts as having left.
    /// </summary>
    private static Vector3 InPile(Storage pile) => pile.Obj.Position + new Vector3(0f, 0f, -0.5f);

    private static string Label(Storage pile) => pile.Get<RawBigGemMineTrigger>()!.stackCapacityTxt!.Text;

    [Fact]
    public void The_pile_shows_its_count_and_capacity_and_its_full_sign_only_when_full()
    {
        var (s, crystal, pile) = Field();
        using var _ = s;
        var full = pile.maxVisual!;
        Assert.Equal("0/6", Label(pile));
        Assert.False(full.ActiveSelf);

        s.Pop(crystal, 5);
        Assert.Equal("5/6", Label(pile));
        Assert.False(full.ActiveSelf);
        // Five and two make seven stones against a capacity of six, so the label and the stored
        // count must stop at 6 instead of following the pops.
        s.Pop(crystal, 2);
        Assert.Equal("6/6", Label(pile));
        Assert.True(full.ActiveSelf);
        Assert.Equal(6, pile.storedCount);
    }

    [Fact]
    public void A_player_allowed_three_stones_takes_three_of_five_one_after_the_ring_then_one_every_quarter_second()
    {
        var (s, crystal, pile) = Field((Upgrade.Key(Upgrade.upgradeTypes.PLAYERCAPACITY3), 1));
        using var _ = s;
        // Checks the precondition first: if the upgrade table changes, the test fails here and not
        // in the timing below.
        Assert.Equal(3, s.Upgrades.rawBigGemLimit);
        s.Pop(crystal, 5);
        // Read before the player moves, because a taken stone leaves the pile and its grab point
        // can go with it.
        var grab = pile.storedObjects[0].FindInChildren<RawBigGemPickup>()!.trolleyPickupPoint!.Position;

        s.Move(s.Player.Obj, InPile(pile));
        var counts = new List<int>();
        // Sampling twice per quarter second pins the pace. The first stone appears between 0.125
        // and 0.25 s, the second by 0.5 s and the third by 0.75 s, which gives 0, 1, 1, 2, 2, 3.
        for (int i = 0; i < 6; i++)
        {
            s.Host.RunFor(0.125f);
            counts.Add(s.Puller.rawBigGemList.Count);
        }
        // One more second would be enough for about four more stones at that pace, so a count
        // still at 3 shows that the limit stopped the taking.
        s.Host.RunFor(1f);

        Assert.Equal(new[] { 0, 1, 1, 2, 2, 3 }, counts.Take(6));
        Assert.Equal(3, s.Puller.rawBigGemList.Count);
        Assert.Equal(2, pile.storedCount);
        Assert.Equal("2/6", Label(pile));
        // The five popped pieces split into three taken and two still lying. Both lists are
        // static, so these exact counts also rely on no other scene's pickups being in them.
        Assert.Equal(3, RawBigGemPickup.nullPickups.Count);
        Assert.Equal(2, RawBigGemPickup.rawBigGemsOnPlane.Count);
        Assert.True(Vector3.Distance(grab, s.Player.Obj.Position) < 1e-3f, "the player takes the train at the first piece's grab point");
        Assert.True(s.Player.backwardRun);
        Assert.Same(s.Player.Obj, s.Puller.rawBigGemList[0].Parent);
    }

    [Fact]
    public void Leaving_a_piece_before_its_ring_is_full_takes_nothing()
    {
        var (s, crystal, pile) = Field();
        using var _ = s;
        s.Pop(crystal, 2);
        var top = pile.storedObjects[^1].FindInChildren<RawBigGemPickup>()!;

        s.Move(s.Player.Obj, InPile(pile));
        // The first stone needs more than 0.125 s in the test above, so 0.05 s ends while the ring
        // is still filling. The half second after leaving would expose a late pickup and lets the
        // ring run back to 0.
        s.Host.RunFor(0.05f);
        s.Move(s.Player.Obj, InPile(pile) + new Vector3(0f, 0f, -5f));
        s.Host.RunFor(0.5f);

        Assert.Empty(s.Puller.rawBigGemList);
        Assert.Equal(2, pile.storedCount);
        Assert.True(top.pickupEnable);
        Assert.Equal(0f, top.fillImage!.FillAmount(), 3);
    }

    public static TheoryData<string> Busy => new() { "pulling a trolley", "mining" };

    [Theory]
    [MemberData(nameof(Busy))]
    public void A_player_busy_with_something_else_takes_nothing_from_a_pile(string busy)
    {
        var (s, crystal, pile) = Field();
        using var _ = s;
        s.Pop(crystal, 2);
        // Only the word "mining" is compared; any other case text takes the trolley branch, so a
        // new kind of busy needs its own branch here.
        if (busy == "mining") s.Miner.SetMiningMode(true);
        else s.HookOnPlayer(s.Pool.Get("Trolley"));

        s.Move(s.Player.Obj, InPile(pile));
        s.Host.RunFor(1f);

        Assert.Empty(s.Puller.rawBigGemList);
        Assert.Equal(2, pile.storedCount);
    }

    [Fact]
    public void At_the_second_gem_production_level_a_new_stone_is_five_wide()
    {
        var (s, crystal, pile) = Field((Upgrade.Key(Upgrade.upgradeTypes.GEMPRODUCTION), 1));
        using var _ = s;
        // The saved value 1 reads back as level 2: the store counts upgrades from zero, the level
        // from one.
        Assert.Equal(2, s.Upgrades.gemProductionLevel);
        s.Pop(crystal, 1);
        var stone = pile.storedObjects[0].FindInChildren<RawBigGemPickup>()!.rawBigGem!;
        Assert.Equal(5f, stone.LocalScale.X);
        Assert.Equal(MiningBuilder.GemMaterial(GemGroup.EmeraldParent), stone.GetChild(0).Get<Renderer>()!.SharedMaterial);
        Assert.Equal(Layers.NameToLayer("Emerald"), stone.Layer);
    }

    /// <summary>A ruby machine's raw-gem input of <paramref name="capacity"/> on a machine stand-in, and a train of stones of the given kinds behind the player.</summary>
    private static (RawBigGemLoad input, CountingGemMachine machine) RubyInput(LineScene s, int capacity, params GemGroup[] train)
    {
        // Both variables are assigned inside the Build callback, so it must have run before they
        // are returned.
        RawBigGemLoad input = null!;
        CountingGemMachine machine = null!;
        var ruby = Array.Find(Stage3Content.Values.GemLines, l => l.Kind == GemGroup.RubyParent)!;
        s.Host.Build(w =>
        {
            var area = w.Create("GemMachineRuby");
            area.Position = new Vector3(12f, 0f, 0f);
            machine = area.Add<CountingGemMachine>();
            // The with expression copies the gem line, so the shared stage values keep their own
            // input position.
            input = MiningBuilder.RawGemInput(w, area, ruby with { RawGemInput = Vector2.Zero }, capacity);
        });
        var point = s.World.Create("Grab");
        point.Position = new Vector3(0f, 0f, -14f);
        foreach (var kind in train)
        {
            var pickup = s.Pool.Get(RawBigGemPickup.PoolName).FindInChildren<RawBigGemPickup>()!;
            // These stones come straight from the pool and not from a crystal, so their kind is
            // set by hand; the input sorts by it.
            pickup.gemType = kind;
            var stone = pickup.rawBigGem!;
            stone.Position = point.Position + new Vector3(0f, 0.5f, 1f);
            // Stones join in the order of the train argument, so a test can name one by its index
            // in rawBigGemList.
            s.Puller.GetRawBigGem(stone, point);
        }
        s.Host.Step();
        return (input, machine);
    }

    [Fact]
    public void An_input_takes_only_the_stones_of_its_kind_one_per_fifth_of_a_second_until_it_is_full()
    {
        var (s, _, _) = Field((Upgrade.Key(Upgrade.upgradeTypes.PLAYERCAPACITY3), 3));
        using var scene = s;
        // The emerald in second place has to be passed over, and with room for two, one of the
        // three rubies must stay behind.
        var (input, machine) = RubyInput(s, 2, GemGroup.RubyParent, GemGroup.EmeraldParent, GemGroup.RubyParent, GemGroup.RubyParent);
        var emerald = s.Puller.rawBigGemList[1];

        s.Move(s.Player.Obj, input.Obj.Position);
        var counts = new List<int>();
        // The samples fall at 0.12, 0.24, 0.36, 0.48 and 0.6 s. Loads at about 0.2 and 0.4 s give
        // 0, 1, 1, 2, 2.
        for (int i = 0; i < 5; i++)
        {
            s.Host.RunFor(0.12f);
            counts.Add(input.storage!.storedObjects.Count);
        }
        s.Host.RunFor(1f);

        Assert.Equal(new[] { 0, 1, 1, 2, 2 }, counts);
        Assert.Equal(2, input.storage!.storedObjects.Count);
        Assert.Equal("2/2", input.stackCapacity!.Text);
        Assert.Equal(2, s.Puller.rawBigGemList.Count);
        Assert.Same(emerald, s.Puller.rawBigGemList[0]);
        Assert.Same(s.Player.Obj, emerald.Parent); // the emerald became the first and rides on the player
        Assert.Equal(new[] { "rawBigGem", "rawBigGem" }, machine.Checks);
        // Two stones are still in the train, so the player keeps running backward; only an emptied
        // train ends that.
        Assert.True(s.Player.backwardRun);
    }

    [Fact]
    public void The_mining_road_moves_the_tutorial_from_step_23_to_26_and_an_emptied_train_ends_the_pulling()
    {
        var (s, crystal, pile) = Field();
        using var _ = s;
        // No kinds are passed, so this ruby input comes without a train. It serves as a control
        // that must still be empty at the end.
        var (input, _) = RubyInput(s, 4);
        var tutorial = s.Tutorial;
        // Only the starting step is forced. After that the game's own actions advance it: popping
        // a stone gives 24, taking it 25 and loading it 26.
        tutorial.ForceStartTutorial(23, true);

        s.Pop(crystal, 1);
        Assert.Equal((24, true), (tutorial.currentTutorialID, tutorial.tutorialActive));

        s.Move(s.Player.Obj, InPile(pile));
        s.Await(() => s.Puller.rawBigGemList.Count == 1, 1f, "the stone was not taken");
        Assert.Equal((25, true), (tutorial.currentTutorialID, tutorial.tutorialActive));

        // The emerald stone goes into an emerald input.
        var emerald = Array.Find(Stage3Content.Values.GemLines, l => l.Kind == GemGroup.EmeraldParent)!;
        RawBigGemLoad own = null!;
        s.Host.Build(w => own = MiningBuilder.RawGemInput(w, w.Create("EmeraldArea"), emerald with { RawGemInput = new Vector2(-12f, 0f) }, 4));
        s.Host.Step();
        s.Move(s.Player.Obj, own.Obj.Position);
        s.Await(() => s.Puller.rawBigGemList.Count == 0, 1f, "the stone was not loaded");

        Assert.Single(own.storage!.storedObjects);
        Assert.Empty(input.storage!.storedObjects);
        Assert.Equal((26, true), (tutorial.currentTutorialID, tutorial.tutorialActive));
        // The only stone has been loaded, so both signs of pulling, the backward run and the
        // animator flag, must be cleared with the train.
        Assert.False(s.Player.backwardRun);
        Assert.False(s.Player.PlayerAnimator!.GetBool(PlayerController.IsTrolley));
    }
}
