using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Ui;
using Mintage.Game.Economy;
using Mintage.Game.Progression;
using Mintage.Game.Scene.Stages;
using T = Mintage.Game.Economy.Upgrade.upgradeTypes;

namespace Mintage.Game.Scene.Builders;

/// <summary>
/// The covers of the helper rows of the stage-1 to stage-3 upgrade panels: each row reads "???"
/// with "HIRE A HELPER FIRST" where its buttons are, until one of the stage's helpers is at work.
/// Stage 1's helpers are listed from its registry; stages 2 and 3 name theirs by place in their
/// registry's list of covered helpers (the stage table's market rows, in order).
/// </summary>
public static class HelperBlackOutBuilder
{
    public const string CoverText = "HIRE A HELPER FIRST";
    public static readonly Vector2 CoverSize = new(220f, 52f);

    /// <summary>The helper rows of each stage's panel, index stage − 1.</summary>
    public static readonly IReadOnlyList<T[]> HelperRows =
    [
        [T.CAPACITY, T.SPEED],
        [T.HELPERCAPACITY2, T.HELPERSPEED2],
        [T.HELPERCAPACITY3, T.HELPERSPEED3],
    ];

    public static void Build(BuiltScene p, IReadOnlyList<SceneObject> panels)
    {
        for (int stage = 1; stage <= HelperRows.Count && stage <= panels.Count; stage++)
            foreach (var type in HelperRows[stage - 1])
                if (UpgradePanelBuilder.Row(panels[stage - 1], type) is { } row) Cover(p, row, stage);
    }

    private static HelperUIBlackOut Cover(BuiltScene p, UpgradeButton row, int stage)
    {
        var words = HudKit.Ui(row.Owner, "BlackOutText", new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-10f, 0f), CoverSize)
            .Add<UiText>(t => { t.FontSize = 19f; t.Color = Engine.Rendering.Color.Hex(HudKit.Yellow); });
        words.Obj.SetActive(false);
        return row.Owner.Add<HelperUIBlackOut>(b =>
        {
            b.stage = stage;
            b.infoTxt = CoverText;
            b.blackOutTxt = words;
            b.nameText = row.nameTM;
            b.infoText = row.infoTM;
            b.purchaseButton = row.button;
            if (stage == 1 && p.Stage1 is { } s1)
            {
                foreach (var h in s1.paintHelpers) b.helpers.Add(h.Obj);
                foreach (var h in s1.paperHelpers) b.helpers.Add(h.Obj);
                foreach (var h in s1.trolleyHelpers) b.helpers.Add(h.Obj);
            }
            else
            {
                for (int i = 0; i < GameTuning.Stages[stage - 1].Market.Length; i++) b.blackoutIds.Add(i);
            }
        });
    }
}
