using System.Numerics;
using Mintage.Engine.Core;

namespace Mintage.Engine.Rendering;

/// <summary>
/// A soft round shadow on the floor (y = 0) under its object, <see cref="Size"/> metres across X
/// and Z (an oval when they differ), turned with the object. What is drawn below an object with a
/// shadow casts no shadow of its own, so one soft patch stands for the whole thing; the patch
/// shrinks and pales as the object rises off the floor. It is drawn in either render profile.
/// </summary>
public sealed class FloorShadow : Component
{
    /// <summary>The shadow's width (X) and depth (Z) on the floor, in metres.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Where the shadow's middle lies under the object, in its own axes (metres).</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Drawn only while one of the object's children is shown (a carry point holding something).</summary>
    public bool OnlyWhileHolding { get; set; }
}

/// <summary>
/// A soft ring on the floor around its object that slowly breathes, showing a player where to
/// stand: an oval <see cref="Size"/> metres across X and Z, in <see cref="Color"/>, drawn without light.
/// At its fullest breath it is <see cref="Swell"/> larger.
/// </summary>
public sealed class StandMark : Component
{
    /// <summary>How much larger than <see cref="Size"/> the ring grows at the top of its breath (0.07 = 7 %).</summary>
    public const float Swell = 0.07f;

    /// <summary>The ring's outer width (X) and depth (Z), in metres.</summary>
    public Vector2 Size { get; set; } = new(1.6f, 1.6f);

    /// <summary>Where the ring's middle lies under the object, in its own axes (metres).</summary>
    public Vector2 Offset { get; set; }

    public Color Color { get; set; } = new(1f, 1f, 1f, 0.6f);
}
