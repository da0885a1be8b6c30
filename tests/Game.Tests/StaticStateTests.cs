/*
 * Compares, by reflection, the static fields of the two assemblies that hold World and GameStatics
 * with the list in GameStatics.All. One test checks that the two agree in both directions. The
 * other plays two seconds of the game, calls GameStatics.Reset and looks at the values left
 * behind. Both walk the same query, MutableStatics, whose filter IsMutable decides which fields
 * count as state, so a new static that passes the filter fails the first test until the list names
 * it.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Mintage.Engine.Core;
using Mintage.Game.Core;

namespace Mintage.Game.Tests;

public class StaticStateTests
{
    private static readonly Assembly[] ours = [typeof(World).Assembly, typeof(GameStatics).Assembly];

    /// <summary>A static field that can change while the game runs: one that is not read-only, or a
    /// read-only collection that can grow (a fixed table of values, an array, does not count).</summary>
    private static bool IsMutable(FieldInfo f)
    {
        // A const is not init-only, so without this line the next one would count it as mutable.
        if (f.IsLiteral) return false;
        if (!f.IsInitOnly) return true;
        var t = f.FieldType;
        if (t.IsArray) return false;
        // A ConditionalWeakTable implements no list, dictionary or ICollection interface, so the
        // tests below would miss it.
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(ConditionalWeakTable<,>)) return true;
        // List and Dictionary are caught by the non-generic interfaces; a HashSet has neither and
        // is caught by its ICollection<>.
        return typeof(IList).IsAssignableFrom(t) || typeof(IDictionary).IsAssignableFrom(t)
            || t.GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>) && !t.Name.StartsWith("IReadOnly", StringComparison.Ordinal));
    }

    /// <summary>The field's name as code writes it: an auto-property's backing field goes by the property.</summary>
    private static string Written(FieldInfo f) =>
        f.Name.StartsWith('<') ? f.Name[1..f.Name.IndexOf('>', StringComparison.Ordinal)] : f.Name;

    /// <summary>
    /// DeclaredOnly reports a field under the type that declares it, which the comparison of owners
    /// relies on. The compiler-generated check looks at the type, not the field, so closure classes
    /// drop out while auto-property backing fields stay.
    /// </summary>
    private static IEnumerable<FieldInfo> MutableStatics() =>
        from type in ours.SelectMany(a => a.GetTypes())
        where !type.IsDefined(typeof(CompilerGeneratedAttribute), false)
        from f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
        where IsMutable(f)
        select f;

    [Fact]
    public void Every_mutable_static_of_the_engine_and_the_game_is_put_back_by_the_one_reset()
    {
        // Owner and name form the key together, so fields of the same name in two types stay
        // apart.
        var covered = GameStatics.All.SelectMany(r => r.Fields.Select(n => (r.Owner, n))).ToHashSet();
        var missing = MutableStatics()
            .Where(f => !covered.Contains((f.DeclaringType!, Written(f))))
            .Select(f => $"{f.DeclaringType!.FullName}.{Written(f)}")
            .ToList();
        Assert.True(missing.Count == 0,
            "static state nobody resets (keep it on the World, or add a line to GameStatics): " + string.Join(", ", missing));

        // The other direction: an entry whose field was renamed, removed or made a plain read-only
        // value would otherwise linger in the list.
        var stale = covered
            .Where(c => !MutableStatics().Any(f => f.DeclaringType == c.Owner && Written(f) == c.n))
            .Select(c => $"{c.Owner.FullName}.{c.n}")
            .ToList();
        Assert.True(stale.Count == 0, "the reset lists statics that are not there: " + string.Join(", ", stale));
    }

    [Fact]
    public void After_a_played_scene_the_reset_leaves_no_instance_flag_or_list_behind()
    {
        // The run is disposed before the reset, so the loop below sees what is left after both.
        using (var run = GameRun.Launch()) run.Host.RunFor(2f);
        GameStatics.Reset();

        foreach (var f in MutableStatics())
        {
            var value = f.GetValue(null);
            string where = $"{f.DeclaringType!.Name}.{Written(f)}";
            if (value is ICollection list) Assert.True(list.Count == 0, where + " still holds items");
            else if (typeof(Component).IsAssignableFrom(f.FieldType) || f.FieldType == typeof(World)) Assert.True(value == null, where + " still holds " + value);
            else if (f.FieldType == typeof(bool) && f.DeclaringType!.Assembly == typeof(GameStatics).Assembly) Assert.False((bool)value!, where + " is still on");
        }
    }
}
