namespace Mintage.Engine.Core;

/// <summary>
/// A template is a builder function, not an object to clone: every copy runs the builder on
/// a fresh object, so pools and stage content always copy from a pristine source.
/// </summary>
public sealed class Template
{
    private readonly Action<SceneObject> build;

    public Template(string name, Action<SceneObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    /// <summary>Makes a copy named after the template under <paramref name="parent"/>. The copy's
    /// creation callbacks run once the builder is done (and only if it is active).</summary>
    public SceneObject Instantiate(World world, SceneObject? parent = null, bool active = true)
    {
        using (world.Building())
        {
            var obj = world.Create(Name, parent, active);
            obj.Source = this;
            build(obj);
            return obj;
        }
    }

    public override string ToString() => Name;
}
