using System.Globalization;
using Mintage.Engine.Core;
using Mintage.Engine.Diagnostics;
using Mintage.Game.Core;
using Mintage.Game.Lines;
using Mintage.Game.Progression;
using Mintage.Game.Ui;

namespace Mintage.Game.Economy;

/// <summary>
/// The upgrade table: 24 tracks of player capacities, trolley limits, production levels, rack and
/// load capacities, fuel outputs and helper levels. Each track's level lives under "Upgrade" + its
/// type's name; its value and the price of its next level come from the track's tables. A level is
/// bought with money (charged to the wallet, then taken out of the vault piles) or won with a
/// rewarded video. After every new level the values of the stage concerned are applied, the
/// matching missions advance and <see cref="OnUpgrade"/> is raised with the track's type.
/// The stage entrances apply a stage's values each time the player walks into that stage.
/// </summary>
public class UpgradeManager : Component
{
    /// <summary>Crypto values, largest first, as the piles pay them.</summary>
    public static readonly int[] CryptoPayValues = PieceValues.DearestFirst(PieceValues.Cryptos);

    /// <summary>Gem values, largest first.</summary>
    public static readonly int[] GemPayValues = PieceValues.DearestFirst(PieceValues.Gems);

    /// <summary>The stage-1 vault's coin and bill values, largest first.</summary>
    public static readonly int[] VaultPayValues = PieceValues.DearestFirst(PieceValues.Coins, PieceValues.Bills);

    /// <summary>The pile coefficient of the player's back on stage 2.</summary>
    public const float Stage2PileCoefficient = 0.25f;

    /// <summary>The pile coefficient of the player's back on stages 3 and 4.</summary>
    public const float LaterStagePileCoefficient = 0.45f;

    public static UpgradeManager? instance;

    /// <summary>The player's carried container (the player's back).</summary>
    public Storage? playerStorage;

    /// <summary>The show of skill upgrades and one-off upgrades over the player.</summary>
    public UpgradeAnimator? upgradeAnimator;

    /// <summary>The 24 tracks in the order of <see cref="Upgrade.upgradeTypes"/>.</summary>
    public List<Upgrade> upgrades = new();

    /// <summary>How many trolleys the player may pull at once on the current stage.</summary>
    public int trolleyLimit = 1;

    /// <summary>The current value of <see cref="Upgrade.upgradeTypes.GEMPRODUCTION"/>; 0 until the stage-3 values are applied.</summary>
    public int gemProductionLevel;

    /// <summary>The current value of <see cref="Upgrade.upgradeTypes.CRYPTOPRODUCTION"/>; 0 until the stage-4 values are applied.</summary>
    public int cryptoProductionLevel;

    /// <summary>The tracks of stages 1 to 4 (index stage − 1), filled on the first frame.</summary>
    public List<List<Upgrade.upgradeTypes>> stageBasedUpgrades = new();

    /// <summary>Raised with the upgrade type after every new level.</summary>
    public event Action<int> OnUpgrade = delegate { };

    public static UpgradeManager? Instance() => instance;

    /// <summary>The player's hand container.</summary>
    public Storage? handStorage => PlayerController.instance?.handStorage;

    /// <summary>How many raw gems the player may pull on stage 3.</summary>
    public int rawBigGemLimit => Value(Upgrade.upgradeTypes.PLAYERCAPACITY3) ?? 1;

    /// <summary>How many raw gems a stage-3 helper may pull.</summary>
    public int helperCapacity3 => Value(Upgrade.upgradeTypes.HELPERCAPACITY3) ?? 1;

    /// <summary>The stage-2 storages whose capacity the storage track sets; empty while stage 2 has not arrived.</summary>
    public List<Storage> stage2Storages => Stage2.Instance?.stage2Storages ?? [];

    // ----- lifecycle -----

    protected override void OnCreate()
    {
        instance = this;
        GetCurrentUpgrades(true);
    }

    protected override void OnStart() => StageBasedUpgradesSetup();

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    // ----- reading the table -----

    /// <summary>The track of <paramref name="type"/>, or null when the table has none.</summary>
    public Upgrade? Track(Upgrade.upgradeTypes type)
    {
        int i = (int)type;
        return i >= 0 && i < upgrades.Count ? upgrades[i] : null;
    }

    /// <summary>
    /// The saved level of <paramref name="type"/>, between 0 and the track's highest level: a store
    /// that holds more (from an older build that let a free level through) reads as the highest
    /// level and is left as it is.
    /// </summary>
    public int GetLevel(Upgrade.upgradeTypes type)
    {
        int saved = World.Store.GetInt(Upgrade.Key(type));
        var track = Track(type);
        int max = track?.MaxUpgrade ?? int.MaxValue;
        return Math.Clamp(saved, 0, Math.Max(0, max));
    }

    /// <summary>The value of <paramref name="track"/> at <paramref name="level"/>, truncated; a level past the table reads its last entry.</summary>
    public static int ValueAt(Upgrade track, int level)
    {
        var values = track.upgradeValues;
        if (values.Count == 0) return 0;
        return (int)values[Math.Clamp(level, 0, values.Count - 1)];
    }

    /// <summary>The current value of <paramref name="type"/>, or null when the table has no such track.</summary>
    public int? Value(Upgrade.upgradeTypes type) => Track(type)?.currentValue;

    /// <summary>Whether <paramref name="type"/> stands at its highest level.</summary>
    public bool IsMaxed(Upgrade.upgradeTypes type)
    {
        var track = Track(type);
        return track == null || GetLevel(type) >= track.MaxUpgrade;
    }

    /// <summary>Re-reads every track's level, price and value, then applies the stage-1 values.</summary>
    public void GetCurrentUpgrades(bool startCall)
    {
        for (int i = 0; i < upgrades.Count; i++)
        {
            var track = upgrades[i];
            int level = GetLevel(track.upgradeType);
            track.currentLevel = level;
            if (level < track.upgradePrices.Count) track.currentPrice = track.upgradePrices[level];
            track.currentValue = ValueAt(track, level);
        }
        ChangeUpgradeValues(startCall);
    }

    // ----- applying a stage's values -----

    /// <summary>Stage 1: the carry capacity, the trolley limit and the print-machine level.</summary>
    public void ChangeUpgradeValues(bool startCall)
    {
        if (Value(Upgrade.upgradeTypes.CARRY) is int carry) SetCapacity(playerStorage, carry);
        if (Value(Upgrade.upgradeTypes.TROLLEY) is int trolleys)
        {
            trolleyLimit = trolleys;
            if (!startCall) RefreshTrolleyMarkers();
        }
        if (Value(Upgrade.upgradeTypes.PRODUCTION) is int production && GameSettings.instance != null)
            GameSettings.instance.machineLevel = production;
    }

    /// <summary>Stage 2: the carry and hand capacities, the trolley limit and the stage-2 storages.</summary>
    public void ChangeStage2Upgrades()
    {
        int? stack = Value(Upgrade.upgradeTypes.STACK);
        if (stack is int s) SetCapacity(playerStorage, s);
        if (playerStorage != null) playerStorage.extraYCoefficient = Stage2PileCoefficient;
        if (Value(Upgrade.upgradeTypes.TROLLEY2) is int trolleys)
        {
            trolleyLimit = trolleys;
            RefreshTrolleyMarkers();
        }
        if (Value(Upgrade.upgradeTypes.STORAGE) is int storage)
            foreach (var st in stage2Storages)
                if (st != null) st.maxCapacity = storage + 2;
        if (stack is int h) SetCapacity(handStorage, h);
    }

    /// <summary>Stage 3: the carry, pull and roll capacities, the trolley limit and the gem production level.</summary>
    public void ChangeStage3Upgrades()
    {
        if (Value(Upgrade.upgradeTypes.PLAYERCAPACITY3) is int capacity)
        {
            SetCapacity(playerStorage, capacity);
            var player = PlayerController.instance;
            if (player?.puller != null) player.puller.pullCapacity = capacity;
            if (player?.roller != null) player.roller.rollCapacity = capacity;
        }
        if (playerStorage != null) playerStorage.extraYCoefficient = LaterStagePileCoefficient;
        if (Value(Upgrade.upgradeTypes.TROLLEY3) is int trolleys) trolleyLimit = trolleys;
        if (Value(Upgrade.upgradeTypes.GEMPRODUCTION) is int gems) gemProductionLevel = gems;
    }

    /// <summary>
    /// Stage 4: the carry capacity, the trolley limit and the crypto production level; then every GPU
    /// print machine takes the speed of that level and its burner the capacity (new slots open).
    /// </summary>
    public void ChangeStage4Upgrades()
    {
        if (Value(Upgrade.upgradeTypes.PLAYERCAPACITY4) is int capacity) SetCapacity(playerStorage, capacity);
        if (playerStorage != null) playerStorage.extraYCoefficient = LaterStagePileCoefficient;
        if (Value(Upgrade.upgradeTypes.TROLLEY4) is int trolleys) trolleyLimit = trolleys;
        if (Value(Upgrade.upgradeTypes.CRYPTOPRODUCTION) is int crypto) cryptoProductionLevel = crypto;
        foreach (var machine in GPUPrintMachine.allGpuPrintMachines)
        {
            machine.SetSpeed();
            machine.gpuBurner?.SetBurnerCapacity(false);
        }
    }

    private static void SetCapacity(Storage? storage, int capacity)
    {
        if (storage == null) return;
        storage.maxCapacity = capacity;
        if (storage.storedCount < storage.maxCapacity) storage.is_StorageMax = false;
    }

    private void RefreshTrolleyMarkers()
    {
        var player = PlayerController.instance;
        int pulled = player?.trolleyList.Count ?? 0;
        TrolleyPickupRenderer.OnPlayerTrolleyCountChanged(pulled == trolleyLimit);
    }

    // ----- gaining a level -----

    /// <summary>
    /// Buys the next level of track <paramref name="id"/> with money: the wallet is charged, the
    /// pieces are taken out of the piles, the level is saved and applied, and the purchase is
    /// announced. Nothing happens at the highest level or when the wallet is short.
    /// </summary>
    public void UpgradeItem(int id)
    {
        var track = TrackAt(id);
        if (track == null) return;
        int level = GetLevel(track.upgradeType);
        if (level >= track.MaxUpgrade) return;
        int price = track.currentPrice;
        var stats = Playerstats.instance;
        if (stats == null || stats.Money < price) return;

        stats.ChangeMoney(-price, false);
        SpendMoneyFromSafe(price);
        // The wallet and the piles go into the level's flush: a crash right after the purchase
        // keeps the level and the payment together, or neither.
        MoneyDropPoint.instance?.WriteMoneyState();
        int newLevel = SaveLevel(track, level);
        GetCurrentUpgrades(false);
        StageBasedUpgrading(id, newLevel);
        Sdk.LogEvent("Upgrade", Report(track, newLevel));
        OnUpgrade((int)track.upgradeType);
    }

    /// <summary>
    /// Wins the next level of track <paramref name="id"/> with a rewarded video. Only a watched
    /// video grants it; then <paramref name="rewardedCompanion"/> refreshes and
    /// <paramref name="completeCallback"/> runs. Nothing is offered at the highest level.
    /// </summary>
    public void UpgradeItemRewarded(int id, UpgradeButtonRewardedCompanion? rewardedCompanion, Action? completeCallback)
    {
        var track = TrackAt(id);
        var ads = AdManager.instance;
        if (track == null || ads == null) return;
        int level = GetLevel(track.upgradeType);
        if (level >= track.MaxUpgrade) return;
        string location = track.upgradeType + level.ToString(CultureInfo.InvariantCulture);
        StartRoutine(ads.RewardedRoutine(() => RewardedSuccess(id, rewardedCompanion, completeCallback), location));
    }

    private void RewardedSuccess(int id, UpgradeButtonRewardedCompanion? rewardedCompanion, Action? completeCallback)
    {
        var track = TrackAt(id);
        if (track == null || Owner.IsDestroyed) return;
        int level = GetLevel(track.upgradeType);
        // A second video finished after the first already reached the top grants nothing.
        if (level >= track.MaxUpgrade) return;
        Log.Info("upgrade by rewarded");
        int newLevel = SaveLevel(track, level);
        GetCurrentUpgrades(false);
        StageBasedUpgrading(id, newLevel);
        Sdk.LogEvent("UpgradeRewarded", Report(track, newLevel));
        OnUpgrade((int)track.upgradeType);
        rewardedCompanion?.Refresh();
        completeCallback?.Invoke();
    }

    private Upgrade? TrackAt(int id) => id >= 0 && id < upgrades.Count ? upgrades[id] : null;

    private int SaveLevel(Upgrade track, int level)
    {
        int newLevel = level + 1;
        World.Store.SetInt(Upgrade.Key(track.upgradeType), newLevel);
        World.Store.Save();
        if (GameSettings.instance?.vibration == true) Haptics.Soft();
        return newLevel;
    }

    private static Dictionary<string, object> Report(Upgrade track, int newLevel) => new()
    {
        ["NAME"] = track.upgradeType.ToString(),
        ["AMOUNT"] = newLevel,
    };

    /// <summary>The mission and stage hook after a new level: missions advance and the track's stage values apply.</summary>
    public void StageBasedUpgrading(int id, int upgradedLevel)
    {
        var missions = DailyMissions.Instance();
        switch (id)
        {
            case 0 or 4 or 8:
                break;
            case 1:
                missions?.SetProgress(MissionType.UpgradeTrolleyCountTo2, upgradedLevel + 1);
                break;
            case 2:
                missions?.SetProgress(MissionType.UpgradeProductionToLvl3, upgradedLevel + 1);
                break;
            case 3:
                missions?.SetProgress(MissionType.UpgradeHelperCapacity, upgradedLevel);
                break;
            case 5:
                missions?.SetProgress(MissionType.UpgradePlayerCapacityToLvl2, upgradedLevel + 1);
                ChangeStage2Upgrades();
                break;
            case 6:
                missions?.SetProgress(MissionType.UpgradeMachineCapacity, upgradedLevel + 1);
                ChangeStage2Upgrades();
                break;
            case 7 or 9 or 10 or 11:
                ChangeStage2Upgrades();
                break;
            case >= 12 and <= 17:
                ChangeStage3Upgrades();
                break;
            case >= 18 and <= 23:
                ChangeStage4Upgrades();
                break;
            default:
                Log.Error("Upgrade type not implemented for stage based upgrading");
                throw new NotImplementedException("Upgrade type not implemented for stage based upgrading");
        }
    }

    /// <summary>Plays the table's show with <paramref name="upgradeName"/> as its label: forced, with the camera.</summary>
    public void OnSkillUpgrade(string upgradeName)
    {
        if (upgradeAnimator == null) return;
        upgradeAnimator.upgradeName = upgradeName;
        upgradeAnimator.OnUpgrade(true, true, 0f, 1f);
    }

    /// <summary>Sorts every track into the list of its stage.</summary>
    public void StageBasedUpgradesSetup()
    {
        stageBasedUpgrades.Clear();
        for (int s = 0; s < 4; s++) stageBasedUpgrades.Add(new List<Upgrade.upgradeTypes>());
        foreach (var type in Enum.GetValues<Upgrade.upgradeTypes>())
        {
            if (type == Upgrade.upgradeTypes.NULL) continue;
            int stage;
            try
            {
                stage = Upgrade.StageOf(type);
            }
            catch (NotImplementedException)
            {
                Log.Error("Upgrade type not implemented for stage based upgrading, " + type);
                throw;
            }
            stageBasedUpgrades[stage - 1].Add(type);
        }
    }

    // ----- paying from the piles -----

    /// <summary>
    /// Takes pieces worth <paramref name="price"/> off the vault piles (the wallet was charged
    /// already): the overflow sum first, then the richest pieces of the crypto, gem and stage-1
    /// piles that still fit into what is left. What the piles cannot cover exactly stays unpaid
    /// by them. A vault whose stage content has not arrived yet is skipped.
    /// </summary>
    public void SpendMoneyFromSafe(int price)
    {
        var vault = MoneyDropPoint.instance;
        if (vault == null) return;
        int stage = Playerstats.instance?.lastOpenedStage ?? 1;
        while (price > 0)
        {
            int unit = vault.GetMoneyExtraRate(out _, false, price);
            if (unit != 0)
            {
                vault.moneyExtra -= unit;
                price -= unit;
                continue;
            }

            int banknote = 0;
            int droppedValue = 0;
            if (stage > 3) SpendMoneyFromSafeCryptoLoop(ref banknote, ref price, ref droppedValue);
            if (banknote == 0 && stage > 2) SpendMoneyFromSafeMineLoop(ref banknote, ref price, ref droppedValue);
            if (banknote == 0) SpendFromVaultLists(vault, ref banknote, ref price, ref droppedValue);
            if (banknote == 0) break;
        }
    }

    /// <summary>The crypto step: the largest crypto value that fits and has pieces; none while the crypto vault is absent.</summary>
    public void SpendMoneyFromSafeCryptoLoop(ref int banknote, ref int price, ref int droppedValue)
    {
        banknote = 0;
        var lists = CryptoDrop.Instance?.cryptoMoneys;
        if (lists == null) return;
        SpendLargest(CryptoPayValues, v => lists.TryGetValue(v, out var l) ? l.Count : 0, ref banknote, ref price, ref droppedValue);
    }

    /// <summary>The gem step: the largest gem value that fits and has pieces; none while the gem vault is absent.</summary>
    public void SpendMoneyFromSafeMineLoop(ref int banknote, ref int price, ref int droppedValue)
    {
        banknote = 0;
        var lists = MineDrop.Instance?.mineMoneys;
        if (lists == null) return;
        SpendLargest(GemPayValues, v => lists.TryGetValue(v, out var l) ? l.Count : 0, ref banknote, ref price, ref droppedValue);
    }

    private static void SpendFromVaultLists(MoneyDropPoint vault, ref int banknote, ref int price, ref int droppedValue) =>
        SpendLargest(VaultPayValues, v => vault.ListOf(v)?.Count ?? 0, ref banknote, ref price, ref droppedValue);

    private static void SpendLargest(int[] values, Func<int, int> pieces, ref int banknote, ref int price, ref int droppedValue)
    {
        banknote = 0;
        foreach (int v in values)
        {
            if (v > price) continue;
            int have = pieces(v);
            if (have <= 0) continue;
            int n = Math.Min(price / v, have);
            banknote = v;
            droppedValue = n * v;
            price -= n * v;
            MoneyDropPoint.instance?.SpendMoneyFromList(v, true, true, n, true, false);
            return;
        }
    }
}
