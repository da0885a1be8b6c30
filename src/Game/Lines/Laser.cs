using Mintage.Engine.Core;
using Mintage.Engine.Rendering;

namespace Mintage.Game.Lines;

/// <summary>A gem machine's laser: its beam effect, which the machine plays while a piece is lasered.</summary>
public class Laser : Component
{
    /// <summary>The beam's particles.</summary>
    public ParticleEmitter? particleObject;
}
