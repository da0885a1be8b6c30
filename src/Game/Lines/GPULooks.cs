using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Rendering;
using Mintage.Game.Core;
using Mintage.Game.Printing;

namespace Mintage.Game.Lines;

/// <summary>
/// How a pooled GPU shows what its materials say: every part under its parts child (see
/// <see cref="ChildSlots.Gpu"/>) is drawn up to the share its material's "_Fill" gives (0 unprinted,
/// 1 printed; a material without it is whole) and, while it burns, down to what its "_CutoffHeight"
/// leaves (2.5 whole, 1 gone). Both run along the card's local Z from its +Z edge, the edge it stands
/// on once it is turned upright into a burner slot, and the fans grow and go with the first part. Each GPU keeps its own materials and,
/// for its burns, its own copies of the dissolve materials, so one GPU's fill never shows on another.
/// </summary>
public sealed class GPULooks : Component
{
    public const string CutoffProperty = "_CutoffHeight";

    /// <summary>The dissolve's "_CutoffHeight" while the GPU is whole, and where it is gone.</summary>
    public const float Whole = 2.5f, Gone = 1f;

    private Renderer[] parts = [];
    private Material[] own = [];
    private Vector3[] sizes = [];
    private Vector3[] offsets = [];
    private SceneObject? fans;
    private easyRotate[] fanSpinners = [];
    private Vector3 fansScale = Vector3.One;
    private Material? dissolveFrom1, dissolveFrom2, dissolve1, dissolve2;

    /// <summary>The printed parts, in order; the last one has a material of its own.</summary>
    public IReadOnlyList<Renderer> Parts => parts;

    /// <summary>The GPU's own material of part <paramref name="index"/>.</summary>
    public Material OwnMaterial(int index) => own[index];

    /// <summary>The GPU's own material of its last part, or none.</summary>
    public Material? LastOwnMaterial => own.Length > 0 ? own[^1] : null;

    /// <summary>The dissolve's smoke (the first particles of the GPU) and the burn's sparks (on its sparks child).</summary>
    public ParticleEmitter? Smoke { get; private set; }
    public ParticleEmitter? Sparks { get; private set; }

    /// <summary>Reads and writes the dissolve copies' "_CutoffHeight", for a tween (made once).</summary>
    public Func<float> CutoffGetter { get; private set; } = null!;
    public Action<float> CutoffSetter { get; private set; } = null!;

    protected override void OnCreate()
    {
        var holder = Obj.ChildCount > ChildSlots.Gpu.Parts ? Obj.GetChild(ChildSlots.Gpu.Parts) : null;
        parts = holder?.FindAllInChildren<Renderer>(includeInactive: true).ToArray() ?? [];
        own = Array.ConvertAll(parts, p => p.SharedMaterial);
        sizes = Array.ConvertAll(parts, p => p.Size);
        offsets = Array.ConvertAll(parts, p => p.Offset);
        fans = Obj.ChildCount > ChildSlots.Gpu.Fans ? Obj.GetChild(ChildSlots.Gpu.Fans) : null;
        if (fans != null) fansScale = fans.LocalScale;
        fanSpinners = Obj.FindAllInChildren<easyRotate>(includeInactive: true).ToArray();
        Smoke = Obj.FindInChildren<ParticleEmitter>(includeInactive: true);
        Sparks = Obj.ChildCount > ChildSlots.Gpu.Sparks ? Obj.GetChild(ChildSlots.Gpu.Sparks).Get<ParticleEmitter>() : null;
        CutoffGetter = () => dissolve1?.GetFloat(CutoffProperty, Whole) ?? Whole;
        CutoffSetter = SetCutoff;
    }

    /// <summary>Switches the fans' spin on or off.</summary>
    public void SetFans(bool on)
    {
        for (int i = 0; i < fanSpinners.Length; i++) fanSpinners[i].Enabled = on;
    }

    /// <summary>Sets "_Fill" of every own material (the print tween drives it).</summary>
    public void SetFill(float fill)
    {
        for (int i = 0; i < own.Length; i++) own[i].SetFloat(LevelGauge.FillProperty, fill);
    }

    /// <summary>The fill the parts show now (of the first part's own material).</summary>
    public float Fill => own.Length > 0 ? own[0].GetFloat(LevelGauge.FillProperty, 1f) : 1f;

    /// <summary>
    /// Puts this GPU's copies of <paramref name="allButLast"/> on every part but the last and of
    /// <paramref name="last"/> on the last, both at <see cref="Whole"/>: a burn begins.
    /// </summary>
    public void BeginDissolve(Material allButLast, Material last)
    {
        dissolve1 = CopyOf(allButLast, ref dissolveFrom1, dissolve1);
        dissolve2 = CopyOf(last, ref dissolveFrom2, dissolve2);
        for (int i = 0; i < parts.Length; i++) parts[i].SharedMaterial = i == parts.Length - 1 ? dissolve2 : dissolve1;
    }

    /// <summary>Writes <paramref name="cutoff"/> into both dissolve copies.</summary>
    public void SetCutoff(float cutoff)
    {
        dissolve1?.SetFloat(CutoffProperty, cutoff);
        dissolve2?.SetFloat(CutoffProperty, cutoff);
    }

    /// <summary>The own materials go back on the parts, unprinted: the GPU is ready for its pool.</summary>
    public void Restore()
    {
        for (int i = 0; i < parts.Length; i++) parts[i].SharedMaterial = own[i];
        SetFill(0f);
    }

    // The GPU's copy of a dissolve material, made once per template and set whole again for each burn.
    private static Material CopyOf(Material template, ref Material? madeFrom, Material? copy)
    {
        if (copy == null || madeFrom != template)
        {
            copy = template.Copy();
            madeFrom = template;
        }
        copy.Color = template.Color;
        copy.SetFloat(CutoffProperty, Whole);
        return copy;
    }

    protected override void OnLateFrame()
    {
        float first = 1f;
        for (int i = 0; i < parts.Length; i++)
        {
            var m = parts[i].SharedMaterial;
            float share = Math.Clamp(m.GetFloat(LevelGauge.FillProperty, 1f), 0f, 1f) * Math.Clamp((m.GetFloat(CutoffProperty, Whole) - Gone) / (Whole - Gone), 0f, 1f);
            if (i == 0) first = share;
            var size = sizes[i];
            parts[i].Size = size with { Z = size.Z * share };
            parts[i].Offset = offsets[i] with { Z = offsets[i].Z + size.Z * (1f - share) * 0.5f };
        }
        if (fans != null) fans.LocalScale = fansScale * first;
    }
}
