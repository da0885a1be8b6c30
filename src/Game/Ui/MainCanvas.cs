using Mintage.Game.Core;

namespace Mintage.Game.Ui;

/// <summary>The scene's main HUD canvas, found on demand; stage panels are parented to it.</summary>
public sealed class MainCanvas : SceneDependentSingleton<MainCanvas>
{
}
