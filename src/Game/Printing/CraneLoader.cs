using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Diagnostics;
using Mintage.Engine.Physics;
using Mintage.Engine.Rendering;
using Mintage.Engine.Tweening;
using Mintage.Game.Core;

namespace Mintage.Game.Printing;

/// <summary>
/// What the paper loader and the yarn loader have in common: the ring that fills while the player
/// pushes a roll in, the roll's jump into the machine, the crane rope that goes onto the player's
/// hand and is let go at the crane drop, the helper delivery half a second before the load, and
/// the re-opening by the machine. Each loader says which machine it feeds, where the roll jumps to,
/// which helper kind it takes rolls from, and how loading counts into its machine.
/// </summary>
public abstract class CraneLoader : Component
{
    public const string HelperTag = "Helper";

    /// <summary>The loading sign, shown while the loader waits for a roll.</summary>
    public SceneObject? visual;

    /// <summary>The ring under the loader.</summary>
    public Renderer? fillSprite;

    /// <summary>The loader accepts a roll; false at creation, set by <see cref="MachineDown"/>.</summary>
    public bool dropEnable;

    /// <summary>The loaded-roll look, shown once the machine was loaded.</summary>
    public SceneObject? paper;

    /// <summary>The rope link, shown while the rope is being pulled.</summary>
    public SceneObject? ropeConnect;

    /// <summary>The crane among the loader's children, found at creation.</summary>
    public CraneController? crane;

    /// <summary>The rope's end holder, and its rest parent.</summary>
    public SceneObject? ropeHolder;
    public SceneObject? ropeHolderTransform;

    /// <summary>The roll look on the loader.</summary>
    public SceneObject? paperRoll;

    /// <summary>The pointer to the crane drop, shown while the rope is pulled.</summary>
    public SceneObject? arrow;

    /// <summary>Created empty; nothing raises or fills it.</summary>
    public List<Action> OnRollPut = new();

    /// <summary>This loader's rope is out on the player's hand.</summary>
    public bool ropePulled;

    /// <summary>The machine this loader feeds, or none.</summary>
    protected abstract Component? FedMachine { get; }

    /// <summary>The machine's roll look, shown once a roll went in.</summary>
    protected abstract SceneObject? MachinePaperRoll { get; }

    /// <summary>Where a pushed roll jumps to inside the machine.</summary>
    protected abstract SceneObject? RollTarget { get; }

    /// <summary>Whether <paramref name="obj"/> is a helper of this loader's kind pushing a roll.</summary>
    protected abstract bool HelperBringsRoll(SceneObject obj);

    /// <summary>The helper's roll was used: it goes back to its pool.</summary>
    protected abstract void TakeHelperRoll(SceneObject obj);

    /// <summary>Puts a whole roll into the machine's counter.</summary>
    protected abstract void FillMachine();

    /// <summary>Tells the machine its input is back.</summary>
    protected abstract void CheckMachine();

    /// <summary>The loader's and the machine's roll looks once a roll arrived without the rope.</summary>
    protected abstract void ShowDeliveredLooks();

    protected override void OnCreate()
    {
        crane ??= FindInChildren<CraneController>(includeInactive: true);
        ReadCapacity();
        fillSprite?.InitializeForFill();
    }

    /// <summary>Reads the pieces per roll from the store at creation.</summary>
    protected abstract void ReadCapacity();

    // ----- deliveries -----

    protected override void OnTriggerEnter(Collider other)
    {
        if (!dropEnable) return;
        if (other.Tag == PlayerController.PlayerTag)
        {
            if (PlayerController.instance?.is_rolling_paper == true) StartDrop();
            return;
        }
        if (other.Tag != HelperTag) return;
        if (!HelperBringsRoll(other.Obj) || (crane != null && crane.IsRopeOut)) return;
        AILoad();
        TakeHelperRoll(other.Obj);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag == PlayerController.PlayerTag && dropEnable) StopDrop();
    }

    /// <summary>The ring fills in 0.5 s; when full, the roll goes into the machine.</summary>
    public void StartDrop()
    {
        if (fillSprite == null) { FillCompleted(); return; }
        fillSprite.DOKillFillAmount();
        fillSprite.DOFillAmount(1f, 0.5f).SetEase(Ease.Linear).OnComplete(FillCompleted);
    }

    /// <summary>The ring empties in 0.25 s; the player keeps the roll.</summary>
    public void StopDrop()
    {
        if (fillSprite == null) return;
        fillSprite.DOKillFillAmount();
        fillSprite.DOFillAmount(0f, 0.25f).SetEase(Ease.Linear);
    }

    private void FillCompleted()
    {
        dropEnable = false;
        RemoveRoll();
        CallLater(nameof(OnFillCompleted), 0.2f);
        PlayerController.instance?.SetBool(PlayerController.IsPush, false);
    }

    /// <summary>The player's newest roll leaves the player and jumps into the machine, then goes back to its pool.</summary>
    public void RemoveRoll()
    {
        var player = PlayerController.instance;
        if (player == null || player.rollList.Count == 0) return;
        var roll = player.rollList[^1];
        player.rollList.RemoveAt(player.rollList.Count - 1);
        if (player.rollList.Count == 0) player.is_rolling_paper = false;
        World.Tweens.Kill(roll);
        roll.SetParent(null, keepWorldPose: true);
        var target = RollTarget;
        if (target == null)
        {
            Pool.Instance()?.SendBack(roll);
            return;
        }
        World.Tweens.Jump(roll, target.Position, 1f, 1, 0.2f);
        World.Tweens.Rotate(roll, target.Rotation, 0.2f).OnComplete(() => Pool.Instance()?.SendBack(roll));
    }

    /// <summary>The rope goes onto the player's hand (called by name 0.2 s after the ring is full).</summary>
    public abstract void OnFillCompleted();

    /// <summary>
    /// The first half of putting the rope on the player's hand, 0.2 s after the ring is full:
    /// push pose, rope shown and following, the machine's roll shown, the sign off, the rope link on.
    /// </summary>
    protected void HandRopeToPlayer()
    {
        var player = PlayerController.instance;
        player?.SetBool(PlayerController.IsPush, true);
        crane?.ropeMesh?.SetActive(true);
        crane?.OnPaperEnabled();
        if (player != null) player.is_holding_paper = true;
        ropePulled = true;
        MachinePaperRoll?.SetActive(true);
        if (GameSettings.instance?.vibration == true) Haptics.Soft();
        dropEnable = false;
        visual?.SetActive(false);
        ropeConnect?.SetActive(true);
    }

    /// <summary>
    /// The player walked backward into the crane drop: lets go of the rope when it is this loader's
    /// one and <paramref name="player"/> holds it; false (and nothing done) otherwise.
    /// </summary>
    protected bool LetGoOfRope(PlayerController player)
    {
        if (!ropePulled || !player.is_holding_paper) return false;
        player.BackToNormal();
        if (GameSettings.instance?.vibration == true) Haptics.Soft();
        crane?.ropeMesh?.SetActive(false);
        crane?.OnPaperDisabled();
        return true;
    }

    /// <summary>Loads the machine with a whole roll; nothing while the machine is switched off (not bought).</summary>
    public void MachineUp()
    {
        var machine = FedMachine;
        if (machine == null || !machine.Enabled) return;
        Log.Info("MachineUp");
        ropePulled = false;
        FillMachine();
        arrow?.SetActive(false);
        ropeConnect?.SetActive(false);
        if (ropeHolder != null && ropeHolderTransform != null)
        {
            ropeHolder.SetParent(ropeHolderTransform, keepWorldPose: true);
            ropeHolder.Rotation = Quaternion.Identity;
            ropeHolder.LocalPosition = Vector3.Zero;
        }
        paper?.SetActive(true);
        CheckMachine();
        crane?.OnPaperDisabled();
        PaperLoad.OnRollLoadStatic();
    }

    /// <summary>Re-opens the loader: the sign shows, a roll is accepted again, the ring empties.</summary>
    public void MachineDown()
    {
        visual?.SetActive(true);
        dropEnable = true;
        paper?.SetActive(false);
        fillSprite?.SetFillAmount(0f);
    }

    /// <summary>A helper's roll: the machine's roll shows at once and the machine is loaded 0.5 s later.</summary>
    public void AILoad()
    {
        var machine = FedMachine;
        if (machine == null || !machine.Enabled) return;
        ShowRollArrived();
        ShowDeliveredLooks();
        CallLater(nameof(MachineUp), 0.5f);
    }

    /// <summary>A roll came in without the rope: the ring stops, the machine's roll shows, the loader closes.</summary>
    protected void ShowRollArrived()
    {
        fillSprite?.DOKillFillAmount();
        MachinePaperRoll?.SetActive(true);
        dropEnable = false;
        visual?.SetActive(false);
    }
}
