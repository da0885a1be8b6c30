using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Rendering;
using Mintage.Engine.Ui;

namespace Mintage.Game.Scene.Builders;

/// <summary>The HUD's common pieces: a labelled button and the round red close button of the panels.</summary>
public static class HudKit
{
    // The HUD's colours.
    public const uint PanelColour = 0x141a28;
    public const uint Yellow = 0xffe27a;
    public const uint Green = 0x3fae5a;
    public const uint Grey = 0x59606e;
    public const uint Orange = 0xf0a030;
    public const uint Blue = 0x3b6fd6;
    public const uint CloseRed = 0xd9534f;

    /// <summary>A rounded button in <paramref name="colour"/> with <paramref name="label"/> across it.</summary>
    public static UiButton Button(BuiltScene p, SceneObject parent, string name, string label, uint colour, Vector2 size,
        Vector2 anchor, Vector2 pivot, Vector2 at, float fontSize, float round = 16f)
    {
        var obj = p.Ui(name, parent, anchor, pivot, at, size);
        obj.Add<UiImage>(i => { i.Color = Color.Hex(colour); i.Round = round; });
        p.Ui("Label", obj, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, size)
            .Add<UiText>(t => { t.Text = label; t.FontSize = fontSize; });
        return obj.Add<UiButton>();
    }

    /// <summary>The round red "X" in a panel's top-right corner, <paramref name="inset"/> in from both edges.</summary>
    public static UiButton Close(BuiltScene p, SceneObject panel, float diameter, float inset) =>
        Button(p, panel, "Close", "X", CloseRed, new Vector2(diameter), new Vector2(1f, 0f), new Vector2(1f, 0f),
            new Vector2(-inset, inset), diameter * 0.54f, diameter * 0.5f);
}
