using System.Numerics;
using Mintage.Engine.Animation;
using Mintage.Engine.Core;
using Mintage.Engine.Physics;
using Mintage.Engine.Ui;
using Mintage.Game.Economy;
using Mintage.Game.Lines;
using Mintage.Game.Printing;
using Mintage.Game.Ui;

namespace Mintage.Game.Core;

/// <summary>
/// The one character the player steers. It walks the floor by the joystick through its
/// character mover, carries goods in its back and hand containers, pulls a chain of money
/// trolleys, pushes rolls in front of itself, and owns the companions that pull raw gems and
/// push batteries and yarn (<see cref="Puller"/>, <see cref="Roller"/>), the miner and the
/// hoverboard rider. Floor interactions all over the game read and change its flags.
/// </summary>
public sealed class PlayerController : Component
{
    public const string PlayerTag = "Player";
    public const int PlayerLayer = 20;

    public const string PositionFirstTimeKey = "PositionFirstTime";
    public const string PlayerXKey = "PlayerX";
    public const string PlayerYKey = "PlayerY";
    public const string PlayerZKey = "PlayerZ";
    public const string MoveSpeedKey = "moveSpeed";

    /// <summary>Spacing of a following trolley behind the one ahead of it.</summary>
    public const float TrolleySpacing = 1.6f;

    /// <summary>How far ahead of the trolley in front a following trolley looks.</summary>
    public const float TrolleyLookAhead = 5f;

    /// <summary>Handle distance that makes an animation speed of 1.</summary>
    public const float HandleDistancePerSpeed = 11.25f;

    /// <summary>The hand storage's place among the player's children, on foot and riding.</summary>
    public const int HandIndex = 5;
    public const int HandIndexRiding = 3;

    /// <summary>How fast <see cref="Speed"/> falls per second while idle.</summary>
    public const float SpeedDecay = 8f;

    // Animator parameters.
    public const string IsRun = "is_run";
    public const string IsCarry = "is_carry";
    public const string IsTrolley = "is_trolley";
    public const string IsPush = "is_push";
    public const string CheerParam = "Cheer";
    public const string SpeedParam = "speed";

    public static PlayerController? instance;

    private int _playerStage = 1;

    /// <summary>Raised with the new value whenever <see cref="playerStage"/> is set.</summary>
    public event Action<int> OnPlayerStageChanged = delegate { };

    /// <summary>The main carried container.</summary>
    public Storage? playerStorage;

    /// <summary>The container carried in the hands.</summary>
    public Storage? handStorage;

    public CharacterMover? Controller;
    public Animator? PlayerAnimator;
    public Joystick? MoveJoystick;

    /// <summary>Animation speed value: set from the joystick while moving, decays while idle.</summary>
    public float Speed;

    /// <summary>True while joystick input is being applied.</summary>
    public bool is_moving;

    /// <summary>The world height the player is held at; taken on the first frame.</summary>
    public float default_y;

    /// <summary>Hand point; the crane rope attaches here.</summary>
    public SceneObject? playerHand;

    public CameraFollow? camera;

    /// <summary>Smoke shown when the last trolley leaves the player.</summary>
    public SceneObject? smokeParticle;

    public SceneObject? playerRopePos;

    /// <summary>Outline effect of the model; no code switches it.</summary>
    public SceneObject? maxOutline;

    /// <summary>The "full" label over the player.</summary>
    public SceneObject? fullTM;

    public Roller? roller;
    public Puller? puller;
    public Miner? miner;
    public Rider? rider;

    /// <summary>Always true; payment areas read it.</summary>
    public bool is_paying = true;

    /// <summary>True while the primary pointer is held down (true at construction).</summary>
    public bool is_holding = true;

    /// <summary>Progress fill over the player, and its holder.</summary>
    public UiImage? fillImage;
    public SceneObject? fill;

    /// <summary>While true the trolley chain does not follow (the exchange loading re-seats it).</summary>
    public bool adjustingTrolleys;

    public float defaultMoveSpeed = 6f;
    public float moveSpeedMultiplier = 1f;

    /// <summary>Walking speed in units per second at full deflection; saved as "moveSpeed".</summary>
    public float moveSpeed = 6f;

    /// <summary>The player faces away from its direction of travel.</summary>
    public bool backwardRun;

    public bool is_carry_trolley;

    /// <summary>The pulled trolleys; element 0 hangs on the player, the others follow in a chain.</summary>
    public List<SceneObject> trolleyList = new();

    public bool is_rolling_paper;
    public bool is_holding_paper;

    /// <summary>Holder of a pushed paper roll.</summary>
    public SceneObject? paperRollTransform;

    /// <summary>The pushed rolls (paper, batteries, yarn).</summary>
    public List<SceneObject> rollList = new();

    /// <summary>The local pose a trolley takes when it is promoted to first.</summary>
    public SceneObject? trolleyTransform;

    /// <summary>False blocks all joystick movement.</summary>
    public bool canMove = true;

    public float defaultRollMoveOffset;

    /// <summary>Spacing of pushed rolls.</summary>
    public float rollMoveOffset = 1f;

    /// <summary>Where the hand container sits while the player pulls a melter trolley.</summary>
    public SceneObject? headTransform;

    public Vector3 handStoragePosCache;

    public SceneObject? smokeTrail;
    public SceneObject? fireTrail;
    public SceneObject? hoverboardTrail;

    /// <summary>Where the thief event's money pieces fly to.</summary>
    public SceneObject? moneyCollectorSphere;

    private OnApplicationHandler? appEvents;

    /// <summary>The stage area the player is in, 1 to 4; setting it raises <see cref="OnPlayerStageChanged"/>.</summary>
    public int playerStage
    {
        get => _playerStage;
        set
        {
            _playerStage = value;
            OnPlayerStageChanged(value);
        }
    }

    public static PlayerController? Instance() => instance;

    /// <summary>The player rides the hoverboard now.</summary>
    public bool IsOnHoverboard => rider != null && rider.IsRiding;

    // ----- lifecycle -----

    protected override void OnCreate()
    {
        appEvents = OnApplicationHandler.Instance;
        appEvents?.AddEvents(OnApplicationPause, OnApplicationQuit);
        defaultRollMoveOffset = rollMoveOffset;
        instance = this;
        var store = World.Store;
        if (store.GetInt(PositionFirstTimeKey) != 0)
        {
            SetOnPosition();
        }
        else
        {
            // The start position goes into the same flush, so a crash before the first pause
            // or quit still brings the player back where it began.
            store.SetInt(PositionFirstTimeKey, 1);
            WritePosition();
            store.Save();
        }
        moveSpeed = store.GetFloat(MoveSpeedKey, defaultMoveSpeed);
    }

    protected override void OnStart()
    {
        roller = Get<Roller>();
        puller = Get<Puller>();
        miner = Get<Miner>();
        rider = Get<Rider>();
        if (handStorage != null) handStoragePosCache = handStorage.Obj.LocalPosition;
        default_y = Owner.Position.Y;
        World.Tweens.Capacity = 1500;
    }

    protected override void OnDestroyed()
    {
        if (appEvents != null)
        {
            appEvents.OnApplicationPauseEvent -= OnApplicationPause;
            appEvents.OnApplicationQuitEvent -= OnApplicationQuit;
        }
        if (instance == this) instance = null;
    }

    protected override void OnFrame()
    {
        if (MoveJoystick == null || !MoveJoystick.Enabled) return;
        float h = MoveJoystick.Horizontal;
        float v = MoveJoystick.Vertical;
        if (canMove && (h != 0f || v != 0f))
        {
            is_moving = true;
            MoveStep(h, v);
        }
        else
        {
            is_moving = false;
            if (Speed > 0f)
            {
                Speed -= SpeedDecay * World.Clock.Delta;
                if (Speed <= 0f) Speed = 0f;
            }
            SetFloat(SpeedParam, IsOnHoverboard ? -1f : Speed);
            SetBool(IsRun, is_moving);
        }
        if (is_carry_trolley && !adjustingTrolleys) FollowChain();
        var input = World.Input;
        if (input.PointerReleased) is_holding = false;
        if (input.PointerPressed) is_holding = true;
    }

    private void MoveStep(float h, float v)
    {
        if (!canMove) return;
        SetBool(IsRun, is_moving);
        float step = moveSpeed * moveSpeedMultiplier * World.Clock.Delta;
        var motion = new Vector3(h * step, 0f, v * step);
        if (Controller != null && Controller.IsActiveAndEnabled) Controller.Move(motion);
        else Owner.Position += motion;
        Speed = MoveJoystick!.HandleDistance / HandleDistancePerSpeed;
        SetFloat(SpeedParam, IsOnHoverboard ? -1f : Speed);
        var p = Owner.Position;
        Owner.Position = new Vector3(p.X, default_y, p.Z);
        var look = backwardRun ? new Vector3(-h, 0f, -v) : new Vector3(h, 0f, v);
        Owner.LookAt(Owner.Position + look);
        if (is_rolling_paper) LayOutRolls();
    }

    /// <summary>Spins every pushed roll and lines rolls 1 and up in front of the roller's holder.</summary>
    private void LayOutRolls()
    {
        float degrees = Speed * 180f * World.Clock.Delta;
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathUtil.Deg2Rad);
        foreach (var roll in rollList) roll.LocalRotation *= spin;
        var holder = roller?.betteryRollTransform;
        if (holder == null) return;
        for (int i = rollList.Count - 1; i >= 1; i--)
        {
            var roll = rollList[i];
            var p = holder.Position + holder.Forward * (rollMoveOffset * i);
            World.Tweens.Move(roll, new Vector3(p.X, roll.Position.Y, p.Z), 0f);
        }
    }

    /// <summary>Each following trolley tweens to a point behind the one ahead of it and looks further along.</summary>
    private void FollowChain()
    {
        int n = trolleyList.Count;
        for (int i = n - 2; i >= 0; i--)
        {
            var a = trolleyList[i];
            var b = trolleyList[i + 1];
            var ahead = a.Position;
            var forward = a.Forward;
            World.Tweens.MoveDetached(b, ahead + forward * TrolleySpacing, 0.1f);
            var q = ahead + forward * TrolleyLookAhead;
            World.Tweens.LookAtDetached(b, new Vector3(q.X, b.Position.Y, q.Z), 0.5f);
        }
    }

    // ----- carrying -----

    public void CarryMode(bool value) => SetBool(IsCarry, value);

    public void BackToNormal()
    {
        is_holding_paper = false;
        backwardRun = false;
        is_carry_trolley = false;
        SetBool(IsTrolley, false);
        SetBool(IsPush, false);
    }

    /// <summary>Returns every pulled trolley and its load to the pools, then puts the player back to
    /// normal carrying, restores the running trail and shows the trolley markers again.</summary>
    public void RemoveTrolleys()
    {
        var pool = Pool.Instance();
        while (trolleyList.Count > 0)
        {
            var trolley = trolleyList[0];
            trolley.FindInChildren<Storage>(includeInactive: true)?.SendBackAllObjects();
            World.Tweens.Kill(trolley);
            pool?.SendBack(trolley);
            trolleyList.RemoveAt(0);
        }
        BackToNormal();
        OnTrolleyListRemove();
        RefreshTrolleyMarkers();
    }

    /// <summary>Appends a trolley to the chain; the first one snaps the player to <paramref name="point"/>.</summary>
    public void GetTrolley(SceneObject Trolley, SceneObject point)
    {
        is_carry_trolley = true;
        trolleyList.Add(Trolley);
        var upgrades = UpgradeManager.instance;
        if (upgrades != null && trolleyList.Count == upgrades.trolleyLimit)
            TrolleyPickupRenderer.OnPlayerTrolleyCountChanged(true);
        smokeParticle?.SetActive(false);
        fireTrail?.SetActive(false);
        hoverboardTrail?.SetActive(false);
        if (trolleyList.Count > 1) return;
        Owner.Position = point.Position;
        Owner.EulerAngles = point.EulerAngles;
        Trolley.SetParent(Owner, keepWorldPose: true);
        backwardRun = true;
        SetBool(IsPush, true);
        SetBool(IsTrolley, true);
    }

    /// <summary>Called after a trolley was taken off <see cref="trolleyList"/>; restores the running trail when none is left.</summary>
    public void OnTrolleyListRemove()
    {
        if (trolleyList.Count != 0) return;
        if (IsOnHoverboard) ActivateHoverboardTrail(true);
        else if (MoneyPrintMachine.unlimitedMode) ActivateFireTrail(true);
        else smokeParticle?.SetActive(true);
    }

    /// <summary>Shows the trolley markers unless the player pulls as many trolleys as allowed.</summary>
    public void RefreshTrolleyMarkers()
    {
        var upgrades = UpgradeManager.instance;
        bool maxed = upgrades != null && trolleyList.Count == upgrades.trolleyLimit;
        TrolleyPickupRenderer.OnPlayerTrolleyCountChanged(maxed);
    }

    public void ActivateHoverboardTrail(bool activate)
    {
        smokeTrail?.SetActive(!activate);
        hoverboardTrail?.SetActive(activate);
        fireTrail?.SetActive(false);
    }

    public void ActivateFireTrail(bool activate)
    {
        smokeTrail?.SetActive(!activate);
        fireTrail?.SetActive(activate);
        hoverboardTrail?.SetActive(false);
    }

    /// <summary>The player walks backwards holding the crane rope.</summary>
    public void GetPaper()
    {
        backwardRun = true;
        SetBool(IsTrolley, true);
    }

    /// <summary>Starts pushing a paper roll.</summary>
    public void RollPaper(SceneObject roll)
    {
        is_rolling_paper = true;
        rollList.Add(roll);
        var s = roll.LocalScale;
        roll.LocalScale = new Vector3(GridStackLayout.PaperWidth(), s.Y, s.Z);
        if (paperRollTransform != null) roll.SetParent(paperRollTransform, keepWorldPose: true);
        World.Tweens.LocalRotate(roll, Quaternion.Identity, 0.2f);
        World.Tweens.LocalJump(roll, Vector3.Zero, 1f, 1, 0.2f);
        SetBool(IsPush, true);
    }

    /// <summary>Seats the new first trolley after the old first one was taken away.</summary>
    public void SecondTrolleyWillBeOne()
    {
        if (trolleyList.Count == 0) return;
        var first = trolleyList[0];
        World.Tweens.Kill(first);
        first.SetParent(Owner, keepWorldPose: true);
        if (trolleyTransform != null)
        {
            first.LocalEulerAngles = trolleyTransform.LocalEulerAngles;
            first.LocalPosition = trolleyTransform.LocalPosition;
        }
        if (first.ChildCount > ChildSlots.Trolley.PlainTrailLeft) first.GetChild(ChildSlots.Trolley.PlainTrailLeft).SetActive(true);
    }

    public void HandStorageToHead()
    {
        if (handStorage == null || headTransform == null) return;
        var hand = handStorage.Obj;
        hand.SetParent(headTransform, keepWorldPose: true);
        World.Tweens.LocalJump(hand, Vector3.Zero, 1.5f, 1, 0.25f);
    }

    public void HandStorageToOldPlace()
    {
        if (handStorage == null) return;
        var hand = handStorage.Obj;
        if (hand.Parent == Owner) return;
        hand.SetParent(Owner, keepWorldPose: true);
        // Riding, the model and the back storage stand on the board, two places fewer before it.
        hand.SiblingIndex = IsOnHoverboard ? HandIndexRiding : HandIndex;
        World.Tweens.LocalJump(hand, handStoragePosCache, 1.5f, 1, 0.25f);
    }

    /// <summary>Copies the push and trolley poses to a new character model's animator.</summary>
    public void CopyAnimatorState(Animator source, Animator destination)
    {
        destination.SetBool(IsPush, source.GetBool(IsPush));
        destination.SetBool(IsTrolley, source.GetBool(IsTrolley));
    }

    public void UpgradeMoveSpeed(float value)
    {
        moveSpeed = value;
        World.Store.SetFloat(MoveSpeedKey, value);
    }

    public void OpenMoveAgain() => canMove = true;

    public void OpenCloseFullVisual(bool value) => fullTM?.SetActive(value);

    public void DOCheer(bool activate) => SetBool(CheerParam, activate);

    public void StartFillImage(float time)
    {
        if (fillImage == null) return;
        fill?.SetActive(true);
        fillImage.FillAmount = 0f;
        var image = fillImage;
        World.Tweens.Fill(image, 1f, time).OnComplete(() =>
        {
            fill?.SetActive(false);
            image.FillAmount = 0f;
        });
    }

    public void StopFillImage()
    {
        fill?.SetActive(false);
        if (fillImage != null) fillImage.FillAmount = 0f;
    }

    public Vector3 GetBehindPosition(SceneObject target, float distanceBehind) => target.Position + target.Forward * distanceBehind;

    public Vector3 GetFrontPosition(SceneObject target, float distanceFront) => target.Position + target.Forward * distanceFront;

    // ----- saved position -----

    /// <summary>Puts the player and the camera rig at the saved position.</summary>
    public void SetOnPosition()
    {
        var store = World.Store;
        var p = new Vector3(store.GetFloat(PlayerXKey), store.GetFloat(PlayerYKey), store.GetFloat(PlayerZKey));
        if (camera != null) camera.Obj.Position = p + camera.FollowGap;
        Owner.Position = p;
    }

    private void WritePosition()
    {
        var p = Owner.Position;
        var store = World.Store;
        store.SetFloat(PlayerXKey, p.X);
        store.SetFloat(PlayerYKey, p.Y);
        store.SetFloat(PlayerZKey, p.Z);
    }

    private void OnApplicationPause() => WritePosition();

    private void OnApplicationQuit() => WritePosition();

    // ----- animator -----

    internal void SetBool(string name, bool value) => PlayerAnimator?.SetBool(name, value);

    internal void SetFloat(string name, float value) => PlayerAnimator?.SetFloat(name, value);
}
