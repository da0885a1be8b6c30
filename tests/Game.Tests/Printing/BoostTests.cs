/*
 * Covers the print machine's boost and its replacement by an upgraded twin. The boost tests drive
 * a PrintingScene and compare speeds read before the boost with those during and after it, so the
 * boost has to undo itself exactly. The replacement tests use UpgradeFloor, which builds a machine
 * and its switched-off twin in a headless host. Tests of saved state build a second scene from a
 * restarted store to stand for the next launch.
 */
using Mintage.Engine.Hosting;
using Mintage.Engine.Saving;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Printing;
using Mintage.Game.Scene.Builders;
using Mintage.Game.Tests.Core;

namespace Mintage.Game.Tests.Printing;

public class BoostTests
{
    [Fact]
    public void A_machine_printing_on_its_boost_makes_no_garbage_once_running()
    {
        // The capacity of 400 lies above the 300 at which Frames empties the trolley, so a full
        // trolley does not stop the printing during the measurement.
        using var s = new PrintingScene(trolleyCapacity: 400);
        s.Machine.SetUnlimitedMode();
        // Full trolleys are emptied back into the pool, as a delivery empties them.
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                s.Host.Step();
                if (s.Trolley.storedCount >= 300) s.Trolley.SendBackAllObjects();
            }
        }
        Frames(1800); // pools, lists and spare tweens reach their working sizes
        int printed = s.Trolley.storedCount;

        // The counter covers the current thread alone, so tests running on other threads add
        // nothing. The asserts come after the second reading because they may allocate themselves.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.False(s.Machine.isStoped);
        // Proof that sheets were still being printed: a machine standing still would also allocate
        // nothing.
        Assert.NotEqual(printed, s.Trolley.storedCount);
    }

    [Fact]
    public void A_machine_opened_during_the_boost_keeps_its_speed_when_the_boost_ends()
    {
        using var s = new PrintingScene(secondMachine: true);
        var boosted = s.Machine;
        var later = s.Second!;
        // The later machine's speed is also compared with the first one's value, which relies on
        // both starting at the same speed.
        float speed = boosted.speedFactor, spawn = later.paperSpawnTime;

        // The offer boosts the machines open at its start; the second one opens meanwhile.
        boosted.SetUnlimitedMode();
        s.Host.RunFor(1f);
        // Ending the boost is sent to both machines although one was boosted. The second has no
        // boost to take off, and taking one off anyway would leave it below its starting speed.
        boosted.SetNormalMode();
        later.SetNormalMode();

        Assert.Equal(speed, boosted.speedFactor, 4);
        Assert.Equal(speed, later.speedFactor, 4);
        Assert.Equal(spawn, later.paperSpawnTime, 4);
        Assert.False(boosted.boostApplied);
        Assert.False(later.boostApplied);
    }

    [Fact]
    public void A_second_boost_start_on_a_boosted_machine_does_not_speed_it_up_again()
    {
        using var s = new PrintingScene();
        float speed = s.Machine.speedFactor;

        s.Machine.SetUnlimitedMode();
        s.Machine.SetUnlimitedMode();
        // Applied once the factor is 1.5; applied twice it would be 2.25.
        Assert.Equal(speed * 1.5f, s.Machine.speedFactor, 4);

        s.Machine.SetNormalMode();
        s.Machine.SetNormalMode();
        Assert.Equal(speed, s.Machine.speedFactor, 4);
    }

    [Fact]
    public void The_machine_speed_skill_chosen_during_the_boost_saves_the_speed_without_the_boost()
    {
        var store = new MemoryStore();
        using (var s = new PrintingScene(store: store))
        {
            // The settings act on the machines in this list, so the machine is entered before the
            // skill is chosen.
            s.Settings.printMachines.Add(s.Machine);
            s.Machine.SetUnlimitedMode();

            s.Settings.MultiplySpeedFactor(1.2f);
            // 1.2 from the skill times 1.5 from the boost gives 1.8. The store gets the 1.2,
            // otherwise the next launch would start with the boost built into the speed.
            Assert.Equal(1.8f, s.Machine.speedFactor, 4);
            Assert.Equal(1.2f, store.GetFloat(MoneyPrintMachine.SpeedFactorKey), 4);

            s.Machine.SetNormalMode();
            Assert.Equal(1.2f, s.Machine.speedFactor, 4);
            store.Save();
        }

        using var next = new PrintingScene(store: store.Restart());
        Assert.Equal(1.2f, next.Machine.speedFactor, 4);
    }
}

/// <summary>
/// A machine with the upgraded twin that replaces it standing ready (switched off) beside it,
/// the pool and the upgrade table that hosts the replacement.
/// </summary>
internal sealed class UpgradeFloor : IDisposable
{
    /// <summary>
    /// The bill values 5 and 10 end up in the saved flags, isUpgraded5 for the machine and
    /// isUpgraded10 for the twin. The twin is built complete, 20 units to the east, and switched
    /// off afterwards; the machine's reference to it is what makes an upgrade possible.
    /// </summary>
    public UpgradeFloor(MemoryStore store)
    {
        Store = store;
        Host = PoolTestKit.Host(store);
        Host.Build(w =>
        {
            w.Create("OnApplicationHandler").Add<OnApplicationHandler>();
            w.Create("GameSettings").Add<GameSettings>(s => s.defaultTrolleys.Add(200));
            w.Create("UpgradeManager").Add<UpgradeManager>();
            var pool = PoolBuilder.Build(w, null, PrintingBuilder.PoolTemplates(new[] { 6, 10, 16, 20 }));
            pool.Obj.Position = new System.Numerics.Vector3(0f, -50f, 0f);
            Machine = PrintingBuilder.PrintMachine(w, null, new PrintMachineSettings(5, PrintingScene.SlowTimings, PaperCapacity: 16, PaintCapacity: 12));
            var east = w.Create("East");
            east.Position = new System.Numerics.Vector3(20f, 0f, 0f);
            Twin = PrintingBuilder.PrintMachine(w, east, new PrintMachineSettings(10, PrintingScene.SlowTimings, PaperCapacity: 16, PaintCapacity: 12));
            Twin.Obj.SetActive(false);
            Machine.upgradedMachineRef = Twin.Obj;
        });
    }

    public MemoryStore Store { get; }
    public HeadlessHost Host { get; }
    public MoneyPrintMachine Machine { get; private set; } = null!;
    public MoneyPrintMachine Twin { get; private set; } = null!;

    /// <summary>
    /// Both halves matter: the old machine is gone and the twin is running in its place.
    /// </summary>
    public bool Replaced => !Machine.Obj.ActiveSelf && Twin.Obj.ActiveSelf;

    public void Dispose() => Host.World.Clear();
}

public class MachineReplacementTests
{
    [Fact]
    public void The_upgrade_waits_its_delay_then_replaces_the_machine_and_flushes_the_flag_at_once()
    {
        using var floor = new UpgradeFloor(new MemoryStore());
        floor.Host.RunFor(0.5f);

        floor.Machine.UpgradeMachine(2f);
        // Checked at 1.9 s and again at 2.1 s, on either side of the 2 s delay.
        floor.Host.RunFor(1.9f);
        Assert.True(floor.Machine.Obj.ActiveSelf);
        Assert.False(floor.Twin.Obj.ActiveSelf);
        floor.Host.RunFor(0.2f);

        Assert.True(floor.Replaced);
        // A crash right now still finds the machine upgraded at the next launch.
        Assert.Equal(1, floor.Store.Restart().GetInt("isUpgraded5"));
        Assert.Equal(0, floor.Store.GetInt("isUpgraded10"));
    }

    [Fact]
    public void After_a_restart_the_machine_replaces_itself_again_a_tenth_of_a_second_after_its_first_frame()
    {
        var store = new MemoryStore();
        using (var first = new UpgradeFloor(store))
        {
            first.Host.RunFor(0.5f);
            first.Machine.UpgradeMachine(0f);
            // Even with a delay of 0 the swap is given one step to happen.
            first.Host.Step();
            Assert.True(first.Replaced);
        }

        // No save after the upgrade: the next launch relies on the flush that came with it.
        using var next = new UpgradeFloor(store.Restart());
        next.Host.Step();
        // After the first frame the flag is back from the store, but the swap is still pending.
        // The 0.15 s that follow cover its tenth of a second.
        Assert.True(next.Machine.isUpgraded);
        Assert.True(next.Machine.Obj.ActiveSelf);
        next.Host.RunFor(0.15f);

        Assert.True(next.Replaced);
        Assert.False(next.Twin.isUpgraded);
    }

    [Fact]
    public void A_machine_without_an_upgraded_twin_is_left_as_it_is_and_nothing_is_stored()
    {
        using var floor = new UpgradeFloor(new MemoryStore());
        // Taken away before the first frame, so the machine starts without a twin.
        floor.Machine.upgradedMachineRef = null;
        floor.Host.RunFor(0.5f);

        floor.Machine.UpgradeMachine(0f);
        floor.Host.RunFor(0.5f);

        Assert.True(floor.Machine.Obj.ActiveSelf);
        // HasKey tells a missing flag from a stored 0.
        Assert.False(floor.Store.HasKey("isUpgraded5"));
    }
}
