/*
 * Follows the fuel hose from the player's hand to a melter tank. A test takes the hose with
 * TakeHose and then calls MovePlayer, which sets the position and runs one short frame in which
 * the contact is handled. Plugging in then goes on over several frames: the hose is pinned at
 * once, the liquid starts a frame later and the player lets go after a tenth of a second. The
 * outcome is read from the hose, the tank, the handler singleton, the saved reservoir count and
 * the recorded haptics.
 */
using System.Numerics;
using Mintage.Engine.Haptics;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Lines;
using Mintage.Game.Progression;
using Mintage.Game.Scene.Builders;

namespace Mintage.Game.Tests.Core;

/// <summary>
/// The player drags a fuel hose from the station to the melter tanks: the station stands away to
/// the east, tank A and tank B stand side by side to the north, close enough for the player to touch both at once.
/// </summary>
public sealed class PlayerTriggerHandlerTests : IDisposable
{
    /// <summary>
    /// Index 1 and not 0, so a handler that fell back to the default index would be noticed, and
    /// rope 0 can be checked to stay free.
    /// </summary>
    private const int Rope = 1;
    private static readonly Vector3 Away = new(-10f, 0f, -4f);
    private static readonly Vector3 AtA = new(0f, 0f, 8f);
    /// <summary>
    /// 1.8 units from tank A, so a player halfway between them is 0.9 from each.
    /// </summary>
    private static readonly Vector3 AtB = new(1.8f, 0f, 8f);

    private readonly RecordingHaptics haptics = new();
    private readonly PlayerScene scene;
    private FuelTank station = null!;
    private MelterFuel tankA = null!, tankB = null!;
    private TutorialSystem tutorial = null!;
    private TutorialManager pointer = null!;

    public PlayerTriggerHandlerTests()
    {
        scene = new PlayerScene(extra: w =>
        {
            station = FuelBuilder.Build(w, null, new Vector3(12f, 0f, 0f), bought: true);
            tankA = FuelBuilder.BuildMelterTank(w, null, AtA, name: "MelterFuelA");
            tankB = FuelBuilder.BuildMelterTank(w, null, AtB, name: "MelterFuelB");
            tutorial = w.Create("TutorialSystem").Add<TutorialSystem>();
            var arrow = w.Create("TutorialArrow");
            pointer = w.Create("TutorialManager").Add<TutorialManager>(m =>
            {
                m.tutorialArrow = arrow;
                // Each spot has its own x, so the arrow's position tells which index was used:
                // spot 13 is at (13, 0, -20).
                for (int i = 0; i < 15; i++)
                {
                    var spot = w.Create("ArrowSpot" + i);
                    spot.Position = new Vector3(i, 0f, -20f);
                    m.tutorialArrowPositions.Add(spot);
                }
            });
        });
        Haptics.Current = haptics;
        // The player starts clear of the tanks and the station. The short run lets contacts from
        // the build settle, and the recorder is then cleared so that each test counts vibrations
        // from zero.
        MovePlayer(Away);
        scene.Host.RunFor(0.2f);
        haptics.Clear();
    }

    public void Dispose()
    {
        // Haptics.Current is static, so the silent instance is put back to keep later tests from
        // writing to this recorder.
        Haptics.Current = SilentHaptics.Instance;
        scene.Dispose();
    }

    private PlayerTriggerHandler Handler => PlayerTriggerHandler.Instance!;
    private Pipe Hose => station.pipe!;
    /// <summary>
    /// Gives -1 while no count has been stored, so two equal readings of -1 also mean that nothing
    /// was spent.
    /// </summary>
    private int ReservoirUnits => scene.Store.GetInt(PipeTank.CurrentCapacityKey, -1);

    /// <summary>
    /// Sets the position directly, without walking, so nothing between the two places is touched.
    /// </summary>
    private void MovePlayer(Vector3 at)
    {
        scene.Obj.Position = at;
        scene.Host.Step(0.02f);
    }

    private void TakeHose() => Hose.AttachPipe(Rope);

    [Fact]
    public void The_station_hands_its_hose_end_to_the_players_pipe_point()
    {
        TakeHose();

        Assert.Same(Hose, Handler.attachedPipe);
        Assert.True(Handler.isPipeAttached);
        Assert.Equal(Rope, Handler.attachedRopeIndex);
        Assert.Same(Handler.pipePoint, Hose.ropes[Rope].End.Target);
        Assert.Same(Handler.pipePoint, Hose.pipeCups[Rope].Parent);
    }

    [Fact]
    public void Walking_into_a_tank_pins_the_hose_there_marks_it_busy_and_spends_one_reservoir_unit()
    {
        int started = 0;
        tankA.OnStartFillByPlayerEvent += () => started++;
        // Falls back to the full capacity because the count may not have been stored before the
        // first unit is spent.
        int unitsBefore = scene.Store.GetInt(PipeTank.CurrentCapacityKey, FuelBuilder.ReservoirCapacity);
        TakeHose();

        MovePlayer(AtA);

        Assert.True(tankA.isFilling);
        Assert.Equal(1, started);
        Assert.Same(Hose, tankA.attachedPipe);
        Assert.Equal(Rope, tankA.attachedRopeIndex);
        Assert.Same(tankA.tankPipePoint, Hose.ropes[Rope].End.Target);
        Assert.True(Hose.busyRopes[Rope]);
        Assert.True(Hose.isAttachedMachines[Rope]);
        Assert.False(Hose.busyRopes[0]);
        Assert.False(tankA.refillUI!.ActiveSelf);
        Assert.Equal(unitsBefore - 1, ReservoirUnits);
        Assert.Equal(1, haptics.Count(HapticKind.Medium));
    }

    [Fact]
    public void The_cup_moves_onto_the_tank_the_liquid_runs_a_frame_later_and_the_player_lets_go_after_a_tenth_of_a_second()
    {
        TakeHose();
        MovePlayer(AtA);

        var cup = Hose.pipeCups[Rope];
        Assert.Same(tankA.tankPipePoint, cup.Parent);
        Assert.Equal(Vector3.Zero, cup.LocalPosition);
        Assert.True(Handler.isPipeAttached);

        // One frame after the contact the liquid runs, yet the player still holds the hose.
        scene.Host.Step(0.02f);
        Assert.True(Hose.isBulgings[Rope]);
        Assert.Equal(1f, Hose.ropeMaterials[Rope].GetFloat(Pipe.ShouldBulgeProperty));
        Assert.True(Handler.isPipeAttached);

        // Brings the time since the contact past 0.1 seconds. The rope index keeps its old value
        // after the hose is let go, so whether a hose is held must be read from attachedPipe or
        // isPipeAttached.
        scene.Host.RunFor(0.12f);
        Assert.Null(Handler.attachedPipe);
        Assert.False(Handler.isPipeAttached);
        Assert.Equal(Rope, Handler.attachedRopeIndex);
    }

    [Fact]
    public void A_plug_in_cut_short_by_the_player_going_away_still_leaves_the_hose_running_at_the_tank()
    {
        TakeHose();
        MovePlayer(AtA);

        // Deactivating the player interrupts the plug-in before its tenth of a second is over. The
        // hose must still end up running at the tank, and isPluggingIn must be cleared, since a
        // plug-in in progress makes the handler ignore other tanks.
        scene.Obj.SetActive(false);
        scene.Host.RunFor(0.2f);
        scene.Obj.SetActive(true);
        scene.Host.Step(0.02f);

        Assert.False(Handler.isPipeAttached);
        Assert.False(Handler.isPluggingIn);
        Assert.True(Hose.isBulgings[Rope]);
        Assert.Same(tankA.tankPipePoint, Hose.pipeCups[Rope].Parent);
    }

    [Fact]
    public void The_plugged_hose_is_simulated_for_one_second_then_stands_still()
    {
        TakeHose();
        // Turns the simulation on before plugging in, so the later change to false is a real
        // switch-off. The checks fall at about 0.9 and 1.1 seconds.
        Hose.AddSolver(Rope);
        MovePlayer(AtA);

        scene.Host.RunFor(0.9f);
        Assert.True(Hose.ropes[Rope].Simulated);
        scene.Host.RunFor(0.2f);
        Assert.False(Hose.ropes[Rope].Simulated);
    }

    [Fact]
    public void Touching_a_tank_without_a_hose_does_nothing()
    {
        MovePlayer(AtA);
        scene.Host.RunFor(0.2f);

        Assert.False(tankA.isFilling);
        Assert.Null(tankA.attachedPipe);
        Assert.Equal(0, haptics.Count(HapticKind.Medium));
    }

    [Fact]
    public void A_tank_that_is_already_being_filled_is_passed_by_and_the_player_keeps_the_hose()
    {
        // Marks the tank busy without any hose, so a null attachedPipe afterwards proves that the
        // player's hose was not taken.
        tankA.isFilling = true;
        TakeHose();
        int units = ReservoirUnits;

        MovePlayer(AtA);
        scene.Host.RunFor(0.2f);

        Assert.Same(Hose, Handler.attachedPipe);
        Assert.Same(Handler.pipePoint, Hose.ropes[Rope].End.Target);
        Assert.Null(tankA.attachedPipe);
        Assert.Equal(units, ReservoirUnits);
    }

    [Fact]
    public void A_full_tank_still_takes_the_hose_but_spends_no_reservoir_unit()
    {
        // Filling and spending are separate: a full tank is still marked as filling and gets the
        // hose, but the reservoir count stays the same.
        tankA.fuelCurrentCapacity = tankA.fuelCapacity;
        TakeHose();
        int units = ReservoirUnits;

        MovePlayer(AtA);

        Assert.True(tankA.isFilling);
        Assert.Same(tankA.tankPipePoint, Hose.ropes[Rope].End.Target);
        Assert.Equal(units, ReservoirUnits);
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.08f)]
    public void A_second_tank_touched_while_the_plug_in_runs_is_ignored(float afterFirst)
    {
        TakeHose();
        MovePlayer(AtA);
        int units = ReservoirUnits;
        // MovePlayer has already used 0.02 seconds, which is taken off here. The first case
        // touches tank B in the very next frame and the second after 0.06 seconds more, both
        // before the player lets go.
        scene.Host.RunFor(afterFirst - 0.02f);

        MovePlayer(AtB);
        scene.Host.RunFor(0.3f);

        Assert.False(tankB.isFilling);
        Assert.Null(tankB.attachedPipe);
        Assert.Same(Hose, tankA.attachedPipe);
        Assert.Same(tankA.tankPipePoint, Hose.ropes[Rope].End.Target);
        Assert.Same(tankA.tankPipePoint, Hose.pipeCups[Rope].Parent);
        Assert.Equal(units, ReservoirUnits);
        Assert.Equal(1, haptics.Count(HapticKind.Medium));
        Assert.False(Handler.isPipeAttached);
    }

    [Fact]
    public void Touching_two_tanks_at_once_plugs_the_hose_into_one_only()
    {
        TakeHose();

        MovePlayer((AtA + AtB) * 0.5f);
        scene.Host.RunFor(0.2f);

        // Either tank may win, as the order of two contacts in one frame is not part of the rule;
        // exactly one of them must be filling.
        Assert.True(tankA.isFilling ^ tankB.isFilling);
        Assert.Equal(1, haptics.Count(HapticKind.Medium));
    }

    [Fact]
    public void At_tutorial_step_14_plugging_in_ends_the_step_and_points_the_arrow_at_position_13()
    {
        tutorial.currentTutorialID = PlayerTriggerHandler.PlugInTutorialStep;
        TakeHose();

        MovePlayer(AtA);

        // The step moves on from 14 to 15 and is written to the store, not only kept in memory.
        Assert.Equal(15, scene.Store.GetInt(TutorialSystem.CurrentKey));
        Assert.Equal(pointer.tutorialArrowPositions[13].Position, pointer.tutorialArrow!.Position);
    }

    [Fact]
    public void Away_from_step_14_plugging_in_leaves_the_tutorial_alone()
    {
        tutorial.currentTutorialID = 12;
        // Compares the stored number of pointer moves, which would also reveal an arrow moved to
        // the spot where it already stood.
        int moves = scene.Store.GetInt(TutorialManager.PointerMovesKey);
        TakeHose();

        MovePlayer(AtA);

        Assert.Equal(12, tutorial.currentTutorialID);
        Assert.Equal(moves, scene.Store.GetInt(TutorialManager.PointerMovesKey));
    }

    [Fact]
    public void The_last_reservoir_unit_empties_the_station_which_refills_and_frees_its_hoses_1_8_s_later()
    {
        // With one unit left, plugging in brings the count to 0 and starts the emptying.
        Hose.pipeTank!.currentCapacity = 1;
        TakeHose();
        MovePlayer(AtA);

        Assert.Equal(0, ReservoirUnits);
        Assert.True(Hose.emptying);
        scene.Host.RunFor(0.85f);
        Assert.True(Hose.isEmpty);
        // The count is full again while the hoses are still marked empty; they come free only
        // after about 1.8 seconds. A full count alone therefore does not mean that a hose can be
        // used.
        Assert.Equal(FuelBuilder.ReservoirCapacity, ReservoirUnits);
        scene.Host.RunFor(1f);
        Assert.False(Hose.emptying);
        Assert.False(Hose.isEmpty);
    }
}
