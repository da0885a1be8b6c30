using Mintage.Engine.Core;
using Mintage.Engine.Physics;

namespace Mintage.Game.Core;

/// <summary>
/// The collider of a money piece, which only the hiding volumes of a vault pile need (they find
/// the pieces that enter them by it). It is on while the piece lies in a container that keeps
/// <see cref="Storage.piecesCollide"/> and off everywhere else: a piece comes from its pool
/// without it, so bills riding on a belt, in a trolley or on the player's back cost the
/// physics nothing.
/// </summary>
public sealed class PileCollision : Component
{
    public Collider? pieceCollider;

    /// <summary>Switches the collider of <paramref name="piece"/> on or off, if it is a money piece.</summary>
    public static void Apply(SceneObject piece, bool on)
    {
        var c = piece.Get<PileCollision>()?.pieceCollider;
        if (c != null) c.Enabled = on;
    }
}
