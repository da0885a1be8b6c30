/*
 * Returns the process-wide state of the engine and the game to its starting values through one
 * table of reset actions. An entry pairs a declaring type and a member name with a delegate that
 * touches the static only when it is run, so building or reading the table changes nothing. The
 * combined list is built once, when the class is initialized, with the engine's entries first and
 * the game's after them; Reset walks it in that order. Reset has to come before a scene is built,
 * because components such as GameSettings register themselves in these statics on creation and
 * would be forgotten again.
 */
using Mintage.Engine.Core;
using Mintage.Engine.Haptics;
using Mintage.Engine.Links;
using Mintage.Engine.Notifications;
using Mintage.Engine.Publisher;
using Mintage.Game.Economy;
using Mintage.Game.Helpers;
using Mintage.Game.Lines;
using Mintage.Game.Printing;
using Mintage.Game.Progression;
using Mintage.Game.Ui;

namespace Mintage.Game.Core;

/// <summary>
/// Every static field of the game and the engine that changes while the game runs, each with
/// the call that puts it back as a fresh run finds it. Our own per-world state lives on the
/// world (<see cref="World.Registry{T}()"/>); what stays static here is what the game's design
/// fixes (the managers' instances, static events and flags) and the platform hooks the window
/// sets. A test scene calls <see cref="Reset"/> before it builds; a test fails on a mutable static
/// that is not listed here, so a new one gets a line below.
/// </summary>
public static class GameStatics
{
    /// <summary>
    /// This field must stay above All: static initializers run in textual order, and All spreads
    /// this array, which would still be null if it came later. Events are cleared through a method
    /// of their own class, since C# lets only the declaring type assign them. Lists emptied with
    /// Clear keep their object, so a holder of the reference sees them empty too, whereas
    /// moneyDisablers gets a new object and an older reference keeps its contents. The platform
    /// hooks return to silent implementations, not null. "moneyKeys" is a plain string, so unlike
    /// the nameof entries the compiler does not check it after a rename.
    /// </summary>
    private static readonly StaticReset[] game =
    [
        // The managers' instances.
        new(typeof(AdManager), nameof(AdManager.instance), static () => AdManager.instance = null),
        new(typeof(CameraFollow), nameof(CameraFollow.instance), static () => CameraFollow.instance = null),
        new(typeof(DailyMissions), nameof(DailyMissions.instance), static () => DailyMissions.instance = null),
        new(typeof(DailyMissionEnabler), nameof(DailyMissionEnabler.instance), static () => DailyMissionEnabler.instance = null),
        new(typeof(DebugConsole), nameof(DebugConsole.instance), static () => DebugConsole.instance = null),
        new(typeof(ExpManager), nameof(ExpManager.instance), static () => ExpManager.instance = null),
        new(typeof(GameSettings), nameof(GameSettings.instance), static () => GameSettings.instance = null),
        new(typeof(HelperSystem), nameof(HelperSystem.instance), static () => HelperSystem.instance = null),
        new(typeof(MissionProgressForStaticEvents), nameof(MissionProgressForStaticEvents.Instance), static () => MissionProgressForStaticEvents.Instance = null),
        new(typeof(MoneyDropPoint), nameof(MoneyDropPoint.instance), static () => MoneyDropPoint.instance = null),
        new(typeof(NotificationCenter), nameof(NotificationCenter.instance), static () => NotificationCenter.instance = null),
        new(typeof(ParticleManager), nameof(ParticleManager.instance), static () => ParticleManager.instance = null),
        new(typeof(PlayerController), nameof(PlayerController.instance), static () => PlayerController.instance = null),
        new(typeof(PrisonBreak), nameof(PrisonBreak.instance), static () => PrisonBreak.instance = null),
        new(typeof(PlayerTriggerHandler), nameof(PlayerTriggerHandler.Instance), static () => PlayerTriggerHandler.Instance = null),
        new(typeof(Playerstats), nameof(Playerstats.instance), static () => Playerstats.instance = null),
        new(typeof(Pool), nameof(Pool.instance), static () => Pool.instance = null),
        new(typeof(ProgressManager), nameof(ProgressManager.instance), static () => ProgressManager.instance = null),
        new(typeof(SaveSystem), nameof(SaveSystem.instance), static () => SaveSystem.instance = null),
        new(typeof(TrolleyPickupRenderer), nameof(TrolleyPickupRenderer.instance), static () => TrolleyPickupRenderer.instance = null),
        new(typeof(TutorialManager), nameof(TutorialManager.instance), static () => TutorialManager.instance = null),
        new(typeof(TutorialSystem), nameof(TutorialSystem.instance), static () => TutorialSystem.instance = null),
        new(typeof(UIManager), nameof(UIManager.instance), static () => UIManager.instance = null),
        new(typeof(UpgradeManager), nameof(UpgradeManager.instance), static () => UpgradeManager.instance = null),
        new(typeof(RopeLateUpdaterRef), nameof(RopeLateUpdaterRef.updater), static () => RopeLateUpdaterRef.updater = null),
        new(typeof(FloorRewardedSystem), nameof(FloorRewardedSystem.instance), static () => FloorRewardedSystem.instance = null),
        new(typeof(HelperPopUpSystem), nameof(HelperPopUpSystem.instance), static () => HelperPopUpSystem.instance = null),
        new(typeof(ATMPopUp), nameof(ATMPopUp.instance), static () => ATMPopUp.instance = null),

        // Static events.
        new(typeof(ATMLoading), nameof(ATMLoading.OnMoneyTake), ATMLoading.ResetStatics),
        new(typeof(Pool), nameof(Pool.OnPoolOpCompleted), Pool.ResetStatics),
        new(typeof(BatteryMachineLoad), nameof(BatteryMachineLoad.OnBatteryEmptied), BatteryMachineLoad.ResetStatics),
        new(typeof(WaterMachineLoad), nameof(WaterMachineLoad.OnWaterTankEmptied), WaterMachineLoad.ResetStatics),

        // Flags and values of the run.
        new(typeof(ATM), nameof(ATM.UpgradedATM), static () => ATM.UpgradedATM = false),
        new(typeof(MissionHolder), nameof(MissionHolder.handActivated), static () => MissionHolder.handActivated = false),
        new(typeof(MissionHolder), nameof(MissionHolder.handShouldActivated), static () => MissionHolder.handShouldActivated = false),
        new(typeof(MoneyPrintMachine), nameof(MoneyPrintMachine.unlimitedMode), static () => MoneyPrintMachine.unlimitedMode = false),
        new(typeof(PaintLoad), nameof(PaintLoad.DoublePaintCapacity), static () => PaintLoad.DoublePaintCapacity = false),
        new(typeof(MelterFuel), nameof(MelterFuel.DoubleFuelCapacity), static () => MelterFuel.DoubleFuelCapacity = false),
        new(typeof(FactoryElementUI), nameof(FactoryElementUI.remainingMaxOnStartTicks), static () => FactoryElementUI.remainingMaxOnStartTicks = 0),
        new(typeof(Ownership), nameof(Ownership.lastBoughtOwnership), static () => Ownership.lastBoughtOwnership = null),
        new(typeof(RewardedTimer), nameof(RewardedTimer.timerActive), static () => RewardedTimer.timerActive = false),
        new(typeof(Miner), nameof(Miner.hasGoldPickaxe), static () => Miner.hasGoldPickaxe = false),
        new(typeof(ThiefMoney), nameof(ThiefMoney.lastHapticMilliSeconds), static () => ThiefMoney.lastHapticMilliSeconds = 0),
        new(typeof(GemMachine), nameof(GemMachine.lastOpenedGemMachine), static () => GemMachine.lastOpenedGemMachine = default),
        new(typeof(MachineRewardedPanel), nameof(MachineRewardedPanel.canvasDisableAtPanelEnable), static () => MachineRewardedPanel.canvasDisableAtPanelEnable = false),
        new(typeof(HoverboardRewardedPanel), nameof(HoverboardRewardedPanel.canvasDisableAtPanelEnable), static () => HoverboardRewardedPanel.canvasDisableAtPanelEnable = false),
        new(typeof(MoneyRewardedPanel), nameof(MoneyRewardedPanel.canvasDisableAtPanelEnable), static () => MoneyRewardedPanel.canvasDisableAtPanelEnable = false),

        // Lists the design keeps in statics.
        new(typeof(OwnershipRewardedCompanion), nameof(OwnershipRewardedCompanion.activeRewardedCompanions), static () => OwnershipRewardedCompanion.activeRewardedCompanions.Clear()),
        new(typeof(Storage), nameof(Storage.sparklingTrolleys), static () => Storage.sparklingTrolleys.Clear()),
        new(typeof(GPUPrintMachine), nameof(GPUPrintMachine.allGpuPrintMachines), static () => GPUPrintMachine.allGpuPrintMachines.Clear()),
        new(typeof(GPUPrintMachine), nameof(GPUPrintMachine.openedGpuPrintMachines), static () => GPUPrintMachine.openedGpuPrintMachines.Clear()),
        new(typeof(GemMachine), nameof(GemMachine.openedGemMachines), static () => GemMachine.openedGemMachines.Clear()),
        new(typeof(RawBigGemPickup), nameof(RawBigGemPickup.nullPickups), static () => RawBigGemPickup.nullPickups.Clear()),
        new(typeof(RawBigGemPickup), nameof(RawBigGemPickup.rawBigGemsOnPlane), static () => RawBigGemPickup.rawBigGemsOnPlane.Clear()),
        new(typeof(MineCrystal), nameof(MineCrystal.AllCrystals), static () => MineCrystal.AllCrystals.Clear()),
        new(typeof(MoneyDisablerManager), nameof(MoneyDisablerManager.moneyDisablers), static () => MoneyDisablerManager.moneyDisablers = new()),
        new(typeof(MoneyCargo), nameof(MoneyCargo.cachedMaterials), static () => MoneyCargo.cachedMaterials.Clear()),

        // Texts made once and kept.
        new(typeof(MoneyDropPoint), "moneyKeys", MoneyDropPoint.ForgetMoneyKeys),

        // The platform hooks the window sets at start.
        new(typeof(Sdk), nameof(Sdk.Current), static () => Sdk.Current = SilentPublisher.Instance),
        new(typeof(Haptics), nameof(Haptics.Current), static () => Haptics.Current = SilentHaptics.Instance),
        new(typeof(NotificationCenter), nameof(NotificationCenter.Platform), static () => NotificationCenter.Platform = SilentNotifications.Instance),
        new(typeof(Links), nameof(Links.Current), static () => Links.Current = SilentLinks.Instance),
    ];

    /// <summary>The engine's and the game's static fields, each with its reset.</summary>
    public static IReadOnlyList<StaticReset> All { get; } = [.. EngineStatics.All, .. game];

    /// <summary>Puts every static of the engine and the game back as a fresh run finds it.</summary>
    public static void Reset()
    {
        // The entries run one after another with nothing caught, so an exception in one leaves the
        // later statics as they were. Only statics are put back here, not the components behind
        // them: once GameSettings.instance is null, GameSettings.Instance() throws until another
        // GameSettings is created, and an old one destroyed later no longer equals instance and so
        // leaves its successor registered. A publisher set by StartServices is replaced by the
        // silent one, so a host that needs it has to set it again afterwards. A flag such as
        // PaintLoad.DoublePaintCapacity turns false, while the 1 that its skill wrote to the store
        // is not changed by that entry.
        foreach (var entry in All) entry.Reset();
    }
}
