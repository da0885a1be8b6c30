using System.Numerics;
using BenchmarkDotNet.Attributes;
using Mintage.Engine.Hosting;
using Mintage.Engine.Saving;
using Mintage.Game.Scene;
using Mintage.Game.Ui;

namespace Mintage.Bench;

/// <summary>
/// Frames of the stage-1 game scene with three printers, without offers on the floor
/// (<see cref="Quiet"/>) and with every offer at work (<see cref="Offers"/>): the lever bobbing
/// and swinging, the hoverboard floating, the player riding to and fro under the joystick with
/// the hands' reach and the board's lean, and the pop-up walker following. The difference is what
/// the offers cost a frame; their allocation should be none.
/// </summary>
[Config(typeof(HudBenchmarks.Frames))]
public class OfferBenchmarks
{
    private static readonly Vector2 DragFrom = new(640f, 360f);

    private HeadlessHost host = null!;
    private BuiltScene parts = null!;
    private int frame;

    [GlobalSetup(Target = nameof(Quiet))]
    public void SetupQuiet() => Start(offers: false);

    [GlobalSetup(Target = nameof(Offers))]
    public void SetupOffers() => Start(offers: true);

    private void Start(bool offers)
    {
        var store = new MemoryStore();
        foreach (var key in new[] { "FirstTime", "FirstTutorial", "ShownTutorialDaily", "OwnPaintTank1", "OwnPaperRollRack1",
            "OwnMoneyPrinter1", "OwnMoneyPrinter5", "OwnMoneyPrinter10", "OwnATMField1", AdManager.FirstLaunchKey })
            store.SetInt(key, 1);
        store.SetInt("MoneyPrinter", 3);
        store.SetInt("CurrentTutorial*", 11);
        store.SetInt("tutorialActive", 0);
        (host, parts, _) = BenchScene.Launch(store);
        host.RunFor(1f);
        var floor = parts.FloorOffers!;
        if (offers)
        {
            floor.ActivateLeverAgent(new Vector3(2f, 0f, 12f));
            parts.Player!.rider!.GetHoverboard();
            host.World.Input.PressPointer(DragFrom);
        }
        else
        {
            floor.DisableHoverboard(false);
        }
        // The tweens, routines and paths reach their working sizes first.
        for (int i = 0; i < 1200; i++) Step(offers);
    }

    [Benchmark]
    public void Quiet() => host.Step();

    [Benchmark]
    public void Offers() => Step(offers: true);

    // The player rides east and west in turns; the walker is sent out again whenever it is home.
    private void Step(bool offers)
    {
        if (offers)
        {
            frame++;
            float side = (frame / 90) % 2 == 0 ? 1f : -1f;
            host.World.Input.MovePointer(DragFrom + new Vector2(80f * side, 0f));
            var popUps = parts.PopUps!;
            if (popUps.panelObject is { ActiveSelf: true }) popUps.ClosePanel();
            if (popUps.popupHelper is { Obj.ActiveSelf: false }) popUps.SendWalker(popUps.popupStartPos);
        }
        host.Step();
    }
}
