using Mintage.Engine.Core;

namespace Mintage.Game.Lines;

/// <summary>
/// The stage-4 GPU print machine, as far as the yarn loader and the trolley pickup reach it: its
/// yarn counter and looks, and the hooks that stop and restart it. The printing itself belongs to
/// the stage-4 line.
/// </summary>
public class GPUPrintMachine : Component
{
    /// <summary>Every GPU print machine of the scene.</summary>
    public static List<GPUPrintMachine> allGpuPrintMachines = new();

    /// <summary>The bought machines; the trolley courier serves their pickups.</summary>
    public static List<GPUPrintMachine> openedGpuPrintMachines = new();

    /// <summary>Where the machine's crypto trolley waits to be taken.</summary>
    public Core.TrolleyPickup? trolleyPickup;

    /// <summary>The value of this machine's coin.</summary>
    public int moneyValue;

    /// <summary>Yarn pieces left; the yarn loader sets it to the yarn capacity.</summary>
    public int ropePieceCount;

    /// <summary>The roll look on the machine, shown by the loader.</summary>
    public SceneObject? paperRoll;

    /// <summary>Where the delivered yarn roll jumps; its scale shows the yarn amount.</summary>
    public SceneObject? yarnParent;

    /// <summary>The shrinking yarn look.</summary>
    public SceneObject? decreasingYarn;

    /// <summary>Generator units left; the generator input fills it, the burner spends it.</summary>
    public int batteryCount;

    /// <summary>The machine is stopped.</summary>
    public bool isStoped = true;

    protected override void OnCreate() => allGpuPrintMachines.Add(this);

    protected override void OnDestroyed() => allGpuPrintMachines.Remove(this);

    /// <summary>The restart hook: "yarn" after a load, "trolley" after the trolley was taken.</summary>
    public virtual void CheckCanWork(string checkType)
    {
        if (checkType == "yarn" && ropePieceCount > 0) isStoped = false;
    }

    /// <summary>Stops printing.</summary>
    public virtual void StopMachine() => isStoped = true;
}
