using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Physics;

namespace Mintage.Engine.Navigation;

/// <summary>
/// A walkable rectangle of the floor, <see cref="Size"/> wide (local X) and deep (local Z),
/// lying at its object's height and turned and scaled with it. It counts while it is
/// enabled and its object is active.
/// </summary>
public sealed class NavArea : Component
{
    private Vector2 size = new(10f, 10f);
    private Vector3 center;

    /// <summary>Width along local X and depth along local Z.</summary>
    public Vector2 Size
    {
        get => size;
        set { size = value; Changed(); }
    }

    /// <summary>Centre in local space.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; Changed(); }
    }

    internal int SeenPose { get; set; } = -1;

    /// <summary>The footprint as the floor was last laid with it.</summary>
    internal Footprint Laid { get; set; }

    internal Footprint Footprint => Footprint.OfBox(Owner.WorldMatrix, center, new Vector3(size.X, 0f, size.Y));

    private void Changed()
    {
        if (IsEnabledLive) NavFloor.Of(World).MarkDirty();
    }

    protected internal override void OnEnabled() => NavFloor.Of(World).Add(this);
    protected internal override void OnDisabled() => NavFloor.Of(World).Remove(this);
}

/// <summary>
/// A box that agents walk around, switched on and off with <see cref="Component.Enabled"/>
/// (or its object). The box is <see cref="Size"/> around <see cref="Center"/>, turned and
/// scaled with its object; a zero size takes the size and centre of a
/// <see cref="BoxCollider"/> on the same object (or a unit box when there is none).
/// </summary>
public sealed class NavObstacle : Component
{
    private Vector3 size;
    private Vector3 center;

    public Vector3 Size
    {
        get => size;
        set { size = value; Changed(); }
    }

    public Vector3 Center
    {
        get => center;
        set { center = value; Changed(); }
    }

    internal int SeenPose { get; set; } = -1;

    /// <summary>The footprint as the floor was last laid with it.</summary>
    internal Footprint Laid { get; set; }

    internal Footprint Footprint
    {
        get
        {
            var s = size;
            var c = center;
            if (s == Vector3.Zero)
            {
                var box = Owner.Get<BoxCollider>();
                s = box?.Size ?? Vector3.One;
                c = box?.Center ?? Vector3.Zero;
            }
            return Footprint.OfBox(Owner.WorldMatrix, c, s);
        }
    }

    private void Changed()
    {
        if (IsEnabledLive) NavFloor.Of(World).MarkDirty();
    }

    protected internal override void OnEnabled() => NavFloor.Of(World).Add(this);
    protected internal override void OnDisabled() => NavFloor.Of(World).Remove(this);
}
