/*
 * Checks the tutorial and mission tables as plain data, without launching the game. Places are
 * plain strings, so a renamed area or spot would otherwise go unnoticed until a guide or mission
 * looked for it.
 */
using Mintage.Game.Progression;
using Mintage.Game.Scene.Stages;

namespace Mintage.Game.Tests.Progression;

/// <summary>The tutorial and mission tables name places that the stage tables have, and read as the board needs.</summary>
public class GuidanceContentTests
{
    /// <summary>
    /// Stages count from 1 while the table counts from 0, so stage 2 reads entry 1. Either an area
    /// or a spot may carry the name.
    /// </summary>
    private static bool Names(int stage, string place)
    {
        var table = GameTuning.Stages[stage - 1];
        return table.Areas.Any(a => a.Name == place) || table.Spots.Any(s => s.Name == place);
    }

    [Fact]
    public void Every_guide_point_names_a_place_of_its_stage()
    {
        var points = TutorialContent.Steps.SelectMany(s => s.Lane).Concat(TutorialContent.ArrowPositions);
        var c = TutorialContent.Cues;
        points = points.Concat([c.Helper, c.Rebel, c.Atm, c.Exchange, c.Tank]);
        Assert.All(points, p => Assert.True(Names(p.Stage, p.Place), $"stage {p.Stage} has no {p.Place}"));
        // The sequences are compared in order: a gap, a repeated id or two swapped steps fails,
        // not just a wrong total.
        Assert.Equal(Enumerable.Range(0, 40), TutorialContent.Steps.Select(s => s.Id));
    }

    [Fact]
    public void Every_mission_names_areas_of_its_stage_has_a_prize_per_phase_and_is_the_only_one_of_its_kind()
    {
        var rows = MissionContent.Stages.SelectMany((list, i) => list.Select(r => (stage: i + 1, row: r))).ToList();
        Assert.All(rows, x => Assert.All(x.row.Areas(), a => Assert.True(GameTuning.Stages[x.stage - 1].Areas.Any(t => t.Name == a), $"{x.row.Type}: stage {x.stage} has no area {a}")));
        // Each prize needs a target to earn it; spare targets are allowed.
        Assert.All(rows, x => Assert.True(x.row.Prizes.Length > 0 && x.row.Targets.Length >= x.row.Prizes.Length, $"{x.row.Type}: targets and prizes"));
        Assert.All(rows, x => Assert.True(x.row.Targets.Length == 1 || x.row.Text.Contains(" X", StringComparison.Ordinal), $"{x.row.Type}: a text of several phases shows its target"));
        Assert.Equal(rows.Count, rows.Select(x => x.row.Type).Distinct().Count());
        Assert.DoesNotContain(rows, x => x.row.Type == MissionType.NULL);
        // A mission in the main order must be defined for that same stage, not merely somewhere in
        // the game.
        Assert.All(MissionContent.MainOrder.SelectMany((list, i) => list.Select(t => (stage: i + 1, t))),
            x => Assert.Contains(MissionContent.Stages[x.stage - 1], r => r.Type == x.t));
    }
}
