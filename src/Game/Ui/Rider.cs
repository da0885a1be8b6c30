using Mintage.Engine.Core;

namespace Mintage.Game.Ui;

/// <summary>
/// The player's hoverboard rider, on the player object. For now it carries the board object,
/// which is active exactly while the player rides.
/// </summary>
public class Rider : Component
{
    /// <summary>The board; active while the player rides.</summary>
    public SceneObject? hoverboard;

    /// <summary>The player rides the hoverboard now.</summary>
    public bool IsRiding => hoverboard != null && hoverboard.ActiveSelf;
}
