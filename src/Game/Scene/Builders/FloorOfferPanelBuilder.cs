using System.Globalization;
using System.Numerics;
using Mintage.Engine.Animation;
using Mintage.Engine.Core;
using Mintage.Engine.Rendering;
using Mintage.Engine.Ui;
using Mintage.Game.Scene.Stages;
using Mintage.Game.Ui;

namespace Mintage.Game.Scene.Builders;

/// <summary>
/// The offers' panels on a canvas of their own, over the HUD and the joystick: a card in the
/// middle of the screen with a title, a line or two of what the offer gives, the rewarded button
/// ("FREE" with the video icon, or the ticket and "1") and the close button. The print boost's
/// panel also has its free first-time button, its 3-2-1 countdown page and its money rain.
/// </summary>
public static class FloorOfferPanelBuilder
{
    /// <summary>Over the upgrade panels (10) and the joystick (5), under the mission board and settings (20).</summary>
    public const int CanvasOrder = 15;

    /// <summary>An offer card's size, and its buttons' (reference pixels).</summary>
    public static readonly Vector2 CardSize = new(580f, 330f);
    public static readonly Vector2 ButtonSize = new(300f, 76f);
    public const float ButtonBottom = -28f;

    /// <summary>Where the rewarded button's icon and word sit (from the button's middle); the ticket look moves both 98 left.</summary>
    public static readonly Vector2 IconAt = new(-40f, 0f);
    public static readonly Vector2 WordAt = new(34f, 0f);

    /// <summary>The countdown page: its size and its ring's.</summary>
    public static readonly Vector2 CountdownSize = new(440f, 330f);
    public const float RingSize = 170f;

    /// <summary>How many notes the money rain has.</summary>
    public const int RainNotes = 16;

    /// <summary>The two floor panels.</summary>
    public sealed record Panels(MachineRewardedPanel Boost, HoverboardRewardedPanel Ride);

    /// <summary>An offer card: the card, its title, its rewarded button (with the look's parts) and its close button.</summary>
    public sealed record Card(SceneObject Obj, UiText Title, RewardedButtonLook Look, UiButton Close);

    public static Panels Build(BuiltScene p)
    {
        // Under the HUD, so the panels go with it while the level-up view shows, and come back with it.
        var canvas = p.World.Create("FloorOfferCanvas", p.HudCanvas);
        canvas.Add<Canvas>(c => c.Order = CanvasOrder);
        return new Panels(BoostPanel(p, canvas), RidePanel(p, canvas));
    }

    /// <summary>
    /// A card in the middle of <paramref name="parent"/>: <paramref name="title"/> on top, the
    /// <paramref name="lines"/> under it, the rewarded button at the bottom and the close button.
    /// </summary>
    public static Card OfferCard(BuiltScene p, SceneObject parent, string name, string title, params string[] lines)
    {
        var card = p.Ui(name, parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, CardSize);
        card.Add<UiImage>(i => { i.Color = Color.Hex(HudKit.PanelColour).WithAlpha(0.96f); i.Round = 24f; });
        // Presses on the card stay on it.
        card.Add<UiButton>();
        var heading = p.Ui("Title", card, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 22f), new Vector2(CardSize.X - 120f, 50f))
            .Add<UiText>(t => { t.Text = title; t.FontSize = 38f; t.Color = Color.Hex(HudKit.Yellow); });
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            p.Ui("Line" + i.ToString(CultureInfo.InvariantCulture), card, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 96f + 38f * i), new Vector2(CardSize.X - 40f, 34f))
                .Add<UiText>(t => { t.Text = line; t.FontSize = 24f; t.Color = Color.Hex(0xdce6f2); });
        }
        var look = RewardedButton(p, card);
        var close = HudKit.Close(card, 54f, 14f);
        return new Card(card, heading, look, close);
    }

    /// <summary>The orange rewarded button at the bottom of a card: the video icon and "FREE".</summary>
    public static RewardedButtonLook RewardedButton(BuiltScene p, SceneObject card)
    {
        var obj = p.Ui("RewardedButton", card, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, ButtonBottom), ButtonSize);
        obj.Add<UiImage>(i => { i.Color = Color.Hex(HudKit.Orange); i.Round = 20f; });
        var icon = p.Ui("Icon", obj, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), IconAt, new Vector2(40f, 40f))
            .Add<UiImage>(i => { i.Sprite = RewardedButtonLook.VideoSprite; i.Color = RewardedButtonLook.VideoColour; i.Round = 20f; });
        var spin = icon.Obj.Add<Animator>(a => a.Enabled = false);
        var word = p.Ui("Text", obj, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), WordAt, new Vector2(150f, ButtonSize.Y))
            .Add<UiText>(t => { t.Text = RewardedButtonLook.FreeText; t.FontSize = 34f; });
        return new RewardedButtonLook
        {
            rewardedButton = obj.Add<UiButton>(),
            text = word,
            freeImage = icon,
            freeAnim = spin,
        };
    }

    // The panel's root fills the screen and shows nothing itself: it stays on (its pages hidden) while the boost runs.
    private static SceneObject PanelRoot(World world, SceneObject canvas, string name)
    {
        var root = world.Create(name, canvas, active: false);
        root.Add<UiRect>(r => r.Stretch = true);
        return root;
    }

    private static MachineRewardedPanel BoostPanel(BuiltScene p, SceneObject canvas)
    {
        var tuning = FloorOfferContent.Boost;
        var root = PanelRoot(p.World, canvas, "MachineRewardedPanel");
        var rain = Rain(p, root);
        var offer = OfferCard(p, root, "FirstPanel", "PRINT BOOST",
            "Every printer prints 1.5x faster,",
            "needs no paper or paint, for " + tuning.Seconds.ToString(CultureInfo.InvariantCulture) + " s");
        var collect = HudKit.Button(offer.Obj, "CollectButton", "PULL IT!", HudKit.Green, ButtonSize,
            new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, ButtonBottom), 34f, 20f);
        var countdown = Countdown(p, root);
        var panel = root.Add<MachineRewardedPanel>(m =>
        {
            m.Apply(tuning);
            m.look = offer.Look;
            m.closeButton = offer.Close;
            m.collectButton = collect;
            m.firstPanel = offer.Obj;
            m.countDownPanel = countdown.Page;
            m.MachineText = countdown.Caption;
            m.CountdownText = countdown.Digit;
            m.countdownFill = countdown.Ring;
            m.particleCanvas = rain.Obj;
            m.moneyParticleMaterial = rain.material;
            m.dailyMissionButton = p.MissionEnabler?.dailyMissionsButton;
            m.safeShower = SafeShower(p.World);
        });
        offer.Look.rewardedButton!.AddListener(panel.OnRewardedButtonClick);
        offer.Close.AddListener(panel.ClosePanel);
        collect.AddListener(panel.OnWatchRewarded);
        return panel;
    }

    public sealed record CountdownPage(SceneObject Page, UiText Caption, UiText Digit, UiImage Ring);

    /// <summary>The countdown page: the caption over a ring that empties in 3 s around the digit.</summary>
    private static CountdownPage Countdown(BuiltScene p, SceneObject root)
    {
        var page = p.Ui("CountDownPanel", root, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, CountdownSize);
        page.Add<UiImage>(i => { i.Color = Color.Hex(HudKit.PanelColour).WithAlpha(0.92f); i.Round = 24f; });
        var caption = p.Ui("MachineText", page, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(CountdownSize.X - 30f, 48f))
            .Add<UiText>(t => { t.FontSize = 32f; t.Color = Color.Hex(HudKit.Yellow); });
        var ringAt = new Vector2(0f, 30f);
        p.Ui("RingBack", page, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), ringAt, new Vector2(RingSize))
            .Add<UiImage>(i => { i.Color = new Color(1f, 1f, 1f, 0.12f); i.Fill = FillKind.Radial; });
        var ring = p.Ui("Ring", page, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), ringAt, new Vector2(RingSize))
            .Add<UiImage>(i => { i.Color = Color.Hex(HudKit.Green); i.Fill = FillKind.Radial; });
        p.Ui("RingInside", page, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), ringAt, new Vector2(RingSize - 30f))
            .Add<UiImage>(i => { i.Color = Color.Hex(HudKit.PanelColour); i.Fill = FillKind.Radial; });
        var digit = p.Ui("CountdownText", page, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), ringAt, new Vector2(RingSize))
            .Add<UiText>(t => { t.Text = "3"; t.FontSize = 84f; });
        page.SetActive(false);
        return new CountdownPage(page, caption, digit, ring);
    }

    /// <summary>Banknotes raining over the whole screen, hidden until the countdown.</summary>
    private static MoneyRain Rain(BuiltScene p, SceneObject root)
    {
        var rain = p.World.Create("ParticleCanvas", root);
        rain.Add<UiRect>(r => r.Stretch = true);
        for (int i = 0; i < RainNotes; i++)
        {
            float x = 40f + (i * 317 % 1200);
            float y = -80f - (i * 173 % 720);
            p.Ui("Note" + i.ToString(CultureInfo.InvariantCulture), rain, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(64f, 32f))
                .Add<UiImage>(im => { im.Color = Color.Hex(0x6cc070); im.Round = 4f; });
        }
        var material = new Material("MoneyRain", Color.White);
        var component = rain.Add<MoneyRain>(m => m.material = material);
        rain.SetActive(false);
        return component;
    }

    // A fountain of green over the vault while the boost runs.
    private static ParticleEmitter SafeShower(World world)
    {
        var vault = Stage1Content.Values.Spot("MoneyDropPoint").At.Centre;
        var shower = world.Create("SafeShower");
        shower.LocalPosition = vault + new Vector3(0f, 3.2f, 0f);
        return shower.Add<ParticleEmitter>(e =>
        {
            e.Color = Color.Hex(0x6cc070);
            e.Looping = true;
            e.Rate = 24f;
            e.Speed = 3f;
            e.Lifetime = 1.2f;
            e.MaxParticles = 40;
        });
    }

    private static HoverboardRewardedPanel RidePanel(BuiltScene p, SceneObject canvas)
    {
        var root = PanelRoot(p.World, canvas, "HoverboardRewardedPanel");
        var card = OfferCard(p, root, "PanelObject", "HOVERBOARD",
            "Ride 20% faster",
            "for " + HoverboardRewardedPanel.RideSeconds.ToString(CultureInfo.InvariantCulture) + " s");
        var panel = root.Add<HoverboardRewardedPanel>(h =>
        {
            h.look = card.Look;
            h.closeButton = card.Close;
            h.panelObject = card.Obj;
        });
        card.Look.rewardedButton!.AddListener(panel.OnRewardedButtonClick);
        card.Close.AddListener(panel.ClosePanel);
        return panel;
    }
}
