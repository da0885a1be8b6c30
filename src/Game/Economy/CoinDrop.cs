using System.Globalization;
using Mintage.Engine.Core;
using Mintage.Engine.Diagnostics;
using Mintage.Engine.Rendering;
using Mintage.Game.Core;
using Mintage.Game.Progression;
using Mintage.Game.Ui;

namespace Mintage.Game.Economy;

/// <summary>
/// The stage-2 vault, which arrives with stage 2's content. The player or a trolley courier walks
/// in pulling trolleys of coins; every 0.01 s up to 3 coins move onto the coin pile, each credited
/// to the wallet. Its goal opens stage 3. It keeps no lists of its own: its coins are recorded in
/// the stage-1 vault's lists of 2000, 5000 and 10000, which that vault saves, pays from and adds
/// reward coins to; a coin that does not fit goes into that vault's overflow at once.
/// </summary>
public class CoinDrop : PieceVault<CoinDrop>
{
    /// <summary>The coin looks: 0 for 2000, 1 for 5000, 2 for 10000.</summary>
    public List<Material> coinMaterials = new();

    /// <summary>The wallet that opens stage 3.</summary>
    public int needProgress;

    /// <summary>The wallet as of the last goal refresh.</summary>
    public int currentProgress;

    public override int VaultStage => 2;

    public override long StageGoal => needProgress;

    protected override MoneyDisablerManager.Type PileKind => MoneyDisablerManager.Type.Coin;

    /// <summary>Gives a coin the look of entry <paramref name="index"/> of <see cref="coinMaterials"/>.</summary>
    public void DressCoin(SceneObject coin, int index)
    {
        var renderer = coin.Get<Renderer>();
        if (renderer != null && index >= 0 && index < coinMaterials.Count) renderer.SharedMaterial = coinMaterials[index];
    }

    // ----- the transfer's details -----

    protected override void RecordPiece(SceneObject piece, int value) => moneyDropPoint?.PlaceMoneyToList(piece, value);

    // A coin that does not fit leaves its list at once, its own value goes to the overflow, and it
    // jumps from the trolley into the vault, returning to its pool on landing.
    protected override void Overflow(Storage trolleyStorage, SceneObject piece)
    {
        int own = MoneyDropPoint.ParseValue(piece.Tag);
        AddToOverflow(own);
        moneyDropPoint?.RemoveMoneyFromList(own, piece);
        piece.Position = trolleyStorage.Obj.Position;
        if (myStorage != null) myStorage.TakeObjectWithNormal(piece);
        else Pool.Instance()?.SendBack(piece);
    }

    protected override void OnTrolleyEmptied() => OnTrolleyDropStatic();

    /// <summary>Counts one coin trolley drop toward the missions.</summary>
    public static void OnTrolleyDropStatic() =>
        MissionProgressForStaticEvents.Instance?.AddProgressForStaticEvent(MissionType.TrolleyDrop2, 1);

    // ----- laying the pile -----

    /// <summary>
    /// Lays the coin pile from the saved counts (called by the stage-1 vault's rebuild, which keeps
    /// and saves the coin lists). Coins that do not fit are skipped and add nothing; laying stops once
    /// the laid value passes the wallet. An empty wallet lays nothing.
    /// </summary>
    public void SetCoins()
    {
        var vault = moneyDropPoint;
        var pool = Pool.Instance();
        int wallet = Wallet;
        if (wallet == 0) return;
        if (vault == null || pool == null || myStorage == null || !pool.itExists(PoolNames.Coin))
        {
            Log.Warning("CoinDrop cannot lay its pile");
            return;
        }
        long sum = 0;
        for (int index = 0; index < MoneyDropPoint.CoinValues.Length; index++)
        {
            int v = MoneyDropPoint.CoinValues[index];
            int n = World.Store.GetInt(MoneyDropPoint.MoneyKey(v));
            for (int i = 0; i < n; i++)
            {
                if (myStorage.is_StorageMax) continue;
                var coin = pool.Get(PoolNames.Coin);
                DressCoin(coin, index);
                coin.Position = Obj.Position;
                myStorage.Take(coin, startSet: true, checkStorage: true);
                coin.Tag = v.ToString(CultureInfo.InvariantCulture);
                vault.PlaceMoneyToList(coin, v);
                sum += v;
                if (sum > wallet) return;
            }
        }
    }

    // ----- the goal -----

    /// <summary>Shows the wallet against the goal, and the ring's fill.</summary>
    public override void CheckProgress(int changedMoney)
    {
        currentProgress = Wallet;
        if (progressTM != null)
        {
            var text = new LabelText(stackalloc char[96]);
            text.AddValue(currentProgress, "$", "F2");
            text.Add("/");
            text.AddValue(needProgress, "$", "F2");
            progressTM.Text = text.Or(progressTM.Text);
        }
        ShowFill(currentProgress, needProgress);
    }

    // ----- the first coin drop -----

    /// <summary>At tutorial step 20 the stage-2 milestone completes, the first-coin one starts 0.2 s later and the step ends.</summary>
    public override void CheckFirstTime()
    {
        var tutorial = TutorialSystem.instance;
        if (tutorial == null || !tutorial.tutorialActive || tutorial.currentTutorialID != 20) return;
        Sdk.MissionComplete("STAGE 2 UNLOCK");
        CallLater(nameof(NewMission), 0.2f);
        TutorialManager.instance?.StartFirstPhase(21);
        tutorial.EndTutorial(false);
    }

    /// <summary>Called by name: starts milestone 7, "First Coin Drop".</summary>
    public void NewMission()
    {
        Sdk.MissionStarted(7, "First Coin Drop");
        World.Store.SetInt("lastStartedMission", 7);
    }
}
