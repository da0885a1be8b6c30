using Mintage.Engine.Core;
using Mintage.Engine.Rendering;
using Mintage.Game.Core;

namespace Mintage.Game.Lines;

/// <summary>
/// The root of one stage-2 coin line: everything of the line (ore cart, ore pile, filter, melter)
/// stands under it and takes its tier from here. A storage accepts goods by name, so every good of
/// a line carries its tier in its name ("BronzeOre", "SmallSilverOre", "GoldBucket"); the pools
/// keep the plain names and a good takes its tier's name when it leaves its pool.
/// </summary>
public class CoinMakeSystem : Component
{
    /// <summary>The tier of a line: the index of its materials and of the coin vault's coin looks.</summary>
    public enum Type
    {
        Bronze = 0,
        Silver = 1,
        Gold = 2,
    }

    /// <summary>The line's tier.</summary>
    public Type _type;

    /// <summary>The colour of ore and small ore, by tier.</summary>
    public List<Material> oreMaterials = new();

    /// <summary>The colour of the molten metal in the melter, by tier.</summary>
    public List<Material> liquidMaterials = new();

    /// <summary>The colour of the bucket, by tier.</summary>
    public List<Material> bucketMaterial = new();

    /// <summary>The tier as an index, or −1 when it is none of the three.</summary>
    public int Tier => _type is >= Type.Bronze and <= Type.Gold ? (int)_type : -1;

    /// <summary>The value of one coin of this line, or 0 for an unknown tier.</summary>
    public int CoinValue => Tier >= 0 ? PieceValues.Coins[Tier] : 0;

    /// <summary>The ore of this line takes its tier's name ("BronzeOre").</summary>
    public void ChangeOreName(SceneObject obj) => Rename(obj, Storage.InputType.BronzeOre);

    /// <summary>A small ore of this line takes its tier's name ("SmallBronzeOre").</summary>
    public void ChangeSmallOreName(SceneObject obj) => Rename(obj, Storage.InputType.SmallBronzeOre);

    /// <summary>A bucket of this line takes its tier's name ("BronzeBucket").</summary>
    public void ChangeBucketName(SceneObject obj) => Rename(obj, Storage.InputType.BronzeBucket);

    /// <summary>A bucket's own storage accepts the small ore of this line.</summary>
    public void ChangeBucketStorage(Storage storage)
    {
        if (Tier >= 0) storage.inputType = Storage.InputType.SmallBronzeOre + Tier;
    }

    /// <summary>The bucket looks like this line's.</summary>
    public void ChangeBucketMaterial(Renderer renderer)
    {
        if (Tier >= 0 && Tier < bucketMaterial.Count) renderer.SharedMaterial = bucketMaterial[Tier];
    }

    /// <summary>The ore colour of this line, or none.</summary>
    public Material? OreMaterial => Tier >= 0 && Tier < oreMaterials.Count ? oreMaterials[Tier] : null;

    /// <summary>The molten metal's colour of this line, or none.</summary>
    public Material? LiquidMaterial => Tier >= 0 && Tier < liquidMaterials.Count ? liquidMaterials[Tier] : null;

    // The bronze kind plus the tier: the three tiers of a good follow each other in the kinds.
    private void Rename(SceneObject obj, Storage.InputType bronze)
    {
        if (Tier >= 0) obj.Name = Storage.KindName(bronze + Tier);
    }
}

/// <summary>Marks where a coin line's coins are kept; it does nothing else.</summary>
public sealed class CoinStorage : Component
{
}

/// <summary>Marks a melter's output; it does nothing else.</summary>
public sealed class MelterOutput : Component
{
}
