using System.Numerics;
using Mintage.Engine.Animation;
using Mintage.Engine.Core;
using Mintage.Engine.Rendering;
using Mintage.Engine.Ui;
using Mintage.Game.Progression;
using Mintage.Game.Scene.Stages;

namespace Mintage.Game.Scene.Builders;

/// <summary>
/// The experience manager and its HUD part in the profile corner: the level, the title and the bar,
/// with the levels' targets and titles from <see cref="ExperienceContent"/>. The promotion scene it
/// opens is <see cref="PromotionBuilder"/>'s, wired to it once the player exists.
/// </summary>
public static class ExperienceBuilder
{
    public static readonly Vector2 BarSize = new(206f, 16f);

    private const uint TitleColour = 0xc9d6e8;

    /// <summary>What the HUD part shows experience with.</summary>
    private sealed record Profile(UiText Level, UiText Title, UiImage Bar);

    /// <summary>The manager with its tables, on the HUD's profile.</summary>
    public static ExpManager Build(BuiltScene p)
    {
        var profile = ProfileParts(p, p.HudCanvas!.FindChild("Profile")!);
        var levels = ExperienceContent.Levels;
        var manager = p.AddManager<ExpManager>("ExpManager", e =>
        {
            e.lvlText = profile.Level;
            e.currentLevelTM = profile.Title;
            e.expProgressionBar = profile.Bar;
            profile.Bar.Color = e.normalColor;
            e.targetExpList.AddRange(ExperienceContent.Targets);
            foreach (var level in levels) e.levelNameList.Add(level.Title);
        });
        manager.expAnimator = manager.Owner.Add<ExpAnimator>();
        return manager;
    }

    private static Profile ProfileParts(BuiltScene p, SceneObject profile)
    {
        var level = p.Ui("LevelText", profile, Vector2.Zero, Vector2.Zero, new Vector2(12, 6), new Vector2(90, 26))
            .Add<UiText>(t => { t.Text = ExpManager.LevelPrefix + "1"; t.FontSize = 22; t.Align = 0f; });
        var title = p.Ui("LevelTitle", profile, Vector2.Zero, Vector2.Zero, new Vector2(100, 6), new Vector2(120, 26))
            .Add<UiText>(t => { t.Text = ""; t.FontSize = 20; t.Align = 0f; t.Color = Color.Hex(TitleColour); });
        var barBack = p.Ui("ExpBar", profile, new Vector2(0, 1), new Vector2(0, 1), new Vector2(12, -10), BarSize);
        barBack.Add<UiImage>(i => { i.Color = new Color(1, 1, 1, 0.15f); i.Round = 8; });
        var bar = p.Ui("ExpFill", barBack, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, BarSize)
            .Add<UiImage>(i => { i.Fill = FillKind.Horizontal; i.Round = 8; i.FillAmount = ExpManager.BarBase; });
        return new Profile(level, title, bar);
    }

    /// <summary>
    /// Hands the manager the player's models (one per level, each with its animator), its mining,
    /// the HUD it hides during a promotion, and the promotion scene with its cards and skills.
    /// </summary>
    public static void Wire(BuiltScene p, PromotionBuilder.Scene scene, PromotionBuilder.Screen screen, List<ExpManager.SkillList> skills)
    {
        var manager = p.Experience;
        if (manager == null) return;
        var player = p.Player;
        if (player != null)
        {
            manager.playerController = player;
            manager.miner = player.Obj.Get<Lines.Miner>();
            var models = player.Obj.FindChild("Model");
            manager.PlayerParent = models;
            if (models != null)
                foreach (var model in models.Children)
                    if (model.Get<Animator>() is { } animator) manager.mainCharacterAnimators.Add(animator);
        }
        manager.gameUI = p.HudCanvas;
        manager.promoteUI = screen.Root;
        if (p.SettingsPanel != null) manager.closedAtPromotion.Add(p.SettingsPanel.Owner);
        if (p.AdPanel?.ratingPanel is { } rating) manager.closedAtPromotion.Add(rating);
        manager.expPanel = screen.Panel;
        manager.levelInfoTM = screen.Title;
        manager.skillPart = screen.Skills;
        manager.skillButons.AddRange(screen.Cards);
        manager.promotionCam = scene.Camera;
        manager.promoteObject = scene.Effects;
        manager.confetti = scene.Confetti;
        manager.characters.AddRange(scene.Characters);
        manager.promoteCharacterAnimators.AddRange(scene.Animators);
        manager.levelSkills.AddRange(skills);
    }
}
