/*
 * Follows money from a trolley into the stage-1 vault, pulled by the player or by a courier. A
 * test puts the carrier inside the vault, lets the host run for a while and compares the value
 * lists, the pile's storage, the wallet and the door. Unloading is spread over time, so checks
 * made midway allow a range and final ones wait for the end. Other tests cover the exit action,
 * the goal display and the lookup of the vault by stage.
 */
using System.Numerics;
using Mintage.Game.Economy;
using Mintage.Game.Helpers;

namespace Mintage.Game.Tests.Economy;

/// <summary>Trolleys unloading into the stage-1 vault.</summary>
public class VaultTransferTests
{
    /// <summary>
    /// Starts with an empty wallet, so what is counted later came in by trolley.
    /// </summary>
    private static EconomyScene Empty() => new EconomyScene(EconomyScene.Saved(("Money", 0))).Ready();

    [Fact]
    public void A_trolley_of_bills_unloads_ten_a_step_onto_the_pile_and_into_the_wallet()
    {
        using var s = Empty();
        // A hundred bills of 10, worth 1000 in all.
        var trolley = s.GiveTrolley(10, 100);
        var storage = MoneyDropPoint.TrolleyStorageOf(trolley)!;

        s.Teleport(EconomyScene.InVault);
        s.Host.RunFor(0.5f);
        // The range allows for 3 to 6 steps of ten, since the exact number by this moment depends
        // on timing. The wallet check below holds midway too, so bills are credited as they are
        // unloaded and not at the end.
        Assert.InRange(s.Vault.Money10.Count, 30, 60);
        Assert.Equal(s.Vault.Money10.Count * 10, s.Stats.Money);
        // The door stands at about -120 degrees while bills move and is back near 0 once the
        // trolley is empty.
        Assert.InRange(s.DoorAngle, -121f, -119f);

        s.Host.RunFor(1.2f);
        Assert.Equal(1000, s.Stats.Money);
        Assert.Equal(100, s.Vault.Money10.Count);
        Assert.Equal(100, s.Pile.storedObjects.Count);
        Assert.Empty(s.Player.trolleyList);
        Assert.False(trolley.ActiveInHierarchy);
        Assert.Equal(0, storage.storedCount);
        Assert.Empty(s.Vault.moneyTransferRoutines);
        Assert.InRange(s.DoorAngle, -1f, 1f);
    }

    [Fact]
    public void A_full_pile_swallows_the_pieces_and_keeps_their_value_in_the_overflow()
    {
        // Four hundred ones fill the pile, as the next line confirms. The twenty fives then add
        // 100 to the wallet and to moneyExtra, but no piece joins the pile or the list of fives.
        using var s = new EconomyScene(EconomyScene.Saved(("Money", 400), ("Money1", 400))).Ready();
        Assert.True(s.Pile.is_StorageMax);
        var trolley = s.GiveTrolley(5, 20);
        var storage = MoneyDropPoint.TrolleyStorageOf(trolley)!;

        s.Teleport(EconomyScene.InVault);
        s.Host.RunFor(1f);

        Assert.Equal(500, s.Stats.Money);
        Assert.Equal(100, s.Vault.moneyExtra);
        Assert.Empty(s.Vault.Money5);
        Assert.Equal(400, s.Pile.storedObjects.Count);
        // The emptied trolley goes back with nothing counted in it, so the next machine starts it empty.
        Assert.Equal(0, storage.storedCount);
        Assert.Empty(storage.storedObjects);
    }

    [Fact]
    public void Walking_in_without_a_trolley_leaves_the_door_shut_and_fires_the_first_drop_once()
    {
        using var s = Empty();

        s.Teleport(EconomyScene.InVault);
        s.Teleport(EconomyScene.Away);
        // The second entry is there to show that the first drop's milestones are not reported
        // again.
        s.Teleport(EconomyScene.InVault);
        s.Host.RunFor(0.5f);

        Assert.Empty(s.Vault.moneyTransferRoutines);
        Assert.InRange(s.DoorAngle, -1f, 1f);
        Assert.Equal(1, s.Store.GetInt("FirstMoneyDrop"));
        Assert.Single(s.Publisher.MilestonesCompleted, m => (string?)m["NAME"] == "Game Started");
        Assert.Single(s.Publisher.MilestonesStarted, m => m.Id == 2 && (string?)m["NAME"] == "First Money Drop");
    }

    [Fact]
    public void The_exit_action_runs_once_on_the_first_exit_with_a_changed_wallet()
    {
        using var s = Empty();
        int runs = 0;
        s.Vault.OnMoneyDropExit = () => runs++;

        s.Teleport(EconomyScene.InVault);
        s.Teleport(EconomyScene.Away);
        Assert.Equal(0, runs);
        // A visit that leaves the wallet as it was must keep the action waiting for a later exit.
        Assert.NotNull(s.Vault.OnMoneyDropExit);

        s.GiveTrolley(1, 10);
        s.Teleport(EconomyScene.InVault);
        // Long enough for the ten ones to start reaching the wallet, which is the change that the
        // next exit reacts to.
        s.Host.RunFor(0.5f);
        s.Teleport(EconomyScene.Away);
        s.Teleport(EconomyScene.InVault);
        s.Teleport(EconomyScene.Away);

        Assert.Equal(1, runs);
        // The action is cleared when it runs, so the further visit above finds nothing to call.
        Assert.Null(s.Vault.OnMoneyDropExit);
    }

    [Fact]
    public void The_goal_shows_the_wallet_against_the_goal_as_text_and_ring()
    {
        using var s = new EconomyScene(EconomyScene.Saved(("Money", 500))).Ready();
        s.Vault.needProgress = 20000;

        s.Vault.CheckProgress(0);

        Assert.Equal("$500/$20K", s.Vault.progressTM!.Text);
        Assert.Equal(0.025f, Mintage.Game.Core.ExtensionMethods.FillAmount(s.Vault.fillProgress!), 3);
    }

    /// <summary>
    /// Whole-number division would turn 500 of 20,000 into 0 instead of 0.025. A zero or negative
    /// whole gives 0, and the result has no upper limit: 30,000 of 20,000 is 1.5.
    /// </summary>
    [Theory]
    [InlineData(500, 20000, 0.025f)]
    [InlineData(0, 20000, 0f)]
    [InlineData(500, 0, 0f)]
    [InlineData(500, -10, 0f)]
    [InlineData(30000, 20000, 1.5f)]
    public void A_share_is_worked_out_in_floats_and_is_zero_without_a_positive_whole(long part, long whole, float share)
    {
        Assert.Equal(share, MoneyDropPoint.Share(part, whole), 4);
    }

    [Fact]
    public void The_vault_stands_for_the_stage_one_goal()
    {
        using var s = Empty();
        s.Vault.needProgress = 300_000;

        var vault = Mintage.Game.Core.StageVaults.Get(s.World, 1);

        Assert.Same(s.Vault, vault);
        Assert.Equal(300_000, vault!.StageGoal);
    }

    // A courier on the floor: tagged "Helper", with a trigger body, pulling one loaded trolley.
    private static TrolleyHelper Courier(EconomyScene s, string name, int value, int bills, Vector3 at)
    {
        var obj = s.World.Create(name);
        obj.Tag = MoneyDropPoint.HelperTag;
        obj.Position = at;
        obj.Add<Mintage.Engine.Physics.CapsuleCollider>(c => { c.IsTrigger = true; c.Radius = 0.4f; c.Height = 2f; c.Center = new Vector3(0f, 1f, 0f); });
        var courier = obj.Add<TrolleyHelper>();
        var trolley = s.Pool.Get("Trolley");
        // The trolley's tag carries the value of its bills as text, so it has to agree with the
        // value each banknote is dressed with below.
        trolley.Tag = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var storage = MoneyDropPoint.TrolleyStorageOf(trolley)!;
        for (int i = 0; i < bills; i++)
        {
            var bill = s.Pool.Get("Money");
            Mintage.Game.Scene.Builders.PoolBuilder.DressBanknote(bill, value);
            storage.Take(bill);
        }
        courier.trolleyList.Add(trolley);
        // The list and the storage are both set by hand, because this courier did not collect its
        // trolley itself.
        courier.trolleyStorage = storage;
        return courier;
    }

    [Fact]
    public void Couriers_unload_one_at_a_time_and_the_player_goes_first()
    {
        using var s = Empty();
        var first = Courier(s, "Courier1", 5, 40, EconomyScene.Away + new Vector3(-3f, 0f, 0f));
        var second = Courier(s, "Courier2", 20, 40, EconomyScene.Away + new Vector3(-6f, 0f, 0f));
        // Both couriers start outside the vault and get one step there, so that moving them in
        // counts as an entry.
        s.Host.Step();

        first.Obj.Position = EconomyScene.InVault;
        // This short lead makes the first courier's place ahead of the second certain.
        s.Host.RunFor(0.05f);
        second.Obj.Position = EconomyScene.InVault + new Vector3(1f, 0f, 0f);
        s.Host.RunFor(0.25f);
        Assert.NotEmpty(s.Vault.Money5);
        // The second courier has been inside for a quarter of a second without unloading a bill,
        // so it is waiting for the first.
        Assert.Empty(s.Vault.Money20);

        // The player walks in: the unloading courier stops after its current wait.
        s.GiveTrolley(1, 30);
        s.Teleport(EconomyScene.InVault);
        int fives = s.Vault.Money5.Count;
        s.Host.RunFor(0.35f);
        // At most one more step of ten fives may land after the player enters, since the courier
        // stops only when its current wait ends.
        Assert.InRange(s.Vault.Money5.Count, fives, fives + 10);
        Assert.NotEmpty(s.Vault.Money1);

        s.Host.RunFor(3f);
        Assert.Equal(40, s.Vault.Money5.Count);
        Assert.Equal(40, s.Vault.Money20.Count);
        Assert.Equal(30, s.Vault.Money1.Count);
        // The total is 200 in fives, 800 in twenties and 30 in ones, 1030 in all, so the
        // interrupted courier neither loses bills nor counts them twice.
        Assert.Equal(40 * 5 + 40 * 20 + 30, s.Stats.Money);
        Assert.Empty(first.trolleyList);
        Assert.Empty(second.trolleyList);
    }
}
