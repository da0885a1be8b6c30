using Mintage.Engine.Core;

namespace Mintage.Game.Helpers;

/// <summary>The frame every helper worker shares. The stage registries list the bought and unbought workers of each kind.</summary>
public abstract class GenericHelper : Component
{
}
