using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Diagnostics;
using Mintage.Engine.Rendering;
using Mintage.Engine.Ui;
using Mintage.Game.Core;

namespace Mintage.Game.Ui;

/// <summary>One named option of the debug console: a button that runs <see cref="Run"/>.</summary>
public sealed record DebugOption(string Name, Action Run);

/// <summary>
/// The in-game debug console: a panel of named option buttons for developers, hidden until the
/// hidden gesture opens it. The component sits on an always-active canvas object, so it is
/// reachable before the panel is first shown. The first time the panel opens it starts: the
/// game's developer options are registered then (<see cref="DeveloperMoney.RegisterConsoleOptions"/>), one button each.
/// </summary>
public sealed class DebugConsole : Component
{
    public const float RowHeight = 56f;
    public const float RowGap = 10f;
    public const float PanelWidth = 420f;

    public static DebugConsole? instance;

    /// <summary>The panel shown while the console is open.</summary>
    public SceneObject? panel;

    /// <summary>Where the option buttons are laid out, top to bottom.</summary>
    public SceneObject? optionParent;

    public UiButton? closeButton;

    private readonly List<DebugOption> options = new();
    private readonly List<UiButton> optionButtons = new();

    public IReadOnlyList<DebugOption> Options => options;

    /// <summary>The option buttons, in the order the options were added.</summary>
    public IReadOnlyList<UiButton> OptionButtons => optionButtons;

    public bool IsOpen => panel != null && panel.ActiveSelf;

    /// <summary>The panel has been opened once and its options registered.</summary>
    public bool HasStarted { get; private set; }

    /// <summary>Opens the scene's console; logs and does nothing when the scene has none.</summary>
    public static void OpenConsole()
    {
        if (instance == null || instance.Owner.IsDestroyed)
        {
            Log.Warning("There is no debug console in the scene.");
            return;
        }
        instance.Open();
    }

    protected override void OnCreate()
    {
        instance = this;
        closeButton?.AddListener(Close);
        panel?.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public void Open()
    {
        panel?.SetActive(true);
        if (HasStarted) return;
        HasStarted = true;
        DeveloperMoney.RegisterConsoleOptions(this);
    }

    public void Close() => panel?.SetActive(false);

    /// <summary>Adds an option button; an option of the same name replaces the earlier one's action.</summary>
    public void AddOption(string name, Action run)
    {
        ArgumentNullException.ThrowIfNull(run);
        var option = new DebugOption(name, run);
        int i = options.FindIndex(o => o.Name == name);
        if (i >= 0) { options[i] = option; return; }
        options.Add(option);
        if (optionParent != null) optionButtons.Add(BuildRow(optionParent, options.Count - 1, option));
    }

    /// <summary>Runs the option named <paramref name="name"/>; false when there is none.</summary>
    public bool Run(string name)
    {
        var option = options.Find(o => o.Name == name);
        if (option == null) return false;
        Log.Info("Debug option: " + name);
        option.Run();
        return true;
    }

    private UiButton BuildRow(SceneObject parent, int index, DebugOption option)
    {
        float y = index * (RowHeight + RowGap);
        var row = Rect(World, option.Name, parent, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, y), new Vector2(PanelWidth - 40, RowHeight));
        row.Add<UiImage>(i => { i.Color = Color.Hex(0x3b6fd1); i.Round = 14; });
        Rect(World, "Label", row, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(PanelWidth - 40, RowHeight))
            .Add<UiText>(t => { t.Text = option.Name; t.FontSize = 26; });
        var button = row.Add<UiButton>();
        string name = option.Name;
        button.AddListener(() => Run(name));
        return button;
    }

    /// <summary>
    /// Builds the console: a canvas above the HUD holding the hidden panel with its title, its
    /// option list and a close button. Options are added when it first opens.
    /// </summary>
    public static DebugConsole Build(World world)
    {
        var canvas = world.Create("DebugConsoleCanvas");
        canvas.Add<Canvas>(c => c.Order = 200);
        var panel = Rect(world, "DebugConsolePanel", canvas, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-20, 0), new Vector2(PanelWidth, 620));
        panel.Add<UiImage>(i => { i.Color = new Color(0.06f, 0.07f, 0.1f, 0.92f); i.Round = 18; });
        Rect(world, "Title", panel, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 16), new Vector2(PanelWidth - 40, 40))
            .Add<UiText>(t => { t.Text = "DEBUG CONSOLE"; t.FontSize = 28; t.Color = Color.Hex(0xffe27a); });
        var list = Rect(world, "Options", panel, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 72), new Vector2(PanelWidth - 40, 460));
        var close = Rect(world, "CloseButton", panel, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -16), new Vector2(200, 56));
        close.Add<UiImage>(i => { i.Color = Color.Hex(0xd9534f); i.Round = 14; });
        Rect(world, "Label", close, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 56))
            .Add<UiText>(t => { t.Text = "CLOSE"; t.FontSize = 26; });
        var closeButton = close.Add<UiButton>();
        return canvas.Add<DebugConsole>(d =>
        {
            d.panel = panel;
            d.optionParent = list;
            d.closeButton = closeButton;
        });
    }

    private static SceneObject Rect(World world, string name, SceneObject parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var obj = world.Create(name, parent);
        obj.Add<UiRect>(r => { r.Anchor = anchor; r.Pivot = pivot; r.Position = position; r.Size = size; });
        return obj;
    }
}
