/*
 * Checks the tutorial's rules on two kinds of world. The game tests launch the whole scene, some
 * from a save prepared by LaunchAt, let it run and compare the step id, the running flag and the
 * store. The lane tests use LaneFloor, a bare world with a player and a single step, and move the
 * player by hand between counted frames. The camera test follows one cue along the clock, so its
 * RunFor calls add up and each check belongs to its moment.
 */
using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Hosting;
using Mintage.Engine.Physics;
using Mintage.Game.Core;
using Mintage.Game.Progression;
using Mintage.Game.Scene.Builders;

namespace Mintage.Game.Tests.Progression;

/// <summary>The tutorial's rules in the game scene and on a small floor: rewinds, lanes, cues.</summary>
public class TutorialRuleTests
{
    /// <summary>A later launch at a saved step: the stages up to <paramref name="stage"/> unlocked.</summary>
    private static GameRun LaunchAt(int stage, int step, bool active)
    {
        // The step and its running flag are saved separately, so a row can describe a step that
        // was running or one that was still waiting for its starter.
        var keys = new List<(string, int)> { (TutorialSystem.CurrentKey, step), (TutorialSystem.ActiveKey, active ? 1 : 0), (TutorialManager.PointerMovesKey, 5) };
        // Stage 1 gets no key, so the loop starts at 2: stage 3 writes the keys of stages 2 and 3,
        // stage 1 writes none.
        for (int s = 2; s <= stage; s++) keys.Add((Playerstats.StageKey(s), 1));
        return GameRun.Launch(GameRun.SavedStore([.. keys]));
    }

    /// <summary>
    /// A step saved as running goes back to the start of its walk: 6 resumes at 4, 27 at 23, and 23
    /// is such a start itself. Waiting steps 9 and 21 stay where they are, but 7 goes back to 4 and
    /// runs, while 17 goes back to 15 and still waits. 40 is one past the last step id, so nothing
    /// is left to run.
    /// </summary>
    [Theory]
    //          stage  saved  active   resumes  running
    [InlineData(1, 0, true, 0, true)]
    [InlineData(1, 3, true, 2, true)]
    [InlineData(1, 6, true, 4, true)]
    [InlineData(1, 7, false, 4, true)]
    [InlineData(1, 9, false, 9, false)]
    [InlineData(2, 14, true, 13, true)]
    [InlineData(2, 17, false, 15, false)]
    [InlineData(2, 16, true, 15, true)]
    [InlineData(2, 21, false, 21, false)]
    [InlineData(3, 27, true, 23, true)]
    [InlineData(3, 23, true, 23, true)]
    [InlineData(4, 36, true, 33, true)]
    [InlineData(4, 40, false, 40, false)]
    public void A_launch_resumes_the_saved_step_or_the_start_of_its_walk(int stage, int saved, bool active, int resumes, bool running)
    {
        using var run = LaunchAt(stage, saved, active);
        var tutorial = run.Parts.Tutorial!;
        Assert.True(run.Host.RunUntil(() => tutorial.currentTutorialID == resumes && tutorial.tutorialActive == running, 3f),
            $"stage {stage}, saved {saved}: at {tutorial.currentTutorialID}, running {tutorial.tutorialActive}");
        // Half a second more shows that the state reached above is a resting one and not a value
        // passed through during the launch.
        run.RunFor(0.5f);
        Assert.Equal((resumes, running), (tutorial.currentTutorialID, tutorial.tutorialActive));
        // The store must hold the resumed step too, not the one it was launched with: saved 6 has
        // become 4.
        Assert.Equal(resumes, run.Store.GetInt(TutorialSystem.CurrentKey));
        // Of the rows above this covers 6 and 7, which both resume at step 4, past the paint
        // steps, so the paint has to be full already.
        if (saved is >= 4 and <= 8)
        {
            var printer = tutorial.firstMachinePaintLoad!;
            // The machine is found by the paint load it refers to, inactive ones included; Single
            // fails the test if no machine or more than one shares it.
            Assert.Equal(printer.paintCapacity, run.World.FindAll<Mintage.Game.Printing.MoneyPrintMachine>(includeInactive: true).Single(m => m.paintLoad == printer).paintCount);
        }
    }

    [Fact]
    public void A_player_already_in_the_gem_area_at_step_22_is_led_straight_to_the_gem_machine()
    {
        using var run = LaunchAt(3, 22, active: true);
        var tutorial = run.Parts.Tutorial!;
        // Counted before the step starts, because starting it removes the points the player has
        // already reached.
        int points = tutorial.tutorials[22].tutorialPoints.Count;
        Assert.True(run.Host.RunUntil(() => Stage3.Instance?.stageChanger != null, 2f), "stage 3 did not arrive");
        // The player has to stand there before step 22 starts, which is why the wait for the
        // running flag comes afterwards.
        run.Parts.Player!.Obj.Position = Stage3.Instance!.stageChanger!.Obj.Position;
        Assert.True(run.Host.RunUntil(() => tutorial.tutorialActive, 2f), "step 22 did not start");
        Assert.Equal(points - 1, tutorial.tutorials[22].tutorialPoints.Count);
        // Segments lie between neighbouring points, so a lane with one point left has none.
        Assert.Empty(tutorial.currentTutorial!.ways);
    }

    [Fact]
    public void Every_step_leads_somewhere_on_its_stage_and_the_later_stages_unlock_their_own_objects()
    {
        using var run = GameRun.Launch();
        var tutorial = run.Parts.Tutorial!;
        Assert.Equal(40, tutorial.tutorials.Count);
        for (int id = 0; id < 40; id++)
        {
            var step = tutorial.tutorials[id];
            // Steps are looked up by list index, so index and id must agree.
            Assert.Equal(id, step.tutorialID);
            Assert.NotEmpty(step.tutorialPoints);
            // The stage of the first lane point is taken for the whole step, so a lane that
            // crossed into another stage would fail the next check.
            int stage = Scene.Stages.TutorialContent.Steps[id].Lane[0].Stage;
            Assert.All(step.tutorialPoints, p => Assert.True(Scene.Stages.FactoryLayout.Inside(stage, new(p.Position.X, p.Position.Z, 0f, 0f), 0f), $"step {id} points outside stage {stage}"));
            Assert.Single(step.unlockIDSpecific); // its hint
        }
        Assert.Equal(22, run.Parts.TutorialCues!.tutorialArrowPositions.Count);
    }

    // ----- lanes on a small floor -----

    private sealed class LaneFloor : IDisposable
    {
        /// <summary>
        /// Puts the points 4 apart along Z from the origin, with the player 5 behind the first one.
        /// Six points thus stand at z 0, 4, 8, 12, 16 and 20, with five segments between them.
        /// </summary>
        public LaneFloor(int pointCount)
        {
            Host = TestHosts.Fresh();
            Host.Build(w =>
            {
                Player = w.Create("Player");
                Player.Tag = PlayerController.PlayerTag;
                Player.Position = new Vector3(0f, 0f, -5f);
                Player.Add<SphereCollider>(c => { c.Radius = 0.3f; c.Center = new Vector3(0f, 0.5f, 0f); });
                var step = new TutorialSystem.Tutorial();
                for (int i = 0; i < pointCount; i++)
                {
                    var point = w.Create("P" + i);
                    point.Position = new Vector3(0f, 0f, 4f * i);
                    step.tutorialPoints.Add(point);
                }
                Tutorial = w.Create("TutorialSystem").Add<TutorialSystem>(t =>
                {
                    t.tutorials.Add(step);
                    t.wayTemplate = TutorialBuilder.Lane;
                    t.playerTransform = Player;
                });
            });
            // The first frame starts the step; the tests find it running without calling
            // StartTutorial.
            Host.Step();
        }

        public HeadlessHost Host { get; }
        public SceneObject Player { get; private set; } = null!;
        public TutorialSystem Tutorial { get; private set; } = null!;

        /// <summary>
        /// The lane's far end is its local point (0, 0, -1) taken to world space, with the height
        /// dropped so that it compares with points on the floor. It needs a running step, since
        /// playerWay is null after EndTutorial.
        /// </summary>
        public Vector3 LaneEnd => Tutorial.playerWay!.Owner.TransformPoint(new Vector3(0f, 0f, -1f)) with { Y = 0f };

        public void Dispose() => Host.World.Clear();
    }

    [Fact]
    public void Touching_the_third_of_five_segments_drops_the_first_three_and_leads_on_to_point_three()
    {
        using var floor = new LaneFloor(6);
        var tutorial = floor.Tutorial;
        Assert.True(tutorial.tutorialActive);
        // This same list is counted again after the touch, so segments must be removed from it in
        // place.
        var ways = tutorial.currentTutorial!.ways;
        Assert.Equal(5, ways.Count);
        // Kept now because the touch takes the segment out of the list.
        var third = ways[2];
        Assert.True(Vector3.Distance(floor.LaneEnd, Vector3.Zero) < 0.05f);

        floor.Player.Position = new Vector3(0f, 0f, 10f); // on the third segment, from point 2 to point 3
        // After these two frames the lane is still hidden; two more bring it back, which the
        // checks below rely on.
        floor.Host.Step();
        floor.Host.Step();

        Assert.Equal(2, ways.Count);
        // Either state will do, as the segment may still be waiting for its destruction to
        // complete.
        Assert.True(third.IsDestroyed || third.IsDestroying);
        // z 12 is point 3: points 0 to 2 went together with the three segments.
        Assert.Equal(new Vector3(0f, 0f, 12f), tutorial.distanceList[0].Position);
        Assert.False(tutorial.playerWay!.renderer!.Enabled, "the lane shows in the frames right after a touch");
        floor.Host.Step();
        floor.Host.Step();
        Assert.True(tutorial.playerWay.renderer.Enabled);
        Assert.True(Vector3.Distance(floor.LaneEnd, new Vector3(0f, 0f, 12f)) < 0.05f);
    }

    [Fact]
    public void A_single_point_step_has_no_segments_and_its_lane_leads_straight_to_the_point_until_it_ends()
    {
        using var floor = new LaneFloor(1);
        var tutorial = floor.Tutorial;
        Assert.Empty(tutorial.currentTutorial!.ways);
        // With the frame run by the constructor these make three, the frame from which a new lane
        // shows.
        floor.Host.Step();
        floor.Host.Step();
        Assert.True(tutorial.playerWay!.renderer!.Enabled);
        Assert.True(Vector3.Distance(floor.LaneEnd, Vector3.Zero) < 0.05f);
        // Taken before the step ends, because EndTutorial clears playerWay and the object could
        // not be reached through it afterwards.
        var lane = tutorial.playerWay.Owner;

        tutorial.EndTutorial(false);
        // The lane's destruction is checked as complete, so a frame runs after the end.
        floor.Host.Step();

        Assert.Null(tutorial.playerWay);
        Assert.True(lane.IsDestroyed);
        Assert.Empty(tutorial.distanceList);
    }

    // ----- camera cues -----

    [Fact]
    public void A_camera_cue_holds_the_player_for_its_look_and_lets_go_of_the_camera_target_when_it_hands_back()
    {
        using var run = GameRun.Launch();
        run.RunFor(0.3f);
        var cues = run.Parts.TutorialCues!;
        var cam = run.Parts.Camera!;
        var player = run.Parts.Player!;
        var start = player.Obj.Position;

        cues.StartATMTutorial();
        var input = run.World.Input;
        // The drag of 80 pixels to the right starts once the cue is running and is held to the
        // end, so a player who was free would walk off and fail the distance check.
        input.PressPointer(new Vector2(640f, 360f));
        input.MovePointer(new Vector2(720f, 360f));
        run.RunFor(1f);
        Assert.Equal(cues.atmPosition, cam.camTarget);
        Assert.False(player.canMove);
        Assert.True(Vector3.Distance(start, player.Obj.Position) < 0.01f, "the joystick moved the player during the cue");
        // Measured 1 second into the cue; by 1.9 seconds the camera must have covered more than
        // half of this distance.
        float away = Vector3.Distance(cam.Obj.Position, cues.atmPosition!.Position);
        run.RunFor(0.9f);
        Assert.True(Vector3.Distance(cam.Obj.Position, cues.atmPosition.Position) < away * 0.5f, "the camera did not fly to the exchange");

        // At 2.1 seconds the camera follows again and has dropped its target. The player's freedom
        // is checked only 0.2 seconds later, at 2.3.
        run.RunFor(0.2f);
        Assert.True(cam.isActiveFollow);
        Assert.Null(cam.camTarget);
        run.RunFor(0.2f);
        Assert.True(player.canMove);
        Assert.Equal(TutorialManager.NormalFollowSpeed, cam.followSpeed);
        input.ReleasePointer();
    }
}
