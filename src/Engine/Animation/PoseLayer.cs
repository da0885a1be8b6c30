using System.Numerics;
using Mintage.Engine.Core;

namespace Mintage.Engine.Animation;

/// <summary>One part of a <see cref="PoseLayer"/>'s pose: the part, the turn it takes and how far it moves from where it rests.</summary>
public readonly record struct PosePart(SceneObject Part, Vector3 EulerAngles, Vector3 Offset);

/// <summary>
/// A held pose laid over a model's moving pose by the weight of one layer of its animator: each
/// part turns toward its pose turn and moves by its offset from where it rested when the layer
/// was made, as far as the weight says. It applies itself after everything enabled before it has
/// posed the model in the frame, and once more when the weight falls to 0, so the parts let go.
/// </summary>
public sealed class PoseLayer : Component
{
    private readonly List<PosePart> parts = new();
    private readonly List<Vector3> rests = new();
    private float appliedWeight;

    /// <summary>The animator whose layer weight this pose follows.</summary>
    public Animator? Animator { get; set; }

    /// <summary>The layer of <see cref="Animator"/> (1 and up; layer 0 is always at weight 1).</summary>
    public int Layer { get; set; } = 1;

    public IReadOnlyList<PosePart> Parts => parts;

    /// <summary>Adds a part; its position now is where it rests.</summary>
    public void Add(SceneObject part, Vector3 eulerAngles, Vector3 offset = default)
    {
        parts.Add(new PosePart(part, eulerAngles, offset));
        rests.Add(part.LocalPosition);
    }

    protected internal override void OnLateFrame()
    {
        float w = Animator?.GetLayerWeight(Layer) ?? 0f;
        if (w <= 0f && appliedWeight <= 0f) return;
        appliedWeight = w;
        for (int i = 0; i < parts.Count; i++)
        {
            var p = parts[i];
            var obj = p.Part;
            if (w > 0f) obj.LocalRotation = Quaternion.Slerp(obj.LocalRotation, MathUtil.FromEuler(p.EulerAngles), w);
            if (p.Offset != Vector3.Zero) obj.LocalPosition = rests[i] + p.Offset * w;
        }
    }
}
