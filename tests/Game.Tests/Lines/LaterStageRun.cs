using System.Numerics;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Lines;

namespace Mintage.Game.Tests.Lines;

/// <summary>The game scene launched from a save at a later stage, for the scene tests of stages 3 and 4.</summary>
internal static class LaterStageRun
{
    /// <summary>
    /// A later launch with the stages up to <paramref name="stage"/> open, the player at <paramref name="at"/>
    /// and the wallet in <paramref name="pieces"/> pieces of <paramref name="pieceValue"/> on the vault piles,
    /// run until the stage's content and pools stand; <paramref name="keys"/> are saved as well.
    /// </summary>
    public static GameRun Launch(int stage, Vector3 at, int pieceValue, int pieces, params (string key, int value)[] keys)
    {
        var saved = new List<(string, int)>
        {
            ("Money", pieceValue * pieces), (MoneyDropPoint.MoneyFirstTimeKey, 1), (MoneyDropPoint.MoneyKey(pieceValue), pieces),
            (PlayerController.PositionFirstTimeKey, 1),
        };
        for (int s = 2; s <= stage; s++) saved.Add((Playerstats.StageKey(s), 1));
        saved.AddRange(keys);
        var store = GameRun.SavedStore(saved.ToArray());
        store.SetFloat(PlayerController.PlayerXKey, at.X);
        store.SetFloat(PlayerController.PlayerZKey, at.Z);
        store.Save();
        var run = GameRun.Launch(store.Restart());
        Assert.True(run.Host.RunUntil(() => (stage == 3 ? Stage3.Instance != null : Stage4.Instance != null)
            && Pool.Instance() is { poolOpCompleted: true } p && p.SubPoolDictionary.ContainsKey(stage == 3 ? RawBigGemPickup.PoolName : BatteryLoad.GeneratorItem), 5f),
            "the stage's content and pools never arrived");
        run.RunFor(1f);
        return run;
    }

    /// <summary>The area of that name, bought or not.</summary>
    public static Ownership Area(GameRun run, string name) => run.Area(name);

    /// <summary>Walks onto the area's pay zone and stays until it is bought.</summary>
    public static void Buy(JoystickWalker walker, Ownership area)
    {
        walker.Walk(area.Obj.Position);
        walker.Wait(() => area.Owned, 10f, area.Obj.Name + " was not bought");
        walker.Wait(() => true, 0.5f, "");
    }
}
