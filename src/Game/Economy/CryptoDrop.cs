using Mintage.Engine.Core;
using Mintage.Game.Core;
using Mintage.Game.Progression;

namespace Mintage.Game.Economy;

/// <summary>
/// The stage-4 vault, which arrives with stage 4's content. It works as the gem vault does, with
/// crypto coins of 400000 to 2000000: up to 3 coins every 0.01 s onto its pile, its own lists
/// (<see cref="cryptoMoneys"/>) saved at pause and quit and laid again at start, the overflow
/// handed over 0.1 s after a coin did not fit, and reward adders. Its 64-bit goal opens stage 5.
/// Crypto coins keep the looks of their pools.
/// </summary>
public class CryptoDrop : ListedPieceVault<CryptoDrop, CryptoValue>
{
    /// <summary>The crypto values, the most valuable first, in the order of their lists.</summary>
    public static readonly int[] Values = PieceValues.DearestFirst(PieceValues.Cryptos);

    /// <summary>The pool of a coin laid from the saved counts, in the order of <see cref="Values"/>.</summary>
    public List<CryptoValue> cryptoValueNames = new()
    {
        CryptoValue.Bitcoin_Coin, CryptoValue.Etherium_Coin, CryptoValue.Bitcoin_Cash_Coin,
        CryptoValue.Doge_Coin, CryptoValue.Shiba_Coin, CryptoValue.USDC_Coin,
    };

    /// <summary>The crypto coins of each value on the pile, newest last.</summary>
    public Dictionary<int, List<SceneObject>> cryptoMoneys = Values.ToDictionary(v => v, _ => new List<SceneObject>());

    /// <summary>The wallet that opens stage 5.</summary>
    public long needProgress;

    /// <summary>The wallet as of the last goal refresh.</summary>
    public long currentProgress;

    public override int VaultStage => 4;

    public override long StageGoal => needProgress;

    protected override MoneyDisablerManager.Type PileKind => MoneyDisablerManager.Type.Crypto;

    protected override Dictionary<int, List<SceneObject>> Lists => cryptoMoneys;

    protected override IReadOnlyList<CryptoValue> PoolNames => cryptoValueNames;

    protected override int ThiefValue => (int)CryptoValue.USDC_Coin;

    protected override bool CourierPacesHaptics => true;

    protected override bool ClosesBeforeHaptics => true;

    protected override bool AdderRefitsVolumes => true;

    // The crypto transfer leaves the player's carry pose and hand as they are.
    protected override void ReleasePlayer(PlayerController player) => player.BackToNormal();

    /// <summary>Takes <paramref name="mineObject"/> out of the list of <paramref name="value"/>.</summary>
    public void RemoveCryptoFromList(int value, SceneObject mineObject) => RemoveFromList(value, mineObject);

    /// <summary>No crypto coin is left in any list.</summary>
    public bool IsAllCryptoExhausted() => AllListsEmpty();

    /// <summary>Lays the crypto pile from the saved counts (once per session).</summary>
    public void SetCryptos() => LayPile();

    /// <summary>Writes the six crypto counts (once the pile has been laid this session).</summary>
    public void SaveAllCryptoMoneyKeys() => SaveAllMoneyKeys();

    /// <summary>100 reward coins of <paramref name="cryptoValue"/>.</summary>
    public void CryptoHack(int cryptoValue) => CryptoHack(cryptoValue, 100);

    /// <summary><paramref name="mineCount"/> reward coins of <paramref name="crryptoValue"/>, each credited to the wallet,
    /// then the pile's hiding volumes refitted; a value that is no crypto coin throws before anything is added.</summary>
    public void CryptoHack(int crryptoValue, int mineCount) => AddRewardPieces(crryptoValue, mineCount);

    // ----- the goal -----

    /// <summary>Shows the wallet against the goal in whole billions, and the ring's fill.</summary>
    public override void CheckProgress(int changedMoney)
    {
        currentProgress = Wallet;
        if (progressTM != null)
            progressTM.Text = MoneyDropPoint.GoalText(currentProgress, needProgress, 1000000000, "B", progressTM.Text);
        ShowFill(currentProgress, needProgress);
    }

    // ----- the first crypto drop -----

    /// <summary>At tutorial step 39 the first crypto drop is recorded, its milestone completed and the next one started.</summary>
    public override void CheckFirstTime()
    {
        var tutorial = TutorialSystem.instance;
        if (tutorial == null || !tutorial.tutorialActive || tutorial.currentTutorialID != 39) return;
        World.Store.SetInt("FirstCryptoDrop", 1);
        World.Store.Save();
        Sdk.MissionComplete("Stage 4 unlock");
        CallLater(nameof(NewMission), 0.2f);
        tutorial.EndTutorial(false);
    }

    /// <summary>Called by name: starts milestone 15, "First Crypto Drop".</summary>
    public void NewMission()
    {
        Sdk.MissionStarted(15, "First Crypto Drop");
        World.Store.SetInt("lastStartedMission", 15);
    }
}
