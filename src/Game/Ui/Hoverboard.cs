using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Routines;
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

    /// <summary>The floating board.</summary>
    public SceneObject? hoverboardModel;

    /// <summary>Not used by this offer.</summary>
    public Tween? macSeq;

    /// <summary>The other offers' agents, which a floor point must keep clear of.</summary>
    public SceneObject? leverAgent;
    public SceneObject? machineAgent;

    /// <summary>Cleared at each activation; while set, placement does nothing (nothing sets it).</summary>
    public bool enteredHoverboardGet;

    private Routine? floating;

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
        floating = StartRoutine(Floating(hoverboardModel, hoverboardModel.LocalEulerAngles));
    }

    protected override void StopLoops()
    {
        StopRoutine(floating);
        floating = null;
        moveSeq?.Kill();
        moveSeq = null;
    }

    // Up in a second while turning by (x, y − 180, z) about the model's own axes, then down in a
    // second while turning by (x, y, z): an upright board turns half a turn rising and sinks still.
    private IEnumerator<object?> Floating(SceneObject model, Vector3 start)
    {
        var rising = new Vector3(start.X, start.Y - 180f, start.Z);
        while (true)
        {
            yield return moveSeq = Float(model, FloatHigh, rising);
            yield return moveSeq = Float(model, FloatLow, start);
        }
    }

    private Tween Float(SceneObject model, Vector3 to, Vector3 turn)
    {
        var from = model.LocalRotation;
        var seq = World.Tweens.Sequence(model);
        seq.Append(World.Tweens.LocalMove(model, to, 1f).SetEase(Ease.Linear));
        seq.Join(World.Tweens.Value(0f, 1f, 1f, t => model.LocalRotation = from * Engine.Core.MathUtil.FromEuler(turn * t), model).SetEase(Ease.Linear));
        return seq;
    }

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
