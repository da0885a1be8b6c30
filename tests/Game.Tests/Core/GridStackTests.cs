/*
 * Tests the stacks that lay pooled items out in a grid of rows, columns and layers, for paper,
 * yarn, batteries and spray tanks. NewScene builds the game settings and a pool of templates and
 * steps once; Stack then adds the manager under test to the running world. Items are taken from
 * the pool by name, placed at the offset for their index, scaled or restyled by kind, and go back
 * to the pool on a rebuild. Saved upgrades are read from the key-value store, so a test writes
 * them before it creates the scene.
 */
using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Hosting;
using Mintage.Engine.Saving;
using Mintage.Game.Core;
using Mintage.Game.Lines;
using Mintage.Game.Printing;
using static Mintage.Game.Tests.Core.PoolTestKit;

namespace Mintage.Game.Tests.Core;

public class GridStackTests
{
    private const float Tolerance = 1e-4f;
    private static readonly Vector3 StackAt = new(5f, 0f, 5f);
    private static readonly Vector3 Source = new(8f, 1f, 2f);

    /// <summary>A battery with three looks as children; child 2 is the upgraded one.</summary>
    private static Template WithLooks(string name) => new(name, o =>
    {
        // Only look 0 starts active, so a change to look 2 can be told from the untouched state.
        for (int i = 0; i < 3; i++) o.World.Create("Look" + i, o).SetActive(i == 0);
    });

    private static readonly Template PaperRoll = Piece("PaperRoll");
    private static readonly Template YarnRoll = Piece("YarnRoll");
    private static readonly Template Battery = WithLooks("Battery");
    private static readonly Template Generator = WithLooks("Generator");
    private static readonly Template Spray = Piece("Spray");

    private sealed class Scene
    {
        public HeadlessHost Host = null!;
        public Pool Pool = null!;
        public World World => Host.World;
    }

    /// <summary>
    /// Without a store the tests run on whatever Host supplies for null. The machine level goes
    /// into GameSettings while the scene is built, so it is in place before a stack reads it.
    /// </summary>
    private static Scene NewScene(IKeyValueStore? store = null, int machineLevel = 1)
    {
        var s = new Scene { Host = Host(store) };
        s.Host.Build(w =>
        {
            w.Create("GameSettings").Add<GameSettings>(g => g.machineLevel = machineLevel);
            // The numbers are the pool sizes; the largest stack here takes 14 items, within the 20
            // pieces of its kind.
            s.Pool = BuildPool(w, new[] { (PaperRoll, 20), (YarnRoll, 20), (Battery, 20), (Generator, 5), (Spray, 20) });
        });
        s.Host.Step();
        return s;
    }

    private static T Stack<T>(World world, Action<T>? setup = null) where T : Component, new()
    {
        var obj = world.Create("Stack");
        // The position is set before the component is added, so the manager sees the object where
        // it belongs when it starts.
        obj.Position = StackAt;
        return setup == null ? obj.Add<T>() : obj.Add(setup);
    }

    // With the defaults a layer holds 12 items in 6 rows of 2.
    [Theory]
    [InlineData(0, 0f, 0, 0f)]
    [InlineData(1, -0.6f, 0, 0f)]
    [InlineData(2, 0f, 0, 0.3f)]
    [InlineData(11, -0.6f, 0, 1.5f)]
    [InlineData(12, 0f, 1, 0f)]
    [InlineData(25, -0.6f, 2, 0f)]
    public void Slot_offsets_follow_the_layer_table(int k, float x, int layer, float z)
    {
        // The arguments are the index, the x, y and z spacing, the items per layer and the items
        // per row. Index 25 gives layer 25 / 12 = 2 with 1 left over, which is the second place of
        // row 0: x -0.6, z 0. Index 11 is in row 5, so z is 5 × 0.3 = 1.5.
        var slot = GridStackLayout.Slot(k, -0.6f, 0.15f, 0.3f, 12, 2);
        Assert.Equal(new Vector3(x, 0.15f * layer, z), slot);
    }

    [Fact]
    public void Paper_rolls_land_in_their_slots_with_the_paper_width_setting_scale_and_layer_height()
    {
        var s = NewScene(machineLevel: 2);
        var stack = Stack<StackManager>(s.World, m => m.stackElementEulerRot = new Vector3(0f, 90f, 0f));
        // Thirteen is one more than a full layer of 12, which forces the last roll onto the second
        // layer.
        for (int i = 0; i < 13; i++) stack.AddStack("PaperRoll", Source, hasAnimation: true);
        // The adds are animated, so the rolls need time to finish their jumps before their
        // positions are compared.
        s.Host.RunFor(0.3f);

        const float width = 1.3f;
        Assert.Equal(width * 0.25f, stack.YSpace, Tolerance);
        // The stack object itself moves too: it leaves the place given by Stack and ends at one
        // layer height above its parent's origin. With a width of 1.3 that height is 1.3 × 0.25 =
        // 0.325.
        Assert.Equal(new Vector3(0f, width * 0.25f, 0f), stack.Obj.LocalPosition);
        Assert.Equal(13, stack.stacks.Count);
        AssertNear(new Vector3(-0.6f, 0f, 1.5f), stack.stacks[11].LocalPosition);
        // The 13th sits right above the first, one layer higher.
        AssertNear(new Vector3(0f, width * 0.25f, 0f), stack.stacks[12].LocalPosition);
        // Only x follows the paper width; y and z keep the scale of 3.5.
        Assert.Equal(new Vector3(width, 3.5f, 3.5f), stack.stacks[0].LocalScale);
        Assert.Equal(90f, stack.stacks[0].LocalEulerAngles.Y, 0.01f);
        Assert.Same(stack.Obj, stack.stacks[0].Parent);
    }

    [Fact]
    public void An_animated_add_starts_at_the_source_and_jumps_while_a_plain_add_is_in_place_at_once()
    {
        var s = NewScene();
        var stack = Stack<StackManager>(s.World);
        stack.AddStack("PaperRoll", Source, hasAnimation: true);
        // No step has run since the add, so the roll must still be at the source, in world space,
        // with its tween already registered.
        AssertNear(Source, stack.stacks[0].Position);
        Assert.True(s.World.Tweens.IsTweening(stack.stacks[0]));

        stack.AddStack("PaperRoll", Source, hasAnimation: false);
        AssertNear(new Vector3(-0.6f, 0f, 0f), stack.stacks[1].LocalPosition);
    }

    [Fact]
    public void Removing_hands_out_the_top_item_and_an_empty_stack_gives_nothing_without_an_event()
    {
        var s = NewScene();
        var marker = s.World.Create("Empty");
        // The marker is handed over as the stack's inputvisual, which is shown while the stack is
        // empty and hidden as soon as it holds something.
        var stack = Stack<StackManager>(s.World, m => m.inputvisual = marker);
        int added = 0, removed = 0;
        stack.OnStackAdded += () => added++;
        stack.OnStackRemoved += () => removed++;

        // The removal from an empty stack must return null and leave the counter at 0; otherwise
        // the final tally would read three removals.
        Assert.Null(stack.RemoveStack());
        Assert.Equal(0, removed);

        stack.AddStack("PaperRoll", Source, false);
        stack.AddStack("PaperRoll", Source, false);
        Assert.False(marker.ActiveSelf);
        var top = stack.stacks[1];
        Assert.Same(top, stack.RemoveStack());
        Assert.True(stack.RemoveStack() != null);
        Assert.True(marker.ActiveSelf);
        Assert.Equal((2, 2), (added, removed));
        // The caller decides where the item goes: it stays where it was.
        Assert.Same(stack.Obj, top.Parent);
    }

    [Fact]
    public void Rebuild_empties_into_the_pool_and_refills_without_animation()
    {
        var s = NewScene();
        var stack = Stack<StackManager>(s.World);
        for (int i = 0; i < 5; i++) stack.AddStack("PaperRoll", Source, false);
        // The handlers are attached after the first five adds, so the counts describe the rebuild
        // alone.
        int added = 0, removed = 0;
        stack.OnStackAdded += () => added++;
        stack.OnStackRemoved += () => removed++;
        int pooledBefore = s.Pool.CountIn("PaperRoll");

        stack.Rebuild(3, "PaperRoll");

        Assert.Equal((3, 5), (added, removed));
        Assert.Equal(3, stack.stacks.Count);
        // All five rolls go back and three are taken out again, a net gain of 2 for the pool.
        Assert.Equal(pooledBefore + 2, s.Pool.CountIn("PaperRoll"));
        for (int k = 0; k < 3; k++)
        {
            AssertNear(stack.SlotOffset(k), stack.stacks[k].LocalPosition);
            Assert.False(s.World.Tweens.IsTweening(stack.stacks[k]));
        }
    }

    [Fact]
    public void Yarn_rolls_get_one_and_a_half_times_the_set_scale_after_the_upgrade_never_compounded()
    {
        var store = new MemoryStore();
        // Must be written before NewScene, so the upgrade is already saved when the scene and the
        // stack start.
        store.SetInt(YarnRollLoad.YarnUpgradedKey, 1);
        var s = NewScene(store);
        var stack = Stack<StackManager>(s.World, m =>
        {
            m.isYarnStack = true;
            m.yarnScale = new Vector3(2f, 2f, 2f);
        });
        // Several adds in a row reveal a factor applied to an already enlarged value: each roll
        // must be 2 × 1.5 = 3, not 4.5 or more for later ones.
        for (int i = 0; i < 6; i++) stack.AddStack("YarnRoll", Source, false);
        Assert.All(stack.stacks, roll => Assert.Equal(new Vector3(3f, 3f, 3f), roll.LocalScale));
        // A yarn stack keeps its layer height.
        Assert.Equal(0.15f, stack.YSpace);
    }

    [Fact]
    public void Upgraded_batteries_show_only_their_third_look_and_generators_never_do()
    {
        var store = new MemoryStore();
        store.SetInt(BatteryLoad.BatteryUpgradedKey, 1);
        var s = NewScene(store);
        var stack = Stack<BatteryStackManager>(s.World);
        stack.AddStack("Battery", Source, false, isBattery: true);
        // The upgrade is saved for the whole scene, and the isBattery argument alone keeps it off
        // this item, which retains look 0.
        stack.AddStack("Generator", Source, false, isBattery: false);

        var battery = stack.stacks[0];
        Assert.Equal(new[] { false, false, true }, battery.Children.Select(c => c.ActiveSelf));
        Assert.Equal(new[] { true, false, false }, stack.stacks[1].Children.Select(c => c.ActiveSelf));
        Assert.Equal(0.5f, stack.YSpace);
        Assert.Equal(Vector3.One, battery.LocalScale);
    }

    [Fact]
    public void Water_tank_stacks_rebuild_from_the_spray_pool_at_half_unit_layers()
    {
        var s = NewScene();
        var stack = Stack<SprayStackManager>(s.World);
        stack.Rebuild(14);
        Assert.Equal(14, stack.stacks.Count);
        Assert.All(stack.stacks, t => Assert.Equal("Spray", t.Name));
        // Index 13 is the second item of layer 1, hence x -0.6, one layer of 0.5 up, and z 0.
        AssertNear(new Vector3(-0.6f, 0.5f, 0f), stack.stacks[13].LocalPosition);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // Compares by distance rather than exactly, because positions reached through tweens and
        // parent transforms carry small rounding errors.
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
