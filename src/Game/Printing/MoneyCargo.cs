using System.Globalization;
using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Rendering;
using Mintage.Game.Core;
using Mintage.Game.Economy;

namespace Mintage.Game.Printing;

/// <summary>
/// What a painted sheet becomes on a print machine's conveyor: the painted look (child 0), the
/// sheet with its denomination's stamp (child 1) and the separated bills (child 2, the bill
/// parent). The bills are pooled money pieces that the machine drops one by one into its
/// trolley; a cargo taken from its pool again brings fresh ones at the recorded places.
/// </summary>
public sealed class MoneyCargo : Component
{
    public const string MoneyPool = PoolNames.Money;

    /// <summary>The stage-1 denominations, in the order of every look table (1, 5, 10, 20, 50, 100).</summary>
    public static readonly int[] Denominations = PieceValues.Bills;

    /// <summary>The painted look (child 0).</summary>
    public SceneObject? paintedPaper;

    /// <summary>The parent of the separated bills (child 2); its children are the bills.</summary>
    public SceneObject? seperatedParent;

    /// <summary>Local places of the bills, read from the template's bills at creation.</summary>
    public List<Vector3> moneyPositions = new();

    /// <summary>The renderer that shows the denomination's stamp.</summary>
    public Renderer? stampMaterial;

    /// <summary>The renderers of the bills now under <see cref="seperatedParent"/>.</summary>
    public List<Renderer> seperatedFilters = new();

    /// <summary>Six stamp materials, one per denomination; only the first cargo's are used.</summary>
    public List<Material> moneyMaterials = new();

    /// <summary>The stamp materials shared by every cargo, copied once from the first cargo made.</summary>
    public static List<Material> cachedMaterials = new();

    /// <summary>The stand-in bill looks of one world.</summary>
    private sealed class StandIns
    {
        public readonly List<Material> Looks = new();
    }

    /// <summary>The looks of the six bills used while <paramref name="world"/> has no stage-1 vault; set when the scene is built.</summary>
    public static List<Material> StandInBillLooks(World world) => world.Registry<StandIns>().Looks;

    /// <summary>The bill looks of the stage-1 vault (or <paramref name="world"/>'s stand-ins), indexed like the denominations.</summary>
    public static IReadOnlyList<Material> BillLooks(World world)
    {
        var vault = MoneyDropPoint.instance;
        return vault != null && vault.moneyMeshes.Count >= Denominations.Length ? vault.moneyMeshes : StandInBillLooks(world);
    }

    /// <summary>The bill looks, indexed like the denominations.</summary>
    public IReadOnlyList<Material> moneyMeshes => BillLooks(World);

    /// <summary>The place of <paramref name="value"/> in every look table, or -1 for a value that is not a stage-1 bill.</summary>
    public static int MeshIndex(int value) => Array.IndexOf(Denominations, value);

    protected override void OnCreate()
    {
        if (cachedMaterials.Count == 0 && moneyMaterials.Count >= Denominations.Length)
        {
            for (int i = 0; i < Denominations.Length; i++)
            {
                var copy = moneyMaterials[i].Copy();
                copy.TextureTiling = new Vector2(1f, 0.75f);
                cachedMaterials.Add(copy);
            }
        }
        GetLocalPositions();
        GetMeshRenderers();
    }

    /// <summary>Records the local place of every bill of the template, in child order.</summary>
    public void GetLocalPositions()
    {
        if (seperatedParent == null) return;
        foreach (var bill in seperatedParent.Children) moneyPositions.Add(bill.LocalPosition);
    }

    /// <summary>Collects the renderers of the bills now held, in child order.</summary>
    public void GetMeshRenderers()
    {
        seperatedFilters.Clear();
        if (seperatedParent == null) return;
        // By index: every printed sheet comes here, and a loop over the child list would box its enumerator.
        for (int i = 0; i < seperatedParent.ChildCount; i++)
        {
            var r = seperatedParent.GetChild(i).Get<Renderer>();
            if (r != null) seperatedFilters.Add(r);
        }
    }

    /// <summary>Prepares a cargo taken from the pool for a new sheet: the painted look, and a full set of bills when it has none.</summary>
    public void Reflesh()
    {
        seperatedParent?.SetActive(false);
        paintedPaper?.SetActive(true);
        seperatedFilters.Clear();
        SpawnNewMoneys();
        GetMeshRenderers();
    }

    /// <summary>Takes one piece per recorded place from the pool, only when the bill parent is empty.</summary>
    public void SpawnNewMoneys()
    {
        if (seperatedParent == null || seperatedParent.ChildCount > 0) return;
        var pool = Pool.Instance();
        if (pool == null) return;
        foreach (var place in moneyPositions)
        {
            var bill = pool.Get(MoneyPool);
            bill.SetParent(seperatedParent, keepWorldPose: true);
            bill.LocalPosition = place;
            bill.LocalRotation = Quaternion.Identity;
            bill.LocalScale = Vector3.One;
        }
    }

    /// <summary>Dresses the cargo for a denomination: the stamp's material, and every bill's look and value tag.</summary>
    public void SetMaterials(int value)
    {
        int index = MeshIndex(value);
        if (index < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "Money value is not implemented!");
        if (stampMaterial != null && index < cachedMaterials.Count)
        {
            stampMaterial.SharedMaterial = cachedMaterials[index];
            stampMaterial.SharedMaterial.TextureTiling = new Vector2(1f, 0.75f);
        }
        string tag = value.ToString(CultureInfo.InvariantCulture);
        var looks = moneyMeshes;
        foreach (var filter in seperatedFilters)
        {
            if (index < looks.Count) filter.SharedMaterial = looks[index];
            filter.Obj.Tag = tag;
        }
    }

    /// <summary>The close-up of the first-upgrade show: a sheet of half depth with the stamp at half width.</summary>
    public void TutorialSetup()
    {
        Owner.LocalScale = new Vector3(0.625725f, 0.8343f, 0.41715f);
        if (stampMaterial != null) stampMaterial.SharedMaterial.TextureTiling = new Vector2(0.5f, 0.75f);
    }

    /// <summary>Grows the close-up sheet to full depth and the stamp to full width in 0.3 s.</summary>
    public void DOTutorialAnim()
    {
        World.Tweens.Scale(Owner, new Vector3(0.625725f, 0.8343f, 0.8343f), 0.3f);
        if (stampMaterial != null)
            World.Tweens.TextureTiling(stampMaterial.SharedMaterial, new Vector2(1f, 0.75f), 0.3f);
    }

    /// <summary>Shows one of the three looks: 0 painted, 1 stamped, 2 the bills.</summary>
    internal void ShowLook(int look)
    {
        for (int i = ChildSlots.Cargo.Painted; i <= ChildSlots.Cargo.Bills && i < Owner.ChildCount; i++) Owner.GetChild(i).SetActive(i == look);
    }
}

/// <summary>Marks the sheet template (pool "Paper"); it has no behaviour of its own.</summary>
public sealed class Paper : Component
{
}
