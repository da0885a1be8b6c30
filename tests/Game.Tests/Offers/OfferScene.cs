using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Saving;
using Mintage.Engine.Ui;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Printing;
using Mintage.Game.Ui;

namespace Mintage.Game.Tests.Offers;

/// <summary>
/// The game scene on a later launch of stage 1, past the tutorial's first steps: the first tank
/// and rack and the first <c>printers</c> print machines are bought, a video is ready, and the
/// player stands at <see cref="AwayFromOffers"/> unless told otherwise.
/// </summary>
internal sealed class OfferScene : IDisposable
{
    /// <summary>Open floor in the north-east, far from every floor point and out of the print machines' floor.</summary>
    public static readonly Vector3 AwayFromOffers = new(12f, 0f, 26.5f);

    /// <summary>Open floor in the lane east of the printers, inside the print machines' floor.</summary>
    public static readonly Vector3 AmongPrinters = new(-5f, 0f, 5f);

    public static readonly int[] PrinterValues = [1, 5, 10, 20, 50, 100];

    /// <summary>The boost's length as the scene builds it.</summary>
    public static int BoostSeconds => Scene.Stages.FloorOfferContent.Boost.Seconds;

    public OfferScene(int printers, Vector3? at = null, float frameTime = 1f / 30f, MemoryStore? store = null, params (string key, int value)[] extra)
    {
        Store = store ?? Saved(printers, at ?? AwayFromOffers, extra);
        Run = GameRun.Launch(Store, frameTime: frameTime);
        Run.Publisher.SetRewardedReady(true);
    }

    public MemoryStore Store { get; }
    public GameRun Run { get; }
    public World World => Run.World;
    public FloorRewardedSystem Offers => Run.Parts.FloorOffers!;
    public PlayerController Player => Run.Parts.Player!;
    public Lever Lever => Offers.lever!;
    public Hoverboard Board => Offers.hoverboard!;
    public MachineRewardedPanel BoostPanel => Offers.machineRewardedPanel!.Get<MachineRewardedPanel>()!;
    public HoverboardRewardedPanel RidePanel => Offers.hoverboardRewardedPanel!.Get<HoverboardRewardedPanel>()!;
    public HelperPopUpSystem PopUps => Run.Parts.PopUps!;

    /// <summary>A save of stage 1 with the first <paramref name="printers"/> printers (and the first tank and rack) bought.</summary>
    public static MemoryStore Saved(int printers, Vector3 at, params (string key, int value)[] extra)
    {
        var store = new MemoryStore();
        store.SetInt("FirstTime", 1);
        store.SetInt("FirstTutorial", 1);
        store.SetInt("CurrentTutorial*", 11);
        store.SetInt("tutorialActive", 0);
        store.SetInt("ShownTutorialDaily", 1);
        store.SetInt("OwnPaintTank1", 1);
        store.SetInt("OwnPaperRollRack1", 1);
        for (int i = 0; i < printers; i++) store.SetInt("OwnMoneyPrinter" + PrinterValues[i], 1);
        store.SetInt("MoneyPrinter", printers);
        store.SetInt(PlayerController.PositionFirstTimeKey, 1);
        store.SetFloat(PlayerController.PlayerXKey, at.X);
        store.SetFloat(PlayerController.PlayerYKey, at.Y);
        store.SetFloat(PlayerController.PlayerZKey, at.Z);
        foreach (var (key, value) in extra) store.SetInt(key, value);
        store.Save();
        return store.Restart();
    }

    public Ownership Area(string name) => Run.Area(name);

    /// <summary>The printer of bill <paramref name="value"/> on its own area (not the upgraded printer waiting on a cheaper one's).</summary>
    public MoneyPrintMachine Printer(int value) =>
        World.FindAll<MoneyPrintMachine>(includeInactive: true).Single(m => m.moneyValue == value && m.Obj.Parent?.Name == "MoneyPrinter" + value);

    /// <summary>Buys the next print machine the way a purchase completes.</summary>
    public void BuyPrinter(int value) => Area("MoneyPrinter" + value).BuyOwnership();

    public void RunFor(float seconds) => Run.RunFor(seconds);

    public void Wait(Func<bool> done, float seconds, string what) => Assert.True(Run.Host.RunUntil(done, seconds), what);

    public void Put(Vector3 at)
    {
        Player.Obj.Position = at;
        Run.Host.Step();
    }

    /// <summary>Holds a joystick drag toward screen direction <paramref name="toward"/> for <paramref name="seconds"/>, still held after.</summary>
    public void Drive(System.Numerics.Vector2 toward, float seconds)
    {
        var input = World.Input;
        input.PressPointer(JoystickWalker.DragFrom);
        Run.Host.Step();
        input.MovePointer(JoystickWalker.DragFrom + toward * 80f);
        RunFor(seconds);
    }

    public void Release()
    {
        World.Input.MovePointer(JoystickWalker.DragFrom);
        World.Input.ReleasePointer();
        Run.Host.Step();
    }

    /// <summary>Walks the player onto <paramref name="offer"/>'s spot and stands still there.</summary>
    public void StandOn(FloorOfferAgent offer)
    {
        var at = offer.Obj.Position;
        Put(new Vector3(at.X, 0f, at.Z));
        RunFor(0.2f);
    }

    /// <summary>Presses a button as the window does on a click.</summary>
    public static void Press(UiButton? button)
    {
        Assert.NotNull(button);
        Assert.True(button.IsActiveAndEnabled && button.Interactable, button.Name + " cannot be pressed");
        button.Click();
    }

    public void Dispose() => Run.Dispose();
}
