using Mintage.Game.Progression;
using static Mintage.Game.Progression.SkillType;

namespace Mintage.Game.Scene.Stages;

/// <summary>
/// One skill card of a promotion as it is written here; the builder binds it to its effect.
/// </summary>
/// <param name="Type">The skill; its name is part of the key of its level ("SkillLevel" + name).</param>
/// <param name="Name">The card's title, also the label of the show after the pick.</param>
/// <param name="Bonus">What the card promises; empty shows "Level " and the skill's next level.</param>
/// <param name="Rewarded">The card is picked by watching a video (or spending a ticket).</param>
public sealed record SkillRow(SkillType Type, string Name, string Bonus = "", bool Rewarded = false)
{
    /// <summary>What the effect is given: a stage (trolleys), a bill (a printer's upgrade), a factor (speed), a delay in seconds or an amount of money.</summary>
    public float Argument { get; init; }
}

/// <summary>One experience level: its title, the experience that leads to the next (0 at the top), its looks and the skills its promotion offers.</summary>
/// <param name="Title">The title on the HUD and in the promotion scene.</param>
/// <param name="Target">The experience from this level to the next; 0 for the top level.</param>
/// <param name="Looks">The character of this level.</param>
/// <param name="Skills">The cards offered when the player is promoted to this level (none for the first).</param>
public sealed record LevelRow(string Title, int Target, LevelLooks Looks, SkillRow[] Skills);

/// <summary>The colours of a level's character: shirt, trousers and cap, and the card colour of the title.</summary>
public sealed record LevelLooks(uint Shirt, uint Trousers, uint Cap, uint Badge);

/// <summary>
/// The experience levels, from the intern to the top level: every money gain is as much
/// experience, and each full bar promotes the player to the next title, which brings a choice of
/// skills. The skill effects' own tables (capacities, multipliers) are in the stage tables.
///
/// <para><b>How the numbers were chosen.</b> The first promotion comes with the fifth or sixth
/// trolley of the first printer, three to four minutes into a first game, so a newcomer meets the
/// skill cards early; the later targets grow about eight to ten times a level, so the player is
/// promoted twice more on stage 1 (at about $4.5K and $35K earned), once more near its goal,
/// once on the coin floor and reaches the top on the gem floor, where the mission "reach level 7"
/// waits. Each promotion offers two plain skills for what the player is doing then, and one (the
/// strongest: a printer that prints a higher bill, a second tank) for a video.</para>
/// </summary>
public static class ExperienceContent
{
    public static readonly LevelRow[] Levels =
    [
        //  title          experience to next  shirt     trousers  cap       badge
        new("INTERN",                  500, new(0x3b6fd6, 0x2d3440, 0xffd84a, 0x5b8def), []),
        new("WORKER",                4_000, new(0x2f9e6e, 0x2d3440, 0xf2f2f2, 0x3fbf7f),
        [
            new(PlayerSpeed, "FASTER STEPS"),
            new(PaperCapacity, "BIGGER PAPER ROLLS"),
            new(MachineUpgrade1, "NEW $1 PRINTER", "PRINTS $5 BILLS", Rewarded: true) { Argument = 1 },
        ]),
        new("TECHNICIAN",           30_000, new(0xe07b2a, 0x3a3f47, 0xffd84a, 0xf0963c),
        [
            new(PaintCapacity, "BIGGER PAINT FILLS"),
            new(Trolley_MAX, "BIGGER TROLLEYS") { Argument = 1 },
            new(ATMUpgrade, "EXCHANGE UPGRADE", "6 BILLS A CUSTOMER", Rewarded: true) { Argument = 0.5f },
        ]),
        new("ENGINEER",            250_000, new(0xf4f1e6, 0x30507a, 0x3b6fd6, 0x7fb2ff),
        [
            new(Machine_Speed, "FASTER MACHINES", "SPEED +25%") { Argument = 1.25f },
            new(ATM_Increase, "EXCHANGE PAYS MORE"),
            new(MachineUpgrade5, "NEW $5 PRINTER", "PRINTS $10 BILLS", Rewarded: true) { Argument = 5 },
        ]),
        new("MANAGER",           3_000_000, new(0x5a5f6a, 0x2a2d33, 0x2a2d33, 0x9aa3b5),
        [
            new(DoublePaintTank, "SECOND PAINT TANK", "2X PAINT") { Argument = 0.5f },
            new(HelperUpgrade, "FAST HELPERS", "HELPERS ON BOARDS"),
            new(MachineUpgrade20, "NEW $20 PRINTER", "PRINTS $50 BILLS", Rewarded: true) { Argument = 20 },
        ]),
        new("DIRECTOR",         40_000_000, new(0x1f2a44, 0x1f2a44, 0x1f2a44, 0x6f7fb0),
        [
            new(FuelCapacity, "BIGGER FUEL TANKS"),
            new(Exchange_Increase, "COIN EXCHANGE PAYS"),
            new(DoubleFuelCapacity, "SECOND FUEL TANK", "2X FUEL", Rewarded: true) { Argument = 0.5f },
        ]),
        new("CEO",                       0, new(0x141414, 0x141414, 0xffd700, 0xffd700),
        [
            new(BatteryCapacity, "MORE BATTERY POWER"),
            new(SprayCapacity, "MORE SPRAY WATER"),
            new(YarnUpgrade, "BIGGER YARN ROLLS", "YARN X1.5"),
            new(FreeMoney, "CASH GIFT", "$10M", Rewarded: true) { Argument = 10_000_000 },
        ]),
    ];

    /// <summary>The experience targets: one per level below the top.</summary>
    public static IEnumerable<int> Targets => Levels.Take(Levels.Length - 1).Select(l => l.Target);

    /// <summary>The most cards one promotion offers: the promotion scene has as many.</summary>
    public static int MostSkills => Levels.Max(l => l.Skills.Length);
}
