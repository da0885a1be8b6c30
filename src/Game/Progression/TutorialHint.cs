using Mintage.Engine.Core;
using Mintage.Engine.Ui;

namespace Mintage.Game.Progression;

/// <summary>
/// A step's hint at the top of the screen, shown by the tutorial while its step is current: what
/// to do while the step runs, what the game is waiting for until it starts (no banner when that is empty).
/// </summary>
public sealed class TutorialHint : Component
{
    public string doingText = "";
    public string waitingText = "";
    public UiText? text;
    public UiImage? background;

    protected override void OnEnabled() => Show();

    protected override void OnFrame() => Show();

    private void Show()
    {
        bool running = TutorialSystem.instance?.tutorialActive == true;
        string shown = running ? doingText : waitingText;
        if (text != null && !ReferenceEquals(text.Text, shown)) text.Text = shown;
        bool visible = shown.Length > 0;
        if (background != null && background.Enabled != visible) background.Enabled = visible;
    }
}

/// <summary>Bobs its object up and down about where it was placed, so the pointer catches the eye.</summary>
public sealed class PointerBob : Component
{
    /// <summary>How far it travels each way, in units, and its pace, in bobs per second.</summary>
    public float height = 0.3f;
    public float speed = 1.2f;

    private float baseY;

    protected override void OnCreate() => baseY = Owner.LocalPosition.Y;

    protected override void OnFrame()
    {
        var p = Owner.LocalPosition;
        p.Y = baseY + height * MathF.Sin((float)World.Clock.Time * speed * MathF.Tau);
        Owner.LocalPosition = p;
    }
}
