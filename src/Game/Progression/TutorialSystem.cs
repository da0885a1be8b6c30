using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Diagnostics;
using Mintage.Engine.Physics;
using Mintage.Engine.Rendering;
using Mintage.Engine.Routines;
using Mintage.Game.Core;
using Mintage.Game.Printing;

namespace Mintage.Game.Progression;

/// <summary>
/// The step tutorial: the list of steps, the current step id and whether it runs. Game code reads
/// <see cref="currentTutorialID"/> and <see cref="tutorialActive"/> when the player does something
/// and starts, ends or forces steps. A running step lays guide lanes between its points, keeps one
/// more lane from the player to the next point still ahead, and switches its unlock and lock objects.
/// </summary>
public sealed class TutorialSystem : Component
{
    public const string CurrentKey = "CurrentTutorial*";
    public const string ActiveKey = "tutorialActive";

    /// <summary>Seconds between two looks for a stage registry at start-up.</summary>
    public const float StagePollSeconds = 0.2f;

    /// <summary>Frames the player lane stays hidden after a start or a touch.</summary>
    public const int HiddenLaneFrames = 2;

    /// <summary>Height of the lanes over the floor, in units.</summary>
    public const float LaneHeight = 0.03f;

    public static TutorialSystem? instance;

    /// <summary>The paint input of the first stage-1 print machine, filled when the tutorial resumes inside the stage-1 chain.</summary>
    public PaintLoad? firstMachinePaintLoad;

    /// <summary>The running step's id while <see cref="tutorialActive"/>, else the next step to run.</summary>
    public int currentTutorialID;

    /// <summary>A copy of the running step's record (its lists are shared), or null when that step has no record.</summary>
    public Tutorial? currentTutorial;

    /// <summary>The player character.</summary>
    public SceneObject? playerTransform;

    /// <summary>The lane from the player to the next point; its renderer's object is shown and hidden by the wallet.</summary>
    public TutorialWay? playerWay;

    public bool tutorialActive;

    /// <summary>The template of every lane segment.</summary>
    public Template? wayTemplate;

    /// <summary>The points still ahead in the running step; the player lane leads to the first.</summary>
    public List<SceneObject> distanceList = new();

    /// <summary>Every step, by id.</summary>
    public List<Tutorial> tutorials = new();

    public readonly WaitSeconds wait_02 = Wait.Seconds(StagePollSeconds);

    /// <summary>The step to return to after a side step.</summary>
    public int cachedTutorialID = -1;

    /// <summary>The next end returns to <see cref="cachedTutorialID"/> instead of moving on.</summary>
    public bool toCachedTutorialID;

    /// <summary>Frames left for which the player lane stays hidden.</summary>
    public int removeList = HiddenLaneFrames;

    /// <summary>The first point of the running step.</summary>
    public SceneObject? currentPoint;

    /// <summary>One step of the tutorial, set on the scene.</summary>
    public sealed class Tutorial
    {
        public string tutorialName = "";
        public int tutorialID;

        /// <summary>The lane's points in walking order.</summary>
        public List<SceneObject> tutorialPoints = new();

        /// <summary>The lane segments while the step runs.</summary>
        public List<SceneObject> ways = new();

        /// <summary>Shown from this step on, for good.</summary>
        public List<SceneObject> unlocks = new();

        /// <summary>Shown only while this step is current.</summary>
        public List<SceneObject> unlockIDSpecific = new();

        /// <summary>Hidden only while this step is current.</summary>
        public List<SceneObject> lockIDSpecific = new();

        /// <summary>Hidden when this step starts.</summary>
        public List<SceneObject> locks = new();

        /// <summary>A copy of the record that shares its lists.</summary>
        public Tutorial Copy() => (Tutorial)MemberwiseClone();
    }

    public static TutorialSystem Instance() => instance ?? throw new InvalidOperationException("The scene has no TutorialSystem.");

    protected override void OnCreate() => instance = this;

    protected override void OnStart() => StartRoutine(StartUp());

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    // ----- start-up -----

    // Resumes the saved step, rewinding a step the player cannot pick up in the middle.
    private IEnumerator<object?> StartUp()
    {
        var store = World.Store;
        currentTutorialID = store.GetInt(CurrentKey);
        int stage = Playerstats.instance?.lastOpenedStage ?? 1;
        if (stage == 1) Stage1TutorialCheck();
        if (stage > 1)
        {
            while (Stage2.Instance == null) yield return wait_02;
            if (stage == 2) Stage2TutorialCheck();
        }
        if (stage > 2)
        {
            while (Stage3.Instance == null) yield return wait_02;
            if (stage == 3) Stage3TutorialCheck();
        }
        if (stage > 3)
        {
            while (Stage4.Instance == null) yield return wait_02;
            if (stage == 4) Stage4TutorialCheck();
        }
        if (currentTutorialID < tutorials.Count && store.GetInt(ActiveKey, 1) == 1) StartTutorial(currentTutorialID, true);
        CheckUnlocks();
    }

    /// <summary>Stage 1: the paint walk restarts at taking the paint; the paper walk up to the vault restarts at the rack with the first machine's paint filled.</summary>
    public void Stage1TutorialCheck()
    {
        if (currentTutorialID == 3) Rewind(2);
        else if (currentTutorialID is >= 4 and <= 8)
        {
            Rewind(4);
            World.Store.SetInt(ActiveKey, 1);
            firstMachinePaintLoad?.FakePaintLoad();
        }
    }

    /// <summary>Stage 2: the hose walk restarts at the hose; the ore walk up to the coin vault restarts at the ore pile with the first melter fuelled.</summary>
    public void Stage2TutorialCheck()
    {
        if (currentTutorialID == 14) Rewind(13);
        else if (currentTutorialID is >= 15 and <= 20)
        {
            Rewind(15);
            var fuel = Stage2.Instance?.fuelLoads;
            if (fuel is { Count: > 0 }) fuel[0].FakeFuelLoad();
        }
    }

    /// <summary>Stage 3: a player already inside the gem area skips the lane's way in; the gem walk restarts at the first raw gem.</summary>
    public void Stage3TutorialCheck()
    {
        if (currentTutorialID == 22)
        {
            var entrance = Stage3.Instance?.stageChanger?.stageCollider;
            var player = PlayerController.instance;
            var points = 22 < tutorials.Count ? tutorials[22].tutorialPoints : null;
            if (entrance != null && player != null && points is { Count: > 0 } && entrance.BoundsContain(player.Obj.Position)) points.RemoveAt(0);
        }
        else if (currentTutorialID is >= 24 and <= 31) Rewind(23);
    }

    /// <summary>Stage 4: the crypto walk restarts at the yarn.</summary>
    public void Stage4TutorialCheck()
    {
        if (currentTutorialID is >= 34 and <= 39) Rewind(33);
    }

    // Written, flushed with the next save.
    private void Rewind(int id)
    {
        currentTutorialID = id;
        World.Store.SetInt(CurrentKey, id);
    }

    // ----- steps -----

    /// <summary>Starts step <paramref name="id"/> unless a step runs; with <paramref name="saveToPref"/> it is saved as running.</summary>
    public void StartTutorial(int id, bool saveToPref)
    {
        if (tutorialActive) return;
        currentTutorialID = id;
        currentTutorial = id >= 0 && id < tutorials.Count ? tutorials[id].Copy() : null;
        tutorialActive = true;
        if (saveToPref)
        {
            World.Store.SetInt(ActiveKey, 1);
            World.Store.SetInt(CurrentKey, id);
            World.Store.Save();
        }
        CreateWays();
        removeList = HiddenLaneFrames;
        CheckUnlocks();
        if (currentTutorial != null)
            foreach (var o in currentTutorial.locks) o.SetActive(false);
    }

    /// <summary>Ends the current step and moves on (to the cached step after a side step); with
    /// <paramref name="startNext"/> the next step starts at once when it exists.</summary>
    public void EndTutorial(bool startNext)
    {
        Log.Info("end tutorial");
        tutorialActive = false;
        World.Store.SetInt(ActiveKey, 0);
        DestroyWays();
        int next;
        if (toCachedTutorialID) { next = cachedTutorialID; toCachedTutorialID = false; }
        else next = currentTutorialID + 1;
        currentTutorialID = next;
        World.Store.SetInt(CurrentKey, next);
        World.Store.Save();
        CheckUnlocks();
        if (startNext && next < tutorials.Count) StartTutorial(next, true);
    }

    /// <summary>Ends the running step without chaining, then starts <paramref name="id"/>.</summary>
    public void ForceStartTutorial(int id, bool saveToPref)
    {
        if (tutorialActive) EndTutorial(false);
        StartTutorial(id, saveToPref);
    }

    /// <summary>Opens a side step: the next end returns to the current one. Refused while a step runs.</summary>
    public void ChangeTutorialID(int id)
    {
        if (tutorialActive)
        {
            Log.Warning("Cant change tutorial ID since its active.");
            return;
        }
        CacheTutorialID();
        currentTutorialID = id;
    }

    public void CacheTutorialID()
    {
        cachedTutorialID = currentTutorialID;
        World.Store.SetInt(CurrentKey, cachedTutorialID);
        World.Store.Save();
        toCachedTutorialID = true;
    }

    // ----- lanes -----

    /// <summary>Lays the lanes of the running step: the player lane and one segment per pair of points.</summary>
    public void CreateWays()
    {
        var step = currentTutorial;
        if (wayTemplate == null || step == null) return;
        var laneObj = wayTemplate.Instantiate(World);
        playerWay = laneObj.Get<TutorialWay>();
        var laneCollider = laneObj.Get<Collider>();
        if (laneCollider != null) laneCollider.Enabled = false;
        for (int i = 0; i + 1 < step.tutorialPoints.Count; i++)
        {
            var seg = wayTemplate.Instantiate(World);
            Stretch(seg, step.tutorialPoints[i].Position, step.tutorialPoints[i + 1].Position);
            step.ways.Add(seg);
        }
        distanceList = new List<SceneObject>(step.tutorialPoints);
        currentPoint = step.tutorialPoints.Count > 0 ? step.tutorialPoints[0] : null;
    }

    // A segment stands at `from` with its back to `to` and is as deep as the two are apart: its
    // look runs along its local -Z, so it reaches from `from` to `to` on the floor.
    private static void Stretch(SceneObject seg, Vector3 from, Vector3 to)
    {
        from.Y = LaneHeight;
        to.Y = LaneHeight;
        seg.Position = from;
        seg.LookAt(to);
        seg.EulerAngles += new Vector3(0, 180, 0);
        var s = seg.LocalScale;
        seg.LocalScale = s with { Z = Vector3.Distance(from, to) };
    }

    /// <summary>Removes the running step's lanes and the player lane.</summary>
    public void DestroyWays()
    {
        var step = currentTutorial;
        if (step != null)
        {
            foreach (var seg in step.ways)
            {
                seg.Destroy();
                if (distanceList.Count > 0) distanceList.RemoveAt(0);
            }
            step.ways.Clear();
        }
        if (playerWay != null)
        {
            playerWay.Owner.Destroy();
            playerWay = null;
        }
        distanceList.Clear();
    }

    /// <summary>
    /// A lane segment the player touched: it and every segment before it go, with as many points,
    /// so the player lane leads to the touched segment's far end. A segment of no running step changes nothing.
    /// </summary>
    public void RemoveFromList(SceneObject point)
    {
        var ways = currentTutorial?.ways;
        int k = ways?.IndexOf(point) ?? -1;
        if (ways == null || k < 0) return;
        for (int i = 0; i <= k; i++)
        {
            ways[0].Destroy();
            ways.RemoveAt(0);
            if (distanceList.Count > 0) distanceList.RemoveAt(0);
        }
        removeList = HiddenLaneFrames;
    }

    protected override void OnFrame()
    {
        if (!tutorialActive || playerWay == null) return;
        var lane = playerWay.renderer;
        bool hidden = removeList > 0 || distanceList.Count == 0;
        if (removeList > 0) removeList--;
        if (lane != null && lane.Enabled == hidden) lane.Enabled = !hidden;
        PlayerWay();
    }

    /// <summary>Re-aims the player lane from the player to the next point.</summary>
    public void PlayerWay()
    {
        if (playerWay == null || playerTransform == null || distanceList.Count == 0) return;
        Stretch(playerWay.Owner, playerTransform.Position, distanceList[0].Position);
    }

    // ----- unlocks -----

    /// <summary>Applies the unlock and lock lists of every step up to the current one.</summary>
    public void CheckUnlocks()
    {
        for (int i = 0; i <= currentTutorialID && i < tutorials.Count; i++)
        {
            var t = tutorials[i];
            foreach (var o in t.unlocks) o.SetActive(true);
            foreach (var o in t.unlockIDSpecific) o.SetActive(i == currentTutorialID);
            foreach (var o in t.lockIDSpecific) o.SetActive(i != currentTutorialID);
        }
    }
}

/// <summary>
/// One guide lane segment (or the player lane). Its arrows crawl along it at a steady pace
/// whatever its length; the player touching a segment tells the tutorial.
/// </summary>
public sealed class TutorialWay : Component
{
    /// <summary>Arrows per second that pass along a lane.</summary>
    public const float CrawlPerSecond = 1f;

    /// <summary>The lane material, copied per segment.</summary>
    public Material? materialForUse;

    /// <summary>The segment's own copy.</summary>
    public Material? cloneMaterial;

    /// <summary>The segment's renderer, on a child of the segment.</summary>
    public Renderer? renderer;

    /// <summary>The scene object of the lane's renderer.</summary>
    public SceneObject? RendererObject => renderer?.Owner;

    protected override void OnCreate()
    {
        renderer ??= FindInChildren<Renderer>(includeInactive: true);
        if (renderer == null || materialForUse == null) return;
        cloneMaterial = materialForUse.Copy();
        renderer.SharedMaterial = cloneMaterial;
        cloneMaterial.TextureTiling = new Vector2(1f, Owner.LocalScale.Z);
    }

    protected override void OnPhysicsStep()
    {
        var m = cloneMaterial;
        if (m == null) return;
        m.TextureTiling = new Vector2(1f, Owner.LocalScale.Z);
        var offset = m.TextureOffset;
        m.TextureOffset = new Vector2(0f, (offset.Y - CrawlPerSecond * World.Clock.FixedDelta) % 1f);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag == PlayerController.PlayerTag) TutorialSystem.instance?.RemoveFromList(Owner);
    }
}

/// <summary>Tutorial step id to one scene object, set on the scene.</summary>
public sealed class TutorialDict : Dictionary<int, SceneObject>
{
}
