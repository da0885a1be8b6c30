using Mintage.Engine.Core;
using Mintage.Game.Economy;

namespace Mintage.Game.Ui;

/// <summary>
/// The helper areas the pop-up chains look at, by their object names (none: the factory has no
/// such area): stage 1's paint carriers, paper carriers and trolley couriers; stage 2's ore and
/// melt workers; stage 3's battery workers, polish workers, miners and mine puller.
/// </summary>
public sealed record PopUpAreaNames(
    string? PaintHelper1, string? PaintHelper2, string? PaperHelper1, string? PaperHelper2,
    string? TrolleyHelper1, string? TrolleyHelper2,
    string? MineHelper1, string? MineHelper2, string? MeltHelper1, string? MeltHelper2,
    string? BatteryHelper1, string? BatteryHelper2, string? PolishHelper1, string? PolishHelper2,
    string? MinerHelper1, string? MinerHelper2, string? MinePullerHelper1);

/// <summary>
/// Which entry of each pop-up chain is next, from the helper areas owned. Most chains offer the
/// next helper of a line of areas: the count of leading owned areas. An area the factory does not
/// have is passed over, so its chain offers the areas there are, in order.
/// </summary>
public sealed class PopUpEvaluator : Component
{
    /// <summary>The eight chains' functions, filled at creation.</summary>
    public List<Func<int>> evalFuncs = new();

    public Ownership? paintHelper1, paintHelper2, paperHelper1, paperHelper2;
    public Ownership? trolleyHelper1, trolleyHelper2;
    public Ownership? mineHelper1, mineHelper2, meltHelper1, meltHelper2;
    public Ownership? batteryHelper1, batteryHelper2, polishHelper1, polishHelper2;
    public Ownership? minerHelper1, minerHelper2, minePullerHelper1;

    /// <summary>The areas' names, for finding those of stages loaded later.</summary>
    public PopUpAreaNames? areaNames;

    protected override void OnCreate() =>
        evalFuncs.AddRange([Element0Evaluate, Element1Evaluate, Element2Evaluate, Element3Evaluate,
            Element4Evaluate, Element5Evaluate, Element6Evaluate, Element7Evaluate]);

    public int Element0Evaluate() => Owned(paintHelper1) ? 1 : 0;

    public int Element1Evaluate() => LeadingOwned(paintHelper1, paintHelper2, paperHelper1, paperHelper2);

    public int Element2Evaluate() => LeadingOwned(trolleyHelper1, trolleyHelper2);

    public int Element3Evaluate() => 0;

    public int Element4Evaluate() => LeadingOwned(mineHelper1, mineHelper2, meltHelper1, meltHelper2);

    public int Element5Evaluate() => LeadingOwned(batteryHelper1, batteryHelper2, polishHelper1, polishHelper2, minerHelper1, minerHelper2, minePullerHelper1);

    public int Element6Evaluate() => 0;

    public int Element7Evaluate()
    {
        if (!Owned(trolleyHelper1)) return 0;
        if (!Owned(trolleyHelper2)) return 1;
        return Owned(polishHelper1) ? 3 : 0;
    }

    private static bool Owned(Ownership? area) => area != null && area.Owned;

    /// <summary>How many areas from the start are owned, passing over those the factory does not have.</summary>
    public static int LeadingOwned(params Ownership?[] areas)
    {
        int count = 0;
        foreach (var area in areas)
        {
            if (area == null) continue;
            if (!area.Owned) break;
            count++;
        }
        return count;
    }

    /// <summary>Finds the named areas not found yet (a later stage's come with its content).</summary>
    public void FindAreas()
    {
        var names = areaNames;
        if (names == null) return;
        paintHelper1 ??= Find(names.PaintHelper1);
        paintHelper2 ??= Find(names.PaintHelper2);
        paperHelper1 ??= Find(names.PaperHelper1);
        paperHelper2 ??= Find(names.PaperHelper2);
        trolleyHelper1 ??= Find(names.TrolleyHelper1);
        trolleyHelper2 ??= Find(names.TrolleyHelper2);
        mineHelper1 ??= Find(names.MineHelper1);
        mineHelper2 ??= Find(names.MineHelper2);
        meltHelper1 ??= Find(names.MeltHelper1);
        meltHelper2 ??= Find(names.MeltHelper2);
        batteryHelper1 ??= Find(names.BatteryHelper1);
        batteryHelper2 ??= Find(names.BatteryHelper2);
        polishHelper1 ??= Find(names.PolishHelper1);
        polishHelper2 ??= Find(names.PolishHelper2);
        minerHelper1 ??= Find(names.MinerHelper1);
        minerHelper2 ??= Find(names.MinerHelper2);
        minePullerHelper1 ??= Find(names.MinePullerHelper1);
    }

    private Ownership? Find(string? name) => name == null ? null : World.FindObject(name)?.Get<Ownership>();
}
