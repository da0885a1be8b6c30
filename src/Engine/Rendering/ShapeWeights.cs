using Mintage.Engine.Core;

namespace Mintage.Engine.Rendering;

/// <summary>
/// The weights of a model's numbered shapes, each in percent (0 to 100). A model drawn with shapes
/// is made of numbered parts (renderers whose <see cref="Renderer.Shapes"/> is this component):
/// shape k at full weight takes away part k and every part numbered above it, and the weights add
/// up, so part i is drawn at its full size times 1 − (the weights of shapes 0 to i) / 100, clamped
/// to 0..1. A model of n parts with shape k at 100 shows its first k parts; shape 0 at 100 shows
/// none; all weights at 0 show the whole model. Tweening one weight grows or shrinks the parts
/// above it smoothly. Weights are plain values: nothing moves objects or colliders.
/// </summary>
public sealed class ShapeWeights : Component
{
    private float[] weights = [];
    private float[] kept = [];

    /// <summary>How many shapes (and parts) the model has.</summary>
    public int Count => weights.Length;

    /// <summary>Makes the model have <paramref name="count"/> shapes, every weight 0.</summary>
    public void SetCount(int count)
    {
        weights = new float[Math.Max(0, count)];
        kept = new float[weights.Length];
        Recompute(0);
    }

    /// <summary>The weight of shape <paramref name="shape"/> in percent; 0 for a shape the model does not have.</summary>
    public float Weight(int shape) => shape >= 0 && shape < weights.Length ? weights[shape] : 0f;

    /// <summary>Sets the weight of shape <paramref name="shape"/> (percent, kept within 0..100); a shape the model does not have is ignored.</summary>
    public void SetWeight(int shape, float percent)
    {
        if (shape < 0 || shape >= weights.Length) return;
        weights[shape] = Math.Clamp(percent, 0f, 100f);
        Recompute(shape);
    }

    /// <summary>The share of its full size part <paramref name="part"/> is drawn at, 0..1; 1 for a part beyond the shapes.</summary>
    public float Kept(int part)
    {
        if (part < 0) return 1f;
        return part < kept.Length ? kept[part] : kept.Length > 0 ? kept[^1] : 1f;
    }

    // The drawn shares from the changed shape on: part i keeps 1 − (w0 + ... + wi) / 100.
    private void Recompute(int from)
    {
        float taken = 0f;
        for (int i = 0; i < from; i++) taken += weights[i];
        for (int i = from; i < weights.Length; i++)
        {
            taken += weights[i];
            kept[i] = Math.Clamp(1f - taken / 100f, 0f, 1f);
        }
    }
}
