using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Physics;
using Mintage.Engine.Rendering;
using Mintage.Game.Economy;
using Mintage.Game.Helpers;
using Mintage.Game.Lines;
using Mintage.Game.Printing;
using Mintage.Game.Progression;
using Mintage.Game.Ui;

namespace Mintage.Game.Core;

/// <summary>
/// A machine's output point, where a trolley fills and is taken away. The owning machine puts a
/// trolley in (<see cref="trolley"/>, <see cref="resourceStorage"/>) and arms the spot once the
/// trolley holds a piece. A player standing in the spot, stepping in or already waiting there,
/// fills its ring in 0.5 s and takes the trolley, if the player may pull one more and holds no
/// crane rope; a trolley courier bound for the spot takes it at once. Either way the machine is
/// told its spot is free and brings the next empty trolley.
/// </summary>
public class TrolleyPickup : Component
{
    public const string HelperTag = "Helper";

    /// <summary>Shows the waiting trolley's value.</summary>
    public WorldText? trolleyMoney;

    /// <summary>The spot belongs to an exchange machine: no machine is told after a pickup.</summary>
    public bool isAtm;

    /// <summary>The spot belongs to a stage-2 melter.</summary>
    public bool isMelter;

    /// <summary>The owning print machine, where there is one.</summary>
    public MoneyPrintMachine? moneyPrintMachine;

    /// <summary>The owning melter, when <see cref="isMelter"/>.</summary>
    public MelterMachine? melterMachine;

    /// <summary>Armed: a trolley with content is waiting and may be taken.</summary>
    public bool pickupEnable;

    /// <summary>The floor marker of the spot, shown while armed.</summary>
    public SceneObject? visual;

    /// <summary>The ring of the ring fill.</summary>
    public Renderer? fillSprite;

    /// <summary>The waiting trolley, or none.</summary>
    public SceneObject? trolley;

    /// <summary>The point at which the taker attaches the trolley.</summary>
    public SceneObject? trolleyPickupPoint;

    /// <summary>The "full" sign that the machine shows when the trolley is full.</summary>
    public SceneObject? maxVisual;

    /// <summary>The waiting trolley's container, or none.</summary>
    public Storage? resourceStorage;

    /// <summary>Raised when the player takes the trolley (no empty handler to start with, so a courier's or a
    /// puller's first listening makes no garbage).</summary>
    public event Action? OnPickedUpByPlayerEvent;

    /// <summary>Pieces in the waiting trolley (0 when there is none).</summary>
    public int resourceCount => resourceStorage?.storedCount ?? 0;

    protected override void OnStart() => fillSprite?.InitializeForFill();

    /// <summary>The label shows <paramref name="totalMoneyValue"/> as money.</summary>
    public void OnMoneyDrop(int totalMoneyValue)
    {
        if (trolleyMoney == null) return;
        if (!moneyTexts.TryGetValue(totalMoneyValue, out var text))
            moneyTexts[totalMoneyValue] = text = UIManager.ValueText(totalMoneyValue, "$", "F2");
        trolleyMoney.Text = text;
    }

    // The label's texts by value, made once: every trolley fills through the same values.
    private readonly Dictionary<int, string> moneyTexts = new();

    /// <summary>Shows the full sign.</summary>
    public void OpenMaxVisual() => maxVisual?.SetActive(true);

    /// <summary>Shows the full sign, rising and coming nearer as the trolley holds from 150 to 200 pieces (<paramref name="storedCount"/>).</summary>
    public void ShowFullSign(int storedCount)
    {
        var sign = maxVisual;
        if (sign == null) return;
        sign.SetActive(true);
        float t = Math.Clamp((storedCount - 150) / 50f, 0f, 1f);
        var p = sign.LocalPosition;
        sign.LocalPosition = new Vector3(p.X, -5.25f + 1.28f * t, 7.45f - 2f * t);
    }

    /// <summary>
    /// Puts an empty trolley from the pool <paramref name="pool"/> at <paramref name="at"/>, turned to
    /// <paramref name="euler"/> (none keeps its turn), tagged <paramref name="tag"/>, as this spot's waiting trolley, its
    /// container holding up to <paramref name="capacity"/> (none keeps the trolley's own). Returns that
    /// container (none without a pool).
    /// </summary>
    public Storage? PlaceNewTrolley(string pool, string tag, int? capacity, Vector3 at, Vector3? euler)
    {
        var pools = Pool.Instance();
        if (pools == null) return null;
        var taken = pools.Get(pool);
        taken.Tag = tag;
        this.trolley = taken;
        var storage = taken.FindInChildren<Storage>(includeInactive: true);
        resourceStorage = storage;
        if (storage != null && capacity is int most) storage.maxCapacity = most;
        taken.Position = at;
        if (euler is Vector3 turn) taken.EulerAngles = turn;
        return storage;
    }

    // ----- the player -----

    // The ring is filling toward a take by the player standing in the spot.
    private bool takeUnderWay;

    // The ring's completion, made once.
    private Action? ringCompleted;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!pickupEnable) return;
        if (other.Tag == PlayerController.PlayerTag)
        {
            StartTake();
            return;
        }
        if (other.Tag != HelperTag) return;
        var courier = other.Obj.Get<TrolleyHelper>();
        if (courier != null && courier.targetTrolleyPickup == this && courier.trolley == null
            && courier.GetMinResourceLimit() < resourceCount && pickupEnable)
            AIPickup(courier);
    }

    // A player who stays in the spot takes the trolley as soon as it may, as on arrival: the trolley
    // became takeable while the player waited on the spot (the machine was filling it), or the player
    // let go of a rope or a trolley meanwhile.
    protected override void OnTriggerStay(Collider other)
    {
        if (takeUnderWay || !pickupEnable || trolley == null || other.Tag != PlayerController.PlayerTag) return;
        StartTake();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag != PlayerController.PlayerTag) return;
        takeUnderWay = false;
        if (pickupEnable) fillSprite.EmptyRing(0.25f);
    }

    // A player who may take the trolley lets go of any rolls and stones it pushes or pulls, and the
    // ring fills in 0.5 s toward the take.
    private void StartTake()
    {
        var player = PlayerController.instance;
        if (player == null || !MayTake(player)) return;
        if (player.is_rolling_paper)
        {
            player.is_rolling_paper = false;
            var pool = Pool.Instance();
            foreach (var roll in player.rollList)
            {
                World.Tweens.Kill(roll);
                pool?.SendBack(roll);
            }
            player.rollList.Clear();
            player.BackToNormal();
        }
        if (player.puller != null && player.puller.RemoveRawBigGems()) player.BackToNormal();
        takeUnderWay = true;
        fillSprite.FillRingThen(0.5f, ringCompleted ??= RingCompleted);
    }

    // The player pulls fewer trolleys than the limit allows and holds no crane rope.
    private static bool MayTake(PlayerController player)
    {
        int limit = UpgradeManager.instance?.trolleyLimit ?? 1;
        return player.trolleyList.Count < limit && !player.is_holding_paper;
    }

    // The ring is full; the limit and the rope are tested again, since either may have changed meanwhile.
    private void RingCompleted()
    {
        takeUnderWay = false;
        var player = PlayerController.instance;
        if (player == null || !pickupEnable || trolley == null || !MayTake(player))
        {
            fillSprite?.SetFillAmount(0f);
            return;
        }
        PlayerPickup(player);
    }

    private void PlayerPickup(PlayerController player)
    {
        var taken = trolley!;
        var takenStorage = resourceStorage;
        resourceStorage = null;
        OnPickedUpByPlayerEvent?.Invoke();
        pickupEnable = false;
        visual?.SetActive(false);
        player.GetTrolley(taken, trolleyPickupPoint ?? Owner);
        maxVisual?.SetActive(false);
        if (GameSettings.instance?.vibration == true) Haptics.Soft();
        takenStorage?.maxVisual?.SetActive(false);
        trolley = null;
        OnMoneyDrop(0);
        TellMachine();
        if (player.IsOnHoverboard) ActivateHoverboardTrail(taken);
        else if (MoneyPrintMachine.unlimitedMode) ActivateFireTrail(taken);
        if (isMelter)
        {
            MelterTakesNextTrolley();
            var hand = player.handStorage;
            if (hand != null && hand.storedObjects.Count > 0)
            {
                player.CarryMode(false);
                player.HandStorageToHead();
            }
            var melterTutorial = TutorialSystem.instance;
            if (melterTutorial != null && melterTutorial.currentTutorialID == 19)
            {
                TutorialManager.instance?.StartFirstPhase(20);
                melterTutorial.EndTutorial(true);
            }
        }
        fillSprite?.SetFillAmount(0f);
        var tutorial = TutorialSystem.instance;
        if (tutorial == null || !tutorial.tutorialActive) return;
        switch (tutorial.currentTutorialID)
        {
            case 7:
                TutorialManager.instance?.StartFirstPhase(9);
                tutorial.EndTutorial(true);
                break;
            case 30:
            case 38:
                tutorial.EndTutorial(true);
                break;
        }
    }

    // ----- the trolley courier -----

    /// <summary>Hands the trolley with its container to a courier.</summary>
    public void AIPickup(TrolleyHelper trolleyHelper)
    {
        var taken = trolley;
        var takenStorage = resourceStorage;
        if (taken == null) return;
        resourceStorage = null;
        takeUnderWay = false;
        fillSprite?.DOKillFillAmount();
        fillSprite?.SetFillAmount(0f);
        OnMoneyDrop(0);
        pickupEnable = false;
        visual?.SetActive(false);
        trolleyHelper.GetTrolley(taken, trolleyPickupPoint ?? Owner, takenStorage);
        maxVisual?.SetActive(false);
        takenStorage?.maxVisual?.SetActive(false);
        trolley = null;
        TellMachine();
        if (isMelter) MelterTakesNextTrolley();
    }

    // ----- the owning machine -----

    // The nearest print machine among the parents resumes with a new trolley; else a crypto or a gem machine.
    private void TellMachine()
    {
        if (isAtm || isMelter) return;
        var printer = FindInParents<MoneyPrintMachine>();
        if (printer != null) { printer.CheckCanWork("trolley"); return; }
        var crypto = FindInParents<GPUPrintMachine>();
        if (crypto != null) { crypto.CheckCanWork("trolley"); return; }
        FindInParents<GemMachine>()?.CheckCanWork("trolley");
    }

    private void MelterTakesNextTrolley()
    {
        var melter = melterMachine;
        if (melter == null) return;
        melter.trolleyStorage = null;
        melter.SpawnTrolley();
        melter.CheckStopedMolder();
    }

    // ----- trolley looks -----

    /// <summary>The fire trail: children 4 and 5 on, the plain and hoverboard looks off.</summary>
    public static void ActivateFireTrail(SceneObject trolley) => SetLook(trolley, plain: false, fire: true, hover: false);

    /// <summary>The plain look again.</summary>
    public static void DeactivateFireTrail(SceneObject trolley) => SetLook(trolley, plain: true, fire: false, hover: false);

    /// <summary>The hoverboard trail: children 6 and 7 on, the others off.</summary>
    public static void ActivateHoverboardTrail(SceneObject trolley) => SetLook(trolley, plain: false, fire: false, hover: true);

    /// <summary>The plain look again.</summary>
    public static void DeactivateHoverboardTrail(SceneObject trolley) => SetLook(trolley, plain: true, fire: false, hover: false);

    private static void SetLook(SceneObject trolley, bool plain, bool fire, bool hover)
    {
        SetChild(trolley, ChildSlots.Trolley.PlainTrailLeft, plain);
        SetChild(trolley, ChildSlots.Trolley.PlainTrailRight, plain);
        SetChild(trolley, ChildSlots.Trolley.FireTrailLeft, fire);
        SetChild(trolley, ChildSlots.Trolley.FireTrailRight, fire);
        SetChild(trolley, ChildSlots.Trolley.HoverTrailLeft, hover);
        SetChild(trolley, ChildSlots.Trolley.HoverTrailRight, hover);
    }

    private static void SetChild(SceneObject trolley, int index, bool on)
    {
        if (index < trolley.ChildCount) trolley.GetChild(index).SetActive(on);
    }

    /// <summary>Where the spot's ring shows its fill, 0 to 1.</summary>
    public float RingFill => fillSprite?.FillAmount() ?? 0f;
}
