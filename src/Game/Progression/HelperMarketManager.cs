using Mintage.Engine.Core;
using Mintage.Game.Core;

namespace Mintage.Game.Progression;

/// <summary>The scene's holder of the hire card template every helper market builds its cards from.</summary>
public sealed class HelperMarketManager : SceneDependentSingleton<HelperMarketManager>
{
    /// <summary>A hire card: its <see cref="HelperBuyHolder"/> with the level row inside.</summary>
    public Template? buyHolderTemplate;
}
