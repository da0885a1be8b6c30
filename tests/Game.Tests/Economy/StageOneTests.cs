using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Saving;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Printing;

namespace Mintage.Game.Tests.Economy;

/// <summary>
/// Stage 1 played in the game scene from an empty save by a player that only drags the on-screen
/// joystick: it buys the tank, the rack and the first printer, carries paint and paper to the
/// printer, takes the printed trolleys to the vault until it can buy the next printer, and starts
/// the game again on the same store.
/// </summary>
public class StageOneTests
{
    /// <summary>The stage-1 floor as the scene lays it, with a joystick walker.</summary>
    private sealed class Floor
    {
        public Floor(GameRun run)
        {
            Run = run;
            Printer = run.World.FindAll<MoneyPrintMachine>(includeInactive: true).Single(m => m.moneyValue == 1);
            Tank = Area("PaintTank1").Obj.FindInChildren<PaintTank>(includeInactive: true)!;
            Rack = Area("PaperRollRack1").Obj.FindInChildren<RollLoad>(includeInactive: true)!;
        }

        public GameRun Run { get; }
        public MoneyPrintMachine Printer { get; }
        public PaintTank Tank { get; }
        public RollLoad Rack { get; }
        public PlayerController Player => Run.Parts.Player!;
        public World World => Run.World;
        public int Wallet => Run.Stats.Money;

        public Ownership Area(string name) => Run.Area(name);

        public static Vector3 Zone(Ownership area) => area.Obj.Position;

        // The stations of the banknote's road, from the objects the scene built: where a player
        // stands to use each.
        public Vector3 TankPad => Tank.Obj.Position + new Vector3(0f, 0f, 1.3f);
        public Vector3 RackRing => Rack.Obj.Position + new Vector3(0f, 0f, 1.3f);
        public Vector3 PaintInput => Printer.paintLoad!.Obj.Position + new Vector3(0f, 0f, -0.1f);
        public Vector3 PaperRing => Printer.paperLoad!.Obj.Position + new Vector3(0f, 0f, -0.1f);
        public Vector3 CraneDrop => Printer.paperLoad!.Obj.FindChild("CraneDrop")!.Position + new Vector3(0f, 0f, -0.05f);
        public Vector3 Pickup => Printer.trolleyPickup!.Obj.Position;
        public Vector3 InVault => MoneyDropPoint.instance!.Obj.Position + new Vector3(-0.5f, 0f, 0f);

        /// <summary>Before the vault's doorway, on its west side.</summary>
        public Vector3 VaultDoor => MoneyDropPoint.instance!.Obj.Position + new Vector3(-4.6f, 0f, 0f);

        /// <summary>Past the printer's east end on the line of its inputs, where the way to the trolley turns.</summary>
        public Vector3 FrontEnd => new(Pickup.X - 1.5f, 0f, CraneDrop.Z);

        /// <summary>The open floor west of the vault, between it and the trolley spots.</summary>
        public static readonly Vector3 WestOfVaultSouth = new(1.2f, 0f, -5f);

        // The errands' lines are straight and clear of every other pay zone and machine (the layout
        // test measures them); these few join them to the later areas.
        /// <summary>Walks through the points with the joystick only: a drag from the middle of the screen toward each.</summary>
        public void Walk(params Vector3[] points) => new JoystickWalker(Run.Host, Player).Walk(points);

        /// <summary>Stands still until <paramref name="done"/> holds.</summary>
        public void Wait(Func<bool> done, float seconds, string what) =>
            Assert.True(Run.Host.RunUntil(done, seconds), what);

        /// <summary>Stands in an area's pay zone until it is bought; what appears leaves the player clear of it.</summary>
        public void Buy(string name, params Vector3[] via)
        {
            var area = Area(name);
            Walk(via);
            Walk(Zone(area));
            Wait(() => area.Owned, 10f, name + " was not bought");
            Run.Host.RunFor(0.3f);
            Assert.False(InsideSomething(), $"{name} appeared on the player at {Player.Obj.Position}");
        }

        /// <summary>Buckets from the tank when the back is empty, then one into the printer's paint input.</summary>
        private void LoadPaint()
        {
            var back = Player.playerStorage!;
            if (back.storedCount == 0)
            {
                Walk(TankPad);
                Wait(() => back.is_StorageMax, 6f, "the tank filled no buckets");
            }
            int buckets = back.storedCount;
            Walk(PaintInput);
            Wait(() => back.storedCount < buckets, 2f, "the printer took no paint");
        }

        private bool RollUsedUp => Printer.paperCount == 0 && Printer.waitingPaper == 0;

        private bool StoppedForPaint => Printer.isStoped && !Printer.HasPaint && !RollUsedUp;

        /// <summary>One roll through the printer: paint, a roll, the rope to the crane drop, the printing, the trolley to the vault.</summary>
        public void PrintAndDeliver(int round)
        {
            if (Printer.paintCount <= 0) LoadPaint();

            Walk(RackRing);
            Wait(() => Player.is_rolling_paper, 4f, "the rack gave no roll");
            Walk(PaperRing);
            Wait(() => Player.is_holding_paper, 3f, "the loader gave no rope");
            Walk(CraneDrop);
            Wait(() => !Player.is_holding_paper && Printer.paperCount > 0, 3f, "the crane drop loaded no paper");

            // The roll is printed: every sheet is cut into bills that drop into the trolley. The paint
            // runs out before the paper, so the player brings more on the way.
            while (!RollUsedUp)
            {
                Wait(() => RollUsedUp || StoppedForPaint, 90f, "round " + round + ": the printer did not use up its roll");
                if (StoppedForPaint) LoadPaint();
            }
            Run.Host.RunFor(4f);

            Walk(FrontEnd, Pickup);
            Wait(() => Player.trolleyList.Count == 1, 3f, "the spot gave no trolley");
            int before = Wallet;
            int bills = MoneyDropPoint.TrolleyStorageOf(Player.trolleyList[0])!.storedObjects.Count;
            Assert.True(bills > 0);
            Walk(VaultDoor, InVault);
            Wait(() => Player.trolleyList.Count == 0, 10f, "the vault did not empty the trolley");
            Run.Host.RunFor(0.3f);
            Assert.Equal(before + bills, Wallet);
            TakePromotion();
            Walk(VaultDoor);
        }

        /// <summary>The skill picked at the promotion, if one came.</summary>
        public string? Picked { get; private set; }

        // A full experience bar opens the promotion scene a moment after the last bill is counted:
        // the player waits for the skill cards and presses the first.
        private void TakePromotion()
        {
            var exp = Run.Parts.Experience!;
            Run.Host.RunFor(0.3f);
            if (!exp.PromotionPending) return;
            Assert.False(Player.canMove);
            Wait(() => exp.skillPart!.ActiveInHierarchy, 3f, "the skill cards did not show");
            var card = exp.skillButons[0];
            Picked = card.skill!.skillName;
            card.button!.Click();
            Assert.False(exp.PromotionPending);
            Assert.False(exp.promoteUI!.ActiveSelf);
            // The skill's show looks at the player for a moment, then the player walks on.
            Wait(() => Player.canMove, 3f, "the player stayed frozen after the pick");
        }

        /// <summary>Whether the player's body stands in anything solid (a machine that appeared on it).</summary>
        public bool InsideSomething()
        {
            var mover = Player.Obj.Get<Engine.Physics.CharacterMover>()!;
            var p = Player.Obj.Position;
            foreach (var c in World.FindAll<Engine.Physics.BoxCollider>())
            {
                if (c.IsTrigger || c.Owner.IsChildOf(Player.Obj) || c.Owner == Player.Obj) continue;
                var b = c.WorldBounds;
                if (b.Max.Y <= p.Y + mover.StepOffset) continue;
                float dx = MathF.Max(MathF.Max(b.Min.X - p.X, 0f), p.X - b.Max.X);
                float dz = MathF.Max(MathF.Max(b.Min.Z - p.Z, 0f), p.Z - b.Max.Z);
                if (dx * dx + dz * dz < mover.Radius * mover.Radius * 0.9f) return true;
            }
            return false;
        }

        /// <summary>The areas paid into, in full or in part.</summary>
        public IEnumerable<string> PaidInto() =>
            World.FindAll<Ownership>(includeInactive: true).Where(o => o.Owned || o.PayedMoney > 0).Select(o => o.Obj.Name).OrderBy(n => n);
    }

    [Fact]
    public void Stage_one_plays_from_an_empty_save_to_the_next_printer_and_a_restart_finds_it_as_it_was()
    {
        var store = new MemoryStore();
        var run = GameRun.Launch(store);
        var bought = new Dictionary<string, int>();
        try
        {
            foreach (var area in run.World.FindAll<Ownership>(includeInactive: true))
            {
                string name = area.Obj.Name;
                area.OnBoughtOwnership += () => bought[name] = bought.GetValueOrDefault(name) + 1;
            }
            run.RunFor(0.5f);
            var floor = new Floor(run);
            Assert.Equal(300, floor.Wallet);
            Assert.Equal(300, MoneyDropPoint.instance!.Money1.Count);

            // The first purchases: printer, tank and rack, from the starting 300, each walked to straight.
            floor.Buy("MoneyPrinter1");
            floor.Buy("PaintTank1");
            floor.Buy("PaperRollRack1");
            Assert.Equal(60, floor.Wallet);
            Assert.Equal(60, MoneyDropPoint.instance!.Money1.Count);
            string[] first = ["MoneyPrinter1", "PaintTank1", "PaperRollRack1"];
            Assert.Equal(first.OrderBy(n => n), floor.PaidInto());

            // Rolls printed and delivered until the next printer is affordable.
            var next = floor.Area("MoneyPrinter5");
            for (int round = 1; floor.Wallet < next.TotalPrice; round++)
            {
                Assert.True(round <= 8, "too many rounds for the next printer");
                floor.PrintAndDeliver(round);
                // The road touched no other area: the wallet fell by the three first prices only.
                Assert.Equal(first.OrderBy(n => n), floor.PaidInto());
            }
            // The money of those rounds was as much experience: the first promotion came, and its
            // first card made the player faster.
            Assert.Equal("FASTER STEPS", floor.Picked);
            Assert.Equal(1, run.Parts.Experience!.currentLevel);
            Assert.Equal(1, store.GetInt("SkillLevelPlayerSpeed"));
            float fast = Mintage.Game.Scene.Stages.GameTuning.PlayerSpeeds[0];
            Assert.Equal(fast, floor.Player.moveSpeed, 3);
            int earned = floor.Wallet;
            var laneNorth = Floor.WestOfVaultSouth with { Z = Floor.Zone(next).Z };
            floor.Buy("MoneyPrinter5", Floor.WestOfVaultSouth, laneNorth);
            int wallet = floor.Wallet;
            Assert.Equal(earned - next.TotalPrice, wallet);

            var boughtNames = new[] { "PaintTank1", "PaperRollRack1", "MoneyPrinter1", "MoneyPrinter5" };
            Assert.Equal(boughtNames.OrderBy(n => n), bought.Keys.OrderBy(n => n));
            Assert.All(bought.Values, n => Assert.Equal(1, n));
            Assert.Equal(2, store.GetInt("MoneyPrinter"));
            Assert.Equal(1, store.GetInt("PaintTank"));
            Assert.Equal(1, store.GetInt("PaperRoll"));
            Assert.Equal(4, run.Publisher.Events("Unlock").Count);

            // Killed right after the purchase: only what was flushed comes back, and it agrees.
            var killed = store.Restart();
            run.Dispose();
            run = GameRun.Launch(killed);
            run.RunFor(1f);
            floor = new Floor(run);
            Assert.Equal(wallet, floor.Wallet);
            Assert.Equal(wallet, MoneyDropPoint.instance!.BillCount());
            foreach (var name in boughtNames)
            {
                Assert.True(floor.Area(name).Owned, name + " came back unbought");
                Assert.Equal(1, killed.GetInt("Own" + name));
            }
            Assert.False(floor.Area("PaintTank2").Owned);
            Assert.Empty(run.Publisher.Events("Unlock"));
            Assert.True(floor.Printer.Obj.ActiveInHierarchy);
            Assert.Equal(1, run.Parts.Experience!.currentLevel);
            Assert.False(run.Parts.Experience.PromotionPending);
            Assert.Equal(fast, floor.Player.moveSpeed, 3);

            // A part payment of what is left toward the second tank, then a normal quit and start.
            var tank2 = floor.Area("PaintTank2");
            var beforeTank2 = Floor.Zone(tank2) with { Z = Floor.WestOfVaultSouth.Z };
            floor.Walk(floor.Player.Obj.Position with { X = Floor.WestOfVaultSouth.X }, Floor.WestOfVaultSouth, beforeTank2, Floor.Zone(tank2));
            floor.Wait(() => floor.Wallet == 0, 5f, "the second tank took nothing");
            floor.Walk(beforeTank2);
            Assert.Equal(wallet, tank2.PayedMoney);
            run.World.RaiseQuit();
            run = run.Relaunch();
            run.RunFor(1f);
            floor = new Floor(run);
            tank2 = floor.Area("PaintTank2");
            Assert.Equal(0, floor.Wallet);
            Assert.Equal(wallet, tank2.PayedMoney);
            Assert.Equal(tank2.TotalPrice - wallet, tank2.NeededMoney);
            Assert.False(tank2.Owned);
            Assert.Equal(0, MoneyDropPoint.instance!.BillCount());
            foreach (var name in boughtNames) Assert.True(floor.Area(name).Owned);
            Assert.Equal(2, run.Store.GetInt("MoneyPrinter"));
        }
        finally
        {
            run.World.Input.ReleasePointer();
            run.Dispose();
        }
    }
}

public class StageOneGoalTests
{
    [Fact]
    public void Bills_that_take_the_wallet_to_the_vault_goal_unlock_stage_two_and_open_its_door()
    {
        long goal = Mintage.Game.Scene.Stages.Stage1Content.Values.Goal;
        using var run = GameRun.Launch(GameRun.SavedStore(("Money", (int)goal - 5), ("MoneyFirstTime", 1), ("Money100", 50)));
        run.RunFor(0.5f);
        var vault = MoneyDropPoint.instance!;
        Assert.Equal(goal, vault.StageGoal);
        Assert.Equal(1, run.Stats.lastOpenedStage);
        var gate = run.Parts.Stage2Gate!;
        Assert.False(gate.stageDoor!.Enabled);

        var player = run.Parts.Player!;
        var trolley = run.Parts.Pool!.Get(MoneyPrintMachine.TrolleyPool);
        trolley.Tag = "1";
        var storage = MoneyDropPoint.TrolleyStorageOf(trolley)!;
        for (int i = 0; i < 10; i++) storage.Take(run.Parts.Pool.Get("Money"));
        var point = run.World.Create("Point");
        point.Position = player.Obj.Position;
        player.GetTrolley(trolley, point);
        player.Obj.Position = vault.Obj.Position + new Vector3(0f, 0f, -0.5f);
        Assert.True(run.Host.RunUntil(() => player.trolleyList.Count == 0, 5f));
        run.RunFor(0.5f);

        Assert.Equal(goal + 5, run.Stats.Money);
        Assert.Equal(2, run.Stats.lastOpenedStage);
        Assert.Equal(1, run.Store.GetInt("STAGE2"));
        Assert.True(gate.stageDoor.Enabled);
        Assert.Equal("$300.01K/$300K", vault.progressTM!.Text);
    }
}

internal static class VaultCounts
{
    /// <summary>Bills of every value recorded on the paper pile.</summary>
    public static int BillCount(this MoneyDropPoint vault) => MoneyDropPoint.BillValues.Sum(v => vault.ListOf(v)!.Count);
}
