using System.Numerics;
using Mintage.Engine.Rendering;
using Mintage.Game.Scene.Builders;

namespace Mintage.Desktop;

/// <summary>
/// Draws the tutorial's guide lanes on the floor: a soft band along each lane with chevrons that
/// crawl toward its far end. A lane is a flat renderer whose material names the lane texture; it
/// reaches from its object along local -Z, one unit per unit of depth scale, and the material's
/// texture offset moves the chevrons along.
/// </summary>
internal sealed class GuideLanes
{
    /// <summary>Chevrons per unit of lane, their length and width as parts of the lane's width.</summary>
    private const float Spacing = 1f;
    private const float ChevronLength = 0.45f;
    private const float ChevronArm = 0.16f;
    private const float Lift = 0.05f;
    private const float ChevronLift = 0.02f;

    private readonly ColorBatch batch;

    public GuideLanes(ColorBatch batch) => this.batch = batch;

    public static bool IsLane(Renderer r) => r.SharedMaterial.Texture == TutorialBuilder.LaneTexture;

    public void Draw(List<Renderer> lanes)
    {
        for (int i = 0; i < lanes.Count; i++) DrawLane(lanes[i]);
        batch.Flush();
    }

    private void DrawLane(Renderer r)
    {
        var m = Matrix4x4.CreateTranslation(r.Offset) * r.Obj.WorldMatrix;
        var mat = r.SharedMaterial;
        // The two ends on the floor and the lane's sideways half width.
        var start = Vector3.Transform(new Vector3(0f, 0f, 0.5f), m);
        var end = Vector3.Transform(new Vector3(0f, 0f, -0.5f), m);
        var along = end - start;
        along.Y = 0f;
        float length = along.Length();
        if (length < 0.05f) return;
        var dir = along / length;
        var side = new Vector3(dir.Z, 0f, -dir.X) * (r.Size.X * 0.5f);
        float y = start.Y + Lift;
        start.Y = y;

        var c = mat.Color;
        uint band = Pack(c, c.A * 0.35f);
        uint chevron = Pack(c, MathF.Min(1f, c.A + 0.2f));
        var s0 = start - side;
        var s1 = start + side;
        var e0 = s0 + dir * length;
        var e1 = s1 + dir * length;
        Quad(s0, s1, e1, e0, band);

        // The phase runs forward as the texture offset runs down.
        // Just over the band, so the two never fight for the same depth.
        start.Y += ChevronLift;
        float phase = -mat.TextureOffset.Y;
        phase -= MathF.Floor(phase);
        float w = r.Size.X;
        for (float d = phase * Spacing; d + ChevronLength * w <= length; d += Spacing)
        {
            var tip = start + dir * (d + ChevronLength * w);
            var back = start + dir * d;
            var arm = dir * (ChevronArm * w);
            Quad(back - side * 0.8f, back - side * 0.8f + arm, tip + arm, tip, chevron);
            Quad(back + side * 0.8f, tip, tip + arm, back + side * 0.8f + arm, chevron);
        }
    }

    private void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, uint color)
    {
        a = WorldRenderer.ToRender(a); b = WorldRenderer.ToRender(b);
        c = WorldRenderer.ToRender(c); d = WorldRenderer.ToRender(d);
        batch.Triangle(a, color, b, color, c, color);
        batch.Triangle(a, color, c, color, d, color);
    }

    private static uint Pack(Color c, float alpha) =>
        ColorBatch.Pack(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(alpha));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
