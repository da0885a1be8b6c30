using Mintage.Engine.Core;
using Mintage.Game.Printing;

namespace Mintage.Game.Helpers;

/// <summary>
/// The registry of helper targets per stage and the re-plan fan-out. For now it carries the
/// per-stage list of opened print machines and the re-plan entry points that purchases and
/// machines call; the carriers that answer them come with the helper workers.
/// </summary>
public class HelperSystem : Component
{
    /// <summary>One stage's helper targets.</summary>
    public sealed class stageObject
    {
        /// <summary>The opened print machines of the stage.</summary>
        public List<MoneyPrintMachine> moneyMachines = new();
    }

    public static HelperSystem? instance;

    /// <summary>One entry per stage, entry 0 for stage 1.</summary>
    public List<stageObject> stageObjects = new();

    protected override void OnCreate() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Lists <paramref name="p"/> as an opened machine of entry <paramref name="stage"/>, once.</summary>
    public void AddToList(MoneyPrintMachine p, int stage)
    {
        if (stage < 0) return;
        while (stageObjects.Count <= stage) stageObjects.Add(new stageObject());
        var list = stageObjects[stage].moneyMachines;
        if (!list.Contains(p)) list.Add(p);
    }

    /// <summary>Tells the carriers and couriers that the list of print machines changed; they come with the helper workers.</summary>
    public virtual void OnMoneyMachineListUpdated() { }

    /// <summary>Lists the targets of every stage after an area was bought; the target lists beyond
    /// the opened print machines come with the helper workers.</summary>
    public virtual void SetStages() { }

    /// <summary>Asks every stage-1 paint or paper carrier to choose its delivery target again.</summary>
    public virtual void CheckPriority() { }

    /// <summary>Calls <see cref="CheckPriority"/> by name after <paramref name="delay"/> seconds.</summary>
    public void CheckPriorityDelayed(float delay) => CallLater(nameof(CheckPriority), delay);
}
