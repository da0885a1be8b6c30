using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Game.Helpers;
using Mintage.Game.Progression;
using Mintage.Game.Scene.Stages;

namespace Mintage.Game.Tests.Helpers;

/// <summary>
/// The late game with every area of every stage bought, so every kind of worker is at work:
/// whatever a worker does (walking, carrying, pushing or pulling a trolley, walking backwards
/// before a mine train, mining, plugging in a hose, riding the promotion's skateboard), its figure
/// stands upright. It only turns about the vertical; the body leans no further than the push pose.
/// </summary>
public class UprightWorkerTests
{
    /// <summary>Every kind the stages hire, each expected at work in the late game.</summary>
    private static readonly Type[] Kinds =
    [
        typeof(Helper), typeof(TrolleyHelper), typeof(MineHelper), typeof(MeltHelper), typeof(PipeHelper),
        typeof(MinerHelper), typeof(MinePullerHelper), typeof(BatteryHelper), typeof(SprayHelper),
        typeof(YarnHelper), typeof(GeneratorHelper),
    ];

    /// <summary>The figure itself stays this close to vertical, in degrees.</summary>
    private const float ModelSlack = 2f;

    /// <summary>The body may lean this far forward: the push pose's lean and a little slack.</summary>
    private const float BodySlack = 10f;

    private const float GameSeconds = 90f;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_kind_of_worker_stands_upright_through_its_work_in_the_late_game(bool promoted)
    {
        var keys = new List<(string, int)> { ("CurrentTutorial*", 1000), ("tutorialActive", 0), ("Money", 2_000_000_000), (ExpManager.CurrentLevelKey, 6) };
        if (promoted) keys.Add((GenericHelper.PromotionKey, 1));
        for (int s = 2; s <= GameTuning.Stages.Count; s++) keys.Add(("STAGE" + s, 1));
        keys.AddRange(GameTuning.Stages.SelectMany(t => t.Areas).Select(a => ("Own" + a.Name, 1)));
        using var run = GameRun.Launch(GameRun.SavedStore(keys.ToArray()));

        var seen = new HashSet<Type>();
        var worst = new Dictionary<Type, (float model, float body, double at)>();
        bool rode = false;
        int frames = (int)(GameSeconds / run.Host.FrameTime);
        for (int i = 0; i < frames; i++)
        {
            run.Host.Step();
            if (i % 3 != 0) continue;
            foreach (var h in GenericHelper.ActiveIn(run.World))
            {
                var model = h.animator!.Obj;
                var body = model.FindChild("Body")!;
                var kind = h.GetType();
                seen.Add(kind);
                rode |= h.animator.CurrentState == GenericHelper.DriveSkateState;
                float m = Tilt(model), b = Tilt(body);
                var w = worst.GetValueOrDefault(kind);
                if (m > w.model || b > w.body) worst[kind] = (MathF.Max(m, w.model), MathF.Max(b, w.body), run.World.Clock.Time);
            }
        }

        Assert.Equal(Kinds.Select(k => k.Name).Order(), seen.Select(k => k.Name).Order());
        Assert.Equal(promoted, rode);
        var tilted = worst.Where(w => w.Value.model > ModelSlack || w.Value.body > BodySlack)
            .Select(w => $"{w.Key.Name}: figure {w.Value.model:F0}°, body {w.Value.body:F0}° at {w.Value.at:F1} s").ToList();
        Assert.True(tilted.Count == 0, "workers tilted off the vertical: " + string.Join("; ", tilted));
    }

    /// <summary>Degrees between an object's drawn up axis (through its whole parent chain, scale included) and the vertical.</summary>
    private static float Tilt(SceneObject obj)
    {
        var up = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, obj.WorldMatrix));
        return MathF.Acos(Math.Clamp(up.Y, -1f, 1f)) * 180f / MathF.PI;
    }
}
