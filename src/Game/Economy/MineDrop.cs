using Mintage.Engine.Core;
using Mintage.Engine.Rendering;
using Mintage.Game.Core;
using Mintage.Game.Lines;
using Mintage.Game.Progression;

namespace Mintage.Game.Economy;

/// <summary>
/// The stage-3 vault, which arrives with stage 3's content. The player or a trolley courier walks
/// in pulling trolleys of gems; every 0.01 s up to 3 gems move onto the gem pile, each credited to
/// the wallet. Its goal opens stage 4. It keeps its own lists of the gems on its pile
/// (<see cref="mineMoneys"/>), which the stage-1 vault offers for paying once stage 3 is open.
/// A gem that leaves a gem machine still carries its <see cref="Gem"/>; the vault takes it off.
/// </summary>
public class MineDrop : ListedPieceVault<MineDrop, MineValue>
{
    /// <summary>The gem values, in the order of their lists.</summary>
    public static readonly int[] Values = PieceValues.Gems;

    /// <summary>The look of a gem laid from the saved counts, in the order of <see cref="Values"/>.</summary>
    public List<Material> mineMoneyMaterials = new();

    /// <summary>The pool of a gem laid from the saved counts, in the order of <see cref="Values"/>.</summary>
    public List<MineValue> mineValueNames = new() { MineValue.Emerald, MineValue.Sapphire, MineValue.Ruby, MineValue.Diamond };

    /// <summary>The gems of each value on the pile, newest last.</summary>
    public Dictionary<int, List<SceneObject>> mineMoneys = Values.ToDictionary(v => v, _ => new List<SceneObject>());

    /// <summary>The wallet that opens stage 4.</summary>
    public int needProgress;

    /// <summary>The wallet as of the last goal refresh.</summary>
    public int currentProgress;

    public override int VaultStage => 3;

    public override long StageGoal => needProgress;

    protected override MoneyDisablerManager.Type PileKind => MoneyDisablerManager.Type.Mine;

    protected override Dictionary<int, List<SceneObject>> Lists => mineMoneys;

    protected override IReadOnlyList<MineValue> PoolNames => mineValueNames;

    protected override int ThiefValue => (int)MineValue.Emerald;

    protected override bool CourierPacesHaptics => true;

    protected override Action<SceneObject>? BeforeDrop => RemoveGem;

    // A gem becomes a plain money piece when it enters the vault.
    private static void RemoveGem(SceneObject gem) => gem.Get<Gem>()?.Remove();

    protected override void Overflow(Storage trolleyStorage, SceneObject piece)
    {
        RemoveGem(piece);
        base.Overflow(trolleyStorage, piece);
    }

    protected override void DressLaidPiece(SceneObject piece, int index)
    {
        var renderer = piece.Get<Renderer>();
        if (renderer != null && index < mineMoneyMaterials.Count) renderer.SharedMaterial = mineMoneyMaterials[index];
    }

    /// <summary>Takes <paramref name="mineObject"/> out of the list of <paramref name="value"/>.</summary>
    public void RemoveMineFromList(int value, SceneObject mineObject) => RemoveFromList(value, mineObject);

    /// <summary>No gem is left in any list.</summary>
    public bool IsAllMineExhausted() => AllListsEmpty();

    /// <summary>Lays the gem pile from the saved counts (once per session).</summary>
    public void SetMines() => LayPile();

    /// <summary>Writes the four gem counts (once the pile has been laid this session).</summary>
    public void SaveAllMineMoneyKeys() => SaveAllMoneyKeys();

    /// <summary>100 reward gems of <paramref name="mineValue"/>.</summary>
    public void MineHack(int mineValue) => MineHack(mineValue, 100);

    /// <summary><paramref name="mineCount"/> reward gems of <paramref name="mineValue"/>, each credited to the wallet;
    /// a value that is no gem throws before anything is added.</summary>
    public void MineHack(int mineValue, int mineCount) => AddRewardPieces(mineValue, mineCount);

    // ----- the goal -----

    /// <summary>Shows the wallet against the goal in millions, and the ring's fill.</summary>
    public override void CheckProgress(int changedMoney)
    {
        currentProgress = Wallet;
        if (progressTM != null)
            progressTM.Text = MoneyDropPoint.GoalText(currentProgress, needProgress, 1000000, "M", progressTM.Text);
        ShowFill(currentProgress, needProgress);
    }

    // ----- the first gem drop -----

    /// <summary>At tutorial step 31 the first gem drop is recorded, its milestone completed and the next one started.</summary>
    public override void CheckFirstTime()
    {
        var tutorial = TutorialSystem.instance;
        if (tutorial == null || !tutorial.tutorialActive || tutorial.currentTutorialID != 31) return;
        World.Store.SetInt("FirstMineDrop", 1);
        World.Store.Save();
        Sdk.MissionComplete("Stage 3 unlock");
        CallLater(nameof(NewMission), 0.2f);
        tutorial.EndTutorial(false);
    }

    /// <summary>Called by name: starts milestone 10, "First Mine Drop".</summary>
    public void NewMission()
    {
        Sdk.MissionStarted(10, "First Mine Drop");
        World.Store.SetInt("lastStartedMission", 10);
    }
}
