using System.Numerics;
using Mintage.Engine.Core;

namespace Mintage.Engine.Animation;

/// <summary>One source of a follow constraint: an object and how much it counts, 0..1.</summary>
public readonly record struct FollowSource(SceneObject Source, float Weight);

/// <summary>The source list shared by the follow constraints.</summary>
public abstract class FollowConstraint : Component
{
    private readonly List<FollowSource> sources = new();

    /// <summary>Switched off, the constraint leaves its object where it is.</summary>
    public bool Active { get; set; } = true;

    public IReadOnlyList<FollowSource> Sources => sources;
    public int SourceCount => sources.Count;

    /// <summary>Adds a source and returns its index. The weight is clamped to 0..1.</summary>
    public int AddSource(SceneObject source, float weight = 1f)
    {
        ArgumentNullException.ThrowIfNull(source);
        sources.Add(new FollowSource(source, Math.Clamp(weight, 0f, 1f)));
        return sources.Count - 1;
    }

    public void SetSource(int index, SceneObject source, float weight)
    {
        ArgumentNullException.ThrowIfNull(source);
        sources[index] = new FollowSource(source, Math.Clamp(weight, 0f, 1f));
    }

    public void SetWeight(int index, float weight) => sources[index] = sources[index] with { Weight = Math.Clamp(weight, 0f, 1f) };

    public float GetWeight(int index) => sources[index].Weight;

    public void RemoveSource(int index) => sources.RemoveAt(index);

    public void ClearSources() => sources.Clear();

    /// <summary>Places the object now, if the constraint is active and has a live source of some weight.</summary>
    public void Apply()
    {
        if (Active) Follow();
    }

    /// <summary>Runs after the frame callbacks and tweens, so the sources have moved for this frame.</summary>
    protected internal override void OnLateFrame() => Apply();

    private protected abstract void Follow();
}

/// <summary>
/// Places its object at the weighted average of its sources' world positions (plus
/// <see cref="Offset"/>): each source counts by its weight over the sum of the weights, so one
/// source of any weight above 0 is followed exactly. Sources of weight 0 and destroyed sources
/// are left out; with no source left the object stays where it is. Applied in the late frame
/// step while <see cref="FollowConstraint.Active"/>, or at once with <see cref="FollowConstraint.Apply"/>.
/// </summary>
public sealed class PositionFollow : FollowConstraint
{
    /// <summary>A world offset added to the averaged position.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>The weighted average of the live sources, if there is one.</summary>
    public bool TryGetTarget(out Vector3 position)
    {
        Vector3 sum = Vector3.Zero;
        float total = 0f;
        var list = Sources;
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            if (s.Weight <= 0f || s.Source.IsDestroyed) continue;
            sum += s.Source.Position * s.Weight;
            total += s.Weight;
        }
        position = total > 0f ? sum / total + Offset : default;
        return total > 0f;
    }

    private protected override void Follow()
    {
        if (TryGetTarget(out var p)) Owner.Position = p;
    }
}

/// <summary>
/// Turns its object to the weighted blend of its sources' world rotations, with the same rules
/// for weights and sources as <see cref="PositionFollow"/>.
/// </summary>
public sealed class RotationFollow : FollowConstraint
{
    public bool TryGetTarget(out Quaternion rotation)
    {
        rotation = Quaternion.Identity;
        float total = 0f;
        var list = Sources;
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            if (s.Weight <= 0f || s.Source.IsDestroyed) continue;
            total += s.Weight;
            // A running blend: each new source pulls the result by its share of the weight so far.
            rotation = total == s.Weight ? s.Source.Rotation : Quaternion.Slerp(rotation, s.Source.Rotation, s.Weight / total);
        }
        return total > 0f;
    }

    private protected override void Follow()
    {
        if (TryGetTarget(out var q)) Owner.Rotation = q;
    }
}
