using Mintage.Engine.Core;
using Mintage.Engine.Diagnostics;
using Mintage.Engine.Rendering;

namespace Mintage.Game.Progression;

/// <summary>
/// The step tutorial: the list of steps, the current step id and whether it runs. Game code reads
/// <see cref="currentTutorialID"/> and <see cref="tutorialActive"/> when the player does something
/// and starts, ends or forces steps. A running step lays guide lanes between its points and
/// switches its unlock and lock objects.
/// </summary>
public sealed class TutorialSystem : Component
{
    public const string CurrentKey = "CurrentTutorial*";
    public const string ActiveKey = "tutorialActive";

    public static TutorialSystem? instance;

    /// <summary>The running step's id while <see cref="tutorialActive"/>, else the next step to run.</summary>
    public int currentTutorialID;

    /// <summary>A copy of the running step's record (its lists are shared), or null when that step has no record.</summary>
    public Tutorial? currentTutorial;

    /// <summary>The lane from the player to the next point; its renderer's object is shown and hidden by the wallet.</summary>
    public TutorialWay? playerWay;

    public bool tutorialActive;

    /// <summary>The template of every lane segment.</summary>
    public Template? wayTemplate;

    public List<SceneObject> distanceList = new();
    public List<Tutorial> tutorials = new();
    public int cachedTutorialID = -1;
    public bool toCachedTutorialID;
    public int removeList = 2;
    public SceneObject? currentPoint;

    /// <summary>One step of the tutorial, set on the scene.</summary>
    public sealed class Tutorial
    {
        public string tutorialName = "";
        public int tutorialID;
        public List<SceneObject> tutorialPoints = new();
        public List<SceneObject> ways = new();
        public List<SceneObject> unlocks = new();
        public List<SceneObject> unlockIDSpecific = new();
        public List<SceneObject> lockIDSpecific = new();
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

    // Resumes the saved step.
    private IEnumerator<object?> StartUp()
    {
        currentTutorialID = World.Store.GetInt(CurrentKey);
        if (currentTutorialID < tutorials.Count && World.Store.GetInt(ActiveKey, 1) == 1) StartTutorial(currentTutorialID, true);
        CheckUnlocks();
        yield break;
    }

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
        removeList = 2;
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

    /// <summary>Lays the lanes of the running step: the player lane and one segment per pair of points.</summary>
    public void CreateWays()
    {
        var step = currentTutorial;
        if (wayTemplate == null || step == null) return;
        var laneObj = wayTemplate.Instantiate(World);
        playerWay = laneObj.Get<TutorialWay>();
        var laneCollider = laneObj.Get<Engine.Physics.Collider>();
        if (laneCollider != null) laneCollider.Enabled = false;
        for (int i = 0; i + 1 < step.tutorialPoints.Count; i++)
        {
            var from = step.tutorialPoints[i].Position;
            var to = step.tutorialPoints[i + 1].Position;
            var seg = wayTemplate.Instantiate(World);
            seg.Position = from;
            seg.LookAt(to);
            seg.EulerAngles += new System.Numerics.Vector3(0, 180, 0);
            var s = seg.LocalScale;
            seg.LocalScale = s with { Z = System.Numerics.Vector3.Distance(from, to) };
            step.ways.Add(seg);
        }
        distanceList = new List<SceneObject>(step.tutorialPoints);
        currentPoint = step.tutorialPoints.Count > 0 ? step.tutorialPoints[0] : null;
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

/// <summary>One guide lane segment (or the player lane).</summary>
public sealed class TutorialWay : Component
{
    public Material? materialForUse;
    public Renderer? renderer;

    /// <summary>The scene object of the lane's renderer.</summary>
    public SceneObject? RendererObject => (renderer ??= Get<Renderer>())?.Owner;

    protected override void OnCreate() => renderer ??= Get<Renderer>();
}

/// <summary>Tutorial step id to one scene object, set on the scene.</summary>
public sealed class TutorialDict : Dictionary<int, SceneObject>
{
}
