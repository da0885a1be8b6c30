using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Rendering;
using Mintage.Engine.Ropes;
using Mintage.Engine.Routines;

namespace Mintage.Game.Core;

/// <summary>Turns its object about <see cref="rotateWay"/> (local axes) at <see cref="speed"/> degrees per second.</summary>
public sealed class easyRotate : Component
{
    public Vector3 rotateWay = Vector3.UnitY;
    public float speed;

    protected override void OnFrame()
    {
        if (rotateWay.LengthSquared() < 1e-12f) return;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(rotateWay), speed * World.Clock.Delta * MathUtil.Deg2Rad);
        Obj.LocalRotation = Obj.LocalRotation * turn;
    }
}

/// <summary>Turns its object by <see cref="rotationSpeed"/> Euler degrees per second, locally or in the world.</summary>
public sealed class Autorotate : Component
{
    public Vector3 rotationSpeed;
    public bool localSpace;

    public SceneObject Trans { get; private set; } = null!;

    protected override void OnCreate() => Trans = Obj;

    protected override void OnFrame()
    {
        var step = MathUtil.FromEuler(rotationSpeed * World.Clock.Delta);
        if (localSpace) Trans.LocalRotation = Trans.LocalRotation * step;
        else Trans.Rotation = Trans.Rotation * step;
    }
}

/// <summary>Sweeps a dissolve material's cut-off height up and down through its object (period 8 s).</summary>
public sealed class DissolveObject : Component
{
    public float noiseStrength = 0.25f;
    public float objectHeight = 1f;
    public Material? material;

    protected override void OnCreate() => material = Get<Renderer>()?.OwnMaterial;

    protected override void OnFrame()
    {
        float time = (float)World.Clock.Time;
        SetHeight(Obj.Position.Y + MathF.Sin(time * MathF.PI / 4f) * objectHeight * 0.5f);
    }

    public void SetHeight(float height)
    {
        if (material == null) return;
        material.SetFloat("_CutoffHeight", height);
        material.SetFloat("_NoiseStrength", noiseStrength);
    }
}

/// <summary>A pose cached as local scale, position and rotation.</summary>
public sealed class TransformData
{
    public Vector3 localScale;
    public Vector3 localPos;
    public Quaternion localRot;

    public TransformData(Vector3 locScale, Vector3 locPos, Quaternion locRot)
    {
        localScale = locScale;
        localPos = locPos;
        localRot = locRot;
    }
}

/// <summary>One queued money transfer of a vault: the routine, whether it runs, and the component that runs it.</summary>
public sealed class RoutineData
{
    public Routine? routine;
    public bool running;
    public Component? ownerComponent;
}

/// <summary>The two holds of one hose rope, on its first particle and its last.</summary>
public sealed class RopeAttachmentGroup
{
    public RopeHold? first;
    public RopeHold? last;
}

/// <summary>What the rope simulation's late updater looks like to the game: solvers are added and removed through it.</summary>
public interface IRopeLateUpdater
{
    void AddSolver(Component solver);
    void RemoveSolver(Component solver);
}

/// <summary>A static handle on the rope simulation's late updater on the same object.</summary>
public sealed class RopeLateUpdaterRef : Component
{
    public static IRopeLateUpdater? updater;

    protected override void OnCreate() => updater = Get<IRopeLateUpdater>();

    protected override void OnDestroyed()
    {
        if (updater is Component c && c.Owner == Owner) updater = null;
    }
}

/// <summary>Editor tooling: lists the renderers whose shapes colliders may be fitted to.</summary>
public sealed class BoxColliderAdder : Component
{
    public List<Renderer> boxColliderUsingMeshes = new();

    /// <summary>Every renderer on this object and its active descendants, in a new list.</summary>
    public List<Renderer> GetAllMeshFilters() => Owner.FindAllInChildren<Renderer>(includeInactive: false);
}

/// <summary>Marks an object that something opens.</summary>
public sealed class Opener : Component
{
}

/// <summary>Marks an object that should be switched off.</summary>
public sealed class ShouldBeDisabled : Component
{
}
