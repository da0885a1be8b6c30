using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Rendering;
using Mintage.Engine.Ui;
using Raylib_cs;
using EngineCamera = Mintage.Engine.Rendering.Camera;
using RlColor = Raylib_cs.Color;

namespace Mintage.Desktop;

/// <summary>
/// Draws a world: every visible renderer as a lit primitive, the ground grid, lines, trails,
/// particles and world labels, seen through the first enabled camera. Inactive objects are
/// skipped with everything below them, and the lists it gathers into are kept between frames.
/// </summary>
/// <remarks>
/// <para>The scene is left-handed (+X right, +Y up, +Z forward) and OpenGL is right-handed, so every
/// position goes through <see cref="ToRender(Vector3)"/>, a mirror of Z, on its way to the screen.</para>
/// <para>Renderers wholly outside the camera's view are left out. The rest become copies of a
/// few unit meshes in <see cref="ShapeBatches"/> layers, each mesh drawn in one call per layer:
/// opaque things, then the soft ground patches, then translucent things in scene order.</para>
/// </remarks>
internal sealed class WorldRenderer : IDisposable
{
    private const float RingInner = 0.72f;
    private const int RingSegments = 56;
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1, 1, -1);

    private readonly ShapeShaders shaders = new();
    private readonly ShapeBatches opaqueLayer = new(ordered: false);
    private readonly ShapeBatches groundLayer = new(ordered: false);
    private readonly ShapeBatches translucentLayer = new(ordered: true);
    private readonly ShapeBatches particleLayer = new(ordered: false);
    private readonly ViewFrustum frustum = new();
    private readonly ColorBatch batch = new();
    private readonly GroundGrid grid = new();
    private readonly Fonts fonts;
    private readonly Random particleRandom = new(7);
    // Particle buffers of emitters that are done, for the next one that plays (effects come and go
    // on objects made and destroyed all the time), and the emitters that hold one now.
    private readonly List<ParticleBuffer> spareParticles = new();
    private readonly List<(ParticleEmitter Emitter, Visuals Visuals)> heldParticles = new();
    private readonly List<TrailHistory> spareTrails = new();
    private readonly List<(Trail Trail, Visuals Visuals)> heldTrails = new();

    private readonly List<Renderer> opaque = new();
    private readonly List<Renderer> opaqueShadowed = new();
    private readonly List<FloorShadow> floorShadows = new();
    private readonly List<StandMark> standMarks = new();
    private readonly List<Renderer> translucent = new();
    private readonly List<Renderer> rings = new();
    private readonly List<WorldText> labels = new();
    private readonly LabelLayout labelLayout = new();
    // The labels of a frame by depth, nearest first (grown, never shrunk).
    private float[] labelDepths = new float[64];
    private int[] labelOrder = new int[64];
    private readonly List<LineRenderer> lines = new();
    private readonly List<LineRenderer> tubes = new();
    private readonly List<ParticleEmitter> emitters = new();
    private readonly List<Trail> trails = new();
    private readonly List<Renderer> guideLanes = new();
    private readonly GuideLanes guides;
    private EngineCamera? camera;
    private Camera3D view;
    private Vector4 haze;
    private bool castShadows = true;

    public WorldRenderer(Fonts fonts)
    {
        this.fonts = fonts;
        guides = new GuideLanes(batch);
    }

    /// <summary>The canvases found on the last walk, in scene order.</summary>
    public List<Canvas> Canvases { get; } = new();

    /// <summary>The colour behind everything: the camera's background.</summary>
    public RlColor Background { get; private set; } = new(111, 168, 200, 255);

    public static Vector3 ToRender(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// Walks the scene and gathers what to draw, seen in a picture <paramref name="width"/> by
    /// <paramref name="height"/> pixels. Call once per frame before <see cref="Draw3D"/>.
    /// </summary>
    public void Gather(World world, int width, int height)
    {
        opaque.Clear(); opaqueShadowed.Clear(); floorShadows.Clear(); standMarks.Clear();
        translucent.Clear(); rings.Clear(); labels.Clear();
        lines.Clear(); tubes.Clear(); emitters.Clear(); trails.Clear(); guideLanes.Clear(); Canvases.Clear();
        camera = null;
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++) Walk(roots[i], false);
        view = MakeView(camera);
        Background = camera != null ? Colors.ToRl(camera.Background with { A = 1f }) : new RlColor(111, 168, 200, 255);
        haze = new Vector4(Background.R / 255f, Background.G / 255f, Background.B / 255f, 1f);
        frustum.Update(view, height > 0 ? width / (float)height : 1f);

        // The render profile's shadows of single parts; its highlights are the shaders' (see Draw3D).
        castShadows = RenderSettings.Quality.Shadows;
        opaqueLayer.Clear(); groundLayer.Clear(); translucentLayer.Clear(); particleLayer.Clear();
        for (int i = 0; i < opaque.Count; i++) AddRenderer(opaque[i], opaqueLayer, ownShadow: true);
        for (int i = 0; i < opaqueShadowed.Count; i++) AddRenderer(opaqueShadowed[i], opaqueLayer, ownShadow: false);
        for (int i = 0; i < translucent.Count; i++) AddRenderer(translucent[i], translucentLayer, ownShadow: false);
        for (int i = 0; i < tubes.Count; i++) AddTube(tubes[i]);
        // The soft patch under a whole object is a flat mark of its own, drawn in either profile.
        for (int i = 0; i < floorShadows.Count; i++) AddFloorShadow(floorShadows[i]);
        float pulse = 0.5f + 0.5f * MathF.Sin((float)world.Clock.Time * MarkPulseSpeed);
        for (int i = 0; i < standMarks.Count; i++) AddStandMark(standMarks[i], pulse);
    }

    /// <param name="obj">The object, walked with everything below it.</param>
    /// <param name="shadowed">Whether an object above this one casts a shadow for it (<see cref="FloorShadow"/>).</param>
    private void Walk(SceneObject obj, bool shadowed)
    {
        if (!obj.ActiveInHierarchy) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is FloorShadow { Enabled: true }) shadowed = true;
        }
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled) continue;
            switch (c)
            {
                case Renderer r:
                    if (GuideLanes.IsLane(r)) guideLanes.Add(r);
                    else if (r.Shape == Shape.Ring) rings.Add(r);
                    else if (r.SharedMaterial.Color.A < 0.995f) translucent.Add(r);
                    else if (shadowed) opaqueShadowed.Add(r);
                    else opaque.Add(r);
                    break;
                case WorldText t: labels.Add(t); break;
                case LineRenderer l: (l.Tube ? tubes : lines).Add(l); break;
                case ParticleEmitter p: emitters.Add(p); break;
                case Trail t: trails.Add(t); break;
                case Canvas cv: Canvases.Add(cv); break;
                case FloorShadow s: if (!s.OnlyWhileHolding || HoldsSomething(obj)) floorShadows.Add(s); break;
                case StandMark m: standMarks.Add(m); break;
                case EngineCamera cam: camera ??= cam; break;
            }
        }
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], shadowed);
    }

    private static bool HoldsSomething(SceneObject obj)
    {
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].ActiveSelf) return true;
        }
        return false;
    }

    private static Camera3D MakeView(EngineCamera? cam)
    {
        if (cam == null)
        {
            // Nobody placed a camera: look down at the origin from behind and to the left.
            return new Camera3D(ToRender(new Vector3(-9f, 15f, -13f)), Vector3.Zero, Vector3.UnitY, 45f, CameraProjection.Perspective);
        }
        var o = cam.Obj;
        var pos = o.Position;
        return new Camera3D(ToRender(pos), ToRender(pos + o.Forward), ToRender(o.Up),
            Math.Clamp(cam.FieldOfView, 1f, 170f), CameraProjection.Perspective);
    }

    // The backdrop: pale at the top of the picture (the far side, where the haze is), mixed with this
    // share of white, turning to the camera's background (the clear colour) this far down the picture.
    private const float BackdropLighten = 0.32f, BackdropReach = 0.45f;

    // The backdrop's depth in the picture's own terms (-1 nearest, 1 farthest): behind everything drawn.
    private const float BackdropDepth = 0.9999f;

    /// <summary>
    /// The sky behind the factory: a band at the top of the picture, pale where the far side meets the
    /// haze and turning into the camera's background below. Drawn after the solid things and behind
    /// them, so only the pixels nothing covers are painted (a software renderer pays per pixel).
    /// </summary>
    private void DrawBackdrop()
    {
        var top = Mix(Background, new RlColor(255, 255, 255, 255), BackdropLighten);
        float low = 1f - 2f * BackdropReach;
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.DisableColorBlend();
        Rlgl.Begin(DrawMode.Triangles);
        Corner(-1f, low, Background); Corner(1f, low, Background); Corner(1f, 1f, top);
        Corner(-1f, low, Background); Corner(1f, 1f, top); Corner(-1f, 1f, top);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
    }

    private static void Corner(float x, float y, RlColor c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, 255);
        Rlgl.Vertex3f(x, y, BackdropDepth);
    }

    private static RlColor Mix(RlColor a, RlColor b, float t) => new(
        (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), (byte)255);

    /// <summary>Draws the 3D part of the frame. Call between BeginDrawing and EndDrawing.</summary>
    public void Draw3D(World world)
    {
        float dt = world.Clock.Delta;
        double now = world.Clock.Time;
        Raylib.BeginMode3D(view);
        // Mirroring Z turns every triangle over, so cull nothing rather than the wrong side.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DrawRenderBatchActive(); // what the graphics library still holds goes first
        var viewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        var light = new ShapeLight(view.Position, haze, RenderSettings.Quality.Highlights);

        opaqueLayer.Draw(shaders, viewProjection, light);
        DrawBackdrop();
        grid.Draw(view.Target.X, view.Target.Z, viewProjection);
        DirectGl.PullForward(true);
        translucentLayer.Draw(shaders, viewProjection, light);
        DirectGl.PullForward(false);
        // Shadows and stand marks lie over every floor finish and pad, and blend where they overlap.
        // Pulled forward as much as the decals are, so they stay over them seen from afar too.
        Rlgl.DisableDepthMask();
        DirectGl.PullForward(true);
        groundLayer.Draw(shaders, viewProjection, light);
        DirectGl.PullForward(false);
        Rlgl.EnableDepthMask();
        guides.Draw(guideLanes);
        for (int i = 0; i < rings.Count; i++) DrawRing(rings[i]);
        batch.Flush();
        for (int i = 0; i < lines.Count; i++) DrawLine(lines[i]);
        for (int i = 0; i < trails.Count; i++) DrawTrail(trails[i], now);
        for (int i = 0; i < emitters.Count; i++) DrawParticles(emitters[i], dt);
        ReturnIdleParticles();
        ReturnIdleTrails();
        Rlgl.DrawRenderBatchActive();
        particleLayer.Draw(shaders, viewProjection, light);

        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
    }

    /// <summary>Turns one renderer into mesh copies in <paramref name="layer"/>, unless it is out of view.</summary>
    private void AddRenderer(Renderer r, ShapeBatches layer, bool ownShadow)
    {
        var mat = r.SharedMaterial;
        // A part of a model with shape weights is drawn at the size its weights leave it.
        var size = r.DrawnSize;
        if (size == Vector3.Zero) return;
        var world = r.Obj.WorldMatrix;
        var c = Colors.ToRl(mat.Color);
        uint color = ColorBatch.Pack(c.R, c.G, c.B, c.A);
        bool unlit = mat.Unlit;
        // Only opaque things leave a patch on the ground, and only where nothing above them casts one for them.
        bool shadow = ownShadow && !unlit;
        var offset = Matrix4x4.CreateTranslation(r.Offset);
        switch (r.Shape)
        {
            case Shape.Plane:
                {
                    var m = Matrix4x4.CreateScale(size.X, 1, size.Z) * offset * world * Mirror;
                    if (frustum.SeesUnitCube(m)) layer.Add(MeshKind.Plane, m, color, unlit);
                    break;
                }
            case Shape.Quad:
                {
                    var m = Matrix4x4.CreateScale(size.X, size.Y, 1) * offset * world * Mirror;
                    if (frustum.SeesUnitCube(m)) layer.Add(MeshKind.Quad, m, color, unlit);
                    break;
                }
            case Shape.Capsule:
                {
                    float d = size.X;
                    float h = MathF.Max(size.Y, d);
                    float body = h - d;
                    var m = offset * world * Mirror;
                    var whole = Matrix4x4.CreateScale(size.X, h, size.Z) * m;
                    if (shadow) AddShadow(whole);
                    if (!frustum.SeesUnitCube(whole)) break;
                    if (body > 0.001f) layer.Add(MeshKind.SmoothCylinder, Matrix4x4.CreateScale(size.X, body, size.Z) * m, color, unlit);
                    var cap = Matrix4x4.CreateScale(size.X, d, size.Z);
                    layer.Add(MeshKind.Sphere, cap * Matrix4x4.CreateTranslation(0, body / 2, 0) * m, color, unlit);
                    layer.Add(MeshKind.Sphere, cap * Matrix4x4.CreateTranslation(0, -body / 2, 0) * m, color, unlit);
                    break;
                }
            default:
                {
                    var m = Matrix4x4.CreateScale(size) * offset * world * Mirror;
                    if (shadow) AddShadow(m);
                    if (frustum.SeesUnitCube(m)) layer.Add(KindOf(r.Shape), m, color, unlit);
                    break;
                }
        }
    }

    /// <summary>A round line: a smooth piece of tube between each two points and a ball at every point,
    /// so bends and changes of width show no seams.</summary>
    private void AddTube(LineRenderer line)
    {
        var pts = line.Points;
        if (pts.Count < 2) return;
        var c = Colors.ToRl(line.Color);
        uint color = ColorBatch.Pack(c.R, c.G, c.B, c.A);
        var layer = line.Color.A < 0.995f ? translucentLayer : opaqueLayer;
        for (int i = 0; i < pts.Count; i++)
        {
            float w = line.WidthAt(i);
            var ball = Matrix4x4.CreateScale(w) * Matrix4x4.CreateTranslation(pts[i]) * Mirror;
            if (frustum.SeesUnitCube(ball)) layer.Add(MeshKind.Sphere, ball, color, unlit: false);
            if (i == 0) continue;
            var piece = TubePiece(pts[i - 1], pts[i], MathF.Min(w, line.WidthAt(i - 1)));
            if (piece is Matrix4x4 m && frustum.SeesUnitCube(m)) layer.Add(MeshKind.SmoothCylinder, m, color, unlit: false);
        }
    }

    /// <summary>The unit round body (height along y) laid from <paramref name="a"/> to <paramref name="b"/> at <paramref name="width"/>; none for a piece of no length.</summary>
    private static Matrix4x4? TubePiece(Vector3 a, Vector3 b, float width)
    {
        var d = b - a;
        float length = d.Length();
        if (length < 1e-5f) return null;
        var up = d / length;
        var side = MathF.Abs(up.Y) < 0.9f ? Vector3.Normalize(Vector3.Cross(Vector3.UnitY, up)) : Vector3.Normalize(Vector3.Cross(Vector3.UnitX, up));
        var front = Vector3.Cross(side, up);
        var mid = (a + b) * 0.5f;
        var turn = new Matrix4x4(
            side.X, side.Y, side.Z, 0f,
            up.X, up.Y, up.Z, 0f,
            front.X, front.Y, front.Z, 0f,
            mid.X, mid.Y, mid.Z, 1f);
        return Matrix4x4.CreateScale(width, length, width) * turn * Mirror;
    }

    private static MeshKind KindOf(Shape shape) => shape switch
    {
        Shape.Box => MeshKind.Box,
        Shape.Cylinder => MeshKind.Cylinder,
        Shape.Cone => MeshKind.Cone,
        _ => MeshKind.Sphere,
    };

    /// <summary>Things standing on the ground (y = 0) get a soft dark patch under them, seen or not themselves.</summary>
    private void AddShadow(in Matrix4x4 m)
    {
        if (!castShadows) return;
        var half = ViewFrustum.HalfExtents(m);
        float bottom = m.M42 - half.Y;
        if (bottom < -0.05f || bottom > 0.3f || half.Y < 0.05f || half.X > 4f || half.Z > 4f) return;
        // Lean the patch the way the light falls, more for taller things.
        var sun = Lighting.RenderSun;
        float lean = half.Y * 0.5f / MathF.Max(0.2f, -sun.Y);
        var centre = new Vector3(m.M41 + sun.X * lean, ShadowHeight, m.M43 + sun.Z * lean);
        var radius = new Vector3(half.X * 1.1f + 0.08f, 0f, half.Z * 1.1f + 0.08f);
        if (!frustum.Sees(centre, radius)) return;
        groundLayer.Add(MeshKind.GroundPatch, Matrix4x4.CreateScale(radius.X, 1f, radius.Z) * Matrix4x4.CreateTranslation(centre), White, unlit: true);
    }

    // Over the floor finishes, walkways, footprints and pads (the highest lies 3 cm up).
    private const float ShadowHeight = 0.036f;
    private const float MarkHeight = 0.038f;

    // How the soft shadow of a FloorShadow pales and shrinks with its object's height off the floor, per metre.
    private const float ShadowFadePerMetre = 0.22f, ShadowShrinkPerMetre = 0.1f;

    // How far (metres) a shadow on the floor lies towards where the light falls, so it peeks out from under its object.
    private const float ShadowLean = 0.3f;

    // The stand marks' breath: radians a second, and how far they swell and pale.
    private const float MarkPulseSpeed = 2.6f, MarkSwell = StandMark.Swell, MarkPale = 0.45f;

    /// <summary>One soft patch on the floor under an object with a <see cref="FloorShadow"/>, turned with it.</summary>
    private void AddFloorShadow(FloorShadow s)
    {
        var m = s.Obj.WorldMatrix;
        float height = MathF.Max(0f, m.M42);
        float fade = Math.Clamp(1f - height * ShadowFadePerMetre, 0.35f, 1f);
        float grow = Math.Clamp(1f - height * ShadowShrinkPerMetre, 0.6f, 1f);
        // A little towards where the light falls, more for what stands taller.
        var sun = Lighting.SunDirection;
        float lean = ShadowLean + height * 0.3f;
        var at = Vector3.Transform(new Vector3(s.Offset.X, 0f, s.Offset.Y), m) + new Vector3(sun.X, 0f, sun.Z) * lean;
        byte alpha = (byte)(255 * fade);
        var patch = FlatOnFloor(m, at, s.Size * (0.5f * grow), ShadowHeight);
        if (!frustum.Sees(patch.Translation, new Vector3(s.Size.X, 0.01f, s.Size.Y))) return;
        groundLayer.Add(MeshKind.GroundPatch, patch, ColorBatch.Pack(255, 255, 255, alpha), unlit: true);
    }

    /// <summary>A breathing ring on the floor around an object with a <see cref="StandMark"/>.</summary>
    private void AddStandMark(StandMark mark, float pulse)
    {
        var m = mark.Obj.WorldMatrix;
        var at = Vector3.Transform(new Vector3(mark.Offset.X, 0f, mark.Offset.Y), m);
        float swell = 1f + MarkSwell * pulse;
        var patch = FlatOnFloor(m, at, mark.Size * (0.5f * swell), MarkHeight);
        if (!frustum.Sees(patch.Translation, new Vector3(mark.Size.X, 0.01f, mark.Size.Y))) return;
        var c = Colors.ToRl(mark.Color);
        byte alpha = (byte)(c.A * (1f - MarkPale * (1f - pulse)));
        groundLayer.Add(MeshKind.SoftRing, patch, ColorBatch.Pack(c.R, c.G, c.B, alpha), unlit: true);
    }

    /// <summary>
    /// The render matrix of a flat unit shape lying at <paramref name="height"/> over world point
    /// <paramref name="at"/>, its X and Z half-sizes <paramref name="half"/>, turned about Y as <paramref name="m"/> is.
    /// </summary>
    private static Matrix4x4 FlatOnFloor(in Matrix4x4 m, Vector3 at, Vector2 half, float height)
    {
        var right = new Vector2(m.M11, m.M13);
        right = right.LengthSquared() > 1e-8f ? Vector2.Normalize(right) : Vector2.UnitX;
        // Rows: the turned X axis, up, the turned Z axis (the X axis a quarter turn on), the place; Z mirrored throughout.
        return new Matrix4x4(
            right.X * half.X, 0f, -right.Y * half.X, 0f,
            0f, 1f, 0f, 0f,
            -right.Y * half.Y, 0f, -right.X * half.Y, 0f,
            at.X, height, -at.Z, 1f);
    }
    private static readonly uint White = ColorBatch.Pack(255, 255, 255, 255);

    /// <summary>
    /// A ring lies flat in its object's XZ plane, its outer diameter <see cref="Renderer.Size"/>
    /// X by Z. "_Arc2" is the part left empty, in degrees: the fill starts at the object's
    /// forward axis and runs clockwise seen from above.
    /// </summary>
    private void DrawRing(Renderer r)
    {
        var mat = r.SharedMaterial;
        float hidden = Math.Clamp(mat.GetFloat("_Arc2", 0f), 0f, 360f);
        float filled = 360f - hidden;
        if (filled <= 0.01f) return;
        var size = r.Size;
        var m = Matrix4x4.CreateScale(size.X, 1, size.Z) * Matrix4x4.CreateTranslation(r.Offset + new Vector3(0, 0.01f, 0)) * r.Obj.WorldMatrix;
        if (!frustum.Sees(ToRender(m.Translation), ViewFrustum.HalfExtents(m))) return;
        int segments = Math.Max(2, (int)MathF.Ceiling(RingSegments * filled / 360f));
        float step = filled / segments * MathUtil.Deg2Rad;
        var color = Colors.ToRl(mat.Color);

        batch.SetColor(color.R, color.G, color.B, color.A);
        float a0 = 0f;
        Vector3 o0 = RingPoint(m, a0, 0.5f), i0 = RingPoint(m, a0, 0.5f * RingInner);
        for (int s = 1; s <= segments; s++)
        {
            float a1 = s * step;
            Vector3 o1 = RingPoint(m, a1, 0.5f), i1 = RingPoint(m, a1, 0.5f * RingInner);
            batch.Triangle(o0, i0, o1);
            batch.Triangle(o1, i0, i1);
            o0 = o1; i0 = i1;
        }
    }

    private static Vector3 RingPoint(in Matrix4x4 m, float angle, float radius) =>
        ToRender(Vector3.Transform(new Vector3(MathF.Sin(angle) * radius, 0, MathF.Cos(angle) * radius), m));

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    private void DrawLine(LineRenderer line)
    {
        var pts = line.Points;
        if (pts.Count < 2) return;
        var color = Colors.ToRl(line.Color);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 1; i < pts.Count; i++) Ribbon(ToRender(pts[i - 1]), ToRender(pts[i]), line.Width, line.Width);
        Rlgl.End();
    }

    private void DrawTrail(Trail trail, double now)
    {
        var v = Visuals.Of(trail.Obj);
        if (v.Trail == null)
        {
            // Not emitting and nothing recorded: nothing to draw, no history needed.
            if (!trail.Emitting) return;
            v.Trail = TakeFromSpares(spareTrails) ?? new TrailHistory();
            v.Trail.Clear();
            heldTrails.Add((trail, v));
        }
        var h = v.Trail;
        h.Record(trail.Obj.Position, now, MathF.Max(0.01f, trail.Time), trail.Emitting);
        if (h.Count < 2) return;
        var c = trail.Color;
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = 1; i < h.Count; i++)
        {
            float age = (float)((now - h.Time(i)) / trail.Time);
            float fade = Math.Clamp(1f - age, 0f, 1f);
            var col = Colors.ToRl(c, fade);
            Rlgl.Color4ub(col.R, col.G, col.B, col.A);
            Ribbon(ToRender(h.Point(i - 1)), ToRender(h.Point(i)), trail.Width * fade, trail.Width * fade);
        }
        Rlgl.End();
    }

    /// <summary>A flat band from a to b, turned to face the camera.</summary>
    private void Ribbon(Vector3 a, Vector3 b, float widthA, float widthB)
    {
        var dir = b - a;
        if (dir.LengthSquared() < 1e-8f) return;
        var side = Vector3.Cross(dir, view.Position - a);
        if (side.LengthSquared() < 1e-8f) side = Vector3.Cross(dir, Vector3.UnitY);
        if (side.LengthSquared() < 1e-8f) return;
        side = Vector3.Normalize(side);
        var sa = side * (widthA * 0.5f);
        var sb = side * (widthB * 0.5f);
        Vertex(a - sa); Vertex(a + sa); Vertex(b + sb);
        Vertex(a - sa); Vertex(b + sb); Vertex(b - sb);
    }

    private void DrawParticles(ParticleEmitter emitter, float dt)
    {
        var v = Visuals.Of(emitter.Obj);
        if (v.Particles == null)
        {
            // Not playing and nothing in flight: nothing to draw, no buffer needed.
            if (!emitter.IsPlaying) return;
            v.Particles = TakeParticles(emitter.MaxParticles);
            heldParticles.Add((emitter, v));
        }
        var buf = v.Particles;
        buf.Update(emitter, emitter.Obj.Position, dt, particleRandom);
        var c = emitter.Color;
        for (int i = 0; i < buf.Count; i++)
        {
            ref var p = ref buf.Items[i];
            float t = 1f - p.Age / p.Life;
            float s = 0.07f + 0.09f * t;
            var col = Colors.ToRl(c, Math.Clamp(t * 1.5f, 0f, 1f));
            var m = Matrix4x4.CreateScale(s) * Matrix4x4.CreateTranslation(ToRender(p.Position));
            particleLayer.Add(MeshKind.PlainBox, m, ColorBatch.Pack(col.R, col.G, col.B, col.A), unlit: true);
        }
    }

    private ParticleBuffer TakeParticles(int capacity)
    {
        for (int i = spareParticles.Count - 1; i >= 0; i--)
        {
            var spare = spareParticles[i];
            if (spare.Items.Length < capacity) continue;
            spareParticles[i] = spareParticles[^1];
            spareParticles.RemoveAt(spareParticles.Count - 1);
            spare.Clear();
            return spare;
        }
        return new ParticleBuffer(capacity);
    }

    private static T? TakeFromSpares<T>(List<T> spares) where T : class
    {
        if (spares.Count == 0) return null;
        var spare = spares[^1];
        spares.RemoveAt(spares.Count - 1);
        return spare;
    }

    /// <summary>
    /// Takes back to <paramref name="spares"/> the buffers of effects that stopped with nothing left to
    /// draw (<paramref name="busy"/> says otherwise), or whose object is gone; <paramref name="release"/>
    /// unhooks an effect's buffer from its visuals and hands it over.
    /// </summary>
    private static void ReturnIdle<TEffect, TBuffer>(List<(TEffect Effect, Visuals Visuals)> held, List<TBuffer> spares,
        Func<TEffect, Visuals, bool> busy, Func<Visuals, TBuffer> release) where TEffect : Component
    {
        for (int i = held.Count - 1; i >= 0; i--)
        {
            var (effect, v) = held[i];
            if (!effect.Obj.IsDestroyed && busy(effect, v)) continue;
            spares.Add(release(v));
            held[i] = held[^1];
            held.RemoveAt(held.Count - 1);
        }
    }

    private void ReturnIdleParticles() => ReturnIdle(heldParticles, spareParticles,
        static (emitter, v) => emitter.IsPlaying || v.Particles!.Count > 0,
        static v => { var buf = v.Particles!; v.Particles = null; return buf; });

    private void ReturnIdleTrails() => ReturnIdle(heldTrails, spareTrails,
        static (trail, v) => trail.Emitting || v.Trail!.Count > 0,
        static v => { var h = v.Trail!; v.Trail = null; return h; });

    /// <summary>
    /// Writes the world labels over the 3D picture, scaled with distance, nearest first so that no
    /// two overlap (<see cref="LabelLayout"/>): a label that would meet a part of the HUD
    /// (<paramref name="hud"/>, as the last frame drew it), reach into the HUD's top row, cover a
    /// nearer label or not fit wholly on the screen is left out, and far ones fade away.
    /// </summary>
    public void DrawLabels(int screenWidth, int screenHeight, List<Rectangle> hud)
    {
        if (labels.Count == 0) return;
        var camPos = view.Position;
        var forward = Vector3.Normalize(view.Target - view.Position);
        if (labelDepths.Length < labels.Count)
        {
            labelDepths = new float[labels.Count * 2];
            labelOrder = new int[labels.Count * 2];
        }
        int count = 0;
        for (int i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            if (label.Text.Length == 0) continue;
            float depth = Vector3.Dot(ToRender(label.Obj.Position + label.Offset) - camPos, forward);
            if (depth < 0.2f || LabelLayout.Opacity(depth) <= 0f) continue;
            labelDepths[count] = depth;
            labelOrder[count++] = i;
        }
        Array.Sort(labelDepths, labelOrder, 0, count);

        labelLayout.Begin(screenWidth, screenHeight);
        for (int i = 0; i < hud.Count; i++) labelLayout.AddHud(new ScreenBox(hud[i].X, hud[i].Y, hud[i].Width, hud[i].Height));
        float tanHalf = MathF.Tan(view.FovY * 0.5f * MathUtil.Deg2Rad);
        for (int k = 0; k < count; k++)
        {
            var label = labels[labelOrder[k]];
            float depth = labelDepths[k];
            // A label's own scale grows or shrinks it (a sign popping in or away).
            float px = label.Size * label.Obj.LocalScale.Y / (2f * depth * tanHalf) * screenHeight;
            if (px < 6f) continue;
            px = MathF.Min(px, 160f);
            var screen = Raylib.GetWorldToScreen(ToRender(label.Obj.Position + label.Offset), view);
            var extent = fonts.Measure(label.Text, px);
            var corner = new Vector2(screen.X - extent.X / 2, screen.Y - extent.Y / 2);
            float opacity = labelLayout.Place(new ScreenBox(corner.X, corner.Y, extent.X, extent.Y), depth);
            if (opacity <= 0f) continue;
            fonts.Draw(label.Text, corner, px, Colors.ToRl(label.Color, opacity));
        }
    }

    public void Dispose()
    {
        opaqueLayer.Dispose();
        groundLayer.Dispose();
        translucentLayer.Dispose();
        particleLayer.Dispose();
        shaders.Dispose();
        grid.Dispose();
        batch.Dispose();
    }
}
