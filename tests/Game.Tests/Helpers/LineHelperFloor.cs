using System.Globalization;
using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Helpers;
using Mintage.Game.Progression;
using Mintage.Game.Scene;

namespace Mintage.Game.Tests.Helpers;

/// <summary>
/// The game scene launched from a save at a later stage (the stages up to it open) with the named
/// areas bought and the player parked at <see cref="Aside"/>, settled until the stage's content and
/// pools are in and its bought workers are at work; the workers are at hand by name.
/// </summary>
internal sealed class LineHelperFloor : IDisposable
{
    /// <summary>Where the player waits on each stage, index stage − 1: out of every worker's way.</summary>
    public static readonly Vector3[] Aside = [new(0f, 0f, -8f), new(17f, 0f, 66f), new(17f, 0f, 50f), new(40f, 0f, 33f)];

    private LineHelperFloor(GameRun run, int stage)
    {
        Run = run;
        Stage = stage;
    }

    public GameRun Run { get; }
    public int Stage { get; }
    public World World => Run.World;

    /// <summary>A later start at <paramref name="stage"/> owning <paramref name="areas"/>, with the extra integers saved.</summary>
    public static LineHelperFloor Launch(int stage, IEnumerable<string> areas, params (string key, int value)[] extra) =>
        Launch(stage, areas, null, extra);

    /// <summary>As <see cref="Launch(int, IEnumerable{string}, ValueTuple{string, int}[])"/>, with <paramref name="scene"/> run on the built scene before its first frame.</summary>
    public static LineHelperFloor Launch(int stage, IEnumerable<string> areas, Action<BuiltScene>? scene, params (string key, int value)[] extra)
    {
        // At the top level no promotion scene stops the floor while pieces are credited.
        var keys = new List<(string, int)> { (MoneyDropPoint.MoneyFirstTimeKey, 1), (PlayerController.PositionFirstTimeKey, 1), (ExpManager.CurrentLevelKey, 6) };
        for (int s = 2; s <= stage; s++) keys.Add((Playerstats.StageKey(s), 1));
        keys.AddRange(areas.Select(a => ("Own" + a, 1)));
        keys.AddRange(extra);
        var store = GameRun.SavedStore(keys.ToArray());
        var at = Aside[stage - 1];
        store.SetFloat(PlayerController.PlayerXKey, at.X);
        store.SetFloat(PlayerController.PlayerZKey, at.Z);
        store.Save();
        var floor = new LineHelperFloor(GameRun.Launch(store.Restart(), scene), stage);
        floor.Await(floor.ContentIn, 5f, "the stage's content and pools");
        floor.Run.RunFor(1.5f);
        return floor;
    }

    private bool ContentIn() => Stage switch
    {
        2 => Stage2.Instance != null,
        3 => Stage3.Instance != null,
        _ => Stage4.Instance != null,
    } && Pool.Instance() is { poolOpCompleted: true };

    public T Worker<T>(string name) where T : GenericHelper =>
        World.FindAll<T>(includeInactive: true).Single(h => h.Obj.Name == name);

    public Ownership Area(string name) => Run.Area(name);

    /// <summary>
    /// One more worker of <paramref name="kind"/> named <paramref name="name"/>, made by the game's
    /// builder beside the area of the stage's first worker of that kind and listed as its sibling.
    /// It is not bought: a test calls its choices directly.
    /// </summary>
    public T Sibling<T>(string kind, string name, List<T> siblings) where T : GenericHelper, new()
    {
        var table = Scene.Stages.GameTuning.Stages[Stage - 1];
        var row = table.Market.First(r => r.Kind == kind);
        T worker = null!;
        Run.Host.Build(w => worker = Scene.Builders.HelperBuilder.Worker<T>(w, row with { HelperName = name }, Area(row.AreaName).Obj));
        siblings.Add(worker);
        return worker;
    }

    /// <summary>Runs until <paramref name="done"/> holds; fails naming what was awaited.</summary>
    public void Await(Func<bool> done, float seconds, string awaited) =>
        Assert.True(Run.Host.RunUntil(done, seconds), "waited " + seconds.ToString(CultureInfo.InvariantCulture) + " s for " + awaited);

    public void Dispose() => Run.Dispose();
}
