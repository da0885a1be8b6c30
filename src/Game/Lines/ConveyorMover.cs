using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Physics;
using Mintage.Engine.Rendering;

namespace Mintage.Game.Lines;

/// <summary>
/// A belt whose texture scrolls while something tagged "ConveyorTrigger" (a gem machine's fragment
/// holder on its way) stays on it: every physics step of such a stay slides the texture 0.1 on in
/// 0.5 s. The belt has its own copy of its material, so belts scroll apart.
/// </summary>
public class ConveyorMover : Component
{
    public const string ConveyorTriggerTag = "ConveyorTrigger";

    /// <summary>The belt.</summary>
    public Renderer? r;

    /// <summary>The belt's own material, made on its first frame.</summary>
    public Material? newMaterial;

    /// <summary>Which way the texture runs.</summary>
    public bool isPositiveDirection = true;

    protected override void OnStart()
    {
        if (r == null) return;
        newMaterial = r.SharedMaterial.Copy();
        r.SharedMaterial = newMaterial;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (newMaterial == null || other.Tag != ConveyorTriggerTag) return;
        float y = newMaterial.TextureOffset.Y + (isPositiveDirection ? 0.1f : -0.1f);
        World.Tweens.TextureOffsetDetached(newMaterial, new Vector2(0f, y), 0.5f);
    }
}
