using System.Numerics;
using Mintage.Engine.Saving;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Printing;
using Mintage.Game.Progression;
using Mintage.Game.Scene.Builders;
using Mintage.Game.Scene.Stages;

namespace Mintage.Game.Tests.Progression;

/// <summary>
/// The tutorial played in the game scene from an empty save by a player that only drags the
/// on-screen joystick toward where the guide lane leads, checking at every step that the step,
/// the arrow and the lane are the ones the tutorial's table gives.
/// </summary>
public class TutorialSceneTests
{
    private static readonly Vector2 DragFrom = new(640f, 360f);

    /// <summary>The guidance as a player sees it, and a walker that follows it with the joystick.</summary>
    private sealed class Guide(GameRun run)
    {
        public GameRun Run { get; } = run;
        public TutorialSystem Tutorial => Run.Parts.Tutorial!;
        public TutorialManager Cues => Run.Parts.TutorialCues!;
        public PlayerController Player => Run.Parts.Player!;

        public Ownership Area(string name) => Run.Area(name);

        public MoneyPrintMachine Printer => Area("MoneyPrinter1").Obj.FindInChildren<MoneyPrintMachine>(includeInactive: true)!;

        /// <summary>Where the table puts each guide point on the floor as it was built, before anything grew in.</summary>
        private readonly Dictionary<GuidePoint, Vector3> points = TutorialContent.Steps.SelectMany(r => r.Lane).Concat(TutorialContent.ArrowPositions)
            .Distinct().ToDictionary(p => p, p => TutorialBuilder.Where(run.Parts.Stage1!.Owner, p) with { Y = 0f });

        public Vector3 PointOf(GuidePoint at) => points[at];

        /// <summary>Step <paramref name="id"/> runs and its lane leads to the table's first point still ahead; the lane shows from the third frame.</summary>
        public void Running(int id)
        {
            Assert.True(Tutorial.tutorialActive, $"step {id} is not running (current {Tutorial.currentTutorialID})");
            Assert.Equal(id, Tutorial.currentTutorialID);
            Assert.Equal(1, Run.Store.GetInt(TutorialSystem.ActiveKey));
            Assert.Equal(id, Run.Store.GetInt(TutorialSystem.CurrentKey));
            var row = TutorialContent.Steps[id];
            var ahead = Tutorial.distanceList[0].Position;
            Assert.True(row.Lane.Any(p => Vector3.Distance(PointOf(p), ahead) < 0.01f), $"step {id} leads to {ahead}, the table to {string.Join(", ", row.Lane.Select(PointOf))}");
            for (int i = 0; i < TutorialSystem.HiddenLaneFrames + 1; i++) Run.Host.Step();
            if (!Tutorial.tutorialActive || Tutorial.currentTutorialID != id) return; // done already, standing where it led
            var lane = Tutorial.playerWay!;
            Assert.True(lane.renderer!.IsActiveAndEnabled, $"the lane of step {id} is hidden");
            ahead = Tutorial.distanceList[0].Position;
            var far = lane.Owner.TransformPoint(new Vector3(0f, 0f, -1f));
            Assert.True(Vector3.Distance(far with { Y = 0f }, ahead with { Y = 0f }) < 0.05f, $"the lane of step {id} ends at {far}, not at {ahead}");
        }

        /// <summary>No step runs and <paramref name="id"/> waits for its starter.</summary>
        public void Waiting(int id)
        {
            Assert.False(Tutorial.tutorialActive, $"step {Tutorial.currentTutorialID} still runs");
            Assert.Equal(id, Tutorial.currentTutorialID);
            Assert.Equal(id, Run.Store.GetInt(TutorialSystem.CurrentKey));
            Assert.Null(Tutorial.playerWay);
        }

        /// <summary>The arrow shows over its position <paramref name="index"/>.</summary>
        public void ArrowAt(int index)
        {
            var arrow = Cues.tutorialArrow!;
            Assert.True(arrow.ActiveSelf, "the arrow is hidden");
            var expected = PointOf(TutorialContent.ArrowPositions[index]);
            Assert.True(Vector3.Distance(arrow.Position with { Y = 0f }, expected) < 0.01f, $"the arrow stands at {arrow.Position}, not over position {index} at {expected}");
        }

        /// <summary>Walks with the joystick where the lane leads, point after point, to the step's last point.</summary>
        public void FollowLane()
        {
            int step = Tutorial.currentTutorialID;
            if (!Tutorial.tutorialActive) return; // the step ended where the player already stood
            for (int guard = 0; guard < 10; guard++)
            {
                if (!Tutorial.tutorialActive || Tutorial.currentTutorialID != step) return;
                var points = Tutorial.distanceList;
                Assert.NotEmpty(points);
                var target = points[0].Position with { Y = 0f };
                bool last = points.Count == 1;
                WalkTo(target, step);
                if (last) return;
                Run.Host.Step();
            }
            Assert.Fail($"the lane of step {step} never ran out");
        }

        private void WalkTo(Vector3 target, int step)
        {
            var input = Run.World.Input;
            input.PressPointer(DragFrom);
            Run.Host.Step();
            var lastPlace = Player.Obj.Position;
            double lastMove = Run.World.Clock.Time;
            bool arrived = Run.Host.RunUntil(() =>
            {
                var at = Player.Obj.Position;
                var d = target - at;
                d.Y = 0f;
                float length = d.Length();
                if (length < 0.2f) return true;
                if (Vector3.Distance(at, lastPlace) > 0.05f) { lastPlace = at; lastMove = Run.World.Clock.Time; }
                Assert.True(Run.World.Clock.Time - lastMove < 1.5, $"following the lane of step {step}, the player got stuck at {at} on the way to {target}");
                var dir = d / length;
                float k = MathF.Min(1f, length / 0.6f + 0.2f);
                input.MovePointer(DragFrom + new Vector2(dir.X, -dir.Z) * 80f * k);
                return false;
            }, 30f);
            input.MovePointer(DragFrom);
            input.ReleasePointer();
            Run.Host.Step();
            Assert.True(arrived, $"the player did not reach {target} on step {step}; it stands at {Player.Obj.Position}");
        }

        /// <summary>The hint the top of the screen shows, empty when none.</summary>
        public string Hint
        {
            get
            {
                var shown = Run.World.FindObject("TutorialHints")!.Children.Where(h => h.ActiveSelf).ToList();
                Assert.True(shown.Count <= 1, "two hints show at once");
                if (shown.Count == 0) return "";
                var banner = shown[0];
                return banner.Get<Engine.Ui.UiImage>()!.Enabled ? banner.Get<Engine.Ui.UiText>()!.Text : "";
            }
        }

        public void Wait(Func<bool> done, float seconds, string what) => Assert.True(Run.Host.RunUntil(done, seconds), what);
    }

    // From taking a roll to the crane: steps 4, 5 and 6, after which the tutorial waits for a full trolley.
    // A resumed step 4 has no arrow until the arrow's next move.
    private static void PaperRound(Guide g, bool resumed)
    {
        g.Running(4);
        if (resumed) Assert.False(g.Cues.tutorialArrow!.ActiveSelf, "a later launch showed the arrow before its next move");
        else g.ArrowAt(4);
        g.FollowLane();
        g.Wait(() => g.Tutorial.currentTutorialID == 5, 6f, "taking a roll did not end step 4");
        g.Running(5);
        g.ArrowAt(5);
        g.FollowLane();
        g.Wait(() => g.Tutorial.currentTutorialID == 6, 6f, "loading the roll did not end step 5");
        g.Running(6);
        g.ArrowAt(6);
        g.FollowLane();
        g.Wait(() => !g.Tutorial.tutorialActive, 4f, "walking the rope back did not end step 6");
        g.Waiting(7);
        g.ArrowAt(7);
        g.Run.Host.Step();
        Assert.Equal(TutorialContent.Steps[7].Waiting, g.Hint);
    }

    [Fact]
    public void A_new_player_follows_the_lane_from_the_first_printer_to_the_vault_and_a_relaunch_resumes_at_the_rack()
    {
        var run = GameRun.Launch(new MemoryStore());
        try
        {
            var g = new Guide(run);
            run.RunFor(0.2f);
            g.Running(0);
            g.ArrowAt(0);
            Assert.Equal(TutorialContent.Steps[0].Doing, g.Hint);
            Assert.Equal(1, run.Store.GetInt(TutorialManager.PointerMovesKey));

            g.FollowLane();
            g.Wait(() => g.Area("MoneyPrinter1").Owned, 6f, "standing on the printer's price did not buy it");
            g.Running(1);
            g.ArrowAt(1);
            g.FollowLane();
            g.Wait(() => g.Area("PaintTank1").Owned, 6f, "standing on the tank's price did not buy it");
            g.Running(2);
            g.ArrowAt(2);
            g.FollowLane();
            g.Wait(() => g.Tutorial.currentTutorialID == 3, 6f, "the tank gave no paint");
            g.Running(3);
            g.ArrowAt(3);
            g.FollowLane();
            g.Wait(() => g.Tutorial.currentTutorialID == 4, 6f, "dropping the paint did not end step 3");
            PaperRound(g, resumed: false);

            // Quit while waiting for the trolley: the next launch goes back to the rack with the paint filled.
            run.World.RaiseQuit();
            run = run.Relaunch();
            g = new Guide(run);
            run.RunFor(0.2f);
            Assert.Equal(1, run.Store.GetInt(TutorialSystem.ActiveKey));
            Assert.Equal(g.Printer.paintCapacity, g.Printer.paintCount);
            PaperRound(g, resumed: true);

            // The print machine fills a trolley: step 7 starts and leads to it, step 8 to the vault.
            g.Wait(() => g.Tutorial.tutorialActive, 90f, "no trolley became ready for step 7");
            g.Running(7);
            g.ArrowAt(8);
            g.FollowLane();
            g.Wait(() => g.Tutorial.currentTutorialID == 8, 6f, "taking the trolley did not end step 7");
            g.Running(8);
            g.ArrowAt(9);
            int wallet = run.Stats.Money;
            g.FollowLane();
            g.Wait(() => !g.Tutorial.tutorialActive, 10f, "emptying the trolley in the vault did not end step 8");
            g.Waiting(9);
            g.ArrowAt(10);
            run.Host.Step();
            Assert.Equal(TutorialContent.Steps[9].Waiting, g.Hint);
            Assert.True(run.Stats.Money > wallet);
        }
        finally
        {
            run.World.Input.ReleasePointer();
            run.Dispose();
        }
    }
}
