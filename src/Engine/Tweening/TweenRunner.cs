using Mintage.Engine.Core;

namespace Mintage.Engine.Tweening;

/// <summary>Runs the tweens of one world. (Being filled in.)</summary>
public sealed class TweenRunner
{
    private readonly World world;
    internal TweenRunner(World world) => this.world = world;
    internal void Update() { _ = world; }
}
