using Mintage.Engine.Core;
using Mintage.Engine.Rendering;
using Mintage.Engine.Routines;
using Mintage.Game.Lines;

namespace Mintage.Game.Economy;

/// <summary>
/// The stage-2 fuel station's outputs: as many of its hoses are open as the current value of the
/// fuel-output upgrade. The open ones show their outlet, hose and hose end; the rest are hidden,
/// and the hose set lets only the open ones be taken. The station's start routine is run by its
/// <see cref="fuelTankEnabler"/>, which sits on the station's model and so first runs when the
/// station is bought.
/// </summary>
public class FuelTank : Component
{
    /// <summary>The station's model; its outlets count at start only while it is active (bought).</summary>
    public SceneObject? fuelTank;

    /// <summary>The station's hose set.</summary>
    public Pipe? pipe;

    /// <summary>The outlets, index = hose number.</summary>
    public List<SceneObject> fuelOutputs = new();

    /// <summary>The hose drawings, same indexing.</summary>
    public List<LineRenderer> solverRenderers = new();

    /// <summary>The hose ends, same indexing.</summary>
    public List<SceneObject> pipeOuts = new();

    /// <summary>The number of open hoses.</summary>
    public int fuelPipeCount;

    private UpgradeManager? subscribedTo;

    protected override void OnDestroyed() => Unsubscribe();

    /// <summary>Listens for new upgrade levels and, 0.1 s later, opens the saved number of hoses.</summary>
    public IEnumerator<object?> StartRoutineSteps()
    {
        Unsubscribe();
        subscribedTo = UpgradeManager.instance;
        if (subscribedTo != null) subscribedTo.OnUpgrade += OnUpgrade;
        yield return Wait.Seconds(0.1f);
        OnUpgradeEmulate((int)Upgrade.upgradeTypes.FUELOUTPUT);
    }

    /// <summary>A new upgrade level: a fuel-output level re-opens the hoses from the track's value.</summary>
    public void OnUpgrade(int upgradeIndex)
    {
        if (upgradeIndex != (int)Upgrade.upgradeTypes.FUELOUTPUT) return;
        fuelPipeCount = SavedOutputCount();
        UpgradeItems();
    }

    /// <summary>The start-time reading: the saved fuel-output value, or none while the station is not bought.</summary>
    public void OnUpgradeEmulate(int upgradeIndex)
    {
        if (upgradeIndex != (int)Upgrade.upgradeTypes.FUELOUTPUT) return;
        fuelPipeCount = fuelTank is { ActiveInHierarchy: true } ? SavedOutputCount() : 0;
        UpgradeItems();
    }

    /// <summary>Shows the first <see cref="fuelPipeCount"/> outlets, hoses and hose ends and hides the rest.</summary>
    public void UpgradeItems()
    {
        if (pipe != null) pipe.openedRopeCount = fuelPipeCount;
        for (int i = 0; i < fuelOutputs.Count; i++)
        {
            bool open = i < fuelPipeCount;
            fuelOutputs[i].SetActive(open);
            if (i < solverRenderers.Count) solverRenderers[i].Enabled = open;
            if (i < pipeOuts.Count) pipeOuts[i].SetActive(open);
        }
    }

    private static int SavedOutputCount()
    {
        var upgrades = UpgradeManager.instance;
        var track = upgrades?.Track(Upgrade.upgradeTypes.FUELOUTPUT);
        if (upgrades == null || track == null) return 0;
        return UpgradeManager.ValueAt(track, upgrades.GetLevel(Upgrade.upgradeTypes.FUELOUTPUT));
    }

    private void Unsubscribe()
    {
        if (subscribedTo != null) subscribedTo.OnUpgrade -= OnUpgrade;
        subscribedTo = null;
    }
}

/// <summary>
/// Starts its parent station's start routine on its own first frame. Sitting on the station's
/// model, it first runs when the station is bought; should the model be hidden and shown again
/// later, the outputs are counted again as it shows.
/// </summary>
public sealed class fuelTankEnabler : Component
{
    private bool started;

    private FuelTank? Tank => Owner.Parent?.Get<FuelTank>();

    protected override void OnStart()
    {
        started = true;
        var tank = Tank;
        if (tank != null) StartRoutine(tank.StartRoutineSteps());
    }

    protected override void OnEnabled()
    {
        if (started) Tank?.OnUpgradeEmulate((int)Upgrade.upgradeTypes.FUELOUTPUT);
    }
}
