/*
 * Pins down the rules of SceneDependentSingleton through a small subclass that counts its
 * creations. Each test builds objects in a fresh host, steps it so that creation and destruction
 * take effect, and then compares Registry.Instance with the objects it made. The registered
 * instance is static, so it must cope with objects that are destroyed, inactive or not yet
 * created.
 */
using Mintage.Game.Core;

namespace Mintage.Game.Tests;

public class SceneSingletonTests
{
    private sealed class Registry : SceneDependentSingleton<Registry>
    {
        public int created;

        protected override void OnCreate()
        {
            base.OnCreate();
            // This runs after the base call, so a count of 1 on a rejected duplicate shows that
            // the base returned normally and did not throw.
            created++;
        }
    }

    [Fact]
    public void A_second_one_destroys_its_own_object_and_the_first_stays_registered()
    {
        var host = TestHosts.Fresh();
        Registry first = null!, second = null!;
        host.Build(w =>
        {
            first = w.Create("First").Add<Registry>();
            second = w.Create("Second").Add<Registry>();
        });
        host.Step();

        Assert.True(second.Obj.IsDestroyed);
        Assert.False(first.Obj.IsDestroyed);
        Assert.Same(first, Registry.Instance);
        Assert.Equal(1, second.created);
    }

    [Fact]
    public void After_its_object_is_destroyed_the_lookup_finds_another_active_one_or_nothing()
    {
        var host = TestHosts.Fresh();
        Registry first = null!;
        host.Build(w => first = w.Create("First").Add<Registry>());
        Assert.Same(first, Registry.Instance);

        // Being inactive, this one must be passed over, so the lookup gives null until
        // SetActive(true); then it is found without another step.
        var later = host.World.Create("Later", active: false);
        later.Add<Registry>();
        first.Obj.Destroy();
        host.Step();
        Assert.Null(Registry.Instance);

        later.SetActive(true);
        Assert.Same(later.Get<Registry>(), Registry.Instance);
    }

    [Fact]
    public void A_lookup_before_the_creation_step_registers_what_it_finds_and_creation_keeps_it()
    {
        var host = TestHosts.Fresh();
        Registry? seen = null;
        Registry made = null!;
        host.Build(w =>
        {
            made = w.Create("Made").Add<Registry>();
            // The lookup runs before OnCreate and registers the object early. Creation must then
            // recognise itself and not destroy its own object as a duplicate.
            seen = Registry.Instance;
        });
        host.Step();

        Assert.Same(made, seen);
        Assert.False(made.Obj.IsDestroyed);
        Assert.Same(made, Registry.Instance);
    }
}
