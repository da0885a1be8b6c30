using System.Numerics;
using Mintage.Engine.Animation;
using Mintage.Engine.Core;
using Mintage.Engine.Rendering;
using Mintage.Engine.Ui;
using Mintage.Game.Scene.Stages;
using Mintage.Game.Ui;

namespace Mintage.Game.Scene.Builders;

/// <summary>
/// The settings page and the HUD button that opens it: the haptics switch, the privacy buttons
/// (the publisher's privacy settings, or its policy and terms pages), the rating button and a
/// restart of the game through the loader.
/// </summary>
public static class SettingsBuilder
{
    /// <summary>Over the upgrade panels, under the flying money.</summary>
    public const int CanvasOrder = 20;

    /// <summary>The HUD button, top right (reference pixels).</summary>
    public static readonly Vector2 ButtonSize = new(150f, 56f);
    public static readonly Vector2 ButtonPosition = new(-20f, 18f);

    public static readonly Vector2 PageSize = new(520f, 392f);
    public const float FirstLineTop = 96f;
    public const float LineStep = 70f;
    public static readonly Vector2 WideButton = new(440f, 56f);
    public static readonly Vector2 HalfButton = new(212f, 56f);
    public static readonly Vector2 SwitchSize = new(120f, 50f);

    public const uint PageColour = 0x141a28;
    public const uint Blue = 0x3b6fd6;
    public const uint Green = 0x3fae5a;
    public const uint Grey = 0x59606e;
    public const uint Yellow = 0xffe27a;
    public const uint Red = 0xd9534f;
    public const uint Orange = 0xf0a030;

    /// <summary>What <see cref="Build"/> made.</summary>
    public sealed record SettingsParts(SettingsPanel Panel, UiButton HudButton);

    /// <summary>The page (hidden) on a canvas of its own and the HUD button under <paramref name="hud"/>.</summary>
    public static SettingsParts Build(BuiltScene p, SceneObject hud)
    {
        var canvas = p.World.Create("SettingsCanvas");
        canvas.Add<Canvas>(c => c.Order = CanvasOrder);
        var page = BuildPage(p, canvas);
        var haptics = BuildHapticsLine(p, page, FirstLineTop);
        var privacy = BuildPrivacyLine(p, page, FirstLineTop + LineStep);
        var rate = Button(p, page, "RateUs", "RATE US", Orange, WideButton, new Vector2(0f, FirstLineTop + 2f * LineStep));
        var restart = Button(p, page, "Restart", "RESTART GAME", Grey, WideButton, new Vector2(0f, FirstLineTop + 3f * LineStep));
        var close = BuildClose(p, page);

        var panel = page.Add<SettingsPanel>(s =>
        {
            s.siteAddress = HudTuning.PublisherSite;
            s.vibrationOnButton = haptics.TurnOn.Obj;
            s.vibrationOffButton = haptics.TurnOff.Obj;
            s.vibrationAnimator = haptics.Animator;
            s.PrivacySettingsButton = privacy.Settings.Obj;
            s.PrivacyPolicyButton = privacy.Policy.Obj;
            s.TermsOfUseButton = privacy.Terms.Obj;
        });
        haptics.TurnOn.AddListener(() => panel.SetVibration(true));
        haptics.TurnOff.AddListener(() => panel.SetVibration(false));
        privacy.Settings.AddListener(panel.PrivacySettingsButtonClick);
        privacy.Policy.AddListener(panel.PrivacyPolicyButtonClick);
        privacy.Terms.AddListener(panel.TermsOfUseButtonClick);
        rate.AddListener(panel.RateUsButtonClick);
        restart.AddListener(() => UIManager.instance?.ResetScene());
        close.AddListener(() =>
        {
            UIManager.instance?.CloseHaptic();
            page.SetActive(false);
        });
        page.SetActive(false);

        var hudButton = Button(p, hud, "SettingsButton", "SETTINGS", PageColour, ButtonSize, ButtonPosition, new Vector2(1f, 0f));
        hudButton.Obj.Get<UiImage>()!.Color = Color.Hex(PageColour).WithAlpha(0.85f);
        hudButton.AddListener(() => page.SetActive(true));
        return new SettingsParts(panel, hudButton);
    }

    private static SceneObject BuildPage(BuiltScene p, SceneObject canvas)
    {
        var page = p.Ui("SettingsPanel", canvas, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, PageSize);
        page.Add<UiImage>(i => { i.Color = Color.Hex(PageColour).WithAlpha(0.97f); i.Round = 22f; });
        // Presses on the page stay on it.
        page.Add<UiButton>();
        page.Add<AnimativePanel>();
        p.Ui("Title", page, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(300f, 48f))
            .Add<UiText>(t => { t.Text = "SETTINGS"; t.FontSize = 36f; t.Color = Color.Hex(Yellow); });
        return page;
    }

    public sealed record HapticsLine(UiButton TurnOn, UiButton TurnOff, Animator Animator);

    /// <summary>"VIBRATION" and its switch: a green "ON" switch while on (a press turns it off), a grey "OFF" one while off.</summary>
    private static HapticsLine BuildHapticsLine(BuiltScene p, SceneObject page, float top)
    {
        var line = p.Ui("Vibration", page, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, top), WideButton);
        p.Ui("Label", line, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(260f, 40f))
            .Add<UiText>(t => { t.Text = "VIBRATION"; t.FontSize = 28f; t.Align = 0f; });
        var toggle = p.Ui("Toggle", line, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), Vector2.Zero, SwitchSize);
        var animator = toggle.Add<Animator>(a => a.DefaultState = "OnSetup");
        var turnOff = Switch(p, toggle, "IsOn", "ON", Green, knobRight: true);
        var turnOn = Switch(p, toggle, "IsOff", "OFF", Grey, knobRight: false);
        return new HapticsLine(turnOn, turnOff, animator);
    }

    // A switch look: a rounded track in its colour, its word and the knob on one side.
    private static UiButton Switch(BuiltScene p, SceneObject toggle, string name, string word, uint colour, bool knobRight)
    {
        var track = p.Ui(name, toggle, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, SwitchSize);
        track.Add<UiImage>(i => { i.Color = Color.Hex(colour); i.Round = SwitchSize.Y * 0.5f; });
        float knob = SwitchSize.Y - 10f;
        float side = (SwitchSize.X - knob) * 0.5f - 5f;
        p.Ui("Knob", track, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(knobRight ? side : -side, 0f), new Vector2(knob, knob))
            .Add<UiImage>(i => { i.Color = Color.White; i.Round = knob * 0.5f; });
        p.Ui("Word", track, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(knobRight ? -side * 0.45f : side * 0.45f, 0f), new Vector2(60f, 40f))
            .Add<UiText>(t => { t.Text = word; t.FontSize = 22f; });
        return track.Add<UiButton>();
    }

    public sealed record PrivacyLine(UiButton Settings, UiButton Policy, UiButton Terms);

    /// <summary>Either the privacy-settings button or the policy and terms buttons side by side; the page shows the one that applies.</summary>
    private static PrivacyLine BuildPrivacyLine(BuiltScene p, SceneObject page, float top)
    {
        var settings = Button(p, page, "PrivacySettings", "PRIVACY SETTINGS", Blue, WideButton, new Vector2(0f, top));
        float half = (WideButton.X - HalfButton.X) * 0.5f;
        var policy = Button(p, page, "PrivacyPolicy", "PRIVACY POLICY", Blue, HalfButton, new Vector2(-half, top));
        var terms = Button(p, page, "TermsOfUse", "TERMS OF USE", Blue, HalfButton, new Vector2(half, top));
        return new PrivacyLine(settings, policy, terms);
    }

    private static UiButton BuildClose(BuiltScene p, SceneObject page)
    {
        var close = p.Ui("Close", page, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-16f, 16f), new Vector2(52f, 52f));
        close.Add<UiImage>(i => { i.Color = Color.Hex(Red); i.Round = 26f; });
        p.Ui("Label", close, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(52f, 52f))
            .Add<UiText>(t => { t.Text = "X"; t.FontSize = 28f; });
        return close.Add<UiButton>();
    }

    // A labelled button hung from the top (anchor) of its parent.
    private static UiButton Button(BuiltScene p, SceneObject parent, string name, string label, uint colour, Vector2 size, Vector2 at, Vector2? anchor = null)
    {
        var a = anchor ?? new Vector2(0.5f, 0f);
        var obj = p.Ui(name, parent, a, new Vector2(a.X, 0f), at, size);
        obj.Add<UiImage>(i => { i.Color = Color.Hex(colour); i.Round = 16f; });
        p.Ui("Label", obj, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, size)
            .Add<UiText>(t => { t.Text = label; t.FontSize = size.X < 300f ? 20f : 24f; });
        return obj.Add<UiButton>();
    }
}
