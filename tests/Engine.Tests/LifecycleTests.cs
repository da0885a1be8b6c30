/*
 * Pins down the order in which a world calls its components and when objects come and go. Most
 * tests build a small scene in a headless host, let recorders write into one shared journal,
 * advance the host by hand and compare the journal with the exact expected sequence. Helper
 * components spawn or destroy things from inside a callback, to show what happens when the world
 * changes while a frame is running. Later tests check lookups and the object hierarchy, mostly
 * without stepping. The step length matters: the expected journals hold a physics step for 0.02
 * seconds but none for a first step of 0.01.
 */
using Mintage.Engine.Core;
using Mintage.Engine.Hosting;

namespace Mintage.Engine.Tests;

public class LifecycleTests
{
    /// <summary>Writes every callback it gets into a shared journal as "name:Callback".</summary>
    private class Recorder : Component
    {
        /// <summary>
        /// Replaced by the test's own list during setup, so several recorders can write into one
        /// sequence and their relative order can be compared.
        /// </summary>
        public List<string> Journal = new();
        public string Label = "";

        private void Note(string what) => Journal.Add($"{Label}:{what}");

        protected internal override void OnCreate() => Note("Create");
        protected internal override void OnEnabled() => Note("Enable");
        protected internal override void OnStart() => Note("Start");
        protected internal override void OnFrame() => Note("Frame");
        protected internal override void OnLateFrame() => Note("Late");
        protected internal override void OnPhysicsStep() => Note("Physics");
        protected internal override void OnDisabled() => Note("Disable");
        protected internal override void OnDestroyed() => Note("Destroy");
    }

    private sealed class Other : Component { }

    /// <summary>
    /// The journal and label are assigned in the setup callback, which runs before OnCreate.
    /// Assigned after Add returned, they would come too late for a component created at once, and
    /// its first entries would go to the private list under an empty label.
    /// </summary>
    private static Recorder Rec(SceneObject obj, List<string> journal, string label) =>
        obj.Add<Recorder>(r => { r.Journal = journal; r.Label = label; });

    /// <summary>The journal without physics steps, for tests about other callbacks.</summary>
    private static string[] NoPhysics(List<string> journal) =>
        journal.Where(e => !e.EndsWith(":Physics", StringComparison.Ordinal)).ToArray();

    [Fact]
    public void A_component_runs_create_enable_start_then_physics_frame_late_then_disable_destroy()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        SceneObject obj = null!;
        host.Build(w => { obj = w.Create("thing"); Rec(obj, journal, "a"); });
        // Ending the build runs creation and enabling, but OnStart waits for the first step.
        Assert.Equal(new[] { "a:Create", "a:Enable" }, journal);

        host.Step(0.02f);
        obj.Destroy();
        // Destroy only marks the object here. The next step still gives it physics, frame and late
        // callbacks, and disabling and destruction follow at that step's end.
        Assert.False(obj.IsDestroyed);
        host.Step(0.02f);

        Assert.Equal(new[]
        {
            "a:Create", "a:Enable", "a:Start", "a:Physics", "a:Frame", "a:Late",
            "a:Physics", "a:Frame", "a:Late", "a:Disable", "a:Destroy",
        }, journal);
        Assert.True(obj.IsDestroyed);
        Assert.Empty(host.World.Roots);
    }

    [Theory]
    [InlineData(false)] // the object itself is added inactive
    [InlineData(true)]  // it sits under an inactive parent
    public void An_object_added_inactive_gets_no_callback_until_first_activated(bool underParent)
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        SceneObject toActivate = null!;
        host.Build(w =>
        {
            if (underParent)
            {
                // The child is itself active; only its parent is not. That is enough to hold back
                // its creation, so activating the parent must bring the child to life.
                toActivate = w.Create("parent", active: false);
                Rec(w.Create("child", toActivate), journal, "a");
            }
            else
            {
                toActivate = w.Create("thing", active: false);
                Rec(toActivate, journal, "a");
            }
        });
        host.RunFor(0.5f);
        Assert.Empty(journal);

        toActivate.SetActive(true);
        // Activation calls create and enable at once, without a step; start, frame and late follow
        // in the next one.
        Assert.Equal(new[] { "a:Create", "a:Enable" }, journal);
        host.Step(0.01f);
        // No physics entry is expected, because this step of 0.01 seconds is too short to bring
        // one about, and the half second that passed before left nothing to catch up on.
        Assert.Equal(new[] { "a:Create", "a:Enable", "a:Start", "a:Frame", "a:Late" }, journal);
    }

    [Fact]
    public void Deactivating_and_reactivating_repeats_only_disable_and_enable()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        SceneObject obj = null!;
        Recorder rec = null!;
        host.Build(w => { obj = w.Create("thing"); rec = Rec(obj, journal, "a"); });
        host.Step(0.01f);
        // Drops the create, enable, start and first frame entries, so the final comparison also
        // proves that create and start are not repeated.
        journal.Clear();

        obj.SetActive(false);
        host.Step(0.01f);
        obj.SetActive(true);
        // The object is active again but the component is switched off before the step, so the
        // journal gains an enable and a disable with no frame between them. Both switches
        // therefore act at once and do not wait for a step.
        rec.Enabled = false;
        host.Step(0.01f);
        rec.Enabled = true;
        host.Step(0.01f);

        // The two pairs come from the object's switch and then the component's own. Only the last
        // step finds both on, hence a single frame and late entry.
        Assert.Equal(new[] { "a:Disable", "a:Enable", "a:Disable", "a:Enable", "a:Frame", "a:Late" }, NoPhysics(journal));
    }

    [Fact]
    public void Creation_runs_when_the_build_ends_in_the_order_components_were_added()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        host.Build(w =>
        {
            var first = w.Create("first");
            Rec(first, journal, "1");
            var second = w.Create("second");
            // The adding order differs on purpose from the other plausible orders: walking the
            // hierarchy would give 1, 4, 2, 3, and going by object creation would give 1, 4, 3, 2.
            Rec(w.Create("child of first", first), journal, "2");
            Rec(second, journal, "3");
            Rec(first, journal, "4");
            // Nothing may be created while the build callback is still running.
            Assert.Empty(journal);
        });
        var creates = journal.Where(e => e.EndsWith(":Create", StringComparison.Ordinal)).ToArray();
        Assert.Equal(new[] { "1:Create", "2:Create", "3:Create", "4:Create" }, creates);
        // Each component is enabled right after its own creation step.
        Assert.Equal("1:Enable", journal[1]);
    }

    private sealed class Setup : Component
    {
        public int Value;
        /// <summary>
        /// Starts at -1, a value the setup does not assign, so a creation step that never ran
        /// cannot pass for one that saw the value.
        /// </summary>
        public int SeenAtCreate = -1;
        protected internal override void OnCreate() => SeenAtCreate = Value;
    }

    [Fact]
    public void Setup_of_an_added_component_runs_before_its_creation_step()
    {
        var world = new HeadlessHost().World;
        // Outside a build the creation step runs within Add itself, so the result can be read as
        // soon as Add returns.
        var c = world.Create("thing").Add<Setup>(s => s.Value = 7);
        Assert.Equal(7, c.SeenAtCreate);
    }

    /// <summary>Adds a helper component in its own creation step, as managers do.</summary>
    private sealed class Maker : Recorder
    {
        protected internal override void OnCreate()
        {
            base.OnCreate();
            // Although a build is being finished, this nested Add creates the new component before
            // it returns. That puts "made:Create" ahead of "m:CreateDone" in the journal.
            Rec(Owner, Journal, "made");
            Journal.Add($"{Label}:CreateDone");
        }
    }

    [Fact]
    public void A_component_made_inside_a_creation_step_does_not_let_later_components_of_the_build_jump_ahead()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        host.Build(w =>
        {
            w.Create("maker").Add<Maker>(m => { m.Journal = journal; m.Label = "m"; });
            Rec(w.Create("next"), journal, "n");
        });
        // Matches with Contains rather than by the ending, so that the "CreateDone" entry is kept
        // as well.
        var creates = journal.Where(e => e.Contains("Create", StringComparison.Ordinal)).ToArray();
        Assert.Equal(new[] { "m:Create", "made:Create", "m:CreateDone", "n:Create" }, creates);
    }

    /// <summary>Makes a recorder on a new object during one chosen phase of the first frame.</summary>
    private sealed class Spawner : Component
    {
        public string Phase = "";
        public List<string> Journal = new();
        /// <summary>
        /// The phases come round again in later steps; this flag limits the spawner to one new
        /// object.
        /// </summary>
        private bool done;

        private void Spawn(string phase)
        {
            if (done || phase != Phase) return;
            done = true;
            Rec(World.Create("spawned"), Journal, "s");
        }

        protected internal override void OnPhysicsStep() => Spawn("physics");
        protected internal override void OnFrame() => Spawn("frame");
        protected internal override void OnLateFrame() => Spawn("late");
        protected internal override void OnStart() => Spawn("start");
    }

    [Theory]
    [InlineData("start")]
    [InlineData("physics")]
    [InlineData("frame")]
    [InlineData("late")]
    public void A_component_made_during_a_frame_starts_before_any_of_its_frame_callbacks(string phase)
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        host.Build(w => w.Create("spawner").Add<Spawner>(s => { s.Phase = phase; s.Journal = journal; }));
        // Two steps are needed for the "late" case: the object appears after the frame callbacks
        // of the first step, so its start may fall in the second. The length of 0.02 seconds lets
        // the "physics" case happen too.
        host.Step(0.02f);
        host.Step(0.02f);

        // Looks at the first three entries only, since what follows depends on the phase in which
        // the object was made. Start in third place proves that no physics, frame or late callback
        // came before it.
        Assert.Equal(new[] { "s:Create", "s:Enable", "s:Start" }, journal.Take(3));
        Assert.Single(journal, "s:Start");
    }

    [Fact]
    public void Components_made_in_a_start_step_start_in_the_same_frame()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        host.Build(w => w.Create("spawner").Add<Spawner>(s => { s.Phase = "start"; s.Journal = journal; }));
        host.Step(0.01f);
        // The world picks up components added while it is running start steps, so the new one gets
        // its start, frame and late callbacks within this single step.
        Assert.Equal(new[] { "s:Create", "s:Enable", "s:Start", "s:Frame", "s:Late" }, journal);
    }

    /// <summary>Destroys its target in its frame step.</summary>
    private sealed class Destroyer : Component
    {
        public SceneObject? Target;
        public float Delay;
        protected internal override void OnFrame()
        {
            Target?.Destroy(Delay);
            // Cleared so that the request is made once; otherwise each later frame would ask again
            // for the destruction of the same object.
            Target = null;
        }
    }

    [Fact]
    public void Destruction_waits_for_the_end_of_the_frame()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        SceneObject victim = null!;
        host.Build(w =>
        {
            // The setup callback runs inside Add even during a build, so victim is already
            // assigned when the next line uses it. The destroyer is also added before the victim's
            // recorder, which makes its frame step run first.
            w.Create("destroyer").Add<Destroyer>(d => d.Target = victim = w.Create("victim"));
            Rec(victim, journal, "v");
        });
        host.Step(0.01f);
        // Destroyed from the destroyer's frame step, which ran first: its own frame and late steps still run.
        Assert.Equal(new[] { "v:Create", "v:Enable", "v:Start", "v:Frame", "v:Late", "v:Disable", "v:Destroy" }, journal);
        Assert.True(victim.IsDestroyed);
        // Once destroyed, the object can no longer be found by name.
        Assert.Null(host.World.FindObject("victim"));
    }

    [Fact]
    public void A_delayed_destruction_happens_after_that_many_scaled_seconds()
    {
        var host = new HeadlessHost();
        SceneObject victim = null!;
        // The delay counts from the first frame step, where the destroyer makes its request, not
        // from the build.
        host.Build(w => w.Create("destroyer").Add<Destroyer>(d => { d.Target = victim = w.Create("victim"); d.Delay = 0.5f; }));
        host.RunFor(0.45f);
        Assert.False(victim.IsDestroyed);
        // A scale of 0 stops scaled time, so the whole second that follows brings the destruction
        // no nearer.
        host.World.Clock.Scale = 0f;
        host.RunFor(1f);
        Assert.False(victim.IsDestroyed);
        host.World.Clock.Scale = 1f;
        // 0.45 and 0.1 seconds at full scale make 0.55, just past the delay of 0.5.
        host.RunFor(0.1f);
        Assert.True(victim.IsDestroyed);
    }

    [Fact]
    public void Destroying_a_parent_destroys_its_children_with_their_callbacks()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        SceneObject parent = null!, child = null!;
        host.Build(w =>
        {
            parent = w.Create("parent");
            child = w.Create("child", parent);
            Rec(child, journal, "c");
        });
        host.Step(0.01f);
        journal.Clear();
        // Only the parent is asked to go. The child still gets its frame and late callbacks in the
        // step, then is disabled and destroyed along with the parent.
        parent.Destroy();
        host.Step(0.01f);
        Assert.Equal(new[] { "c:Frame", "c:Late", "c:Disable", "c:Destroy" }, NoPhysics(journal));
        Assert.True(child.IsDestroyed);
        Assert.False(child.ActiveInHierarchy);
    }

    [Fact]
    public void A_removed_component_is_disabled_and_destroyed_at_the_end_of_the_frame()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        SceneObject obj = null!;
        Recorder rec = null!;
        host.Build(w => { obj = w.Create("thing"); rec = Rec(obj, journal, "a"); obj.Add<Other>(); });
        host.Step(0.01f);
        journal.Clear();
        rec.Remove();
        host.Step(0.01f);
        Assert.Equal(new[] { "a:Frame", "a:Late", "a:Disable", "a:Destroy" }, NoPhysics(journal));
        // Removal takes away this component alone: the object and its other component stay.
        Assert.Null(obj.Get<Recorder>());
        Assert.NotNull(obj.Get<Other>());
        Assert.False(obj.IsDestroyed);
    }

    // ----- lookups -----

    private sealed class Marker : Component
    {
        public string Id = "";
    }

    /// <summary>
    /// Builds two active roots and one inactive one. Under "root", the inactive "hidden" comes
    /// before "active", which holds "grandchild". Markers sit on "hidden", "grandchild", "off root"
    /// and "last root", so exactly two of the four are active, and a search that ignores activity
    /// gives a different first hit from one that respects it.
    /// </summary>
    private static (World world, SceneObject root, SceneObject activeChild, SceneObject grandchild) Tree(HeadlessHost host)
    {
        SceneObject root = null!, activeChild = null!, grandchild = null!;
        host.Build(w =>
        {
            root = w.Create("root");
            var hidden = w.Create("hidden", root, active: false);
            hidden.Add<Marker>(m => m.Id = "hidden");
            activeChild = w.Create("active", root);
            grandchild = w.Create("grandchild", activeChild);
            grandchild.Add<Marker>(m => m.Id = "grandchild");
            var off = w.Create("off root", active: false);
            off.Add<Marker>(m => m.Id = "off root");
            w.Create("last root").Add<Marker>(m => m.Id = "last root");
        });
        return (host.World, root, activeChild, grandchild);
    }

    [Theory]
    [InlineData(false, "grandchild")]
    [InlineData(true, "hidden")]
    public void Lookup_in_children_skips_inactive_ones_unless_asked(bool includeInactive, string expected)
    {
        var (_, root, _, _) = Tree(new HeadlessHost());
        Assert.Equal(expected, root.FindInChildren<Marker>(includeInactive)!.Id);
        // The root carries no marker, and Get looks at the object alone, not at its children.
        Assert.Null(root.Get<Marker>());
    }

    [Fact]
    public void Lookup_in_children_and_parents_includes_the_object_itself()
    {
        var (_, root, activeChild, grandchild) = Tree(new HeadlessHost());
        var own = grandchild.Get<Marker>()!;
        Assert.Same(own, grandchild.FindInChildren<Marker>());
        Assert.Same(own, grandchild.FindInParents<Marker>());
        // The marker lies below this object, so a search upwards must miss it.
        Assert.Null(activeChild.FindInParents<Marker>());
        Assert.Same(own, root.FindAllInChildren<Marker>().Single());
        Assert.Equal(2, root.FindAllInChildren<Marker>(includeInactive: true).Count);
        Assert.True(grandchild.TryGet<Marker>(out _));
    }

    [Fact]
    public void World_queries_find_all_of_a_type_and_the_first_active_one()
    {
        var (world, _, _, _) = Tree(new HeadlessHost());
        Assert.Equal(new[] { "grandchild", "last root" }, world.FindAll<Marker>().Select(m => m.Id));
        Assert.Equal(new[] { "hidden", "grandchild", "off root", "last root" }, world.FindAll<Marker>(includeInactive: true).Select(m => m.Id));
        Assert.Equal("grandchild", world.FindFirst<Marker>()!.Id);
        // No object in the tree carries this component, so the query gives null rather than
        // throwing.
        Assert.Null(world.FindFirst<LifecycleTests.Other>());
        Assert.Equal("grandchild", world.FindObject("grandchild")!.Name);
        // A search by name passes over inactive objects, although this one exists.
        Assert.Null(world.FindObject("hidden"));
    }

    // ----- hierarchy -----

    [Fact]
    public void Children_keep_their_order_and_sibling_index_moves_them()
    {
        var world = new HeadlessHost().World;
        var parent = world.Create("parent");
        var a = world.Create("a", parent);
        var b = world.Create("b", parent);
        var c = world.Create("c", parent);
        Assert.Equal(new[] { a, b, c }, parent.Children);
        Assert.Same(b, parent.GetChild(1));
        Assert.Equal(2, c.SiblingIndex);

        // Moving to an index shifts the others along: a, b, c becomes c, a, b.
        c.SiblingIndex = 0;
        Assert.Equal(new[] { c, a, b }, parent.Children);
        c.SetAsLastSibling();
        // The order is a, b, c again at this point. The index counts places in the finished list,
        // so a ends up second, behind b.
        a.SiblingIndex = 1;
        Assert.Equal(new[] { b, a, c }, parent.Children);
        b.SetAsLastSibling();
        Assert.Equal(new[] { a, c, b }, parent.Children);
        Assert.Equal(3, parent.ChildCount);
    }

    [Fact]
    public void Reparenting_under_an_inactive_parent_deactivates_and_back_reactivates()
    {
        var host = new HeadlessHost();
        var journal = new List<string>();
        SceneObject off = null!, obj = null!;
        host.Build(w => { off = w.Create("off", active: false); obj = w.Create("thing"); Rec(obj, journal, "a"); });
        // Reparenting takes effect at once: the component is disabled here and enabled again on
        // the way back, with no step between. ActiveSelf stays true throughout, because only the
        // parent's state has changed.
        obj.SetParent(off);
        Assert.False(obj.ActiveInHierarchy);
        Assert.True(obj.ActiveSelf);
        obj.SetParent(null);
        Assert.True(obj.ActiveInHierarchy);
        Assert.Equal(new[] { "a:Create", "a:Enable", "a:Disable", "a:Enable" }, journal);
        // An object cannot be its own parent; the attempt throws rather than making a loop in the
        // hierarchy.
        Assert.Throws<InvalidOperationException>(() => off.SetParent(off));
    }
}
