using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Paths;
using Mintage.Engine.Physics;
using Mintage.Engine.Rendering;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Lines;

namespace Mintage.Game.Scene.Builders;

/// <summary>
/// The pooled pieces of the gem machines: the single gems (which also ride in gem groups, so each
/// carries a switched-off path follower and its extra gems), the gem groups of each kind (four
/// gems in a row, the last one carrying the group's <see cref="Gem"/>) and the fragment holder the
/// pressed fragments ride in.
/// </summary>
public static class GemPiecesBuilder
{
    // ----- sizes, in world units -----

    /// <summary>A gem's diameter.</summary>
    public const float GemSize = 0.3f;

    /// <summary>The four gems of a group stand in a row along X, the first one ahead (at +X), this far apart and this high over the holder.</summary>
    public const float GemSpacing = 0.32f;
    public const float GemLift = 0.22f;

    /// <summary>Where a gem's extra gems sit (one more per production level above 1), beside and on top of it.</summary>
    private static readonly Vector3[] extraPlaces = [new(0f, 0f, 0.3f), new(0f, 0f, -0.3f), new(0f, 0.27f, 0f)];

    /// <summary>The fragments: their size, the spacing of their resting slots (along X) and their extra fragments' places.</summary>
    private const float FragmentSize = 0.16f;
    private static readonly Vector3[] extraFragmentPlaces = [new(0f, 0f, 0.18f), new(0f, 0f, -0.18f), new(0f, 0.14f, 0f)];

    /// <summary>The holder's volume, which makes the belt under it run.</summary>
    private static readonly Vector3 HolderVolume = new(1.3f, 0.5f, 0.6f);

    private static readonly Material fragmentLook = new("RawGemFragment", Color.Hex(0x9aa3ad));

    // ----- the pieces -----

    /// <summary>A single gem of <paramref name="value"/>: the money piece, its extra gems (off) and its path follower (off).</summary>
    public static Template SingleGem(MineValue value, Material look) => new(PoolNames.Of(value), gem => BuildGem(gem, KindOf(value), look, PoolBuilder.Text((int)value)));

    /// <summary>The gem kind that makes gems of <paramref name="value"/>.</summary>
    public static GemGroup KindOf(MineValue value) => (GemGroup)Math.Max(0, Array.IndexOf(PieceValues.Gems, (int)value));

    /// <summary>The value of the gems of <paramref name="kind"/>.</summary>
    public static MineValue ValueOf(GemGroup kind) => (MineValue)PieceValues.Gems[(int)kind];

    private static void BuildGem(SceneObject gem, GemGroup kind, Material look, string tag)
    {
        var w = gem.World;
        PoolBuilder.Piece(gem, Shape.Sphere, new Vector3(GemSize), look, tag);
        for (int i = 0; i < extraPlaces.Length; i++)
        {
            var extra = Primitives.Shape(w, "Extra" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), gem, Shape.Sphere, extraPlaces[i], new Vector3(GemSize), look).Owner;
            extra.SetActive(false);
        }
        gem.Add<PathFollower>(f =>
        {
            f.gemGroup = kind;
            f.endOfPathInstruction = PathEnd.Stop;
            f.Enabled = false;
        });
    }

    /// <summary>
    /// The gem group of <paramref name="kind"/> (pool name "EmeraldParent" and so on): four gems of
    /// its value in a row, the first ahead; the last carries the group's <see cref="Gem"/> and the
    /// one before it is the middle gem the fragments ride on.
    /// </summary>
    public static Template Group(GemGroup kind) => new(PoolNames.Of(kind), group =>
    {
        var w = group.World;
        var value = ValueOf(kind);
        var look = PoolBuilder.GemLook(value);
        group.Add<GemGroupScript>();
        var gems = new SceneObject[GemMachine.Strokes];
        for (int i = 0; i < gems.Length; i++)
        {
            gems[i] = Primitives.Holder(w, PoolNames.Of(value), group, new Vector3(GemSpacing * (1.5f - i), GemLift, 0f));
            BuildGem(gems[i], kind, look, PoolBuilder.Text((int)value));
        }
        var middle = gems[^2];
        gems[^1].Add<Gem>(g => { g.mineValue = value; g.middleGem = middle; });
    });

    /// <summary>The four gem groups, one per kind.</summary>
    public static readonly Template[] Groups = [Group(GemGroup.EmeraldParent), Group(GemGroup.SapphireParent), Group(GemGroup.RubyParent), Group(GemGroup.DiamondParent)];

    /// <summary>
    /// The fragment holder ("RawGemParent"): its volume (tagged "ConveyorTrigger", so the belt runs
    /// under it) and, as its first child, the four resting slots (children 0 to 3) and the four
    /// fragments (children 4 to 7, off), each fragment with its extra fragments.
    /// </summary>
    public static readonly Template FragmentHolder = new(GemMachine.FragmentHolderPool, holder =>
    {
        var w = holder.World;
        holder.Tag = ConveyorMover.ConveyorTriggerTag;
        holder.Add<BoxCollider>(c => { c.IsTrigger = true; c.Size = HolderVolume; c.Center = new Vector3(0f, HolderVolume.Y * 0.5f, 0f); });
        var slots = w.Create("Fragments", holder);
        for (int i = 0; i < GemMachine.Strokes; i++)
            Primitives.Holder(w, "Slot" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), slots, new Vector3(GemSpacing * (1.5f - i), FragmentSize * 0.5f, 0f));
        for (int i = 0; i < GemMachine.Strokes; i++)
        {
            var fragment = Primitives.Shape(w, "Fragment" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), slots, Shape.Box, Vector3.Zero, new Vector3(FragmentSize), fragmentLook).Owner;
            for (int e = 0; e < extraFragmentPlaces.Length; e++)
            {
                var extra = Primitives.Shape(w, "Extra" + e.ToString(System.Globalization.CultureInfo.InvariantCulture), fragment, Shape.Box, extraFragmentPlaces[e], new Vector3(FragmentSize), fragmentLook).Owner;
                extra.SetActive(false);
            }
            fragment.SetActive(false);
        }
    });

    /// <summary>The pooled pieces of the gem machines and their counts (the single gems are the pool's own).</summary>
    public static IReadOnlyList<(Template template, int count)> PoolTemplates =>
        [.. Groups.Select(g => (g, 5)), (FragmentHolder, 8)];
}
