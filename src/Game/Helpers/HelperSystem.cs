using Mintage.Engine.Core;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Lines;
using Mintage.Game.Printing;
using Mintage.Game.Ui;

namespace Mintage.Game.Helpers;

/// <summary>
/// The coordinator of the helper workers. Per stage it keeps the bought targets the stage-1
/// workers choose from (print machines, paint tanks, roll racks and the exchange's pay-out
/// pickup); machines call it to make the paint and paper carriers re-plan when they start, stop
/// or are replaced; and it grants the promotion of every worker.
/// </summary>
public class HelperSystem : Component
{
    /// <summary>One stage's helper targets. The lists are shared: every reader sees the same ones.</summary>
    public sealed class stageObject
    {
        /// <summary>The bought, active print machines of the stage.</summary>
        public List<MoneyPrintMachine> moneyMachines = new();

        /// <summary>The bought, active paint tanks of the stage.</summary>
        public List<PaintTank> paintTanks = new();

        /// <summary>The active roll racks of the stage.</summary>
        public List<RollLoad> rollLoads = new();

        /// <summary>The pay-out pickup of the stage's exchange machine.</summary>
        public TrolleyPickup? atmTrolleyPickup;
    }

    public static HelperSystem? instance;

    /// <summary>One root per stage; index 0 is stage 1.</summary>
    public List<SceneObject> stages = new();

    /// <summary>One record per entry of <see cref="stages"/>, same index.</summary>
    public List<stageObject> stageObjects = new();

    /// <summary>The stage-1 paint and paper carriers that re-plan on request.</summary>
    public List<Helper> helperList = new();

    /// <summary>The stage-1 trolley couriers.</summary>
    public List<TrolleyHelper> trolleyHelperList = new();

    /// <summary>The poof shown at a promotion.</summary>
    public Template? poofHelperTemplate;

    private readonly List<MoneyPrintMachine> machineScratch = new();
    private readonly List<PaintTank> tankScratch = new();
    private readonly List<RollLoad> rackScratch = new();

    public static HelperSystem? Instance() => instance;

    /// <summary>The stage-2 to stage-4 couriers, the stage-2 melters and the stage-4 yarn carriers, from their stages' registries.</summary>
    public List<TrolleyHelper>? trolleyHelperListStage2 => Stage2.Instance?.trolleyHelpers;
    public List<TrolleyHelper>? trolleyHelperListStage3 => Stage3.Instance?.trolleyHelpers;
    public List<TrolleyHelper>? trolleyHelperListStage4 => Stage4.Instance?.trolleyHelpers;
    public List<MelterMachine>? stage2MelterMachines => Stage2.Instance?.melterMachines;
    public List<YarnHelper>? yarnHelpers => Stage4.Instance?.yarnHelpers;

    protected override void OnCreate()
    {
        instance = this;
        SetStages();
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The record of stage index <paramref name="stage"/> (0 is stage 1), made when missing.</summary>
    public stageObject Record(int stage)
    {
        while (stageObjects.Count <= stage) stageObjects.Add(new stageObject());
        return stageObjects[stage];
    }

    /// <summary>
    /// Adds what has been bought under each stage root to that stage's record: the print machines
    /// and paint tanks whose area is owned, and every roll rack; nothing is listed twice. Runs at
    /// creation and after every purchase.
    /// </summary>
    public void SetStages()
    {
        for (int i = 0; i < stages.Count; i++)
        {
            var root = stages[i];
            if (root == null) continue;
            var record = Record(i);
            machineScratch.Clear();
            root.CollectInChildren(machineScratch);
            foreach (var m in machineScratch)
                if (!record.moneyMachines.Contains(m) && IsOwned(m.Obj)) record.moneyMachines.Add(m);
            tankScratch.Clear();
            root.CollectInChildren(tankScratch);
            foreach (var t in tankScratch)
                if (!record.paintTanks.Contains(t) && IsOwned(t.Obj)) record.paintTanks.Add(t);
            rackScratch.Clear();
            root.CollectInChildren(rackScratch);
            foreach (var r in rackScratch)
                if (!record.rollLoads.Contains(r)) record.rollLoads.Add(r);
        }
        machineScratch.Clear();
        tankScratch.Clear();
        rackScratch.Clear();
    }

    private static bool IsOwned(SceneObject obj) => obj.FindInParents<Ownership>() is { Owned: true };

    /// <summary>Lists <paramref name="p"/> as a bought print machine of stage index <paramref name="stage"/>, once.</summary>
    public void AddToList(MoneyPrintMachine p, int stage)
    {
        if (stage < 0) return;
        var list = Record(stage).moneyMachines;
        if (!list.Contains(p)) list.Add(p);
    }

    /// <summary>The stage-1 machine list changed: the carriers and then the couriers take the new one.</summary>
    public void OnMoneyMachineListUpdated()
    {
        foreach (var h in helperList) h?.OnMachineListUpdated();
        foreach (var c in trolleyHelperList) c?.OnMachineListUpdated();
    }

    /// <summary>Every stage-1 paint or paper carrier chooses its delivery again, a second from now.</summary>
    public void CheckPriority()
    {
        foreach (var h in helperList) h?.PriorityChange();
    }

    /// <summary>Calls <see cref="CheckPriority"/> by name after <paramref name="delay"/> seconds.</summary>
    public void CheckPriorityDelayed(float delay) => CallLater(nameof(CheckPriority), delay);

    /// <summary>Every stage-4 yarn carrier chooses its delivery again.</summary>
    public void CheckPriorityYarnHelpers()
    {
        var list = yarnHelpers;
        if (list == null) return;
        foreach (var h in list) h?.PriorityChange();
    }

    /// <summary>
    /// The promotion of every worker: the first active one shows the "FAST HELPERS" show on this
    /// object's upgrade show and its poof, every later one just promotes; the flag is saved at once,
    /// so the workers switched off now promote at their next start.
    /// </summary>
    public void UpgradeHelpers()
    {
        var show = Get<UpgradeAnimator>();
        bool first = true;
        var active = GenericHelper.ActiveIn(World);
        for (int i = 0; i < active.Count; i++)
        {
            var helper = active[i];
            if (!helper.Obj.ActiveInHierarchy) continue;
            helper.PromotionUpgrade(first ? show : null);
            first = false;
        }
        World.Store.SetInt(GenericHelper.PromotionKey, 1);
        World.Store.Save();
        GenericHelper.SetPromotion(World, true);
    }
}
