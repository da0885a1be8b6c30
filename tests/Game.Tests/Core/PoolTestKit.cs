using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Hosting;
using Mintage.Engine.Physics;
using Mintage.Engine.Rendering;
using Mintage.Engine.Saving;
using Mintage.Game.Core;

namespace Mintage.Game.Tests.Core;

/// <summary>Small scenes with a pool, for the pool, container and pile tests.</summary>
internal static class PoolTestKit
{
    /// <summary>A piece with a renderer and a trigger collider, tagged <paramref name="tag"/>.</summary>
    public static Template Piece(string name, string tag = "Untagged") => new(name, o =>
    {
        o.Tag = tag;
        o.Add<Renderer>(r => r.Size = new Vector3(0.5f, 0.04f, 0.24f));
        o.Add<BoxCollider>(c =>
        {
            c.Size = new Vector3(0.5f, 0.04f, 0.24f);
            c.IsTrigger = true;
        });
    });

    public static readonly Template Money = Piece("Money", "1");
    public static readonly Template Paint = Piece("Paint");
    public static readonly Template Bucket = Piece("Bucket");
    public static readonly Template Trolley = new("Trolley", o => o.Add<Storage>(s => s.inputType = Storage.InputType.Any));

    public static HeadlessHost Host(IKeyValueStore? store = null)
    {
        return TestHosts.Fresh(store);
    }

    /// <summary>Builds a pool object with <paramref name="templates"/> as children and the given prewarm counts.</summary>
    public static Pool BuildPool(World world, IEnumerable<(Template template, int count)> templates, Action<Pool>? setup = null)
    {
        using (world.Building())
        {
            var obj = world.Create("Pool");
            obj.Position = new Vector3(0f, -50f, 0f);
            var pool = obj.Add<Pool>(p =>
            {
                foreach (var (t, n) in templates) p.poolObjects.Add(new Pool.PoolObject(t.Name, n));
                setup?.Invoke(p);
            });
            foreach (var (t, _) in templates) t.Instantiate(world, obj);
            return pool;
        }
    }

    /// <summary>Runs the scene until the tweens in flight have landed.</summary>
    public static void Settle(HeadlessHost host, float seconds = 0.5f) => host.RunFor(seconds);
}
