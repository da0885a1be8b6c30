using System.Numerics;
using Mintage.Engine.Saving;
using Mintage.Game.Lines;

namespace Mintage.Game.Tests.Lines;

/// <summary>
/// The road of crypto coins through one machine on a simulated clock: yarn and a generator in, a GPU
/// printed every period + 0.5 s, burned in a slot (a unit spent and a coin sent 3.2 s in, the slot free
/// at 4.2 s), its coin along the belt into the trolley; and what holds the road back.
/// </summary>
public class CryptoLineTests
{
    private const float Tick = 0.03f;

    [Fact]
    public void A_coin_comes_from_yarn_and_a_generator_along_the_road_into_the_trolley()
    {
        using var s = new CryptoScene();
        var machine = s.Machine;
        s.LoadGenerator();
        Assert.NotNull(s.Pickup.trolley);
        float loaded = s.Time;
        s.LoadYarn();
        Assert.Equal(16, machine.ropePieceCount);

        // The rope fills in 0.4 s, then the head goes down and the GPU fills as the head rises.
        s.Await(() => machine.Phase == GPUPrintMachine.PrintPhase.Printing, 1f, "the first print did not begin");
        Assert.InRange(s.Time - loaded, 0.6f - Tick, 0.6f + Tick);
        Assert.Equal(1f, machine.yarnRopeSolver!.DrawnShare);
        s.Await(() => machine.ropePieceCount == 15, 3f, "the first GPU did not spend its unit");
        Assert.InRange(s.Time - loaded, 2.6f - Tick, 2.6f + 2 * Tick);

        // Into the first slot; 3.2 s into its burn the unit is spent and the coin sent; at 4.2 s the slot is free.
        s.Await(() => s.Burner.GPUPositions[0].isFull, 1f, "the GPU found no slot");
        float placed = s.Time;
        s.Await(() => s.Input.BatteryUnitCountStage4 == 10, 5f, "the burn spent no unit");
        float burnStart = s.Time - 3.2f;
        Assert.InRange(burnStart - placed, 0.25f - 2 * Tick, 0.25f + 2 * Tick);
        s.Await(() => machine.moneyStorage!.storedObjects.Count == 1, 1f, "the coin never reached the trolley");
        Assert.InRange(s.Time - burnStart, 3.2f + 0.25f + 0.3f + 0.025f - Tick, 3.2f + 0.6f + 3 * Tick);
        var coin = machine.moneyStorage!.storedObjects[0];
        Assert.Equal("400000", coin.Tag);
        Assert.False(s.Pickup.pickupEnable);
        s.Await(() => s.Pickup.pickupEnable, 1.1f, "the trolley spot was not armed");
        Assert.InRange(s.Time - burnStart, 4.775f - Tick, 4.775f + 3 * Tick);
        Assert.Equal("$400K", s.Pickup.trolleyMoney!.Text);
    }

    [Fact]
    public void A_roll_of_16_makes_16_gpus_and_the_17th_print_stops_the_machine_once_printing_nothing()
    {
        using var s = new CryptoScene(timings: CryptoScene.Table.Printing with { TrolleyCapacity = 40 });
        var machine = s.Machine;
        var loader = machine.yarnLoad!;
        s.LoadGenerator(units: 40);
        s.LoadYarn();
        Assert.False(loader.dropEnable);
        s.Await(() => machine.paperNull, 60f, "the machine never ran out of yarn");

        Assert.Equal(0, machine.ropePieceCount);
        Assert.True(loader.dropEnable);
        Assert.True(loader.visual!.ActiveSelf);
        s.Await(() => s.SlotsTaken == 0, 6f, "the last burns did not end");
        s.Run(1f);
        Assert.Equal(16, machine.moneyStorage!.storedObjects.Count);
        Assert.Equal(0, s.GpusOut);

        // Another print without yarn prints nothing and stops nothing again.
        loader.dropEnable = false;
        machine.StartPrint();
        s.Run(0.5f);
        Assert.False(loader.dropEnable);
        Assert.Equal(0, s.GpusOut);
        Assert.Equal(GPUPrintMachine.PrintPhase.Idle, machine.Phase);
    }

    [Fact]
    public void Without_a_generator_three_slots_fill_and_the_fourth_gpu_waits_on_a_paused_machine_until_a_generator_comes()
    {
        using var s = new CryptoScene();
        var machine = s.Machine;
        s.LoadYarn();
        s.Await(() => machine.isMachinePause, 20f, "the machine never paused");

        Assert.Equal(3, s.SlotsTaken);
        Assert.Equal(3, s.Burner.haltedGPUAnimations.Count);
        Assert.NotNull(machine.waitingGPU);
        Assert.True(Vector3.Distance(machine.GPUJumpPosRef!.Position, machine.waitingGPU!.Position) < 0.001f);
        Assert.Equal(4, s.GpusOut);
        Assert.True(s.Input.visual!.ActiveSelf);
        Assert.True(s.Burner.batteryScreenAnimation!.IsPlaying);
        int left = machine.ropePieceCount;
        s.Run(5f);
        Assert.Equal(left, machine.ropePieceCount);

        // A generator: the held burns start 0.2 s apart, the first at once, and spend a unit each 3.2 s in.
        s.LoadGenerator();
        float loaded = s.Time;
        Assert.False(s.Burner.batteryScreenAnimation.IsPlaying);
        Assert.Empty(s.Burner.haltedGPUAnimations);
        var spent = new List<float>();
        int units = s.Input.BatteryUnitCountStage4;
        s.Await(() =>
        {
            if (s.Input.BatteryUnitCountStage4 < units) { units = s.Input.BatteryUnitCountStage4; spent.Add(s.Time - loaded); }
            return spent.Count == 3;
        }, 5f, "three held burns did not spend their units");
        Assert.Equal([3.2f, 3.4f, 3.6f], spent.Select(t => MathF.Round(t * 20f) / 20f));
        // The first freed slot takes the waiting GPU and the machine prints on.
        s.Await(() => !machine.isMachinePause && machine.waitingGPU == null, 2f, "the waiting GPU did not go into a freed slot");
        s.Await(() => machine.ropePieceCount == left - 1, 3f, "the machine did not print on");
    }

    // Burns under way keep the units they will spend: a generator's last unit burns one GPU, not every GPU in a slot.
    [Fact]
    public void The_last_generator_unit_burns_one_gpu_and_the_units_never_go_below_none()
    {
        using var s = new CryptoScene();
        var machine = s.Machine;
        s.LoadYarn();
        s.Await(() => s.SlotsTaken == 3, 20f, "three GPUs did not reach the slots");
        s.LoadGenerator(units: 1);
        int lowest = 1;
        s.Await(() =>
        {
            lowest = Math.Min(lowest, s.Input.BatteryUnitCountStage4);
            return machine.isMachinePause && s.Burner.haltedGPUAnimations.Count == 3;
        }, 15f, "the machine did not settle with its slots held");
        s.Run(2f);

        Assert.Equal(0, lowest);
        Assert.Equal(0, s.Input.BatteryUnitCountStage4);
        Assert.Single(machine.moneyStorage!.storedObjects);
        Assert.Equal(0, s.Burner.unitsKept);
        Assert.True(s.Input.visual!.ActiveSelf);
    }

    [Fact]
    public void A_full_trolley_keeps_three_coins_on_the_belt_and_a_burned_gpu_in_its_slot_until_it_is_taken()
    {
        using var s = new CryptoScene(timings: CryptoScene.Table.Printing with { TrolleyCapacity = 2 });
        var machine = s.Machine;
        var burner = s.Burner;
        s.LoadGenerator();
        s.LoadYarn();
        s.Await(() => burner.endhaltedGPUAnimations.Count == 1, 40f, "no burned GPU waited for the belt");

        Assert.Equal(2, machine.moneyStorage!.storedObjects.Count);
        Assert.All(burner.gpuQueue, q => Assert.NotNull(q.fillerCoin));
        s.Run(0.3f);
        Assert.True(Vector3.Distance(burner.beforeTrolleyPos!.Position, burner.gpuQueue[0].fillerCoin!.Position) < 0.001f);
        Assert.True(Vector3.Distance(burner.gpuQueue[1].pos!.Position, burner.gpuQueue[1].fillerCoin!.Position) < 0.001f);
        Assert.True(Vector3.Distance(burner.spawnFinalPos!.Position, burner.gpuQueue[2].fillerCoin!.Position) < 0.001f);
        Assert.True(s.Pickup.maxVisual!.ActiveSelf);
        var held = burner.endhaltedGPUAnimations[0];
        Assert.True(held.gpuData.isFull);
        Assert.Equal(0f, held.GPU.Get<GPULooks>()!.Parts[0].Size.Z, 3); // dissolved

        // Taken: the belt's coins and the burned GPU's coin go into the new trolley; the slot frees.
        s.TakeTrolley();
        s.Await(() => burner.endhaltedGPUAnimations.Count == 0 && !held.gpuData.isFull, 1f, "the burned GPU did not finish");
        s.Await(() => machine.moneyStorage!.storedObjects.Count == 2, 1f, "the new trolley took no coins");
    }

    // Every coin a roll makes ends in a trolley, however small the trolleys: a coin the trolley did not take keeps its
    // place on the belt or waits for the next trolley, the coins of burns held for the belt among them.
    [Fact]
    public void Small_trolleys_taken_one_after_another_carry_every_coin_of_a_roll()
    {
        using var s = new CryptoScene(timings: CryptoScene.Table.Printing with { TrolleyCapacity = 2 });
        var machine = s.Machine;
        s.LoadGenerator(units: 40);
        s.LoadYarn();
        int carried = 0;
        s.Await(() => s.Burner.endhaltedGPUAnimations.Count > 0, 40f, "the belt never filled");
        while (carried < 16) carried += s.TakeTrolley();
        Assert.Equal(16, carried);
        s.Run(5f);
        Assert.Empty(s.Pickup.resourceStorage!.storedObjects);
        Assert.All(s.Burner.gpuQueue, q => Assert.Null(q.fillerCoin));
        Assert.Empty(s.Burner.waitingCoins);
    }

    [Fact]
    public void A_speed_level_shortens_the_print_period_and_entering_the_stage_again_changes_nothing_more()
    {
        var timings = new GPUPrintTimings(2f, 40f, [1f, 1.25f], 40);
        using var s = new CryptoScene(timings: timings);
        s.SetCryptoLevel(1);
        for (int i = 0; i < 3; i++) s.Upgrades.ChangeStage4Upgrades();
        var machine = s.Machine;
        Assert.Equal(1.25f, machine.speedFactor);
        Assert.Equal(1.6f, machine.buildGPUPeriod, 4);

        s.LoadGenerator(units: 40);
        s.LoadYarn();
        var spentAt = new List<float>();
        int units = machine.ropePieceCount;
        s.Await(() =>
        {
            if (machine.ropePieceCount < units) { units = machine.ropePieceCount; spentAt.Add(s.Time); }
            return spentAt.Count == 4;
        }, 15f, "four GPUs were not printed");
        for (int i = 1; i < spentAt.Count; i++) Assert.InRange(spentAt[i] - spentAt[i - 1], 2.1f - 0.04f, 2.1f + 0.04f);
    }

    [Fact]
    public void A_burner_a_level_up_from_four_slots_opens_the_fifth_and_keeps_burning_in_the_first_four()
    {
        using var s = new CryptoScene(store: CryptoStore(level: 1));
        var burner = s.Burner;
        Assert.Equal(4, burner.currentBurnerCapacity);
        s.LoadYarn();
        s.Await(() => s.SlotsTaken == 4 && s.Machine.isMachinePause, 30f, "four GPUs did not fill the slots");

        s.SetCryptoLevel(2);
        s.Upgrades.StageBasedUpgrading((int)Mintage.Game.Economy.Upgrade.upgradeTypes.CRYPTOPRODUCTION, 2);

        Assert.Equal(5, burner.currentBurnerCapacity);
        Assert.All(burner.GPUPositions.Take(4), slot => Assert.True(slot.isFull));
        Assert.Equal([false, true], burner.GPUPositions.Skip(4).Select(p => p.isFull));
        Assert.Equal([false, false, false, false, false, true], burner.GPULids.Select(l => l.ActiveSelf));
        // The waiting GPU takes the new slot at once... once a slot frees; held burns stay held without a generator.
        Assert.Equal(4, burner.haltedGPUAnimations.Count);
        Assert.Equal(1.5f, s.Machine.speedFactor);
    }

    // Slots open from the old capacity up, however far the capacity rises and whether or not the
    // burner has had its first frame; the lids of every open slot go.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Raising_the_capacity_by_two_opens_both_new_slots(bool beforeFirstFrame)
    {
        static void RaiseToLevel2(CryptoScene s)
        {
            s.SetCryptoLevel(2);
            s.Upgrades.ChangeStage4Upgrades();
        }
        using var s = new CryptoScene(beforeFirstFrame: beforeFirstFrame ? RaiseToLevel2 : null);
        if (!beforeFirstFrame) RaiseToLevel2(s);
        s.Run(0.1f);

        var burner = s.Burner;
        Assert.Equal(5, burner.currentBurnerCapacity);
        Assert.Equal([false, false, false, false, false, true], burner.GPUPositions.Select(p => p.isFull));
        Assert.Equal([false, false, false, false, false, true], burner.GPULids.Select(l => l.ActiveSelf));
    }

    [Fact]
    public void A_relaunch_applies_the_saved_crypto_level_to_the_speed_and_the_slots_at_the_first_frame()
    {
        var store = CryptoStore(level: 3);
        using (var first = new CryptoScene(store: store)) { }
        using var s = new CryptoScene(store: ((MemoryStore)store).Restart());

        Assert.Equal(1.8f, s.Machine.speedFactor);
        Assert.Equal(2f / 1.8f, s.Machine.buildGPUPeriod, 4);
        Assert.Equal(6, s.Burner.currentBurnerCapacity);
        Assert.All(s.Burner.GPUPositions, p => Assert.False(p.isFull));
        Assert.All(s.Burner.GPULids, l => Assert.False(l.ActiveSelf));
    }

    // ----- GPUs go back to their pool -----

    [Fact]
    public void A_print_without_yarn_sends_its_gpu_back_to_the_pool()
    {
        using var s = new CryptoScene();
        int pooled = s.Pool.SubPoolDictionary[GPUPrintMachine.GpuPool].ChildCount;
        for (int i = 0; i < 3; i++)
        {
            s.Machine.StartPrint();
            s.Run(0.1f);
        }

        Assert.Equal(0, s.GpusOut);
        Assert.Equal(pooled, s.Pool.SubPoolDictionary[GPUPrintMachine.GpuPool].ChildCount);
    }

    // The yarn skill stops and reloads a paused machine: its new print finds a GPU still waiting, and
    // sends the GPU it printed back instead of leaving it on the bed.
    [Fact]
    public void A_print_that_finds_a_gpu_already_waiting_sends_its_own_back()
    {
        using var s = new CryptoScene();
        var machine = s.Machine;
        s.LoadYarn();
        s.Await(() => machine.isMachinePause, 20f, "the machine never paused");
        var waiting = machine.waitingGPU;
        Assert.Equal(4, s.GpusOut);

        machine.yarnLoad!.UpgradeYarnInvoke();
        s.Await(() => machine.ropePieceCount == 23, 5f, "the reloaded machine printed nothing");
        s.Run(0.1f);

        Assert.Same(waiting, machine.waitingGPU);
        Assert.True(machine.isMachinePause);
        Assert.Equal(4, s.GpusOut);
    }

    private static IKeyValueStore CryptoStore(int level)
    {
        var store = new MemoryStore();
        store.SetInt("Upgrade" + nameof(Mintage.Game.Economy.Upgrade.upgradeTypes.CRYPTOPRODUCTION), level);
        store.Save();
        return store.Restart();
    }
}
