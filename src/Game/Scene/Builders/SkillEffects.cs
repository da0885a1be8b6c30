using Mintage.Engine.Core;
using Mintage.Engine.Rendering;
using Mintage.Game.Core;
using Mintage.Game.Helpers;
using Mintage.Game.Printing;
using Mintage.Game.Progression;
using Mintage.Game.Scene.Stages;
using Mintage.Game.Ui;

namespace Mintage.Game.Scene.Builders;

/// <summary>
/// Every skill bound to its effect, as the promotion scene's cards run it: the tuning holder's
/// operation of the skill (with the card's argument), the machine it shows after a video and the
/// card's picture.
/// </summary>
public static class SkillEffects
{
    /// <summary>Seconds before a printer gives way to its replacement, so the camera is there to see it.</summary>
    public const float MachineUpgradeDelay = 0.2f;

    /// <summary>The picture of a skill: a word on a disc of its colour.</summary>
    public sealed record Picture(string Glyph, uint Colour);

    /// <summary>The pictures of the skills.</summary>
    public static readonly IReadOnlyDictionary<SkillType, Picture> Pictures = new Dictionary<SkillType, Picture>
    {
        [SkillType.PlayerSpeed] = new("RUN", 0x3b6fd6),
        [SkillType.ATM_Increase] = new("$+", 0x3fae5a),
        [SkillType.MachineUpgrade1] = new("$5", 0xf0a030),
        [SkillType.MachineUpgrade5] = new("$10", 0xf0a030),
        [SkillType.Trolley_MAX] = new("CART", 0xe0a33a),
        [SkillType.Machine_Speed] = new("FAST", 0xd9534f),
        [SkillType.PaintCapacity] = new("INK", 0x2fa3e6),
        [SkillType.FreeMoney] = new("$$$", 0x3fae5a),
        [SkillType.Exchange_Increase] = new("$+", 0x2f9e6e),
        [SkillType.PaperCapacity] = new("ROLL", 0xb88a55),
        [SkillType.MachineUpgrade20] = new("$50", 0xf0a030),
        [SkillType.FuelCapacity] = new("FUEL", 0xd8572a),
        [SkillType.BatteryCapacity] = new("BATT", 0xe0c23a),
        [SkillType.SprayCapacity] = new("H2O", 0x4fc3e0),
        [SkillType.DoublePaintTank] = new("2X", 0x2fa3e6),
        [SkillType.DoubleFuelCapacity] = new("2X", 0xd8572a),
        [SkillType.ATMUpgrade] = new("ATM", 0x7b4fd6),
        [SkillType.HelperUpgrade] = new("HELP", 0x9b59b6),
        [SkillType.YarnUpgrade] = new("YARN", 0xd65db1),
    };

    /// <summary>
    /// The skill of <paramref name="row"/> with its effect on <paramref name="settings"/>' machines
    /// and loads. A rewarded card gets what it shows after its video: the printer a machine upgrade
    /// replaces, or a label over the player made on <paramref name="shows"/>.
    /// </summary>
    public static ExpManager.Skill Bind(SkillRow row, GameSettings settings, SceneObject shows)
    {
        var picture = Pictures[row.Type];
        var skill = new ExpManager.Skill
        {
            skillName = row.Name,
            skillBonus = row.Bonus,
            skillType = row.Type,
            isRewarded = row.Rewarded,
            skillImage = picture.Glyph,
            iconText = picture.Glyph,
            iconColor = Color.Hex(picture.Colour),
            onSkillCompleted = Effect(row, settings),
        };
        if (!row.Rewarded) return skill;
        if (row.Type is SkillType.MachineUpgrade1 or SkillType.MachineUpgrade5 or SkillType.MachineUpgrade20)
        {
            var printer = Printer(settings, (int)row.Argument);
            skill.camPos = printer?.Obj.Parent;
            skill.animator = printer?.upgradedMachineRef?.Get<UpgradeAnimator>();
        }
        // The exchange upgrade shows its machine itself.
        else if (row.Type != SkillType.ATMUpgrade) skill.animator = PlayerShow(shows, row.Name);
        return skill;
    }

    /// <summary>The effect of <paramref name="row"/>'s skill.</summary>
    public static Action Effect(SkillRow row, GameSettings s)
    {
        float arg = row.Argument;
        return row.Type switch
        {
            SkillType.PlayerSpeed => s.UpgradePlayerSpeed,
            SkillType.ATM_Increase => s.UpdateAtmMultiplier,
            SkillType.MachineUpgrade1 or SkillType.MachineUpgrade5 or SkillType.MachineUpgrade20 => () => s.UpgradePrintMachine((int)arg, MachineUpgradeDelay),
            SkillType.Trolley_MAX => () => s.SetTrolleyCapacity((int)arg),
            SkillType.Machine_Speed => () => s.MultiplySpeedFactor(arg),
            SkillType.PaintCapacity => s.SetPaintCapacity,
            SkillType.FreeMoney => () => s.GiveFreeMoney((int)arg),
            SkillType.Exchange_Increase => s.UpdateExchangeMultiplier,
            SkillType.PaperCapacity => s.SetPaperCapacity,
            SkillType.FuelCapacity => s.SetFuelCapacity,
            SkillType.BatteryCapacity => s.SetBatteryCapacity,
            SkillType.SprayCapacity => s.SetSprayCapacity,
            SkillType.DoublePaintTank => () => s.DODoublePaintCapacityEventCall(arg),
            SkillType.DoubleFuelCapacity => () => s.DODoubleFuelCapacityEventCall(arg),
            SkillType.ATMUpgrade => () => s.DOATMUpgradeEventCall(arg),
            SkillType.HelperUpgrade => () => HelperSystem.instance?.UpgradeHelpers(),
            SkillType.YarnUpgrade => s.UpgradeYarnCapacity,
            _ => throw new NotImplementedException("No effect for the skill " + row.Type),
        };
    }

    private static MoneyPrintMachine? Printer(GameSettings settings, int value) =>
        settings.printMachines.Find(m => m.moneyValue == value && m.upgradedMachineRef != null);

    // A label with the skill's name rising over the player.
    private static UpgradeAnimator PlayerShow(SceneObject shows, string name) =>
        shows.World.Create("Show" + name, shows).Add<UpgradeAnimator>(a =>
        {
            a.upgradeName = name + "!";
            a.animElementTemplate = UpgradeShowBuilder.UpgradeLabel;
            a.findPoints = () => PlayerController.instance is { } player ? [player.Obj] : [];
        });
}
