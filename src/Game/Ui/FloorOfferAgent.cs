using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Navigation;
using Mintage.Engine.Physics;
using Mintage.Engine.Tweening;
using Mintage.Game.Core;

namespace Mintage.Game.Ui;

/// <summary>
/// What the floor offers' agents (the lever, the hoverboard, the broken money machine) have in
/// common. The component sits on the agent's model, under the agent object that carries the
/// navigation agent used only to snap onto the walkable floor. Each time the agent object is
/// switched on, the offer places itself, places itself again every <see cref="PlacePeriod"/>
/// seconds, starts its looping looks and takes itself away without reward after its
/// <see cref="Lifetime"/>. A player who stands still in its trigger opens its panel once; the
/// panel opens again only after the player has stepped out and back in.
/// </summary>
public abstract class FloorOfferAgent : Component
{
    /// <summary>Seconds the model takes to grow in after a placement.</summary>
    public const float GrowSeconds = 0.4f;

    /// <summary>A floor point must lie farther than this from the other offers.</summary>
    public const float PointClearance = 1f;

    /// <summary>How far in front of the player a placement without a floor point puts the offer.</summary>
    public const float AheadOfPlayer = 2f;

    public const string DisableCall = nameof(DisableRewarded);

    /// <summary>The navigation agent on the agent object, used to snap onto the floor.</summary>
    public NavAgent? navAgent;

    /// <summary>Chance that a fresh placement takes the nearest floor point instead of the spot in front of the player.</summary>
    public float randomnessProbability;

    /// <summary>A position handed over for the next placement; zero for none.</summary>
    public Vector3 initializedPos = Vector3.Zero;

    /// <summary>The player has left the trigger since the panel last opened.</summary>
    public bool isExited = true;

    /// <summary>The hovering bob of the model.</summary>
    public Tween? moveSeq;

    /// <summary>The offer is shrinking away; it opens nothing meanwhile.</summary>
    public bool Leaving { get; set; }

    /// <summary>The method placing the offer, repeated by name.</summary>
    protected abstract string PlaceCall { get; }

    protected abstract float PlacePeriod { get; }

    protected abstract float Lifetime { get; }

    /// <summary>The offer's panel.</summary>
    protected abstract SceneObject? Panel { get; }

    /// <summary>The agents a floor point must keep clear of.</summary>
    protected abstract SceneObject? KeptApart(int index);

    /// <summary>The offer's looping looks, started after each activation's placement.</summary>
    protected abstract void StartLoops();

    protected abstract void StopLoops();

    /// <summary>Places the offer (the method named <see cref="PlaceCall"/>).</summary>
    protected abstract void Place();

    /// <summary>Asks the scheduler to take the offer away without a reward.</summary>
    public abstract void DisableRewarded();

    /// <summary>Whether the panel may open now, besides the common conditions.</summary>
    protected virtual bool MayOpen => true;

    /// <summary>The offer's panel is open.</summary>
    public bool PanelOpen => Panel is { ActiveSelf: true };

    // ----- activation -----

    protected override void OnEnabled()
    {
        Leaving = false;
        Activated();
        Place();
        CallRepeating(PlaceCall, PlacePeriod, PlacePeriod);
        StartLoops();
        CallLater(DisableCall, Lifetime);
    }

    /// <summary>Runs first at each activation, before the placement.</summary>
    protected virtual void Activated() { }

    protected override void OnDisabled()
    {
        CancelCall(DisableCall);
        CancelCall(PlaceCall);
        StopLoops();
        World.Tweens.Kill(Obj);
        isExited = true;
    }

    // ----- placing -----

    /// <summary>Snaps the agent onto the walkable floor at <paramref name="position"/>: the
    /// navigation agent is switched on, warped and switched off again.</summary>
    protected void WarpTo(Vector3 position)
    {
        if (navAgent == null)
        {
            (Obj.Parent ?? Obj).Position = position;
            return;
        }
        navAgent.Enabled = true;
        navAgent.Warp(position);
        navAgent.Enabled = false;
    }

    /// <summary>Places a fresh lever or cash offer: at the handed-over position, else by chance at the
    /// nearest floor point or 2 units in front of the player.</summary>
    protected void WarpFresh()
    {
        if (initializedPos != Vector3.Zero)
        {
            WarpTo(initializedPos);
            initializedPos = Vector3.Zero;
            return;
        }
        if (World.Random.NextDouble() < randomnessProbability) WarpTo(NearestFloorPoint());
        else WarpTo(AheadOfThePlayer());
    }

    private static Vector3 AheadOfThePlayer()
    {
        var player = PlayerController.instance;
        if (player == null) return Vector3.Zero;
        return player.Obj.Position + player.Obj.Forward * AheadOfPlayer;
    }

    /// <summary>
    /// The floor point nearest the player that lies farther than 1 unit from every other shown
    /// offer; the world origin when none does.
    /// </summary>
    public Vector3 NearestFloorPoint()
    {
        var points = FloorRewardedSystem.instance?.randomPoints;
        var player = PlayerController.instance;
        if (points == null || player == null) return Vector3.Zero;
        var from = player.Obj.Position;
        Vector3? kept = null;
        float best = float.MaxValue;
        foreach (var point in points)
        {
            var p = point.Position;
            float d = Vector3.Distance(p, from);
            if (d >= best || !ClearOfOthers(p)) continue;
            kept = p;
            best = d;
        }
        return kept ?? Vector3.Zero;
    }

    private bool ClearOfOthers(Vector3 p)
    {
        for (int i = 0; ; i++)
        {
            var other = KeptApart(i);
            if (other == null) return true;
            if (other.ActiveInHierarchy && Vector3.Distance(other.Position, p) <= PointClearance) return false;
        }
    }

    /// <summary>The model grows from nothing to its size in 0.4 s.</summary>
    protected Tween GrowIn()
    {
        World.Tweens.Kill(Obj);
        Obj.LocalScale = Vector3.Zero;
        return World.Tweens.Scale(Obj, 1f, GrowSeconds).SetEase(Ease.OutBack);
    }

    // ----- the panel -----

    protected override void OnTriggerStay(Collider other)
    {
        if (other.Owner.Tag != PlayerController.PlayerTag || Leaving || !isExited || !MayOpen) return;
        var panel = Panel;
        var player = PlayerController.instance;
        if (panel == null || panel.ActiveSelf || player == null || player.is_moving) return;
        isExited = false;
        panel.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Owner.Tag == PlayerController.PlayerTag) isExited = true;
    }
}
