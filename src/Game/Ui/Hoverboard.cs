using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Tweening;
using Mintage.Game.Core;

namespace Mintage.Game.Ui;

/// <summary>
/// The ride's floor offer: a board floating over the floor, rising while it turns half a turn and
/// sinking still, at the floor point nearest the player. It moves on every minute and leaves after
/// 100 s untaken. Its panel's video hands it to the player (<see cref="GiveHoverboardToPlayer"/>).
/// </summary>
public sealed class Hoverboard : FloorOfferAgent
{
    public const string PlaceHoverboardCall = nameof(PlaceHoverboard);
    public const float PlaceSeconds = 60f;
    public const float LifeSeconds = 100f;

    private static readonly Vector3 FloatLow = new(0f, 0.2f, 0f);
    private static readonly Vector3 FloatHigh = new(0f, 0.4f, 0f);

    /// <summary>Seconds of the float's rise, and of its sink.</summary>
    public const float FloatHalfSeconds = 1f;

    /// <summary>The floating board.</summary>
    public SceneObject? hoverboardModel;

    /// <summary>Not used by this offer.</summary>
    public Tween? macSeq;

    /// <summary>The other offers' agents, which a floor point must keep clear of.</summary>
    public SceneObject? leverAgent;
    public SceneObject? machineAgent;

    /// <summary>Cleared at each activation; while set, placement does nothing (nothing sets it).</summary>
    public bool enteredHoverboardGet;

    // The float: seconds into the current half (rising or sinking), and the turn the half started from.
    private float floatClock;
    private bool rising;
    private Quaternion halfStart;
    private Vector3 startEuler;
    private bool floating;

    protected override string PlaceCall => PlaceHoverboardCall;
    protected override float PlacePeriod => PlaceSeconds;
    protected override float Lifetime => LifeSeconds;
    protected override SceneObject? Panel => FloorRewardedSystem.instance?.hoverboardRewardedPanel;
    protected override SceneObject? KeptApart(int index) => index switch
    {
        0 => leverAgent,
        1 => machineAgent,
        _ => null,
    };

    protected override void Activated() => enteredHoverboardGet = false;

    protected override void Place() => PlaceHoverboard();

    /// <summary>Moves to the floor point nearest the player (not while its panel is open), then grows in.</summary>
    public void PlaceHoverboard()
    {
        if (enteredHoverboardGet) return;
        if (!PanelOpen) WarpTo(NearestFloorPoint());
        GrowIn();
    }

    public override void DisableRewarded() => FloorRewardedSystem.instance?.DisableHoverboard(false);

    protected override void StartLoops()
    {
        if (hoverboardModel == null) return;
        hoverboardModel.LocalPosition = FloatLow;
        startEuler = hoverboardModel.LocalEulerAngles;
        halfStart = hoverboardModel.LocalRotation;
        floatClock = 0f;
        rising = true;
        floating = true;
    }

    protected override void StopLoops()
    {
        floating = false;
        moveSeq?.Kill();
        moveSeq = null;
    }

    // Up in a second while turning by (x, y − 180, z) about the model's own axes, then down in a
    // second while turning by (x, y, z), (x, y, z) being the model's angles when it was placed: an
    // upright board turns half a turn rising and sinks still. Linear, for ever.
    protected override void OnFrame()
    {
        var model = hoverboardModel;
        if (!floating || model == null) return;
        floatClock += World.Clock.Delta;
        while (floatClock >= FloatHalfSeconds)
        {
            floatClock -= FloatHalfSeconds;
            halfStart *= MathUtil.FromEuler(HalfTurn(rising));
            rising = !rising;
        }
        float t = floatClock / FloatHalfSeconds;
        model.LocalPosition = rising ? Vector3.Lerp(FloatLow, FloatHigh, t) : Vector3.Lerp(FloatHigh, FloatLow, t);
        model.LocalRotation = halfStart * MathUtil.FromEuler(HalfTurn(rising) * t);
    }

    private Vector3 HalfTurn(bool up) => up ? new Vector3(startEuler.X, startEuler.Y - 180f, startEuler.Z) : startEuler;

    /// <summary>
    /// The ride is handed over, as a routine run on the panel: <paramref name="completeCallback"/>
    /// runs first (the player boards); then the panel closes, the floor board leaves (back 240 s
    /// later) and the camera zooms back.
    /// </summary>
    public IEnumerator<object?> GiveHoverboardToPlayer(Action completeCallback)
    {
        completeCallback();
        var floor = FloorRewardedSystem.instance;
        floor?.hoverboardRewardedPanel?.SetActive(false);
        floor?.DisableHoverboard(true);
        CameraFollow.instance?.DOZoomOut(1f, FloorOfferPanel.ZoomSeconds);
        yield break;
    }
}
