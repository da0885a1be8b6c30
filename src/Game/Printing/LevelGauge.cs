using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Rendering;

namespace Mintage.Game.Printing;

/// <summary>
/// A fill level drawn as a shape that grows from its bottom: the paint in a machine's tube, the
/// liquid in a paint tank. <see cref="Level"/> runs from 0 (empty) to 100 (full); the object's
/// height scale follows it after every frame, so the shape's renderer should stand on the object's
/// origin (its offset half its height). <see cref="Visible"/> switches the renderer. With
/// <see cref="levelFromFill"/> the level is read after every frame from the shape's material float
/// "_Fill" (0 to 1), for the components that show a level that way.
/// </summary>
public sealed class LevelGauge : Component
{
    public const string FillProperty = "_Fill";

    private float level = 100f;

    /// <summary>The shape that shows the level (the object's own renderer unless set).</summary>
    public Renderer? shape;

    /// <summary>The level follows the shape's material float "_Fill" (0 to 1).</summary>
    public bool levelFromFill;

    /// <summary>The object's local scale at a full level.</summary>
    public Vector3 fullScale = Vector3.One;

    /// <summary>The level, 0 to 100 (values outside are kept but drawn clamped).</summary>
    public float Level
    {
        get => level;
        set => level = value;
    }

    /// <summary>Whether the shape is drawn.</summary>
    public bool Visible
    {
        get => shape == null || shape.Enabled;
        set { if (shape != null) shape.Enabled = value; }
    }

    protected override void OnCreate()
    {
        shape ??= Get<Renderer>();
        Apply();
    }

    protected override void OnLateFrame() => Apply();

    private void Apply()
    {
        if (levelFromFill && shape != null) level = shape.SharedMaterial.GetFloat(FillProperty, 1f) * 100f;
        float k = Math.Clamp(level / 100f, 0f, 1f);
        Owner.LocalScale = fullScale with { Y = fullScale.Y * MathF.Max(0.001f, k) };
    }
}
