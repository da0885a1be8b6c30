using System.Numerics;
using Mintage.Engine.Animation;
using Mintage.Engine.Core;
using Mintage.Engine.Ropes;
using Mintage.Game.Core;

namespace Mintage.Game.Printing;

/// <summary>
/// The crane of a roll loader: the rope that the player pulls back to the crane drop. While the
/// rope is pulled, its end holder follows the player's hand (the position follow
/// <see cref="ropePosConstraint"/>) and the rope hangs between the crane's
/// <see cref="ropeholder"/> and that end; the rope is let out or drawn in with the distance.
/// </summary>
public sealed class CraneController : Component
{
    /// <summary>How much longer than the straight distance the rope is let out, so it sags a little.</summary>
    public const float Slack = 1.08f;

    /// <summary>Units per second at which the rope is let out or drawn in.</summary>
    public const float LengthSpeed = 12f;

    /// <summary>The two rope pieces of the crane, scaled to the paper width.</summary>
    public SceneObject? rope1;
    public SceneObject? rope2;

    /// <summary>Where the rope leaves the crane.</summary>
    public SceneObject? ropeholder;

    /// <summary>The player's hand while the rope is taken.</summary>
    public SceneObject? playerHand;

    /// <summary>The rope's object (its rope and line); hidden while no rope is pulled.</summary>
    public SceneObject? ropeMesh;

    /// <summary>While active, the rope's end follows the player's hand.</summary>
    public PositionFollow? ropePosConstraint;

    /// <summary>The simulated rope on <see cref="ropeMesh"/>.</summary>
    public Rope? Rope => ropeMesh?.Get<Rope>();

    /// <summary>The rope is shown: someone is pulling it.</summary>
    public bool IsRopeOut => ropeMesh != null && ropeMesh.ActiveSelf;

    protected override void OnCreate()
    {
        ropeMesh?.SetActive(false);
        if (ropePosConstraint != null) ropePosConstraint.Active = false;
    }

    /// <summary>The rope's end starts following the hand.</summary>
    public void OnPaperEnabled()
    {
        if (ropePosConstraint != null) ropePosConstraint.Active = true;
    }

    /// <summary>The rope's end stops following the hand.</summary>
    public void OnPaperDisabled()
    {
        if (ropePosConstraint != null) ropePosConstraint.Active = false;
    }

    /// <summary>Hands the rope to the player: the end follows the player's hand, and the player takes the backward-pulling pose.</summary>
    public void GetRope()
    {
        var player = PlayerController.instance;
        if (player == null) return;
        playerHand = player.playerHand ?? player.Obj;
        if (ropePosConstraint != null)
        {
            ropePosConstraint.ClearSources();
            ropePosConstraint.AddSource(playerHand);
            ropePosConstraint.Active = true;
            ropePosConstraint.Apply();
        }
        LayRope();
        player.GetPaper();
    }

    // The rope starts straight from the crane to its end, at the length between them.
    private void LayRope()
    {
        var rope = Rope;
        if (rope == null || ropeholder == null) return;
        var end = ropePosConstraint?.Obj ?? playerHand;
        if (end == null) return;
        rope.Start.Attach(ropeholder);
        rope.End.Attach(end);
        rope.LayOut(ropeholder.Position, end.Position);
        rope.RestLength = Vector3.Distance(ropeholder.Position, end.Position) * Slack;
    }

    protected override void OnFrame()
    {
        if (!IsRopeOut) return;
        var rope = Rope;
        var end = ropePosConstraint?.Obj ?? playerHand;
        if (rope == null || ropeholder == null || end == null) return;
        rope.Cursor.ChangeLength(Vector3.Distance(ropeholder.Position, end.Position) * Slack, LengthSpeed);
    }
}
