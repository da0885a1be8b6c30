using System.Globalization;
using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Diagnostics;
using Mintage.Engine.Rendering;
using Mintage.Engine.Routines;
using Mintage.Game.Economy;
using Mintage.Game.Printing;

namespace Mintage.Game.Core;

/// <summary>
/// The container of carried and stored goods: the player's back and hand, helpers, trolleys,
/// machine inputs and outputs, loads, racks and vault piles. It keeps its objects in order,
/// accepts only the kind it is made for and lays everything out in one of three ways: grid
/// slots (<see cref="is_Grid"/>), vertical piles (<see cref="is_vertical"/>), or absorbing
/// (neither: taken objects fly to the landing point and go back to their pool).
/// The objects belong to their pools; the container never destroys one.
/// </summary>
public class Storage : Component
{
    /// <summary>Accepted item kinds; the accepted object name is the member name.</summary>
    public enum InputType
    {
        Any = 0,
        Ore = 1,
        SmallOre = 2,
        Bucket = 3,
        BronzeOre = 4,
        SilverOre = 5,
        GoldOre = 6,
        SmallBronzeOre = 7,
        SmallSilverOre = 8,
        SmallGoldOre = 9,
        BronzeBucket = 10,
        SilverBucket = 11,
        GoldBucket = 12,
        RawBigGem = 13,
        Battery = 14,
        Spray = 15,
        RawBigGemPiece = 16,
        Generator = 17,
    }

    internal const float JumpPower = 0.5f;
    internal const float JumpTime = 0.25f;
    internal const float SlideTime = 0.1f;

    private static readonly string[] kindNames = BuildKindNames();

    public InputType inputType;
    public List<SceneObject> storedObjects = new();
    public int storedCount;
    public SceneObject? holder;
    public int maxCapacity;
    public bool is_StorageMax;
    public bool is_Player;
    public bool is_Grid;
    public bool is_vertical;
    public float extraYCoefficient = 0.25f;
    public int pileSize;
    public SceneObject? SpawnPoints;
    public bool moneyTrail;
    public ParticleEmitter? trolleySparkle;
    public bool verticalRepositioning;
    public static List<ParticleEmitter> sparklingTrolleys = new();
    public Storage? lastTakenStorage;
    public SceneObject? emptyVisual;
    public SceneObject? maxVisual;

    /// <summary>Money pieces here keep their collider on (the vault piles, whose hiding volumes need it); see <see cref="PileCollision"/>.</summary>
    public bool piecesCollide;

    private Vector3 lastJumped;

    // Re-layout pauses; a wait object holds no running state, so one serves every pause.
    private static readonly WaitSeconds wait_001 = Wait.Seconds(0.01f);

    /// <summary>World position of the last object that landed. In unlimited mode it also lifts the trolley sparkle.</summary>
    public Vector3 lastJumpedPos
    {
        get => lastJumped;
        set
        {
            lastJumped = value;
            if (!MoneyPrintMachine.unlimitedMode || trolleySparkle == null) return;
            var sparkle = trolleySparkle.Obj;
            var p = sparkle.Position;
            sparkle.Position = new Vector3(p.X, value.Y, p.Z);
            if (!trolleySparkle.IsPlaying)
            {
                trolleySparkle.Play();
                if (!sparklingTrolleys.Contains(trolleySparkle)) sparklingTrolleys.Add(trolleySparkle);
            }
        }
    }

    /// <summary>True when the list holds <see cref="maxCapacity"/> objects or more.</summary>
    public bool is_StorageMax_Prop => storedObjects.Count >= maxCapacity;

    /// <summary>The object name a container of <paramref name="kind"/> accepts.</summary>
    public static string KindName(InputType kind)
    {
        int i = (int)kind;
        return i >= 0 && i < kindNames.Length ? kindNames[i] : kind.ToString();
    }

    protected override void OnStart() => CheckStorage();

    // ----- taking -----

    /// <summary>
    /// Accepts <paramref name="taken"/> when its name is this container's kind (or the kind is
    /// <see cref="InputType.Any"/>) and lays it out. <paramref name="startSet"/> puts a grid object
    /// in its slot at once instead of jumping; the container never refuses for lack of room.
    /// </summary>
    public void Take(SceneObject taken, bool startSet = false, bool checkStorage = true)
    {
        if (inputType == InputType.Any || taken.Name == KindName(inputType))
        {
            PileCollision.Apply(taken, piecesCollide);
            storedCount++;
            if (is_Grid)
            {
                storedObjects.Add(taken);
                TakeObjectWithGrid(taken, true, startSet);
            }
            else if (is_vertical)
            {
                storedObjects.Add(taken);
                TakeObjectWithHorizontal(taken);
            }
            else
            {
                TakeObjectWithNormal(taken);
            }
            var e = taken.LocalEulerAngles;
            taken.LocalEulerAngles = new Vector3(e.X, 0f, e.Z);
            if (storedCount >= maxCapacity) is_StorageMax = true;
        }
        if (checkStorage) CheckStorage();
    }

    /// <summary>Grid placement of an object by its list index: it goes to slot k of <see cref="SpawnPoints"/>.</summary>
    public virtual void TakeObjectWithGrid(SceneObject taken, bool reverse, bool jumpOff)
    {
        int k = IndexOf(taken);
        if (k < 0) return;
        PlaceInSlot(taken, k, jumpOff);
    }

    /// <summary>Grid placement of the object at list index <paramref name="storedIndex"/>.</summary>
    public virtual void TakeObjectWithGrid(int storedIndex, bool reverse, bool jumpOff)
    {
        if (storedIndex < 0 || storedIndex >= storedObjects.Count) return;
        PlaceInSlot(storedObjects[storedIndex], storedIndex, jumpOff);
    }

    private void PlaceInSlot(SceneObject obj, int k, bool jumpOff)
    {
        var slot = SpawnPoints!.GetChild(k);
        obj.SetParent(slot, keepWorldPose: true);
        if (jumpOff) MoveObjectWithoutJump(obj, Vector3.Zero, 0f, false, false);
        else MoveObject(obj, Vector3.Zero, JumpTime, false, false);
        obj.LocalRotation = Quaternion.Identity;
    }

    /// <summary>The vertical-pile placement alone: the object jumps to its pile position under <see cref="holder"/>.</summary>
    public void TakeObjectWithHorizontal(SceneObject taken)
    {
        taken.SetParent(holder, keepWorldPose: true);
        MoveObject(taken, UpdatedPosition(taken), JumpTime, false, false);
    }

    /// <summary>The absorbing placement alone, without counting: the object jumps to the landing point and goes back to its pool.</summary>
    public void TakeObjectWithNormal(SceneObject taken)
    {
        var landing = SpawnPoints!.GetChild(SpawnPoints.ChildCount - 1);
        taken.SetParent(landing, keepWorldPose: true);
        MoveObject(taken, Vector3.Zero, JumpTime, true, false);
        taken.LocalRotation = Quaternion.Identity;
    }

    /// <summary>The pile position of an object, local to <see cref="holder"/>.</summary>
    public Vector3 UpdatedPosition(SceneObject obj) => UpdatedPosition(IndexOf(obj));

    /// <summary>The pile position of list index <paramref name="k"/>.</summary>
    public Vector3 UpdatedPosition(int k)
    {
        int pile = pileSize > 0 ? k / pileSize : 0;
        int inPile = pileSize > 0 && k >= pileSize ? k - pile * pileSize : k;
        return new Vector3(0f, inPile / 10f + extraYCoefficient * inPile, 0.5f * pile);
    }

    // ----- moving -----

    /// <summary>A local jump of <paramref name="t"/> to <paramref name="p"/> (power 0.5, one hop, 0.25 s).
    /// On landing it records <see cref="lastJumpedPos"/> and, with <paramref name="remove"/>, goes back to its pool.</summary>
    public void MoveObject(SceneObject t, Vector3 p, float ti, bool remove, bool jumpReverse)
    {
        var pool = Pool.Instance();
        if (moneyTrail && MoneyPrintMachine.unlimitedMode && pool != null && pool.itExists(PoolNames.MoneyTrail))
        {
            var trail = pool.Get(PoolNames.MoneyTrail);
            trail.SetParent(t, keepWorldPose: false);
            trail.LocalPosition = Vector3.Zero;
            trail.LocalRotation = Quaternion.Identity;
            pool.SendBackDelayed(trail, 0.4f);
        }
        World.Tweens.LocalJumpThen(t, p, JumpPower, 1, JumpTime, remove ? landedAndBack ??= LandedAndBack : landed ??= Landed);
    }

    // The landing steps of a jump, made once per container.
    private Action<SceneObject>? landed, landedAndBack;

    private void Landed(SceneObject t) => lastJumpedPos = t.Position;

    private void LandedAndBack(SceneObject t)
    {
        lastJumpedPos = t.Position;
        Pool.Instance()?.SendBack(t);
    }

    /// <summary>Puts <paramref name="t"/> at local position zero at once.</summary>
    public void MoveObjectWithoutJump(SceneObject t, Vector3 p, float ti, bool remove, bool jumpReverse) =>
        t.LocalPosition = Vector3.Zero;

    /// <summary>A world jump to <paramref name="p"/> (power 1, one hop, 0.5 s); with <paramref name="remove"/> the object goes back to its pool on landing.</summary>
    public void MoveObjectWorld(SceneObject t, Vector3 p, float ti, bool remove, bool jumpReverse)
    {
        World.Tweens.Jump(t, p, 1f, 1, 0.5f).OnComplete(() =>
        {
            if (remove) Pool.Instance()?.SendBack(t);
        });
    }

    // ----- handing over -----

    /// <summary>
    /// Moves this container's newest object of the target's kind (the newest of all for an
    /// <see cref="InputType.Any"/> target) into <paramref name="target"/>. The objects that stood
    /// after it slide down to their new places.
    /// </summary>
    public void Drop(Storage target, Ownership? payingOwnership = null, bool startSet = false, bool vibration = false, Action<SceneObject>? beforeDrop = null)
    {
        var wanted = KindName(target.inputType);
        if (storedObjects.Count == 0) return;
        target.lastTakenStorage = this;
        SceneObject? taken = null;
        for (int i = storedObjects.Count - 1; i >= 0; i--)
        {
            var candidate = storedObjects[i];
            if (target.inputType != InputType.Any && candidate.Name != wanted) continue;
            taken = candidate;
            storedObjects.RemoveAt(i);
            if (payingOwnership != null) payingOwnership.PayedMoney++;
            for (int j = i; j < storedObjects.Count; j++)
                World.Tweens.LocalMove(storedObjects[j], UpdatedPosition(j), SlideTime);
            break;
        }
        if (taken != null)
        {
            storedCount--;
            beforeDrop?.Invoke(taken);
            target.Take(taken, false, true);
            if (vibration && GameSettings.instance?.vibration == true)
            {
                Haptics.Medium();
                Log.Info("haptic");
            }
        }
        CheckStorage();
    }

    /// <summary>Refreshes the empty and full signs and the full flag.</summary>
    public void CheckStorage()
    {
        bool empty = storedObjects.Count == 0;
        emptyVisual?.SetActive(empty);
        is_StorageMax = storedObjects.Count >= maxCapacity;
        maxVisual?.SetActive(is_StorageMax);
    }

    // ----- re-layout -----

    /// <summary>
    /// Lays every object out again. A vertical pile re-stacks at once (only with
    /// <see cref="verticalRepositioning"/>); other containers stop their routines and, when
    /// active, start <see cref="PositionAdjust"/>, which refits the hiding volumes of
    /// <paramref name="type"/> (none for <see cref="MoneyDisablerManager.Type.None"/>).
    /// </summary>
    public void AdjustPositions(MoneyDisablerManager.Type type)
    {
        if (is_vertical)
        {
            if (!verticalRepositioning) return;
            for (int i = 0; i < storedObjects.Count; i++)
            {
                var obj = storedObjects[i];
                obj.LocalRotation = Quaternion.Identity;
                obj.LocalPosition = new Vector3(0f, 0.35f * i, 0f);
            }
            Log.Info("Vertical adjust positions call");
            return;
        }
        StopAllRoutines();
        if (Owner.ActiveInHierarchy) StartRoutine(PositionAdjust(type));
    }

    /// <summary>The re-layout routine: every object jumps back to its slot, the hiding volumes
    /// are refitted, then every object is switched on. It pauses after every tenth object.</summary>
    public virtual IEnumerator<object?> PositionAdjust(MoneyDisablerManager.Type type)
    {
        for (int i = 0; i < storedObjects.Count; i++)
        {
            TakeObjectWithGrid(i, true, false);
            if (i % 10 == 0) yield return wait_001;
        }
        if (type != MoneyDisablerManager.Type.None)
            MoneyDisablerManager.moneyDisablers[type].AdjustMoneyDisabling();
        for (int i = 0; i < storedObjects.Count; i++)
        {
            storedObjects[i].SetActive(true);
            if (i % 10 == 0) yield return wait_001;
        }
    }

    /// <summary>The shared pause of the re-layout passes.</summary>
    protected static object RelayoutPause => wait_001;

    // ----- emptying -----

    /// <summary>Returns every held object to the pools (a trolley's own load first) and empties the container.</summary>
    public void SendBackAllObjects()
    {
        var pool = Pool.Instance();
        for (int i = 0; i < storedObjects.Count; i++)
        {
            var obj = storedObjects[i];
            obj.Name = PoolNameOf(obj.Name);
            obj.Get<Storage>()?.SendBackAllObjects();
            pool?.SendBack(obj);
        }
        storedCount = 0;
        storedObjects.Clear();
        CheckStorage();
    }

    /// <summary>Every held object jumps to <paramref name="target"/> while shrinking and goes back to its pool on landing;
    /// the list and the counts are left as they are.</summary>
    public void SendAllObjectsToPosition(SceneObject target)
    {
        var to = target.Position;
        for (int i = 0; i < storedObjects.Count; i++)
        {
            var obj = storedObjects[i];
            MoveObjectWorld(obj, to, 0.5f, true, false);
            World.Tweens.Scale(obj, 0f, 0.4f);
        }
    }

    /// <summary>Coloured ore and buckets go back to the plain pools.</summary>
    internal static string PoolNameOf(string name) => name switch
    {
        "BronzeBucket" or "SilverBucket" or "GoldBucket" => "Bucket",
        "BronzeOre" or "SilverOre" or "GoldOre" => "Ore",
        "SmallBronzeOre" or "SmallSilverOre" or "SmallGoldOre" => "SmallOre",
        _ => name,
    };

    /// <summary>The list index of <paramref name="obj"/>; the newest is searched first since it is the usual case.</summary>
    protected int IndexOf(SceneObject obj) => storedObjects.LastIndexOf(obj);

    private static string[] BuildKindNames()
    {
        var values = Enum.GetValues<InputType>();
        int max = 0;
        foreach (var v in values) max = Math.Max(max, (int)v);
        var names = new string[max + 1];
        foreach (var v in values) names[(int)v] = v.ToString();
        return names;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"Storage on {Owner?.Name} ({storedObjects.Count}/{maxCapacity})");
}
