using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Rendering;
using Mintage.Engine.Routines;
using Mintage.Game.Core;
using Mintage.Game.Economy;

namespace Mintage.Game.Ui;

/// <summary>
/// The show of an upgrade: a floating label rises over each of its points (twice while it has a
/// panel to hide), the camera may visit the first point, and the upgrade panel or helper panel it
/// belongs to is hidden during the show and opened again after it, on the tab it was on. The show
/// runs on the upgrade table's object, so it goes on while its own panel is hidden. A show whose
/// first point is the player runs once unless forced ("playerUpgraded").
/// </summary>
public sealed class UpgradeAnimator : Component
{
    public const string PlayerUpgradedKey = "playerUpgraded";

    /// <summary>How long the camera stays on the first point while the animator has a panel (seconds).</summary>
    public const float PanelCameraSeconds = 3f;
    public const float RiseSeconds = 0.6f;
    public const float FirstRiseWait = 0.9f;
    public const float SecondRiseWait = 1.1f;

    /// <summary>The text of every label.</summary>
    public string upgradeName = "";

    /// <summary>The show points, one label each; the first leads the camera. Inactive ones are dropped when a show starts.</summary>
    public List<SceneObject> animPosRefs = new();

    /// <summary>Where a label starts, from its point (world offset), and how far it rises (local offset).</summary>
    public Vector3 animPosOffset = new(0f, 1.9f, 0f);
    public Vector3 animMoveOffset = new(0f, 0.4f, 0f);

    /// <summary>The floating label (a world text).</summary>
    public Template? animElementTemplate;

    /// <summary>Labels become children of their points.</summary>
    public bool DOParenting;

    /// <summary>The upgrade panel among the animator's parents, found at creation; none outside a panel.</summary>
    public UpgradePanel? upgradePanel;

    /// <summary>A helper-market panel to hide during the show, or none.</summary>
    public SceneObject? helperPanel;

    /// <summary>Looks the points up again when a show starts (for points that arrive with stage content or are bought later).</summary>
    public Func<IEnumerable<SceneObject>>? findPoints;

    private readonly WaitSeconds wait01 = Wait.Seconds(0.1f);

    /// <summary>A show whose first point is the player has run.</summary>
    public static bool playerUpgraded
    {
        get => World.Current?.Store.GetInt(PlayerUpgradedKey) == 1;
        set => World.Current?.Store.SetInt(PlayerUpgradedKey, value ? 1 : 0);
    }

    protected override void OnCreate() => upgradePanel ??= FindInParents<UpgradePanel>();

    /// <summary>The first point of the show, or none.</summary>
    public SceneObject? FirstPoint => animPosRefs.Count > 0 ? animPosRefs[0] : null;

    /// <summary>
    /// Plays the show after <paramref name="delay"/> seconds; with <paramref name="camMove"/> the camera
    /// visits the first point, for <paramref name="camWaitSec"/> seconds when the animator has no
    /// panel. <paramref name="forceAnim"/> lets a show of the player run again.
    /// </summary>
    public void OnUpgrade(bool forceAnim, bool camMove, float delay, float camWaitSec)
    {
        if (findPoints != null)
        {
            animPosRefs.Clear();
            animPosRefs.AddRange(findPoints());
        }
        var player = PlayerController.instance?.Obj;
        bool playerFirst = player != null && FirstPoint == player;
        if (playerUpgraded && playerFirst && !forceAnim) return;
        if (playerFirst) playerUpgraded = true;
        Component host = UpgradeManager.instance is { } table && table.Owner.ActiveInHierarchy ? table : this;
        host.StartRoutine(Show(camMove, delay, camWaitSec));
    }

    private IEnumerator<object?> Show(bool camMove, float delay, float camWaitSec)
    {
        if (delay != 0f) yield return Wait.Seconds(delay);
        var panel = upgradePanel;
        if (panel != null)
        {
            panel.panelCached = panel.panelIndex;
            panel.Obj.SetActive(false);
        }
        helperPanel?.SetActive(false);
        animPosRefs.RemoveAll(p => p == null || p.IsDestroyed || !p.ActiveInHierarchy);

        var labels = UpgradeLabels.Make(animElementTemplate, animPosRefs, upgradeName, animPosOffset, DOParenting);
        bool hasPanel = panel != null || helperPanel != null;
        if (camMove && FirstPoint != null) CameraFollow.instance?.FollowMe(FirstPoint, hasPanel ? PanelCameraSeconds : camWaitSec);

        yield return wait01;
        UpgradeLabels.Rise(World, labels, animMoveOffset, RiseSeconds);
        yield return Wait.Seconds(FirstRiseWait);
        if (hasPanel)
        {
            UpgradeLabels.Rise(World, labels, animMoveOffset, RiseSeconds, fromStart: true);
            yield return Wait.Seconds(SecondRiseWait);
        }
        else yield return wait01;

        UpgradeLabels.Destroy(labels);
        if (panel != null)
        {
            panel.Obj.SetActive(true);
            yield return wait01;
            panel.panelCached = -1;
        }
        helperPanel?.SetActive(true);
    }
}

/// <summary>The floating labels of the upgrade shows: made over their points, rising, and gone.</summary>
public static class UpgradeLabels
{
    /// <summary>A label and where it started (local position).</summary>
    public readonly record struct Label(SceneObject Obj, Vector3 Start);

    /// <summary>One label per point, reading <paramref name="text"/>, at the point + <paramref name="offset"/>;
    /// with <paramref name="parented"/> it becomes a child of the point, keeping its place.</summary>
    public static List<Label> Make(Template? template, IReadOnlyList<SceneObject> points, string text, Vector3 offset, bool parented)
    {
        var labels = new List<Label>(points.Count);
        if (template == null) return labels;
        foreach (var point in points)
        {
            var label = template.Instantiate(point.World);
            if (parented) label.SetParent(point, keepWorldPose: true);
            var t = label.Get<WorldText>() ?? label.FindInChildren<WorldText>();
            if (t != null) t.Text = text;
            label.Position = point.Position + offset;
            labels.Add(new Label(label, label.LocalPosition));
        }
        return labels;
    }

    /// <summary>Every label rises by <paramref name="move"/> (local) over <paramref name="seconds"/>; <paramref name="fromStart"/> puts it back at its start first.</summary>
    public static void Rise(World world, List<Label> labels, Vector3 move, float seconds, bool fromStart = false)
    {
        foreach (var label in labels)
        {
            if (label.Obj.IsDestroyed) continue;
            if (fromStart) label.Obj.LocalPosition = label.Start;
            world.Tweens.LocalMove(label.Obj, label.Start + move, seconds);
        }
    }

    public static void Destroy(List<Label> labels)
    {
        foreach (var label in labels)
        {
            label.Obj.World.Tweens.Kill(label.Obj);
            label.Obj.Destroy();
        }
        labels.Clear();
    }
}
