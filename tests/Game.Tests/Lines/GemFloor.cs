using System.Numerics;
using Mintage.Game.Core;
using Mintage.Game.Lines;
using Mintage.Game.Scene.Stages;

namespace Mintage.Game.Tests.Lines;

/// <summary>
/// The game scene launched from a save at stage 3 with the listed gem machines bought, settled until
/// the stage's content and pools are in; the tests feed a machine's inputs the way the loads do
/// (stones into the raw-gem input, units into the battery and water inputs, each with its restart
/// call) and watch the gems come out.
/// </summary>
internal sealed class GemFloor : IDisposable
{
    public GemFloor(params string[] bought) : this(bought, []) { }

    public GemFloor(string[] bought, (string key, int value)[] more)
    {
        Run = LaterStageRun.Launch(3, new Vector3(40f, 0f, 40f), 200_000, 100, [.. bought.Select(name => ("Own" + name, 1)), .. more]);
    }

    private GemFloor(GameRun run)
    {
        Run = run;
        Settle();
    }

    private void Settle()
    {
        Assert.True(Run.Host.RunUntil(() => Stage3.Instance != null && Pool.Instance() is { poolOpCompleted: true } p
            && p.SubPoolDictionary.ContainsKey(GemMachine.FragmentHolderPool), 5f), "the stage-3 content and pools never arrived");
        Run.RunFor(1f);
    }

    /// <summary>Quits and launches again on what was saved.</summary>
    public GemFloor Relaunch() => new(Run.Relaunch());

    public GameRun Run { get; }

    public Stage3 Stage => Stage3.Instance!;

    public GemMachine Machine(GemGroup kind) => Stage.gemMachines[(int)kind];

    public static Stage3Table Table => Stage3Content.Values;

    /// <summary>Puts <paramref name="count"/> stones of the machine's kind into its raw-gem input, each as a train's delivery does.</summary>
    public void LoadStones(GemMachine machine, int count)
    {
        var pool = Pool.Instance()!;
        var input = machine.rawBigGemLoad!;
        for (int i = 0; i < count; i++)
        {
            var piece = pool.Get(RawBigGemPickup.PoolName);
            var pickup = piece.FindInChildren<RawBigGemPickup>()!;
            pickup.gemType = machine.GemGroup;
            var stone = pickup.rawBigGem!;
            pickup.rawBigGem = null;
            RawBigGemPickup.nullPickups.Add(pickup);
            RawBigGemPickup.rawBigGemsOnPlane.Remove(pickup);
            stone.SetParent(pool.Taken, keepWorldPose: true);
            piece.SetActive(false);
            stone.Position = input.Obj.Position + new Vector3(0f, 1f, 0f);
            input.storage!.Take(stone, false, true);
            input.OnStorageChanged();
            machine.CheckCanWork("rawBigGem");
        }
    }

    /// <summary>A battery delivered to the machine's battery input: full, and the restart call if it was empty.</summary>
    public static void Battery(GemMachine machine)
    {
        var load = machine.batteryMachineLoad!;
        int before = load.batteryUnitCount;
        load.batteryUnitCount = load.BatteryCapacity;
        if (before <= 0) machine.CheckCanWork("battery");
    }

    /// <summary>A water tank delivered to the machine's water input: full, and the restart call if it was empty.</summary>
    public static void Water(GemMachine machine, int units = -1)
    {
        var load = machine.waterMachineLoad!;
        int before = load.WaterUnitCount;
        load.WaterUnitCount = units < 0 ? load.WaterCapacity : units;
        if (before <= 0) machine.CheckCanWork("spray");
    }

    /// <summary>The gems in the machine's trolley.</summary>
    public static int InTrolley(GemMachine machine) => machine.moneyStorage?.storedCount ?? 0;

    public void Await(Func<bool> done, float seconds, string what) => Assert.True(Run.Host.RunUntil(done, seconds), what);

    public void Dispose() => Run.Dispose();
}
