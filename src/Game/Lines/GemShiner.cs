using Mintage.Engine.Core;
using Mintage.Engine.Physics;
using Mintage.Engine.Rendering;

namespace Mintage.Game.Lines;

/// <summary>A gate over a gem path: a gem riding through it gets its polished look and the "MagicGem" layer.</summary>
public class GemShiner : Component
{
    public const string MagicGemLayer = "MagicGem";

    /// <summary>The physics layer named <see cref="MagicGemLayer"/>.</summary>
    public const int MagicGemLayerIndex = 28;

    /// <summary>The polished look.</summary>
    public Material? gemMaterial;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsGemTag(other.Tag)) return;
        var gem = other.Owner;
        int layer = Layers.NameToLayer(MagicGemLayer);
        if (layer >= 0) gem.Layer = layer;
        var look = gem.Get<Renderer>();
        if (look != null && gemMaterial != null) look.SharedMaterial = gemMaterial;
    }

    // The gems' tags, made once.
    private static readonly string[] gemTags = Core.PieceValues.Texts(3);

    private static bool IsGemTag(string tag) => Array.IndexOf(gemTags, tag) >= 0;
}
