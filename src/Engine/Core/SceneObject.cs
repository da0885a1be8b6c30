using System.Numerics;

namespace Mintage.Engine.Core;

/// <summary>
/// One object of a scene: a name, a tag, a layer, a place in the hierarchy, a transform and
/// its components. The transform is stored locally (relative to the parent); world values
/// are derived on demand and cached until something above changes.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    private readonly List<SceneObject> children = new();
    internal readonly List<Component> components = new();
    private SceneObject? parent;
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private bool worldDirty = true;
    private Matrix4x4 worldMatrix;
    private Quaternion worldRotation;
    private bool activeSelf = true;

    internal SceneObject(World world, string name)
    {
        World = world;
        Name = name;
        Id = world.NextObjectId();
    }

    public World World { get; }
    public int Id { get; }
    public string Name { get; set; }

    /// <summary>A free text tag. Money pieces carry their value here.</summary>
    public string Tag { get; set; } = Untagged;

    /// <summary>The physics layer, 0 to 31 (see <see cref="Layers"/>).</summary>
    public int Layer { get; set; }

    /// <summary>Bumped whenever this object's world pose may have changed.</summary>
    public int PoseVersion { get; private set; }

    /// <summary>Bumped whenever a component is added or removed (the physics world caches who takes trigger callbacks).</summary>
    internal int ComponentsVersion { get; set; }

    /// <summary>The template this object was made from, if any (pools use it).</summary>
    public Template? Source { get; internal set; }

    /// <summary>Free slot for the renderer or other hosts to hang data on.</summary>
    public object? HostData { get; set; }

    public bool ActiveSelf => activeSelf;

    /// <summary>True when this object and every parent are active, and it lives in its world.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    /// <summary>True once the object has been destroyed (at the end of the frame it was asked for).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True between a destroy request and the end of that frame.</summary>
    public bool IsDestroying { get; internal set; }

    internal bool Attached { get; set; }

    public SceneObject? Parent => parent;
    public IReadOnlyList<SceneObject> Children => children;
    public int ChildCount => children.Count;
    public SceneObject GetChild(int index) => children[index];
    public IReadOnlyList<Component> Components => components;

    public int SiblingIndex
    {
        get
        {
            var list = parent?.children ?? World.roots;
            return list.IndexOf(this);
        }
        set
        {
            var list = parent?.children ?? World.roots;
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;
    public void SetAsFirstSibling() => SiblingIndex = 0;

    // ----- activity -----

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        activeSelf = value;
        World.RefreshActivity(this);
    }

    internal bool ParentChainActive => parent == null ? Attached : parent.ActiveInHierarchy;

    // ----- hierarchy -----

    /// <summary>Moves this object under <paramref name="newParent"/> (null: the scene root).</summary>
    public void SetParent(SceneObject? newParent, bool keepWorldPose = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot be its own ancestor.");
        Vector3 pos = default; Quaternion rot = default; Vector3 scale = default;
        if (keepWorldPose) { pos = Position; rot = Rotation; scale = LossyScale; }
        if (parent != null) parent.children.Remove(this); else World.roots.Remove(this);
        parent = newParent;
        if (newParent != null) newParent.children.Add(this); else World.roots.Add(this);
        if (keepWorldPose)
        {
            Rotation = rot;
            Position = pos;
            var ps = newParent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        MarkDirty();
        World.RefreshActivity(this);
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    public SceneObject? FindChild(string name)
    {
        foreach (var c in children) if (c.Name == name) return c;
        return null;
    }

    /// <summary>Finds a descendant by a slash-separated path of names ("Body/Arm").</summary>
    public SceneObject? FindPath(string path)
    {
        SceneObject? cur = this;
        foreach (var part in path.Split('/'))
        {
            cur = cur?.FindChild(part);
            if (cur == null) return null;
        }
        return cur;
    }

    public bool IsChildOf(SceneObject ancestor)
    {
        for (var p = parent; p != null; p = p.parent) if (p == ancestor) return true;
        return false;
    }

    // ----- transform -----

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    /// <summary>Local rotation as Euler angles in degrees (X pitch, Y yaw, Z roll).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(localRotation);
        set => LocalRotation = MathUtil.FromEuler(value);
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.FromEuler(value);
    }

    public Matrix4x4 WorldMatrix
    {
        get { EnsureWorld(); return worldMatrix; }
    }

    public Vector3 Position
    {
        get { EnsureWorld(); return worldMatrix.Translation; }
        set
        {
            if (parent == null) { LocalPosition = value; return; }
            Matrix4x4.Invert(parent.WorldMatrix, out var inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion Rotation
    {
        get { EnsureWorld(); return worldRotation; }
        set
        {
            LocalRotation = parent == null ? value : Quaternion.Inverse(parent.Rotation) * value;
        }
    }

    public Vector3 LossyScale
    {
        get
        {
            var s = localScale;
            for (var p = parent; p != null; p = p.parent) s *= p.localScale;
            return s;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Turns the object so that its forward axis points at <paramref name="point"/>.</summary>
    public void LookAt(Vector3 point)
    {
        var dir = point - Position;
        if (dir.LengthSquared() < 1e-10f) return;
        Rotation = MathUtil.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(WorldMatrix, out var inv);
        return Vector3.Transform(world, inv);
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    internal void MarkDirty()
    {
        if (worldDirty) { PoseVersion++; return; }
        worldDirty = true;
        PoseVersion++;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    private void EnsureWorld()
    {
        if (!worldDirty) return;
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (parent == null)
        {
            worldMatrix = local;
            worldRotation = localRotation;
        }
        else
        {
            worldMatrix = local * parent.WorldMatrix;
            worldRotation = Quaternion.Normalize(parent.Rotation * localRotation);
        }
        worldDirty = false;
    }

    // ----- components -----

    /// <summary>Adds a component. Its creation callback runs now, unless the object is
    /// inactive or a build is under way (then it runs when the object goes live).</summary>
    public T Add<T>() where T : Component, new() => Add(new T());

    /// <summary>Adds a component after <paramref name="setup"/> has set its fields, so the
    /// creation callback already sees them.</summary>
    public T Add<T>(Action<T> setup) where T : Component, new()
    {
        var c = new T();
        using (World.Building()) { Add(c); setup(c); }
        return c;
    }

    public T Add<T>(T component) where T : Component
    {
        if (component.Owner != null) throw new InvalidOperationException("Component already attached.");
        component.Attach(this);
        components.Add(component);
        ComponentsVersion++;
        World.OnComponentAdded(component);
        return component;
    }

    public T? Get<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsRemoved) return t;
        return null;
    }

    public bool TryGet<T>(out T component) where T : class
    {
        var c = Get<T>();
        component = c!;
        return c != null;
    }

    public T? FindInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && Attached) return null;
        var own = Get<T>();
        if (own != null) return own;
        foreach (var c in children)
        {
            if (!includeInactive && !c.activeSelf) continue;
            var found = c.FindInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> FindAllInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    public void CollectInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeSelf) return;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsRemoved) into.Add(t);
        foreach (var c in children) c.CollectInChildren(into, includeInactive);
    }

    public T? FindInParents<T>() where T : class
    {
        for (var o = this; o != null; o = o.parent)
        {
            var c = o.Get<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ----- lifetime -----

    /// <summary>Destroys the object at the end of this frame, or after <paramref name="delay"/> scaled seconds.</summary>
    public void Destroy(float delay = 0f) => World.Destroy(this, delay);

    public override string ToString() => Name;
}
