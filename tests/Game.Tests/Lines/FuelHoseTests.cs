/*
 * Runs the station, its hoses, the player, the pipe workers and a melter tank together in a
 * simulated scene, checking taking, length, bulges, giving back, filling and refilling. A test
 * first launches the scene, then moves the player by teleport or frame by frame while the host
 * advances the clock, and reads the result from the hose, the trigger handler and the saved unit
 * count. Hose state lives in arrays indexed by hose number, so one index ties together the rope,
 * cup, timers and flags. Times are simulated seconds, and the bounds leave slack for whole frames.
 */
using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Physics;
using Mintage.Engine.Saving;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Helpers;
using Mintage.Game.Lines;
using Mintage.Game.Progression;
using Mintage.Game.Scene.Builders;
using Mintage.Game.Scene.Stages;
using Mintage.Game.Tests.Core;

namespace Mintage.Game.Tests.Lines;

/// <summary>
/// The fuel station's hoses with a player: the station stands at the origin facing north, its
/// take volume just in front of it; the player walks about the open floor to the north.
/// </summary>
public sealed class FuelHoseTests : IDisposable
{
    /// <summary>
    /// The station's place is the base for the take spot, and the walks north are offsets from that
    /// spot, so moving it shifts those walks too.
    /// </summary>
    private static readonly Vector3 StationAt = Vector3.Zero;
    private static readonly Vector3 TakeSpot = StationAt + FuelBuilder.TakeAt;
    private static readonly Vector3 Away = new(6f, 0f, 6f);

    /// <summary>
    /// Launch or the test itself must set these before use. The restart test builds its own scene
    /// and leaves the tutorial unset.
    /// </summary>
    private PlayerScene scene = null!;
    private FuelTank station = null!;
    private TutorialSystem tutorial = null!;

    /// <summary>
    /// xUnit makes a new instance for each test case and disposes it afterwards, so no scene is
    /// carried from one case to the next. A test has to build a scene, or this call fails on null.
    /// </summary>
    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Builds the scene and lets it settle with the player out of reach. A null store leaves the
    /// choice to the scene, and more adds objects during the same build, before the first step
    /// here.
    /// </summary>
    private void Launch(IKeyValueStore? store = null, int opened = 3, Action<World>? more = null)
    {
        scene = new PlayerScene(store, extra: w =>
        {
            station = FuelBuilder.Build(w, null, StationAt, bought: true);
            tutorial = w.Create("TutorialSystem").Add<TutorialSystem>();
            more?.Invoke(w);
        });
        // The player is moved off before time runs on, so that no waiting time at the station is
        // counted during the settling.
        Place(Away);
        scene.Host.RunFor(0.2f);
        // The count is overwritten only after 0.2 s, because the station sets up its opened hoses
        // a tenth of a second after starting and would otherwise replace the test's number.
        Hose.openedRopeCount = opened;
    }

    /// <summary>
    /// Looked up again at each use, so these are valid only once a scene has been built and its
    /// player exists.
    /// </summary>
    private Pipe Hose => station.pipe!;
    private PlayerTriggerHandler Handler => PlayerTriggerHandler.Instance!;
    /// <summary>
    /// Reads the store rather than the tank object; -1 means that no count has been saved yet,
    /// which differs from a saved 0.
    /// </summary>
    private int SavedUnits => scene.Store.GetInt(PipeTank.CurrentCapacityKey, -1);

    /// <summary>
    /// Teleports, then steps 0.02 s so that the triggers see the new position. That step counts
    /// towards waiting times: standing for 0.5 s is really 0.52 s.
    /// </summary>
    private void Place(Vector3 at)
    {
        scene.Obj.Position = at;
        scene.Host.Step(0.02f);
    }

    /// <summary>Walks the player in a straight line to <paramref name="to"/> at <paramref name="speed"/> units a second, a frame at a time.</summary>
    private void Walk(Vector3 to, float speed)
    {
        float dt = scene.Host.FrameTime;
        while (Vector3.Distance(scene.Obj.Position, to) > 1e-3f)
        {
            var from = scene.Obj.Position;
            float d = Vector3.Distance(from, to);
            // The last stride lands exactly on the target instead of overshooting, which is what
            // ends the loop. Speed and frame time must be above zero, or the player never arrives.
            scene.Obj.Position = d <= speed * dt ? to : from + (to - from) / d * (speed * dt);
            scene.Host.Step();
        }
    }

    /// <summary>The player stands at the station for <paramref name="seconds"/>.</summary>
    private void Stand(float seconds)
    {
        Place(TakeSpot);
        scene.Host.RunFor(seconds);
    }

    /// <summary>
    /// Stops at the first frame in which the condition holds, so a clock read straight afterwards
    /// gives the time of the event to within a frame.
    /// </summary>
    private void Await(Func<bool> done, float seconds, string what) =>
        Assert.True(scene.Host.RunUntil(done, seconds), $"waited {seconds} s for {what}");

    // ----- taking a hose -----

    [Fact]
    public void Standing_at_the_station_for_0_6_s_hands_the_player_the_first_free_hose_and_leaving_earlier_starts_again()
    {
        // The wait is 0.6 s, so the first stand of 0.52 s must fall short.
        Launch();
        Stand(0.5f);
        Assert.False(Handler.isPipeAttached);
        Assert.True(Hose.fillArea!.ActiveSelf, "the ring shows while the player waits");
        Place(Away);
        scene.Host.RunFor(0.3f);
        Assert.Equal(0f, Hose.attachTimer);
        Assert.False(Hose.fillArea.ActiveSelf, "the ring goes once it has emptied");

        // Again 0.52 s, and 0.64 s after the extra 0.12 s. Had the first wait been kept, the hose
        // would already have come about 0.08 s into this stand.
        Stand(0.5f);
        Assert.False(Handler.isPipeAttached);
        scene.Host.RunFor(0.12f);

        Assert.True(Handler.isPipeAttached);
        Assert.Same(Hose, Handler.attachedPipe);
        Assert.Equal(0, Handler.attachedRopeIndex);
        Assert.True(Hose.busyRopes[0]);
        Assert.True(Hose.ropes[0].Simulated);
        Assert.Equal(Pipe.OutStretch, Hose.ropes[0].StretchScale);
        Assert.Same(Handler.pipePoint, Hose.ropes[0].End.Target);
        Assert.Same(Handler.pipePoint, Hose.pipeCups[0].Parent);
        Assert.False(Hose.fillArea.ActiveSelf);
    }

    public enum Gate { OpenedCountReached, HoldsAHose, ReservoirEmpty, Refilling }

    // What keeps a player standing at the station from getting a hose.
    [Theory]
    [InlineData(Gate.OpenedCountReached)]
    [InlineData(Gate.HoldsAHose)]
    [InlineData(Gate.ReservoirEmpty)]
    [InlineData(Gate.Refilling)]
    public void A_player_gets_no_hose_when_a_gate_is_shut(Gate gate)
    {
        // With two hoses opened, index 2 is the first one beyond the limit, and the checks below
        // use it to show that no further hose went out.
        Launch(opened: 2);
        switch (gate)
        {
            case Gate.OpenedCountReached:
                // Hoses 0 and 1 are out; the first free one is 2, past the two opened.
                Hose.busyRopes[0] = true;
                Hose.busyRopes[1] = true;
                break;
            // The hose is marked busy by hand and then attached, giving the player hose 0 without
            // the wait at the station.
            case Gate.HoldsAHose:
                // Walking in with a hose gives it back, but not while the tutorial asks to plug it in.
                tutorial.currentTutorialID = PlayerTriggerHandler.PlugInTutorialStep;
                // The step number and the active flag are both set, so the hose stays in hand when
                // the player enters the take volume.
                tutorial.tutorialActive = true;
                Hose.busyRopes[0] = true;
                Hose.AttachPipe(0);
                break;
            case Gate.ReservoirEmpty:
                // Only the saved count changes here, so the gate has to follow the store for this
                // case to pass.
                scene.Store.SetInt(PipeTank.CurrentCapacityKey, 0);
                break;
            case Gate.Refilling:
                Hose.emptying = true;
                break;
        }
        // Twice the 0.6 s a hose normally takes, so a missing hose is due to the gate and not to a
        // short wait.
        Stand(1.2f);

        // The player who came with hose 0 still has it; in the other cases the index stays at -1,
        // meaning no hose.
        Assert.Equal(gate == Gate.HoldsAHose ? 0 : -1, Handler.attachedRopeIndex);
        Assert.False(Hose.busyRopes[2]);
        Assert.False(Hose.fillArea!.ActiveSelf, "the ring does not start");
        Assert.Equal(0f, Hose.attachTimer);
    }

    [Fact]
    public void A_pipe_worker_takes_the_first_free_hose_at_once_and_one_that_carries_a_hose_takes_none()
    {
        // Both workers start some 20 units off, outside the take volume, so each enters it only
        // when the test moves him there.
        PipeHelper worker = null!, loaded = null!;
        Launch(more: w =>
        {
            worker = Worker(w, "Piper", new Vector3(-20f, 0f, 0f));
            loaded = Worker(w, "Loaded", new Vector3(-24f, 0f, 0f));
        });
        Hose.busyRopes[0] = true;
        // Only the flag is set, with no hose behind it, so the index must still read -1 at the end
        // if he was given none.
        loaded.hasPipe = true;

        worker.Obj.Position = TakeSpot;
        // Two steps make 0.04 s, far below the player's 0.6 s, which shows that a worker does not
        // wait. Hose 0 is busy, so he gets index 1.
        scene.Host.Step(0.02f);
        scene.Host.Step(0.02f);
        Assert.True(worker.hasPipe);
        Assert.Same(Hose, worker.attachedPipe);
        Assert.Equal(1, worker.attachedRopeIndex);
        Assert.Same(worker.pipePoint, Hose.ropes[1].End.Target);
        Assert.Same(worker.pipePoint, Hose.pipeCups[1].Parent);
        Assert.True(Hose.ropes[1].Simulated);
        Assert.Equal(Pipe.OutStretch, Hose.ropes[1].StretchScale);

        // The first worker leaves before the second arrives, so that hose 2 could only go to the
        // loaded one.
        worker.Obj.Position = new Vector3(-20f, 0f, 0f);
        loaded.Obj.Position = TakeSpot;
        scene.Host.RunFor(0.5f);
        Assert.False(Hose.busyRopes[2]);
        Assert.Equal(-1, loaded.attachedRopeIndex);
    }

    /// <summary>
    /// Makes the least a pipe worker needs here: the helper tag, a capsule for the trigger to meet,
    /// and a child point for the hose end. The point is assigned while the component is being
    /// added, before the scene takes a step.
    /// </summary>
    private static PipeHelper Worker(World w, string name, Vector3 at)
    {
        var body = w.Create(name);
        body.Tag = Pipe.HelperTag;
        body.Position = at;
        body.Add<CapsuleCollider>(c => { c.Radius = 0.4f; c.Height = 2f; c.Center = new Vector3(0f, 1f, 0f); });
        var point = w.Create("PipePoint", body);
        point.LocalPosition = new Vector3(0.3f, 1f, 0.3f);
        return body.Add<PipeHelper>(h => h.pipePoint = point);
    }

    // ----- the length regulation -----

    [Fact]
    public void A_held_hose_pays_out_in_jumps_of_1_26_at_most_every_0_2_s_and_takes_in_slack_down_to_about_3()
    {
        Launch();
        // 0.7 s is past the 0.6 s wait, so hose 0 is in hand from here on.
        Stand(0.7f);
        var rope = Hose.ropes[0];
        float last = rope.RestLength;
        int jumps = 0;
        double lastJumpAt = -1;
        // A brisk walk of 12 north, checking every frame how the rest length moves.
        var to = TakeSpot + new Vector3(0f, 0f, 12f);
        float dt = scene.Host.FrameTime;
        while (Vector3.Distance(scene.Obj.Position, to) > 1e-3f)
        {
            var from = scene.Obj.Position;
            scene.Obj.Position = Vector3.Distance(from, to) <= 5f * dt ? to : from + Vector3.Normalize(to - from) * (5f * dt);
            scene.Host.Step();
            float change = rope.RestLength - last;
            // Frames without a change are skipped. Any other frame must show exactly one jump
            // outwards, so taking in slack during the walk would fail too.
            if (change == 0f) continue;
            Assert.Equal(1.26f, change, 3);
            double now = scene.World.Clock.Time;
            // The limit is 0.19 rather than 0.2 to allow for rounding in the clock; -1 marks that
            // no jump has happened yet.
            Assert.True(lastJumpAt < 0 || now - lastJumpAt > 0.19, "one jump per look at most");
            lastJumpAt = now;
            last = rope.RestLength;
            jumps++;
        }
        scene.Host.RunFor(1f);
        // The walk takes 12 / 5 = 2.4 s, room for about 12 looks. Seven jumps pay out 7 x 1.26 =
        // 8.82 units.
        Assert.True(jumps >= 7, $"only {jumps} jumps out for a walk of 12");
        float strain = rope.Strain;
        Assert.True(strain is >= 0.78f and < 1f, $"the hose follows its holder without hanging slack (strain {strain})");

        // Back close to the station (the tutorial keeps the hose in hand there), the slack is taken in, down to 3 but not further.
        tutorial.currentTutorialID = PlayerTriggerHandler.PlugInTutorialStep;
        tutorial.tutorialActive = true;
        Walk(TakeSpot, 5f);
        scene.Host.RunFor(4f);
        Assert.True(rope.RestLength <= Hose.ropeLengthThreshold, $"rest length {rope.RestLength}");
        // The last step inwards may start just above the threshold and end below it. With a
        // threshold of 3, a length from just over 1.73 up to 3 passes: one step of 1.26 and 0.01
        // for rounding.
        Assert.True(rope.RestLength > Hose.ropeLengthThreshold - 1.27f, $"rest length {rope.RestLength}");
        Assert.True(Handler.isPipeAttached, "the hose is still in hand");
    }

    // ----- bulges -----

    [Theory]
    [InlineData(5.5f, 40f, 0.4f)]
    [InlineData(5.6f, 50f, 0.4f)]
    [InlineData(8f, 50f, 0.4f)]
    [InlineData(10.5f, 70f, 0.4f)]
    [InlineData(13f, 80f, 0.5f)]
    [InlineData(13.1f, 90f, 0.5f)]
    public void Bulge_width_and_power_follow_the_rest_length(float length, float width, float power)
    {
        // The lengths probe the band edges: 5.5 gives width 40 but 5.6 gives 50, and 13 gives 80
        // but 13.1 gives 90. Power changes only once, between 10.5 and 13.
        Launch();
        Hose.ropes[1].RestLength = length;
        // Just over one 0.2 s look, so the width and power are set from the new length. Material
        // and rope must agree, as both carry the bulge values.
        scene.Host.RunFor(0.21f);

        var material = Hose.ropeMaterials[1];
        Assert.Equal(width, material.GetFloat(Pipe.BulgeWidthProperty));
        Assert.Equal(power, material.GetFloat(Pipe.BulgePowerProperty));
        Assert.Equal(width, Hose.ropes[1].Bulges.Width);
        Assert.Equal(power, Hose.ropes[1].Bulges.Power);
    }

    [Fact]
    public void The_bulge_clock_runs_each_frame_and_wraps_at_3_1_s()
    {
        Launch();
        // The first argument switches the bulges on (1) or off (0) and the last one is the hose
        // index.
        Hose.SetShouldBulge(1, 0f, 2);
        Assert.Equal(1f, Hose.ropeMaterials[2].GetFloat(Pipe.ShouldBulgeProperty));
        Assert.True(Hose.ropes[2].Bulges.Running);
        float previous = 0f;
        bool wrapped = false;
        // At 60 frames a second this is 4 s, enough for one wrap at 3.1 s but not for two.
        for (int i = 0; i < 60 * 4; i++)
        {
            scene.Host.Step();
            float t = Hose.bulgeTimers[2];
            Assert.True(t is >= 0f and < 3.1f);
            Assert.Equal(t, Hose.ropeMaterials[2].GetFloat(Pipe.BulgeTimeProperty));
            Assert.Equal(t, Hose.ropes[2].Bulges.Time);
            // The clock restarts at exactly 0 and drops the remainder. The value before it must be
            // within 0.02 of 3.1, so the wrap comes no more than about a frame early.
            if (t < previous) { wrapped = true; Assert.Equal(0f, t); Assert.True(previous > 3.1f - 0.02f); }
            previous = t;
        }
        Assert.True(wrapped);
        // The timers are separate: hose 0 was not switched on and has not moved.
        Assert.Equal(0f, Hose.bulgeTimers[0]);

        // Switching off also puts the timer back to 0, and half a second later it is still there.
        Hose.SetShouldBulge(0, 0f, 2);
        scene.Host.RunFor(0.5f);
        Assert.Equal(0f, Hose.bulgeTimers[2]);
        Assert.False(Hose.ropes[2].Bulges.Running);
    }

    // ----- giving the hose back -----

    [Fact]
    public void Walking_back_into_the_station_with_a_hose_retracts_it_home_and_it_is_free_0_75_s_after_it_arrives()
    {
        Launch();
        Stand(0.7f);
        // Walking out first pays out enough hose for the retraction to last several seconds and be
        // timed.
        Walk(TakeSpot + new Vector3(0f, 0f, 9f), 4f);
        scene.Host.RunFor(0.5f);
        var rope = Hose.ropes[0];
        Assert.True(rope.RestLength > 7f, $"rest length {rope.RestLength}");

        Walk(TakeSpot, 6f);
        float length = rope.RestLength;
        Assert.False(Handler.isPipeAttached);
        Assert.Null(Handler.attachedPipe);
        // Letting go frees the player at once but not the hose: it stays busy, with its end and
        // cup carried by a mover until it is home.
        Assert.True(Hose.isDecreasings[0]);
        Assert.True(Hose.busyRopes[0]);
        Assert.Same(Hose.attachmentMovers[0], rope.End.Target);
        Assert.Same(Hose.attachmentMovers[0], Hose.pipeCups[0].Parent);
        double start = scene.World.Clock.Time;

        Await(() => !Hose.isDecreasings[0], length, "the hose to come home");
        double took = scene.World.Clock.Time - start;
        // The expected time is the length to take in divided by the speed. The 0.6 s of tolerance
        // covers the start, since the hose may be let go shortly before the walk ends.
        Assert.True(Math.Abs(took - (length - Hose.minLength) / Hose.speed) < 0.6, $"retracting took {took:0.00} s");
        Assert.True(rope.RestLength < Hose.minLength);
        Assert.Same(Hose.tankEndPoints[0], rope.End.Target);
        Assert.Same(Hose.tankEndPoints[0], Hose.pipeCups[0].Parent);
        Assert.Equal(0f, rope.StretchScale);
        // Home is not yet free. The hose stays busy for 0.75 s more, so it is still taken after
        // 0.7 s and released by 0.8 s.
        Assert.True(Hose.busyRopes[0]);

        scene.Host.RunFor(0.7f);
        Assert.True(Hose.busyRopes[0]);
        scene.Host.RunFor(0.1f);
        Assert.False(Hose.busyRopes[0]);
        Assert.False(rope.Simulated);
    }

    [Fact]
    public void While_the_tutorial_asks_to_plug_the_hose_in_walking_back_into_the_station_keeps_it_in_hand()
    {
        Launch();
        Stand(0.7f);
        Walk(TakeSpot + new Vector3(0f, 0f, 6f), 4f);
        // Set only once the hose is out, so the step affects just the return. The same walk
        // without it gives the hose back.
        tutorial.currentTutorialID = PlayerTriggerHandler.PlugInTutorialStep;
        tutorial.tutorialActive = true;

        Walk(TakeSpot, 6f);
        scene.Host.RunFor(0.5f);

        Assert.True(Handler.isPipeAttached);
        Assert.False(Hose.isDecreasings[0]);
        Assert.Same(Handler.pipePoint, Hose.ropes[0].End.Target);
    }

    // The mend: the frame count of a retraction was estimated from the frame's time, 0 while an ad pauses the game.
    [Fact]
    public void A_retraction_started_while_the_game_is_paused_waits_and_then_glides_home_at_the_normal_pace()
    {
        Launch();
        Stand(0.7f);
        Walk(TakeSpot + new Vector3(0f, 0f, 8f), 4f);
        scene.Host.RunFor(0.5f);
        float length = Hose.ropes[0].RestLength;

        // A tank lets the hose go in a frame of no time.
        scene.World.Clock.Scale = 0f;
        // One step is needed for the zero scale to reach the frame's delta; the retraction must
        // begin in such a frame.
        scene.Host.Step();
        Assert.Equal(0f, scene.World.Clock.Delta);
        // Called directly, as the walk into the station could not be timed to fall in a paused
        // frame.
        Hose.DecreaseRopeLength(Hose.minLength, 0);
        scene.Host.RunFor(1f);
        var mover = Hose.attachmentMovers[0];
        // Exact equality is meant: a second of paused running must not take in any length at all.
        Assert.Equal(length, Hose.ropes[0].RestLength);
        Assert.True(Vector3.Distance(Handler.pipePoint!.Position, mover.Position) < 1e-3f, "paused, the end stays where it was taken from");

        scene.World.Clock.Scale = 1f;
        // Half the length serves as a number of seconds, which holds for a retraction speed of one
        // unit a second. From 8 down to 2, for example, half-way comes after 3 s.
        float half = (length - Hose.minLength) / 2f;
        scene.Host.RunFor(half);
        var home = Hose.tankEndPoints[0].Position;
        // The player has not moved since letting go, so the hand point still marks the start of
        // the glide, and the quotient is the share of the way home.
        float gone = Vector3.Distance(Handler.pipePoint.Position, mover.Position) / Vector3.Distance(Handler.pipePoint.Position, home);
        Assert.True(gone is > 0.4f and < 0.6f, $"half-way through the retraction the end has gone {gone:P0} of the way");
        Await(() => !Hose.busyRopes[0], length, "the hose to be free");
    }

    // ----- a fill -----

    [Fact]
    public void A_hose_walked_to_a_tank_fills_it_five_bulges_a_cycle_then_springs_back_home_and_is_free_again()
    {
        MelterFuel tank = null!;
        var inlet = new Vector3(4f, 0f, 9f);
        Launch(more: w => tank = FuelBuilder.BuildMelterTank(w, null, inlet, Stage2Content.Values.Fuel));
        // A fresh store has no saved count and reads -1, in which case the reservoir counts as
        // full.
        int units = SavedUnits < 0 ? Hose.pipeTank!.capacity : SavedUnits;
        Stand(0.7f);
        Walk(inlet, 5f);
        Assert.Same(Hose, tank.attachedPipe);
        Assert.True(tank.isFilling);
        // Plugging in costs one unit of the reservoir, whatever number of bulges follows.
        Assert.Equal(units - 1, SavedUnits);
        var rope = Hose.ropes[0];
        Assert.Same(tank.tankPipePoint, rope.End.Target);
        Await(() => Hose.isBulgings[0], 0.1f, "the bulges to start");

        // Each bulge the tank counts is the one the hose shows reaching its end.
        var arrivals = new List<double>();
        int level = tank.fuelCurrentCapacity;
        // Subtracting the bulge timer gives the moment the cycle stood at 0, so a start noticed a
        // frame late does not shift the arrival times.
        double start = scene.World.Clock.Time - Hose.bulgeTimers[0];
        // The condition runs once a frame and also records: a rise in the tank's level is noted as
        // one arrival before the level is stored for the next frame.
        Await(() =>
        {
            if (tank.fuelCurrentCapacity > level)
            {
                arrivals.Add(scene.World.Clock.Time - start);
                // (The last one lets the hose go in the same frame, and its bulges stop.)
                if (rope.Bulges.Running) Assert.Contains(Enumerable.Range(0, 5), k => rope.Bulges.CrestShare(k, rope.MeasuredLength) is > 0.97f and < 1.1f);
            }
            level = tank.fuelCurrentCapacity;
            return tank.isFull();
        }, 10f, "the tank to fill");

        Assert.Equal(tank.fuelCapacity / tank.capacityIncreasePerBulge, arrivals.Count);
        Assert.Equal(5, arrivals.Count(t => t < 3.1));
        for (int i = 0; i < arrivals.Count; i++)
        {
            // Five bulges share a cycle of 3.1 s. Bulge 7, counted from 0, is in the second cycle
            // at place 2, so it is due at 3.1 s plus the third timer.
            double expected = (i / 5) * 3.1 + Stage2Content.Values.Fuel.BulgeTimers[i % 5];
            Assert.True(Math.Abs(arrivals[i] - expected) < 0.05, $"bulge {i} came at {arrivals[i]:0.00} s, not {expected:0.00} s");
        }

        // The full tank let the hose go: simulated again, no bulges, on its way home.
        Assert.Null(tank.attachedPipe);
        Assert.False(tank.isFilling);
        Assert.False(Hose.isBulgings[0]);
        Assert.True(Hose.isDecreasings[0]);
        Assert.True(rope.Simulated);
        // The time limit grows with the length still out; the extra 2 s cover the 0.75 s the hose
        // stays busy once home.
        Await(() => !Hose.busyRopes[0], rope.RestLength + 2f, "the hose to be free again");
        Assert.Same(Hose.tankEndPoints[0], rope.End.Target);
        Assert.True(rope.RestLength < Hose.minLength);
        Assert.False(Hose.isAttachedMachines[0]);
        Assert.False(rope.Simulated);
    }

    // ----- the reservoir -----

    [Fact]
    public void A_reservoir_run_dry_shows_empty_0_8_s_later_refills_and_blocks_hoses_for_1_8_s()
    {
        var store = new MemoryStore();
        // A single saved unit lets one spend run the reservoir dry.
        store.SetInt(PipeTank.CurrentCapacityKey, 1);
        Launch(store);
        Assert.Equal(1, Hose.pipeTank!.currentCapacity);

        // With isFull true no unit is spent; the next call, with false, takes the last one and
        // starts the refill.
        Hose.EmptyLiquidTank(isFull: true);
        Assert.Equal(1, SavedUnits);
        Hose.EmptyLiquidTank(isFull: false);
        Assert.Equal(0, SavedUnits);
        Assert.True(Hose.emptying);
        double spent = scene.World.Clock.Time;

        Place(TakeSpot);
        Await(() => Hose.isEmpty, 1f, "the reservoir to show empty");
        Assert.True(scene.World.Clock.Time - spent is > 0.75 and < 0.85);
        // The saved count is already back at capacity while hoses are still blocked, so it is the
        // emptying flag that holds them back now.
        Assert.Equal(Hose.pipeTank.capacity, SavedUnits);
        Assert.True(Hose.liquidRenderer!.Enabled, "the liquid shows again as it refills");
        Await(() => Handler.isPipeAttached, 3f, "a hose once the refill is done");
        double took = scene.World.Clock.Time - spent;
        // The player stands there throughout, but his 0.6 s wait starts only when the block ends:
        // 1.8 + 0.6 = 2.4 s, with 0.1 s of slack.
        Assert.True(took is > 1.8 and < 1.8 + 0.6 + 0.1, $"a hose came {took:0.00} s after the last unit was spent");
    }

    [Theory]
    [InlineData(4, 4, false)]
    [InlineData(0, 10, true)]
    public void After_a_restart_the_reservoir_keeps_its_saved_units_and_one_saved_empty_refills_at_once_and_blocks_for_1_s(int saved, int units, bool blocked)
    {
        var store = new MemoryStore();
        store.SetInt(PipeTank.CurrentCapacityKey, saved);
        // Launch is not used, because its 0.2 s of settling away from the station would shift the
        // times, which are counted here from the start of the scene.
        scene = new PlayerScene(store, extra: w => station = FuelBuilder.Build(w, null, StationAt, bought: true));
        Place(TakeSpot);
        // The station opens its hoses a tenth of a second after it starts.
        scene.Host.RunFor(0.12f);
        // Set at about 0.14 s, after the station's own opening, so the number stays.
        Hose.openedRopeCount = 3;

        Assert.Equal(units, Hose.pipeTank!.currentCapacity);
        Assert.Equal(units, SavedUnits);
        Assert.Equal(blocked, Hose.emptying);
        Assert.Equal(blocked, Hose.isEmpty);
        Await(() => Handler.isPipeAttached, 3f, "a hose");
        double at = scene.World.Clock.Time;
        // Unblocked, the hose is due about 0.7 s in, a tenth for opening and 0.6 s of waiting.
        // Blocked, the wait can only begin after the 1 s refill.
        Assert.True(blocked ? at > 1.0 : at < 0.9, $"a hose at {at:0.00} s");
    }
}
