namespace Mintage.Game.Core;

/// <summary>Names shared by the game and its hosts.</summary>
public static class GameInfo
{
    public const string Title = "Mintage";
}
