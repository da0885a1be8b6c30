using Mintage.Engine.Core;

namespace Mintage.Engine.Physics;

/// <summary>Colliders of one world and their trigger overlaps. (Being filled in.)</summary>
public sealed class PhysicsWorld
{
    private readonly World world;
    internal PhysicsWorld(World world) => this.world = world;
    internal void Register(Collider c) { }
    internal void Unregister(Collider c) { }
    internal void OnShapeChanged(Collider c) { }
    internal void Step() { _ = world; }
}
