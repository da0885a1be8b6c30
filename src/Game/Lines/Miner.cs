using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Physics;
using Mintage.Engine.Rendering;
using Mintage.Game.Core;
using Mintage.Game.Economy;

namespace Mintage.Game.Lines;

/// <summary>
/// The player's mining, on the player object: the pickaxe in hand (from the pool "Pickaxe", golden
/// once the golden pickaxe is owned) with its life, mining mode (the animator bool "is_pickaxe"),
/// and how many crystals the player is mining at once. Touching a crystal's body takes a pickaxe
/// and starts mining mode; the crystal does the hitting. Leaving a pickaxe rack drops the pickaxe.
/// </summary>
public sealed class Miner : Component, IPickaxeUser
{
    public const string PickaxePool = PoolNames.Pickaxe;
    public const string GoldPickaxeKey = "hasGoldPickaxe";
    public const string PickaxeRackTag = "PickaxeRack";
    public const string IsPickaxe = "is_pickaxe";

    /// <summary>The title of the upgrade show played when the golden pickaxe is given.</summary>
    public const string GoldPickaxeShow = "GOLDEN PICKAXE";

    public PlayerController? pC;

    /// <summary>The pickaxe in hand, or none.</summary>
    public SceneObject? pickAxe;

    /// <summary>Hits a new pickaxe lasts.</summary>
    public int pickAxeLife = 30;

    public int remainingPickAxeLife { get; set; }

    /// <summary>One holder per character model; child 0 of each is the hand point.</summary>
    public List<SceneObject> pickaxeParents = new();

    /// <summary>The current hand point.</summary>
    public SceneObject? pickAxeRefPoint;

    /// <summary>The golden pickaxe is owned; saved as "hasGoldPickaxe" (1 = owned).</summary>
    public static bool hasGoldPickaxe;

    public PickAxeRack? pickAxeRack;

    /// <summary>Crystals the player is mining at once.</summary>
    public int activeMiningCount;

    /// <summary>How many times mining mode ended: each end forgets every crystal's count, so a crystal's count is good only in its round.</summary>
    public int miningRound;

    public bool poppedRawBigGem { get; set; }

    /// <summary>The pickaxe in hand is a golden one (it pops a piece with every hit).</summary>
    public bool HoldsGoldPickaxe { get; private set; }

    /// <summary>Mining mode: the player animator's "is_pickaxe".</summary>
    public bool isMining => pC?.PlayerAnimator?.GetBool(IsPickaxe) ?? false;

    /// <summary>The player pulls raw gem pieces.</summary>
    public bool PullsRawGems => (pC?.puller ?? Get<Puller>())?.rawBigGemList.Count > 0;

    protected override void OnCreate()
    {
        pC = Get<PlayerController>();
        // The flag follows the save of this launch, so a new game never keeps an earlier one's.
        hasGoldPickaxe = World.Store.GetInt(GoldPickaxeKey) == 1;
        if (hasGoldPickaxe) World.Store.SetInt(GoldPickaxeKey, 1);
        if (pickAxeRefPoint == null && pickaxeParents.Count > 0 && pickaxeParents[0].ChildCount > 0)
            pickAxeRefPoint = pickaxeParents[0].GetChild(0);
    }

    /// <summary>The character model changed: the hand point becomes child 0 of that model's holder.</summary>
    public void OnCharacterUpgrade(int index)
    {
        if (index < 0 || index >= pickaxeParents.Count || pickaxeParents[index].ChildCount == 0) return;
        pickAxeRefPoint = pickaxeParents[index].GetChild(0);
        if (pickAxe != null) pickAxe.SetParent(pickAxeRefPoint, keepWorldPose: false);
    }

    /// <summary>The golden pickaxe is owned from now on (saved), with its upgrade show; the next pickaxe taken is golden. The awake call only restores the flag.</summary>
    public void GetGoldPickaxe(bool awakeCall)
    {
        if (awakeCall)
        {
            hasGoldPickaxe = World.Store.GetInt(GoldPickaxeKey) == 1;
            return;
        }
        World.Store.SetInt(GoldPickaxeKey, 1);
        World.Store.Save();
        hasGoldPickaxe = true;
        UpgradeManager.instance?.OnSkillUpgrade(GoldPickaxeShow);
    }

    // ----- contacts -----

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != MineCrystal.MineCrystalTag) return;
        var crystal = other.Owner.FindInParents<MineCrystal>();
        if (crystal != null) TouchCrystal(crystal);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag == MineCrystal.MineCrystalTag) SetMiningMode(false);
        else if (other.Tag == PickaxeRackTag && pickAxe != null)
        {
            remainingPickAxeLife = 0;
            OnPickAxeLifeChanged();
        }
    }

    /// <summary>
    /// The player meets a crystal's body: a crystal with chunks takes the pushed rolls away, hands
    /// the player a pickaxe if it has none, and starts mining mode unless raw gems are being pulled;
    /// the crystal then hits for a player standing in its area, however late the player got here.
    /// </summary>
    public void TouchCrystal(MineCrystal crystal)
    {
        if (crystal.remainedMineCount <= 0) return;
        var player = pC;
        if (player?.roller != null && player.roller.RemoveRolls()) player.BackToNormal();
        if (pickAxe == null) TakePickaxe();
        if (PullsRawGems) return;
        SetMiningMode(true);
        crystal.PlayerReady(this);
    }

    private void TakePickaxe()
    {
        var pool = Pool.Instance();
        if (pool == null) return;
        var axe = pool.Get(PickaxePool);
        HoldsGoldPickaxe = hasGoldPickaxe;
        ShowLook(axe, HoldsGoldPickaxe);
        axe.SetParent(pickAxeRefPoint ?? Owner, keepWorldPose: true);
        World.Tweens.LocalRotate(axe, Quaternion.Identity, 0.2f);
        World.Tweens.LocalJump(axe, Vector3.Zero, 1f, 1, 0.2f);
        pickAxe = axe;
        poppedRawBigGem = false;
        remainingPickAxeLife = pickAxeLife;
    }

    /// <summary>Gives a pickaxe its plain or its golden look (the golden head is its first child).</summary>
    public static void ShowLook(SceneObject axe, bool golden)
    {
        var plain = axe.Get<Renderer>();
        if (plain != null) plain.Enabled = !golden;
        if (axe.ChildCount > 0) axe.GetChild(0).SetActive(golden);
    }

    // ----- mining mode and the pickaxe's life -----

    /// <summary>Mining mode on or off; off also forgets every crystal the player was counted at.</summary>
    public void SetMiningMode(bool mode)
    {
        pC?.PlayerAnimator?.SetBool(IsPickaxe, mode);
        if (mode) return;
        activeMiningCount = 0;
        miningRound++;
    }

    /// <summary>After a hit: a worn-out pickaxe goes back to the pool and mining mode ends.</summary>
    public void OnPickAxeLifeChanged()
    {
        if (remainingPickAxeLife > 0) return;
        if (pickAxe != null)
        {
            World.Tweens.Kill(pickAxe);
            Pool.Instance()?.SendBack(pickAxe);
            pickAxe = null;
        }
        SetMiningMode(false);
    }
}
