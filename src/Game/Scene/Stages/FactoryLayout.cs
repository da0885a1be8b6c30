using System.Numerics;

namespace Mintage.Game.Scene.Stages;

/// <summary>
/// The factory floor: five 40 × 40 areas joined by doors, in the order they open. North is +Z.
/// <code>
///   z 70 ┌──────────┬──────────┐
///        │ stage 2  │ stage 3  │
///        │  coins   3   gems   │
///   z 30 ├────2─────┼────4─────┼──────────┐
///        │ stage 1  │ stage 4  │ stage 5  │
///        │  notes   │  crypto  5          │
///   z-10 └──────────┴──────────┴──────────┘
///      x -20        20         60        100
/// </code>
/// Stage n's door to stage n + 1 is the number on the wall between them. The player starts in
/// stage 1 near its south wall and walks north to the first door.
/// </summary>
public static class FactoryLayout
{
    public const float CellSize = 40f;
    public const float WallHeight = 2.4f;
    public const float WallThickness = 0.6f;
    public const float DoorWidth = 5f;

    /// <summary>The south-west corner of each stage's area, index stage − 1.</summary>
    private static readonly Vector2[] corners =
    {
        new(-20f, -10f), new(-20f, 30f), new(20f, 30f), new(20f, -10f), new(60f, -10f),
    };

    /// <summary>The stage's area: its west and south edges and its size.</summary>
    public static (float minX, float minZ, float maxX, float maxZ) Cell(int stage)
    {
        var c = corners[stage - 1];
        return (c.X, c.Y, c.X + CellSize, c.Y + CellSize);
    }

    public static Vector3 CellCentre(int stage)
    {
        var (minX, minZ, maxX, maxZ) = Cell(stage);
        return new Vector3((minX + maxX) * 0.5f, 0f, (minZ + maxZ) * 0.5f);
    }

    /// <summary>The middle of the door into <paramref name="stage"/> (2 to 5), on the wall it shares with the stage before.</summary>
    public static Vector3 Door(int stage) => stage switch
    {
        2 => new Vector3(0f, 0f, 30f),
        3 => new Vector3(20f, 0f, 50f),
        4 => new Vector3(40f, 0f, 30f),
        5 => new Vector3(60f, 0f, 10f),
        _ => throw new ArgumentOutOfRangeException(nameof(stage)),
    };

    /// <summary>Whether the door into <paramref name="stage"/> sits in a wall running along X (else along Z).</summary>
    public static bool DoorAlongX(int stage) => stage is 2 or 4;

    /// <summary>The way through the door into <paramref name="stage"/>, pointing into it.</summary>
    public static Vector3 DoorInward(int stage) => stage switch
    {
        2 => Vector3.UnitZ,
        3 => Vector3.UnitX,
        4 => -Vector3.UnitZ,
        _ => Vector3.UnitX,
    };

    /// <summary>Whether a point lies inside the area of <paramref name="stage"/>, at least <paramref name="margin"/> from its walls.</summary>
    public static bool Inside(int stage, Place place, float margin = 0.5f)
    {
        var (minX, minZ, maxX, maxZ) = Cell(stage);
        return place.X - place.Width * 0.5f >= minX + margin && place.X + place.Width * 0.5f <= maxX - margin
            && place.Z - place.Depth * 0.5f >= minZ + margin && place.Z + place.Depth * 0.5f <= maxZ - margin;
    }
}
