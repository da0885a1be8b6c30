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
    public static UiButton Button(SceneObject parent, string name, string label, uint colour, Vector2 size,
        Vector2 anchor, Vector2 pivot, Vector2 at, float fontSize, float round = 16f)
    {
        var obj = Ui(parent, name, anchor, pivot, at, size);
        obj.Add<UiImage>(i => { i.Color = Color.Hex(colour); i.Round = round; });
        Label(obj, "Label", label, fontSize, Vector2.Zero, size);
        return obj.Add<UiButton>();
    }

    /// <summary>A UI element under <paramref name="parent"/>: placed at <paramref name="at"/> from the anchor point of its parent.</summary>
    public static SceneObject Ui(SceneObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 at, Vector2 size)
    {
        var obj = parent.World.Create(name, parent);
        obj.Add<UiRect>(r => { r.Anchor = anchor; r.Pivot = pivot; r.Position = at; r.Size = size; });
        return obj;
    }

    /// <summary>A text centred in its parent, <paramref name="at"/> from the middle.</summary>
    public static UiText Label(SceneObject parent, string name, string text, float fontSize, Vector2 at, Vector2 size, uint colour = 0xffffff, float align = 0.5f) =>
        Ui(parent, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), at, size)
            .Add<UiText>(t => { t.Text = text; t.FontSize = fontSize; t.Color = Color.Hex(colour); t.Align = align; });

    /// <summary>A rounded box of <paramref name="colour"/>.</summary>
    public static UiImage Box(SceneObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 at, Vector2 size, Color colour, float round = 12f) =>
        Ui(parent, name, anchor, pivot, at, size).Add<UiImage>(i => { i.Color = colour; i.Round = round; });

    /// <summary>The round red "X" in a panel's top-right corner, <paramref name="inset"/> in from both edges.</summary>
    public static UiButton Close(SceneObject panel, float diameter, float inset) =>
        Button(panel, "Close", "X", CloseRed, new Vector2(diameter), new Vector2(1f, 0f), new Vector2(1f, 0f),
            new Vector2(-inset, inset), diameter * 0.54f, diameter * 0.5f);
}
