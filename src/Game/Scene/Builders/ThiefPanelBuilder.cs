using System.Numerics;
using Mintage.Engine.Animation;
using Mintage.Engine.Core;
using Mintage.Engine.Rendering;
using Mintage.Engine.Ui;
using Mintage.Game.Ui;

namespace Mintage.Game.Scene.Builders;

/// <summary>
/// What the thief event shows on the HUD: the red alert in the main mission card's place while a
/// thief is loose, and the reward panel after a catch with its video button (five times the bag)
/// and the TAKE button that comes 2 s later.
/// </summary>
public static class ThiefPanelBuilder
{
    /// <summary>Over the HUD, under the income panel and the settings page.</summary>
    public const int CanvasOrder = 16;

    // Reference pixels.
    public static readonly Vector2 AlertSize = new(440f, 96f);
    public static readonly Vector2 AlertPosition = new(20f, -20f);
    public static readonly Vector2 PanelSize = new(560f, 400f);
    public static readonly Vector2 VideoSize = new(400f, 84f);
    public static readonly Vector2 TakeSize = new(280f, 60f);

    public const uint AlertRed = 0xc8372d;

    /// <summary>What the step made.</summary>
    public sealed record ThiefHud(ThiefPanel Panel, ThiefFeedback Alert);

    public static ThiefHud Build(BuiltScene p, SceneObject hud)
    {
        var alert = Alert(p, hud);
        // Under the HUD: the panel goes with it while the level-up view shows, and comes back with it.
        var canvas = p.World.Create("ThiefCanvas", hud);
        canvas.Add<Canvas>(c => c.Order = CanvasOrder);
        var panel = Panel(p, canvas);
        return new ThiefHud(panel, alert);
    }

    // Bottom left, where the main mission card stands, growing out of its corner.
    private static ThiefFeedback Alert(BuiltScene p, SceneObject hud)
    {
        var alert = p.Ui("ThiefAlert", hud, new Vector2(0f, 1f), new Vector2(0f, 1f), AlertPosition, AlertSize);
        alert.Add<UiImage>(i => { i.Color = Color.Hex(AlertRed); i.Round = 20f; });
        p.Ui("Title", alert, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(420f, 40f))
            .Add<UiText>(t => { t.Text = "A THIEF IS LOOSE!"; t.FontSize = 32f; t.Color = Color.Hex(HudKit.Yellow); });
        p.Ui("Hint", alert, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -12f), new Vector2(420f, 30f))
            .Add<UiText>(t => { t.Text = "RUN INTO HIM TO CATCH HIM"; t.FontSize = 22f; });
        alert.LocalScale = Vector3.Zero;
        alert.SetActive(false);
        return alert.Add<ThiefFeedback>();
    }

    private static ThiefPanel Panel(BuiltScene p, SceneObject canvas)
    {
        var page = p.Ui("ThiefPanel", canvas, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, PanelSize);
        page.Add<UiImage>(i => { i.Color = Color.Hex(HudKit.PanelColour); i.Round = 24f; });
        page.Add<UiButton>();
        page.Add<AnimativePanel>();
        p.Ui("Title", page, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 26f), new Vector2(520f, 48f))
            .Add<UiText>(t => { t.Text = "THIEF CAUGHT!"; t.FontSize = 40f; t.Color = Color.Hex(HudKit.Yellow); });
        p.Ui("Info", page, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 86f), new Vector2(520f, 30f))
            .Add<UiText>(t => { t.Text = "His bag is yours. Watch a video for 5 times as much!"; t.FontSize = 20f; t.Color = Color.Hex(0xc9d6e8); });
        var video = HudKit.Button(page, "RewardedButton", "", HudKit.Orange, VideoSize, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f),
            new Vector2(0f, 150f), 40f, 24f);
        var videoText = video.Obj.FindChild("Label")!.Get<UiText>()!;
        var icon = p.Ui("Icon", video.Obj, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(26f, 0f), new Vector2(40f, 40f));
        var iconImage = icon.Add<UiImage>(i => { i.Color = Color.White; i.Round = 20f; });
        var spinner = icon.Add<Animator>(a => a.DefaultState = "Spin");
        var take = HudKit.Button(page, "TakeButton", "", HudKit.Green, TakeSize, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f),
            new Vector2(0f, -40f), 28f, 20f);
        var takeText = take.Obj.FindChild("Label")!.Get<UiText>()!;
        page.SetActive(false);
        return page.Add<ThiefPanel>(t =>
        {
            t.normalButton = take;
            t.normalTxt = takeText;
            t.rewardedButton = video;
            t.rewardedImage = video.Obj.Get<UiImage>();
            t.rewardedTxt = videoText;
            t.rewardedLoadImage = iconImage;
            t.rewardedLoadAnim = spinner;
        });
    }
}
