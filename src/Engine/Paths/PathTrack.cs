using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Rendering;

namespace Mintage.Engine.Paths;

/// <summary>
/// Shows a <see cref="BezierPath"/> as a track: a row of flat box pieces of
/// <see cref="PieceLength"/> laid end to end along the curve, each turned along it, hanging
/// <see cref="Drop"/> below the curve (so what rides on the path sits on the track). The pieces are
/// children of this object, drawn like any other shape; they are laid at the first frame and again
/// whenever the path is reshaped, reusing the pieces already made.
/// </summary>
public sealed class PathTrack : Component
{
    private readonly List<SceneObject> pieces = new();
    private BezierPath? watched;
    private Action? relay;

    /// <summary>The path to show.</summary>
    public BezierPath? Path { get; set; }

    /// <summary>What the pieces are drawn with.</summary>
    public Material Material { get; set; } = new("Track", Color.Grey);

    /// <summary>Length of one piece along the path, in world units; the last one is shorter.</summary>
    public float PieceLength { get; set; } = 0.5f;

    /// <summary>Width and thickness of the pieces.</summary>
    public float Width { get; set; } = 0.4f;
    public float Thickness { get; set; } = 0.06f;

    /// <summary>How far below the curve the top of the track lies.</summary>
    public float Drop { get; set; }

    /// <summary>The pieces laid last time.</summary>
    public IReadOnlyList<SceneObject> Pieces => pieces;

    protected internal override void OnStart()
    {
        Watch();
        Lay();
    }

    protected internal override void OnDestroyed()
    {
        if (watched != null && relay != null) watched.Reshaped -= relay;
    }

    private void Watch()
    {
        if (watched == Path) return;
        relay ??= Lay;
        if (watched != null) watched.Reshaped -= relay;
        watched = Path;
        if (watched != null) watched.Reshaped += relay;
    }

    /// <summary>Lays the pieces along the path as it is now (the first frame and every reshape do this).</summary>
    public void Lay()
    {
        Watch();
        var path = Path;
        float length = path?.Length ?? 0f;
        float step = MathF.Max(0.05f, PieceLength);
        int count = path == null || length <= 0f ? 0 : (int)MathF.Ceiling(length / step);
        while (pieces.Count < count) pieces.Add(NewPiece(pieces.Count));
        for (int i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            piece.SetActive(i < count);
            if (i >= count) continue;
            float from = i * step, to = MathF.Min(length, from + step);
            var a = path!.PointAt(from, PathEnd.Stop);
            var b = path.PointAt(to, PathEnd.Stop);
            var along = b - a;
            float span = along.Length();
            var forward = span < 1e-5f ? path.DirectionAt(from, PathEnd.Stop) : along / span;
            piece.Position = (a + b) * 0.5f - Vector3.UnitY * (Drop + Thickness * 0.5f);
            piece.Rotation = MathUtil.LookRotation(forward, Vector3.UnitY);
            var r = piece.Get<Renderer>()!;
            r.Size = new Vector3(Width, Thickness, MathF.Max(span, 0.01f));
            r.SharedMaterial = Material;
        }
    }

    private SceneObject NewPiece(int index)
    {
        var piece = World.Create("TrackPiece" + index.ToString(System.Globalization.CultureInfo.InvariantCulture), Owner);
        piece.Add<Renderer>(r => r.Shape = Shape.Box);
        return piece;
    }
}
