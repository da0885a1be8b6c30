using System.Numerics;
using Mintage.Engine.Core;

namespace Mintage.Engine.Rendering;

/// <summary>The primitive a renderer draws, scaled by its object's scale.</summary>
public enum Shape { Box, Sphere, Cylinder, Capsule, Plane, Ring, Cone, Quad }

/// <summary>
/// Draws its object as a lit, coloured primitive. <see cref="Size"/> and <see cref="Offset"/>
/// are local, so one object can carry a shape that differs from its collider.
/// </summary>
public sealed class Renderer : Component
{
    private Material material = new("Default", Color.White);
    private bool ownsMaterial;

    public Shape Shape { get; set; } = Shape.Box;
    public Vector3 Size { get; set; } = Vector3.One;
    public Vector3 Offset { get; set; }

    /// <summary>The shared material.</summary>
    public Material SharedMaterial
    {
        get => material;
        set { material = value; ownsMaterial = false; }
    }

    /// <summary>This renderer's own copy of its material, made on first use.</summary>
    public Material OwnMaterial
    {
        get
        {
            if (!ownsMaterial) { material = material.Copy(); ownsMaterial = true; }
            return material;
        }
    }

    /// <summary>Simple pose hints the renderer reads (see <see cref="Animation.Animator"/>).</summary>
    public string? Model { get; set; }

    /// <summary>The shape weights of the model this renderer is a part of, or none.</summary>
    public ShapeWeights? Shapes { get; set; }

    /// <summary>This renderer's part number in <see cref="Shapes"/>.</summary>
    public int ShapePart { get; set; }

    /// <summary>The size it is drawn at: <see cref="Size"/>, shrunk by its model's shape weights when it is part of one.</summary>
    public Vector3 DrawnSize => Shapes == null ? Size : Size * Shapes.Kept(ShapePart);

    /// <summary>Hidden renderers cost no draw call.</summary>
    public bool Visible => IsActiveAndEnabled;
}

/// <summary>Text floating in the world, facing the camera.</summary>
public sealed class WorldText : Component
{
    public string Text { get; set; } = "";
    public Color Color { get; set; } = Color.White;
    public float Size { get; set; } = 0.6f;
    public Vector3 Offset { get; set; }
}

/// <summary>Small particles sprayed from the object while playing.</summary>
public sealed class ParticleEmitter : Component
{
    public Color Color { get; set; } = Color.White;
    public int MaxParticles { get; set; } = 30;
    public float Lifetime { get; set; } = 1f;
    public float Speed { get; set; } = 3f;
    public float Rate { get; set; } = 30f;
    public bool Looping { get; set; }
    public bool IsPlaying { get; private set; }
    public double StartedAt { get; private set; }

    public void Play() { IsPlaying = true; StartedAt = World.Clock.Time; }
    public void Stop() => IsPlaying = false;

    protected internal override void OnFrame()
    {
        if (IsPlaying && !Looping && World.Clock.Time - StartedAt > Lifetime) IsPlaying = false;
    }
}

/// <summary>A fading line behind a moving object.</summary>
public sealed class Trail : Component
{
    public Color Color { get; set; } = Color.White;
    public float Width { get; set; } = 0.2f;
    public float Time { get; set; } = 0.5f;
    public bool Emitting { get; set; } = true;
}

/// <summary>
/// A polyline through world points (ropes, hoses, guide lanes): a flat band turned to the eye, or,
/// with <see cref="Tube"/>, a round lit tube. <see cref="Widths"/>, when it has one entry per point,
/// gives the width at each point instead of <see cref="Width"/>.
/// </summary>
public sealed class LineRenderer : Component
{
    public List<Vector3> Points { get; } = new();
    public Color Color { get; set; } = Color.White;
    public float Width { get; set; } = 0.1f;

    /// <summary>Widths at the points, or empty for <see cref="Width"/> all along.</summary>
    public List<float> Widths { get; } = new();

    /// <summary>Drawn as a round tube, lit like a solid thing.</summary>
    public bool Tube { get; set; }

    /// <summary>The width at point <paramref name="index"/>.</summary>
    public float WidthAt(int index) => Widths.Count == Points.Count && index < Widths.Count ? Widths[index] : Width;
}

/// <summary>The camera: its pose is its object's; the desktop draws through the first enabled one.</summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 50f;
    public Color Background { get; set; } = Color.Hex(0x6fa8c8);
}

/// <summary>The two render quality profiles of the game.</summary>
public enum RenderProfile { Standard, Light }

/// <summary>
/// What a profile switches in the picture: the soft shadow each drawn part standing on the floor
/// casts, and the shine and rim of the light on surfaces (without them surfaces take only the sun
/// and the sky). The one soft patch under a whole object (<see cref="FloorShadow"/>) is a flat mark
/// of its own and stays in either profile.
/// </summary>
public readonly record struct RenderQuality(bool Shadows, bool Highlights)
{
    public static RenderQuality Of(RenderProfile profile) =>
        profile == RenderProfile.Standard ? new RenderQuality(true, true) : new RenderQuality(false, false);
}

public static class RenderSettings
{
    public static RenderProfile Profile { get; set; } = RenderProfile.Standard;

    /// <summary>The settings of the current profile, which the window applies every frame.</summary>
    public static RenderQuality Quality => RenderQuality.Of(Profile);
}
