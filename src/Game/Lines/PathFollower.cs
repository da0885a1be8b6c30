using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Paths;

namespace Mintage.Game.Lines;

/// <summary>
/// Moves a gem along the path of its kind. Enabled for a ride: the gem steps onto the nearest point
/// of the path, keeping how far it stood beside it as its offset, and from then on moves
/// <see cref="speed"/> units a second along the path; the ride ends on the first frame on which it
/// has gone past the path's length (after it was placed for that frame). A path reshaped under it
/// puts it at the distance nearest to where it stands.
/// </summary>
public class PathFollower : Component
{
    /// <summary>Which kind's path the gem rides.</summary>
    public GemGroup gemGroup;

    /// <summary>What a distance past the path's ends means (loop by default).</summary>
    public PathEnd endOfPathInstruction = PathEnd.Loop;

    /// <summary>Units a second along the path; the gem machine sets it before each ride.</summary>
    public float speed = 5f;

    /// <summary>Distance along the path.</summary>
    public float distanceTravelled;

    /// <summary>The gem's offset from the path, fixed when the ride starts.</summary>
    public Vector3 offset;

    private bool _pathEnded;
    private BezierPath? path;
    private BezierPath? watched;
    private Action? onReshaped;

    /// <summary>Raised each time the follower is enabled (a ride starts).</summary>
    public event Action OnEnableEvent = delegate { };

    /// <summary>Raised when <see cref="pathEnded"/> turns from false to true.</summary>
    public event Action OnPathEndedEvent = delegate { };

    /// <summary>The ride is over; setting it raises <see cref="OnPathEndedEvent"/> only when it turns true.</summary>
    public bool pathEnded
    {
        get => _pathEnded;
        set
        {
            bool turned = value && !_pathEnded;
            _pathEnded = value;
            if (turned) OnPathEndedEvent();
        }
    }

    /// <summary>The path of <see cref="gemGroup"/>: the bezier path of that kind's path holder (none while that machine is not built).</summary>
    public BezierPath? Path => gemGroup switch
    {
        GemGroup.EmeraldParent => PathHolderEmerald.Instance?.bezierPath,
        GemGroup.SapphireParent => PathHolderSapphire.Instance?.bezierPath,
        GemGroup.RubyParent => PathHolderRuby.Instance?.bezierPath,
        GemGroup.DiamondParent => PathHolderDiamond.Instance?.bezierPath,
        _ => throw new NotImplementedException("No path for gem kind " + gemGroup + "."),
    };

    protected override void OnStart()
    {
        path = Path;
        if (path == null) return;
        onReshaped ??= OnPathReshaped;
        watched = path;
        path.Reshaped += onReshaped;
    }

    protected override void OnDestroyed()
    {
        if (watched != null && onReshaped != null) watched.Reshaped -= onReshaped;
    }

    private void OnPathReshaped()
    {
        if (watched != null) distanceTravelled = watched.NearestDistance(Owner.Position);
    }

    protected override void OnEnabled()
    {
        path = Path;
        if (path != null)
        {
            var stood = Owner.Position;
            var onPath = path.NearestPoint(stood);
            Owner.Position = onPath;
            offset = stood - onPath;
            distanceTravelled = path.NearestDistance(onPath);
        }
        _pathEnded = false;
        OnEnableEvent();
    }

    protected override void OnFrame()
    {
        if (path == null || _pathEnded) return;
        distanceTravelled += speed * World.Clock.Delta;
        Owner.Position = path.PointAt(distanceTravelled, endOfPathInstruction) + offset;
        if (distanceTravelled > path.Length) pathEnded = true;
    }
}
