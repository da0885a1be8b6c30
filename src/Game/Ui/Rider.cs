using System.Numerics;
using Mintage.Engine.Animation;
using Mintage.Engine.Core;
using Mintage.Engine.Rendering;
using Mintage.Engine.Routines;
using Mintage.Game.Core;
using Mintage.Game.Progression;

namespace Mintage.Game.Ui;

/// <summary>
/// The player's hoverboard rider, on the player object. Boarding shows the board under the
/// player's feet with a puff of stars and its trail, makes the player 1.2 times as fast, stands
/// the player's model and carried goods on the board and lets the hands reach for its handle;
/// stepping off puts everything back. The board object is active exactly while the player rides.
/// </summary>
public sealed class Rider : Component
{
    /// <summary>The player's speed multiplier while riding.</summary>
    public const float RideSpeed = 1.2f;

    public const string LayerWeightCall = nameof(DoLayerWeight);

    /// <summary>Seconds after stepping off before the hover pose fades.</summary>
    public const float LetGoDelay = 0.1f;

    /// <summary>Where the model stands on the board.</summary>
    public static readonly Vector3 StandOnBoard = new(0f, 0.1f, 0f);

    // The player's animator state that frees the hands.
    public const string HandEmptyState = "HandEmpty";

    /// <summary>The board; active while the player rides.</summary>
    public SceneObject? hoverboard;

    /// <summary>The root of the player's visible model, and the carried back storage.</summary>
    public SceneObject? visualParent;
    public SceneObject? paintStorage;

    /// <summary>The boarding puff; its second and third children are extra effects shown when boarding.</summary>
    public ParticleEmitter? starPoof;

    public HoverboardRider? hoverboardRider;

    /// <summary>The reach of the current player model, found when boarding.</summary>
    public ReachRig? activeBipedIK;

    public SceneObject? hoverboardTrail;

    /// <summary>The children order restored when stepping off.</summary>
    public int visualParentSiblingIndex;
    public int paintStorageSiblingIndex;

    /// <summary>Where the carried storage sat on the player before boarding; it goes back there.</summary>
    public Vector3 paintStoragePosition;

    private readonly WaitSeconds settleWait = Wait.Seconds(0.1f);
    private ExpManager? subscribedExp;

    /// <summary>The player rides the hoverboard now.</summary>
    public bool IsRiding => hoverboard != null && hoverboard.ActiveSelf;

    private PlayerController? Player => Get<PlayerController>();

    protected override void OnStart()
    {
        subscribedExp = ExpManager.instance;
        if (subscribedExp != null) subscribedExp.OnPromotedLevel += OnPromoted;
    }

    protected override void OnDestroyed()
    {
        if (subscribedExp != null) subscribedExp.OnPromotedLevel -= OnPromoted;
        subscribedExp = null;
    }

    /// <summary>Boards the hoverboard (nothing while already riding).</summary>
    public void GetHoverboard()
    {
        if (IsRiding) return;
        StartRoutine(Boarding());
    }

    private IEnumerator<object?> Boarding()
    {
        var player = Player;
        ShowExtras(true);
        starPoof?.Play();
        player?.ActivateHoverboardTrail(true);
        if (player != null) player.moveSpeedMultiplier = RideSpeed;
        hoverboard?.SetActive(true);
        activeBipedIK = FindReach(player);
        if (activeBipedIK != null) activeBipedIK.Enabled = true;
        if (visualParent != null) visualParentSiblingIndex = visualParent.SiblingIndex;
        if (paintStorage != null)
        {
            paintStorageSiblingIndex = paintStorage.SiblingIndex;
            paintStoragePosition = paintStorage.LocalPosition;
        }
        var animator = player?.PlayerAnimator;
        bool push = animator?.GetBool(PlayerController.IsPush) ?? false;
        bool trolley = animator?.GetBool(PlayerController.IsTrolley) ?? false;
        animator?.SetBool(PlayerController.IsPush, false);
        animator?.SetBool(PlayerController.IsTrolley, false);
        animator?.Play(HandEmptyState);
        yield return Wait.EndOfFrame;
        var deck = BoardDeck;
        visualParent?.SetParent(deck, keepWorldPose: true);
        paintStorage?.SetParent(deck, keepWorldPose: true);
        yield return settleWait;
        if (visualParent != null)
        {
            visualParent.LocalPosition = StandOnBoard;
            visualParent.LocalRotation = Quaternion.Identity;
        }
        animator?.SetBool(PlayerController.IsPush, push);
        animator?.SetBool(PlayerController.IsTrolley, trolley);
    }

    // What the rider stands on: the board body that tilts, else the board itself.
    private SceneObject? BoardDeck => hoverboardRider?.hoverboardParent ?? hoverboard;

    /// <summary>Steps off: the trail, the speed, the model and the carried goods go back; the hover pose fades a moment later.</summary>
    public void DropHoverboard()
    {
        var player = Player;
        ShowExtras(false);
        starPoof?.Play();
        player?.ActivateHoverboardTrail(false);
        if (player != null) player.moveSpeedMultiplier = 1f;
        if (visualParent != null)
        {
            visualParent.SetParent(Obj, keepWorldPose: true);
            visualParent.LocalRotation = Quaternion.Identity;
        }
        paintStorage?.SetParent(Obj, keepWorldPose: true);
        if (visualParent != null) visualParent.SiblingIndex = visualParentSiblingIndex;
        if (paintStorage != null) paintStorage.SiblingIndex = paintStorageSiblingIndex;
        if (visualParent != null) visualParent.LocalPosition = Vector3.Zero;
        if (activeBipedIK != null) activeBipedIK.Enabled = false;
        hoverboard?.SetActive(false);
        CallLater(LayerWeightCall, LetGoDelay);
    }

    /// <summary>Called by name after stepping off: the hover pose fades out and the carried goods settle again.</summary>
    public void DoLayerWeight()
    {
        if (hoverboardRider != null)
        {
            hoverboardRider.doingWeight = false;
            hoverboardRider.DOLayerWeight(0f);
        }
        if (paintStorage != null)
        {
            paintStorage.LocalRotation = Quaternion.Identity;
            paintStorage.LocalPosition = paintStoragePosition;
            paintStorage.Get<Storage>()?.AdjustPositions(MoneyDisablerManager.Type.None);
        }
    }

    /// <summary>After a promotion changed the player's model during a ride, its reach is found and switched on.</summary>
    public void OnPromoted()
    {
        if (!IsRiding) return;
        activeBipedIK = FindReach(Player);
        if (activeBipedIK != null) activeBipedIK.Enabled = true;
    }

    /// <summary>Shows or hides the ride's trail.</summary>
    public void ActivateHoverboardTrail(bool activate) => hoverboardTrail?.SetActive(activate);

    private static ReachRig? FindReach(PlayerController? player) =>
        player?.PlayerAnimator?.Obj.FindInChildren<ReachRig>(includeInactive: true);

    private void ShowExtras(bool on)
    {
        var puff = starPoof?.Obj;
        if (puff == null) return;
        for (int i = 1; i <= 2 && i < puff.ChildCount; i++)
        {
            var extra = puff.GetChild(i);
            extra.SetActive(on);
            if (on) extra.Get<ParticleEmitter>()?.Play();
        }
    }
}
