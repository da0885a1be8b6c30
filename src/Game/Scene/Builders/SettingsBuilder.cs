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


    /// <summary>What <see cref="Build"/> made.</summary>
    public sealed record SettingsParts(SettingsPanel Panel, UiButton HudButton);

    /// <summary>The page (hidden) on a canvas of its own and the HUD button under <paramref name="hud"/>.</summary>
    public static SettingsParts Build(BuiltScene p, SceneObject hud)
    {
        var canvas = p.World.Create("SettingsCanvas");
        canvas.Add<Canvas>(c => c.Order = CanvasOrder);
        var page = BuildPage(p, canvas);
        var haptics = BuildHapticsLine(p, page, FirstLineTop);
        var privacy = BuildPrivacyLine(page, FirstLineTop + LineStep);
        var rate = Button(page, "RateUs", "RATE US", HudKit.Orange, WideButton, new Vector2(0f, FirstLineTop + 2f * LineStep));
        var restart = Button(page, "Restart", "RESTART GAME", HudKit.Grey, WideButton, new Vector2(0f, FirstLineTop + 3f * LineStep));
        var close = HudKit.Close(page, 52f, 16f);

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

        var hudButton = Button(hud, "SettingsButton", "SETTINGS", HudKit.PanelColour, ButtonSize, ButtonPosition, new Vector2(1f, 0f));
        hudButton.Obj.Get<UiImage>()!.Color = Color.Hex(HudKit.PanelColour).WithAlpha(0.85f);
        hudButton.AddListener(() => page.SetActive(true));
        return new SettingsParts(panel, hudButton);
    }

    private static SceneObject BuildPage(BuiltScene p, SceneObject canvas)
    {
        var page = p.Ui("SettingsPanel", canvas, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, PageSize);
        page.Add<UiImage>(i => { i.Color = Color.Hex(HudKit.PanelColour).WithAlpha(0.97f); i.Round = 22f; });
        // Presses on the page stay on it.
        page.Add<UiButton>();
        page.Add<AnimativePanel>();
        p.Ui("Title", page, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(300f, 48f))
            .Add<UiText>(t => { t.Text = "SETTINGS"; t.FontSize = 36f; t.Color = Color.Hex(HudKit.Yellow); });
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
        var turnOff = Switch(p, toggle, "IsOn", "ON", HudKit.Green, knobRight: true);
        var turnOn = Switch(p, toggle, "IsOff", "OFF", HudKit.Grey, knobRight: false);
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
    private static PrivacyLine BuildPrivacyLine(SceneObject page, float top)
    {
        var settings = Button(page, "PrivacySettings", "PRIVACY SETTINGS", HudKit.Blue, WideButton, new Vector2(0f, top));
        float half = (WideButton.X - HalfButton.X) * 0.5f;
        var policy = Button(page, "PrivacyPolicy", "PRIVACY POLICY", HudKit.Blue, HalfButton, new Vector2(-half, top));
        var terms = Button(page, "TermsOfUse", "TERMS OF USE", HudKit.Blue, HalfButton, new Vector2(half, top));
        return new PrivacyLine(settings, policy, terms);
    }

    // A labelled button hung from the top of its parent (centred unless <paramref name="anchor"/> says otherwise).
    private static UiButton Button(SceneObject parent, string name, string label, uint colour, Vector2 size, Vector2 at, Vector2? anchor = null)
    {
        var a = anchor ?? new Vector2(0.5f, 0f);
        return HudKit.Button(parent, name, label, colour, size, a, new Vector2(a.X, 0f), at, size.X < 300f ? 20f : 24f);
    }
}
