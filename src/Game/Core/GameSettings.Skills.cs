using System.Globalization;
using Mintage.Engine.Diagnostics;
using Mintage.Engine.Saving;
using Mintage.Game.Economy;
using Mintage.Game.Lines;
using Mintage.Game.Printing;
using Mintage.Game.Progression;

namespace Mintage.Game.Core;

// The effects of the promotion skills. Each operation is what one skill's completion event runs:
// it changes the machines and loads the scene holds now and writes the new value to the store,
// and the machines and loads read that key back when they are created, so a restart keeps every
// skill. A stage whose content is still loading has nothing to change yet; its keys are written
// all the same, so its machines get the skill when they arrive. No operation saves the store:
// the skill button does right after it.
public sealed partial class GameSettings
{
    public const string SkillLevelKeyPrefix = "SkillLevel";
    public const string DoublePaintCapacityKey = "DoublePaintCapacity";

    /// <summary>The key of a skill's level: "SkillLevel" + the skill's name.</summary>
    public static string SkillLevelKey(SkillType skill) => SkillLevelKeyPrefix + skill.ToString();

    /// <summary>How often <paramref name="skill"/> was chosen before (absent = 0).</summary>
    public int SkillLevel(SkillType skill) => World.Store.GetInt(SkillLevelKey(skill), 0);

    // ----- level-driven skills -----

    /// <summary>The trolley skill of stage <paramref name="stageLevel"/>: that stage's capacity takes its table entry.</summary>
    public void SetTrolleyCapacity(int stageLevel)
    {
        int i = stageLevel - 1;
        if (i < 0 || i >= levelBasedTrolleyCapacities.Count || i >= trolleyCapacities.Count)
        {
            Log.Warning("No trolley capacity table for stage " + stageLevel.ToString(CultureInfo.InvariantCulture));
            return;
        }
        if (!TryEntry(levelBasedTrolleyCapacities[i].trolleyCapacities, SkillType.Trolley_MAX, out int capacity)) return;
        trolleyCapacities[i] = capacity;
        World.Store.SetInt(TrolleyKey(stageLevel), capacity);
    }

    public void SetPaintCapacity()
    {
        if (!TryEntry(paintCapacities, SkillType.PaintCapacity, out int capacity)) return;
        foreach (var load in paintLoads) load.UpdatePaintCapacity(capacity);
        World.Store.SetInt(PaintLoad.CapacityKey, capacity);
    }

    public void SetPaperCapacity()
    {
        if (!TryEntry(paperCapacities, SkillType.PaperCapacity, out int capacity)) return;
        foreach (var load in paperLoads) load.UpdatePaperCapacity(capacity);
        World.Store.SetInt(PaperLoad.CapacityKey, capacity);
    }

    /// <summary>The melters' fuel inputs of stage 2.</summary>
    public void SetFuelCapacity()
    {
        if (!TryEntry(fuelCapacities, SkillType.FuelCapacity, out int capacity)) return;
        foreach (var load in fuelLoads) load.fuelCapacity = capacity;
        World.Store.SetInt(MelterFuel.FuelCapacityKey, capacity);
    }

    /// <summary>The gem machines' battery inputs of stage 3 (doubled there once the bigger battery stack is bought).</summary>
    public void SetBatteryCapacity()
    {
        if (!TryEntry(batteryCapacities, SkillType.BatteryCapacity, out int capacity)) return;
        foreach (var load in batteryMachineLoads) load.UpdateBatteryCapacity(capacity);
        World.Store.SetInt(BatteryMachineLoad.BatteryCapacityKey, capacity);
    }

    /// <summary>The gem machines' water inputs of stage 3.</summary>
    public void SetSprayCapacity()
    {
        if (!TryEntry(sprayCapacities, SkillType.SprayCapacity, out int capacity)) return;
        foreach (var load in sprayLoads) load.WaterCapacity = capacity;
        World.Store.SetInt(WaterMachineLoad.WaterCapacityKey, capacity);
    }

    /// <summary>The stage-1 exchange machines' multiplier.</summary>
    public void UpdateAtmMultiplier()
    {
        if (!TryEntry(atmMultipliers, SkillType.ATM_Increase, out float multiplier)) return;
        foreach (var atm in atms) atm.UpdateAtmMultiplier(multiplier);
        World.Store.SetFloat(ATM.AtmMultiplierKey, multiplier);
    }

    /// <summary>The multiplier of the later stages' exchange machines, as stage 2 lists them.</summary>
    public void UpdateExchangeMultiplier()
    {
        if (!TryEntry(exchangeMultipliers, SkillType.Exchange_Increase, out float multiplier)) return;
        foreach (var atm in exchanges) atm.UpdateExchangeMultiplier(multiplier);
        World.Store.SetFloat(ATM.ExchangeMultiplierKey, multiplier);
    }

    public void UpgradePlayerSpeed()
    {
        if (!TryEntry(playerSpeeds, SkillType.PlayerSpeed, out float speed)) return;
        var player = PlayerController.instance;
        if (player != null) player.UpgradeMoveSpeed(speed);
        else World.Store.SetFloat(PlayerController.MoveSpeedKey, speed);
    }

    // The entry of a skill's table for its saved level. A level past the table (a table shortened
    // in an update, or a skill offered more often than it has steps) reads as the last entry.
    private bool TryEntry<T>(List<T> table, SkillType skill, out T value)
    {
        if (table.Count == 0)
        {
            Log.Warning("No values for the skill " + skill.ToString());
            value = default!;
            return false;
        }
        value = table[Math.Clamp(SkillLevel(skill), 0, table.Count - 1)];
        return true;
    }

    // ----- one-off skills -----

    /// <summary>
    /// The machine-speed skill: every print machine runs <paramref name="multiply"/> times faster,
    /// and so, once their stages are open, the filters, the melters and the gem machines. Each kind's
    /// factor is saved without the print boost's temporary part. A kind whose stage is open but
    /// whose machines have not arrived yet saves its stored factor times <paramref name="multiply"/>.
    /// </summary>
    public void MultiplySpeedFactor(float multiply)
    {
        var store = World.Store;
        float? printFactor = null;
        foreach (var machine in printMachines)
        {
            machine.MultiplySpeedBy(multiply);
            printFactor = machine.BaseSpeedFactor;
        }
        SaveFactor(store, MoneyPrintMachine.SpeedFactorKey, printFactor, multiply);

        int stage = Playerstats.instance?.lastOpenedStage ?? 1;
        if (stage > 1)
        {
            float? filter = null;
            foreach (var machine in filterMachines) filter = machine.MultiplySpeedBy(multiply);
            SaveFactor(store, FilterMachine.SpeedFactorKey, filter, multiply);
            float? melter = null;
            foreach (var machine in melterMachines) melter = machine.MultiplySpeedBy(multiply);
            SaveFactor(store, MelterMachine.SpeedFactorKey, melter, multiply);
        }
        if (stage > 2)
        {
            float? gem = null;
            foreach (var machine in gemMachines) gem = machine.MultiplySpeedBy(multiply);
            SaveFactor(store, GemMachine.SpeedFactorKey, gem, multiply);
        }
    }

    private static void SaveFactor(IKeyValueStore store, string key, float? factor, float multiply) =>
        store.SetFloat(key, factor ?? store.GetFloat(key, 1f) * multiply);

    /// <summary>The double-paint skill: every active paint input opens its second tank after <paramref name="delay"/> seconds.</summary>
    public void DODoublePaintCapacityEventCall(float delay)
    {
        foreach (var load in paintLoads)
            if (load.Owner.ActiveInHierarchy) load.DODoublePaintCapacity(false, delay);
        DoublePaintCapacity();
    }

    public void DoublePaintCapacity()
    {
        World.Store.SetInt(DoublePaintCapacityKey, 1);
        PaintLoad.DoublePaintCapacity = true;
    }

    /// <summary>The double-fuel skill: every active fuel input of stage 2 shows its second tank after <paramref name="delay"/> seconds.</summary>
    public void DODoubleFuelCapacityEventCall(float delay)
    {
        foreach (var load in fuelLoads)
            if (load.Owner.ActiveInHierarchy) load.DODoubleFuelCapacity(false, delay);
        DoubleFuelCapacity();
    }

    public void DoubleFuelCapacity()
    {
        World.Store.SetInt(MelterFuel.DoubleFuelCapacityKey, 1);
        MelterFuel.DoubleFuelCapacity = true;
    }

    /// <summary>The bigger battery stack at every active battery rack of stage 3.</summary>
    public void UpgradeBatteryStack()
    {
        foreach (var rack in batteryLoads)
            if (rack.Owner.ActiveInHierarchy) rack.UpgradeBatteryStack();
        BatteryLoad.BatteryUpgraded = true;
        World.Store.SetInt(BatteryLoad.BatteryUpgradedKey, 1);
    }

    /// <summary>The bigger yarn rolls at every active yarn input and yarn-roll rack of stage 4.</summary>
    public void UpgradeYarnCapacity()
    {
        foreach (var load in yarnLoads)
            if (load.Owner.ActiveInHierarchy) load.UpgradeYarn();
        foreach (var rack in yarnRollLoads)
            if (rack.Owner.ActiveInHierarchy) rack.UpgradeYarnStack();
        // Also while stage 4 is still loading, so that its loaders find the flag set.
        YarnRollLoad.YarnUpgraded = true;
        World.Store.SetInt(YarnRollLoad.YarnUpgradedKey, 1);
    }

    /// <summary>
    /// The machine-upgrade skill of the printer of bill <paramref name="value"/>: after
    /// <paramref name="delay"/> seconds it is replaced for good by its upgraded printer. A printer
    /// not bought yet keeps the upgrade for its purchase: it is replaced as soon as it starts.
    /// </summary>
    public void UpgradePrintMachine(int value, float delay)
    {
        foreach (var machine in printMachines)
        {
            if (machine.moneyValue != value || machine.upgradedMachineRef == null || machine.isUpgraded) continue;
            if (machine.Owner.ActiveInHierarchy)
            {
                machine.UpgradeMachine(delay);
                continue;
            }
            machine.isUpgraded = true;
            World.Store.SetInt(MoneyPrintMachine.UpgradedKeyPrefix + PieceValues.Text(value), 1);
        }
    }

    /// <summary>The cash gift: <paramref name="amount"/> paid into the vaults as pieces, largest first.</summary>
    public void GiveFreeMoney(int amount) => Ui.FactoryElementUI.AddMoneyToSafe(amount);

    /// <summary>
    /// The exchange upgrade of stage 1: the second machine of the pair runs it when it stands, else
    /// the first, and the camera shows it; with neither standing nothing plays. The flag is stored
    /// in every case.
    /// </summary>
    public void DOATMUpgradeEventCall(float delay)
    {
        ATM? chosen = null;
        if (atms.Count > 1 && atms[1].Owner.ActiveInHierarchy) chosen = atms[1];
        else if (atms.Count > 0 && atms[0].Owner.ActiveInHierarchy) chosen = atms[0];
        if (chosen != null)
        {
            chosen.DOATMUpgrade(false, delay);
            ExpAnimator.OnRewardedSkillUpgrade(chosen.camPosTest);
        }
        World.Store.SetInt(ATM.UpgradedATMKey, 1);
        ATM.UpgradedATM = true;
    }
}
