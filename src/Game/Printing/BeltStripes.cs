using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Rendering;

namespace Mintage.Game.Printing;

/// <summary>
/// Shows a belt's texture scrolling with shapes: its children (the slats) are laid along the
/// object's X axis, shifted by the texture offset of the belt's material, and wrap round at the
/// belt's end. The print machine scrolls the offset; this only draws it.
/// </summary>
public sealed class BeltStripes : Component
{
    /// <summary>The belt whose material's offset is shown.</summary>
    public Renderer? belt;

    /// <summary>The length along X that the slats cover.</summary>
    public float length = 8f;

    /// <summary>Units the slats move per unit of texture offset.</summary>
    public float unitsPerOffset = -2.5f;

    protected override void OnLateFrame()
    {
        var material = belt?.SharedMaterial;
        if (material == null || length <= 0f) return;
        int n = Owner.ChildCount;
        if (n == 0) return;
        float spacing = length / n;
        float shift = material.TextureOffset.Y * unitsPerOffset;
        for (int i = 0; i < n; i++)
        {
            float x = (i * spacing + shift) % length;
            if (x < 0f) x += length;
            var slat = Owner.GetChild(i);
            var p = slat.LocalPosition;
            slat.LocalPosition = new Vector3(x - length * 0.5f, p.Y, p.Z);
        }
    }
}
