using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Saving;
using Mintage.Engine.Ui;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Ui;

namespace Mintage.Game.Tests.Rewards;

/// <summary>
/// The game scene on a later launch, past the tutorial's first steps, with the thief's waits cut
/// short: the first thief comes <see cref="FirstWait"/> seconds in and the next <see cref="NextWait"/>
/// seconds after each one ends.
/// </summary>
internal sealed class ThiefScene : IDisposable
{
    public const float FirstWait = 2f;
    public const float NextWait = 6f;

    /// <summary>Stage 1's south, far from the thief's way.</summary>
    public static readonly Vector3 SouthOfStage1 = new(-4f, 0f, -3.5f);

    public ThiefScene(Vector3 at, int money = 1000, params (string key, int value)[] extra)
    {
        var store = new MemoryStore();
        store.SetInt("FirstTime", 1);
        store.SetInt("FirstTutorial", 1);
        store.SetInt("CurrentTutorial*", 11);
        store.SetInt("tutorialActive", 0);
        store.SetInt("ShownTutorialDaily", 1);
        store.SetInt("Money", money);
        store.SetInt(PlayerController.PositionFirstTimeKey, 1);
        store.SetFloat(PlayerController.PlayerXKey, at.X);
        store.SetFloat(PlayerController.PlayerZKey, at.Z);
        foreach (var (key, value) in extra) store.SetInt(key, value);
        store.Save();
        Store = store.Restart();
        Run = GameRun.Launch(Store, p =>
        {
            p.Thief!.Event.startCallCooldown = FirstWait;
            p.Thief.Event.cooldown = NextWait;
        });
        Run.Publisher.SetRewardedReady(true);
        Assert.True(Run.Host.RunUntil(() => Pool.Instance() is { poolOpCompleted: true }, 5f), "the pool never got ready");
    }

    public MemoryStore Store { get; }
    public GameRun Run { get; }
    public World World => Run.World;
    public PrisonBreak Events => Run.Parts.Thief!.Event;
    public SceneObject Thief => Run.Parts.Thief!.Thief;
    public ThiefPanel Panel => Events.thiefPanel!;
    public ThiefFeedback Alert => Events.thiefFeedback!;
    public PlayerController Player => Run.Parts.Player!;
    public int Wallet => Run.Stats.Money;
    public int VaultPieces => MoneyDropPoint.instance!.myStorage!.storedCount;

    public void RunFor(float seconds) => Run.RunFor(seconds);

    public void Wait(Func<bool> done, float seconds, string what) => Assert.True(Run.Host.RunUntil(done, seconds), what);

    public void WaitForThief() => Wait(() => Thief.ActiveSelf, FirstWait + 30f, "no thief came");

    /// <summary>Drags the joystick toward the thief, frame by frame, until he is caught.</summary>
    public void Chase(float seconds = 20f)
    {
        var input = World.Input;
        input.PressPointer(JoystickWalker.DragFrom);
        Run.Host.Step();
        bool caught = Run.Host.RunUntil(() =>
        {
            if (Events.caught) return true;
            var d = Thief.Position - Player.Obj.Position;
            d.Y = 0f;
            if (d.LengthSquared() > 1e-4f)
            {
                var dir = Vector3.Normalize(d);
                input.MovePointer(JoystickWalker.DragFrom + new System.Numerics.Vector2(dir.X, -dir.Z) * 80f);
            }
            return false;
        }, seconds);
        input.MovePointer(JoystickWalker.DragFrom);
        input.ReleasePointer();
        Run.Host.Step();
        Assert.True(caught, $"the player did not catch the thief; he stands at {Thief.Position}, the player at {Player.Obj.Position}");
    }

    /// <summary>Walks over every piece of the last burst until each has been picked up.</summary>
    public void PickUp(IReadOnlyList<SceneObject> pieces)
    {
        var walker = new JoystickWalker(Run.Host, Player);
        foreach (var piece in pieces.ToList())
        {
            if (!piece.ActiveInHierarchy || piece.Parent == Player.Obj) continue;
            var at = piece.Position;
            walker.Walk(at with { Y = 0f });
        }
        Wait(() => pieces.All(p => !p.ActiveInHierarchy), 4f, "not every piece was picked up");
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
