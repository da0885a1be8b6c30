/*
 * Checks trigger callbacks, overlap pairs and spatial queries of the physics world. Most tests
 * build a Scene, which holds one trigger box at the origin, add balls or other objects, change
 * something and run a physics step; small components on both sides record what they are told. A
 * pair gives enter in the step that finds it, stay in later steps while it lasts, and exit when
 * the shapes part. Changes to position, size or activity reach the callbacks only at the next
 * step, so the order of change, step and assertion matters. The crowd tests use a counting
 * component instead, because the recording one builds strings and would spoil an allocation count.
 */
using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Hosting;
using Mintage.Engine.Physics;

namespace Mintage.Engine.Tests;

public class PhysicsTriggerTests
{
    /// <summary>Writes every trigger callback as "kind:other object".</summary>
    private sealed class Recorder : Component
    {
        public readonly List<string> Events = new();
        /// <summary>
        /// Filled on enter only, so a test can check which collider was handed over and not just
        /// its name.
        /// </summary>
        public readonly List<Collider> Others = new();

        protected internal override void OnTriggerEnter(Collider other) { Events.Add("enter:" + other.Name); Others.Add(other); }
        protected internal override void OnTriggerStay(Collider other) => Events.Add("stay:" + other.Name);
        protected internal override void OnTriggerExit(Collider other) => Events.Add("exit:" + other.Name);

        /// <summary>
        /// The colon is part of the prefix, so a kind matches only as a whole word.
        /// </summary>
        public int Count(string kind) => Events.Count(e => e.StartsWith(kind + ":", StringComparison.Ordinal));
        /// <summary>
        /// Stays depend on how many steps were run; dropping them lets a test compare the exact
        /// order of enters and exits.
        /// </summary>
        public List<string> NotStay() => Events.Where(e => !e.StartsWith("stay:", StringComparison.Ordinal)).ToList();
    }

    /// <summary>
    /// A host with one trigger volume centred on the origin. The constructor fills the fields
    /// inside the Build callback, so they are set by the time it returns.
    /// </summary>
    private sealed class Scene
    {
        public readonly HeadlessHost Host = new();
        public World World => Host.World;
        public SceneObject Volume = null!;
        public BoxCollider VolumeBox = null!;
        public Recorder VolumeLog = null!;

        public Scene(Vector3 volumeSize)
        {
            Host.Build(w =>
            {
                Volume = w.Create("volume");
                VolumeBox = Volume.Add<BoxCollider>(b => { b.Size = volumeSize; b.IsTrigger = true; });
                VolumeLog = Volume.Add<Recorder>();
            });
        }

        /// <summary>
        /// Adds a solid ball of radius 0.25 with its own recorder. No step is run here, so a ball
        /// placed in the volume gets its enter at the next PhysicsStep.
        /// </summary>
        public (SceneObject obj, SphereCollider col, Recorder log) Ball(string name, Vector3 at, bool active = true)
        {
            var obj = World.Create(name, active: active);
            obj.Position = at;
            var col = obj.Add<SphereCollider>(s => s.Radius = 0.25f);
            var log = obj.Add<Recorder>();
            return (obj, col, log);
        }

        /// <summary>One physics step (0.02 s).</summary>
        public void PhysicsStep() => Host.Step(Time.Clock.PhysicsStep);
    }

    [Fact]
    public void A_moving_object_enters_stays_once_per_step_and_exits()
    {
        var s = new Scene(new Vector3(2, 2, 2));
        var (ball, _, log) = s.Ball("ball", new Vector3(-3, 0, 0));
        s.PhysicsStep();
        Assert.Empty(s.VolumeLog.Events);

        ball.Position = Vector3.Zero;
        s.PhysicsStep();
        // The step that finds the overlap gives enter alone; the first stay comes one step later.
        Assert.Equal(new[] { "enter:ball" }, s.VolumeLog.Events);

        for (int i = 0; i < 5; i++) s.PhysicsStep();
        Assert.Equal(5, s.VolumeLog.Count("stay"));

        // The ball reaches back to x = 0.65 and the volume's side is at x = 1, so the overlap
        // holds and this step adds a sixth stay.
        ball.Position = new Vector3(0.9f, 0, 0); // still touching the edge
        s.PhysicsStep();
        Assert.Equal(0, s.VolumeLog.Count("exit"));

        ball.Position = new Vector3(3, 0, 0);
        // The first step gives the exit. The second proves that it is not repeated, and the stay
        // count of 6 below shows that the exit step brings no stay.
        s.PhysicsStep();
        s.PhysicsStep();
        Assert.Equal(new[] { "enter:ball", "exit:ball" }, s.VolumeLog.NotStay());
        Assert.Equal(new[] { "enter:volume", "exit:volume" }, log.NotStay());
        Assert.Equal(6, s.VolumeLog.Count("stay"));
    }

    [Fact]
    public void Callbacks_reach_both_objects_with_the_other_collider()
    {
        var s = new Scene(new Vector3(2, 2, 2));
        var (_, ballCollider, log) = s.Ball("ball", Vector3.Zero);
        s.PhysicsStep();
        Assert.Same(ballCollider, Assert.Single(s.VolumeLog.Others));
        Assert.Same(s.VolumeBox, Assert.Single(log.Others));
        // The colliders are passed in the opposite order to the volume's view of the pair; the
        // question does not depend on which one is the trigger.
        Assert.True(s.World.Physics.AreTouching(ballCollider, s.VolumeBox));
    }

    [Fact]
    public void Two_solid_colliders_make_no_pair()
    {
        var s = new Scene(new Vector3(2, 2, 2));
        // Both objects still have recorders, so the missing trigger flag is the only reason for
        // the silence.
        s.VolumeBox.IsTrigger = false;
        var (_, _, log) = s.Ball("ball", Vector3.Zero);
        s.PhysicsStep();
        Assert.Empty(log.Events);
        Assert.Empty(s.VolumeLog.Events);
    }

    [Fact]
    public void An_object_activated_inside_a_volume_gets_enter()
    {
        var s = new Scene(new Vector3(2, 2, 2));
        var (ball, _, log) = s.Ball("ball", Vector3.Zero, active: false);
        s.PhysicsStep();
        Assert.Empty(log.Events);

        // The ball has not moved since it was created, so becoming active must itself be enough to
        // have it checked in the next step.
        ball.SetActive(true);
        s.PhysicsStep();
        Assert.Equal(new[] { "enter:volume" }, log.Events);
        Assert.Equal(new[] { "enter:ball" }, s.VolumeLog.Events);
    }

    /// <summary>
    /// What is switched off and on. The InOneStep values switch back on before any physics step has
    /// run; the others let two steps pass in between.
    /// </summary>
    public enum Toggle { Collider, Object, ColliderInOneStep, ObjectInOneStep, VolumeCollider }

    [Theory]
    [InlineData(Toggle.Collider)]
    [InlineData(Toggle.Object)]
    [InlineData(Toggle.ColliderInOneStep)]
    [InlineData(Toggle.ObjectInOneStep)]
    [InlineData(Toggle.VolumeCollider)]
    public void Switching_off_drops_the_overlap_without_exit_and_switching_on_enters_afresh(Toggle toggle)
    {
        var s = new Scene(new Vector3(2, 2, 2));
        var (ball, col, log) = s.Ball("ball", Vector3.Zero);
        s.PhysicsStep();
        s.PhysicsStep();
        Assert.Equal(new[] { "enter:volume", "stay:volume" }, log.Events);
        // Forget the first enter and stay, so that the lists below hold only what the switching
        // causes.
        log.Events.Clear();
        s.VolumeLog.Events.Clear();

        // Switches the chosen part. The two InOneStep values share a branch with their plain
        // forms, since they differ only in whether steps run between off and on.
        void Set(bool on)
        {
            switch (toggle)
            {
                case Toggle.Collider or Toggle.ColliderInOneStep: col.Enabled = on; break;
                case Toggle.Object or Toggle.ObjectInOneStep: ball.SetActive(on); break;
                default: s.VolumeBox.Enabled = on; break;
            }
        }

        Set(false);
        // The pair is gone as soon as the part is switched off, without waiting for a step.
        Assert.False(s.World.Physics.AreTouching(col, s.VolumeBox));
        if (toggle is not (Toggle.ColliderInOneStep or Toggle.ObjectInOneStep))
        {
            s.PhysicsStep();
            s.PhysicsStep();
            Assert.Empty(s.VolumeLog.Events);
            Assert.Empty(log.Events);
        }
        Set(true);
        s.PhysicsStep();
        // Just an enter, also when no step ran in between. If the old pair had survived the quick
        // switch there would be a stay here, and an exit would show if dropping it were reported.
        Assert.Equal(new[] { "enter:ball" }, s.VolumeLog.Events);
        Assert.Equal(new[] { "enter:volume" }, log.Events);
    }

    [Fact]
    public void A_volume_growing_over_an_object_gives_enter_and_shrinking_gives_exit()
    {
        var s = new Scene(new Vector3(2, 2, 2));
        var (_, _, log) = s.Ball("ball", new Vector3(3, 0, 0));
        s.PhysicsStep();
        Assert.Empty(log.Events);

        // The volume's half width goes from 1 to 4, past the ball's near edge at 2.75. The ball
        // stays still, so the size change alone must cause the new check.
        s.VolumeBox.Size = new Vector3(8, 2, 8);
        s.PhysicsStep();
        Assert.Equal(new[] { "enter:volume" }, log.Events);

        s.VolumeBox.Size = new Vector3(2, 2, 2);
        s.PhysicsStep();
        Assert.Equal(new[] { "enter:volume", "exit:volume" }, log.Events);
    }

    [Fact]
    public void A_volume_scaled_by_its_parent_grows_too()
    {
        var s = new Scene(new Vector3(2, 2, 2));
        var holder = s.World.Create("holder");
        // The holder is at the origin with no scale of its own yet, so keeping the local pose
        // leaves the volume where it was.
        s.Volume.SetParent(holder, keepWorldPose: false);
        var (_, _, log) = s.Ball("ball", new Vector3(3, 0, 0));
        s.PhysicsStep();
        // Only the parent changes. Its scale of 4 takes the half width from 1 to 4, so the volume
        // must notice a change made above it in the hierarchy.
        holder.LocalScale = new Vector3(4, 1, 4);
        s.PhysicsStep();
        Assert.Equal(new[] { "enter:volume" }, log.Events);
    }

    [Fact]
    public void A_volume_carried_by_a_moving_parent_enters_over_a_still_object()
    {
        var s = new Scene(new Vector3(2, 2, 2));
        var holder = s.World.Create("holder");
        s.Volume.SetParent(holder, keepWorldPose: false);
        var (_, _, log) = s.Ball("ball", new Vector3(6, 0, 0));
        s.PhysicsStep();
        // The volume's right side goes to 3, 5 and then 7, while the ball starts at 5.75, so only
        // the third move brings the enter.
        for (int i = 0; i < 3; i++)
        {
            holder.Position += new Vector3(2, 0, 0);
            s.PhysicsStep();
        }
        Assert.Equal(new[] { "enter:volume" }, log.NotStay());
    }

    [Fact]
    public void A_component_added_to_an_overlapping_object_starts_getting_stays()
    {
        var s = new Scene(new Vector3(2, 2, 2));
        var plain = s.World.Create("plain");
        plain.Add<SphereCollider>(c => c.Radius = 0.25f);
        s.PhysicsStep();
        // The volume's recorder had already made the pair in the step above, so the enter is past.
        // The late component joins a running overlap and gets a stay, not an enter made up for it.
        var late = plain.Add<Recorder>();
        s.PhysicsStep();
        Assert.Equal(new[] { "stay:volume" }, late.Events);
    }

    /// <summary>Takes enter and exit only.</summary>
    private sealed class Doorway : Component
    {
        public int Enters, Exits;
        protected internal override void OnTriggerEnter(Collider other) => Enters++;
        protected internal override void OnTriggerExit(Collider other) => Exits++;
    }

    /// <summary>Takes stay only.</summary>
    private sealed class Lingerer : Component
    {
        public int Stays;
        protected internal override void OnTriggerStay(Collider other) => Stays++;
    }

    [Fact]
    public void Stay_reaches_the_side_that_takes_it_and_enter_and_exit_the_side_that_takes_those()
    {
        var s = new Scene(new Vector3(2, 2, 2));
        var door = s.Volume.Add<Doorway>();
        var walker = s.World.Create("walker");
        walker.Add<SphereCollider>(c => c.Radius = 0.25f);
        var lingerer = walker.Add<Lingerer>();
        // The first step is the enter and the other three are stays, which gives the 3 expected
        // below. The step after the move gives the exit and no stay.
        for (int i = 0; i < 4; i++) s.PhysicsStep();
        walker.Position = new Vector3(5, 0, 0);
        s.PhysicsStep();
        Assert.Equal((1, 1), (door.Enters, door.Exits));
        Assert.Equal(3, lingerer.Stays);
        Assert.Equal(3, s.VolumeLog.Count("stay"));
    }

    /// <summary>
    /// Built without Scene, because the recorder on Scene's volume would already make the pair
    /// wanted.
    /// </summary>
    [Fact]
    public void Objects_that_take_no_trigger_callback_make_no_pair_until_one_takes_them()
    {
        var host = new HeadlessHost();
        SceneObject a = null!, b = null!;
        host.Build(w =>
        {
            a = w.Create("a");
            a.Add<BoxCollider>(c => c.IsTrigger = true);
            b = w.Create("b");
            b.Add<SphereCollider>(c => c.Radius = 0.25f);
        });
        var physics = host.World.Physics;
        // The shapes overlap and one is a trigger, yet no pair is kept, since neither object has a
        // component that takes a trigger callback.
        physics.Step();
        Assert.Equal(0, physics.PairCount);
        Assert.False(physics.AreTouching(a.Get<Collider>()!, b.Get<Collider>()!));

        // One listener on either object is enough. No pair existed before, so the overlap is new
        // to the physics world and the recorder gets an enter, unlike a listener added to a pair
        // that already runs.
        var log = b.Add<Recorder>();
        physics.Step();
        Assert.Equal(new[] { "enter:a" }, log.Events);
        Assert.True(physics.AreTouching(a.Get<Collider>()!, b.Get<Collider>()!));
    }

    [Fact]
    public void A_crowd_of_pieces_carried_through_a_volume_enters_and_exits_it_piece_by_piece_and_never_pairs_within()
    {
        var s = new Scene(new Vector3(2, 2, 2));
        var cart = s.World.Create("cart");
        cart.Position = new Vector3(-6, 0, 0);
        for (int i = 0; i < 200; i++)
        {
            var piece = s.World.Create("piece", cart);
            // Integer division makes 20 rows of 10: piece 57 is in column 7, row 5, at (0.35, 0.1,
            // 0). The spacing is smaller than the pieces, so neighbours overlap.
            piece.LocalPosition = new Vector3(i % 10 * 0.05f, i / 10 * 0.02f, 0);
            piece.Add<BoxCollider>(c => { c.Size = new Vector3(0.5f, 0.02f, 0.25f); c.IsTrigger = true; });
        }
        s.PhysicsStep();
        // The pieces are overlapping triggers, but none takes a callback, so they make no pairs
        // with one another. This keeps the count at zero here and at exactly one pair per piece
        // inside the volume.
        Assert.Equal(0, s.World.Physics.PairCount);

        // Only the parent is moved; each child must be found at its new world position and paired
        // with the volume by itself.
        cart.Position = Vector3.Zero;
        s.PhysicsStep();
        Assert.Equal(200, s.World.Physics.PairCount);
        Assert.Equal(200, s.VolumeLog.Count("enter"));

        cart.Position = new Vector3(6, 0, 0);
        s.PhysicsStep();
        Assert.Equal(0, s.World.Physics.PairCount);
        Assert.Equal(200, s.VolumeLog.Count("exit"));
    }

    [Fact]
    public void Disabled_components_get_no_callbacks()
    {
        var s = new Scene(new Vector3(2, 2, 2));
        // Disabling the recorder leaves the collider working, so the pair still forms and the
        // ball's side is told.
        s.VolumeLog.Enabled = false;
        var (_, _, log) = s.Ball("ball", Vector3.Zero);
        s.PhysicsStep();
        Assert.Empty(s.VolumeLog.Events);
        Assert.Equal(new[] { "enter:volume" }, log.Events);
    }

    /// <summary>Switches the other object's collider off in its first enter.</summary>
    private sealed class Remover : Component
    {
        public int Enters;
        protected internal override void OnTriggerEnter(Collider other) { Enters++; other.Enabled = false; }
    }

    [Fact]
    public void A_collider_switched_off_by_a_callback_gets_no_further_events_that_step()
    {
        var s = new Scene(new Vector3(2, 2, 2));
        // The remover sits on the volume, and the ball's own recorder must hear nothing. That
        // holds only if the volume's side is called first and the collider is checked again before
        // the ball's side is called.
        var remover = s.Volume.Add<Remover>();
        var (_, col, log) = s.Ball("ball", Vector3.Zero);
        s.PhysicsStep();
        Assert.Equal(1, remover.Enters);
        Assert.False(col.Enabled);
        Assert.Empty(log.Events);
        // The ball is still in place but its collider is off, so there is neither a second enter
        // nor an exit for the lost pair.
        s.PhysicsStep();
        Assert.Equal(1, remover.Enters);
        Assert.Equal(0, s.VolumeLog.Count("exit"));
    }

    /// <summary>
    /// The half width is 1.2. Turned by 45 degrees, the box reaches 1.7 along X and Z, so its
    /// bounding box holds the point (1.2, 1.2). In the box's own axes that point is 1.7 from the
    /// centre along one axis, 0.5 outside the face and beyond the ball's radius of 0.25.
    /// </summary>
    [Theory]
    // A box turned 45 degrees about Y: a ball near its bounding box corner lies outside the box itself.
    [InlineData(45f, 1.2f, 1.2f, false)]
    [InlineData(45f, 1.2f, 0f, true)]
    [InlineData(0f, 1.2f, 1.2f, true)]
    public void Turned_boxes_overlap_by_their_true_shape(float yaw, float x, float z, bool overlaps)
    {
        var s = new Scene(new Vector3(2.4f, 2, 2.4f));
        s.Volume.EulerAngles = new Vector3(0, yaw, 0);
        var (_, _, log) = s.Ball("ball", new Vector3(x, 0, z));
        s.PhysicsStep();
        Assert.Equal(overlaps ? 1 : 0, log.Count("enter"));
    }

    /// <summary>
    /// Picks the collider type that the test below adds to its scaled object.
    /// </summary>
    public enum Kind { Box, Sphere, Capsule }

    /// <summary>
    /// Each pair of rows puts one point just inside and one just outside the scaled limit, so a
    /// wrong scale rule fails at least one of them.
    /// </summary>
    [Theory]
    [InlineData(Kind.Box, 0f, 0.9f, 0f, true)]
    [InlineData(Kind.Box, 0f, 1.1f, 0f, false)]
    [InlineData(Kind.Box, 1.9f, 0f, 0f, true)]    // scaled by 2 in X
    [InlineData(Kind.Box, 2.1f, 0f, 0f, false)]
    [InlineData(Kind.Sphere, 0f, 0f, 1.9f, true)] // radius 1 scaled by the largest axis, 2
    [InlineData(Kind.Sphere, 0f, 0f, 2.1f, false)]
    [InlineData(Kind.Capsule, 0f, 0.9f, 0f, true)] // height 2, radius 0.5, X and Z radius scaled by 2
    [InlineData(Kind.Capsule, 0f, 1.1f, 0f, false)]
    [InlineData(Kind.Capsule, 0.9f, 0f, 0f, true)]
    [InlineData(Kind.Capsule, 1.1f, 0f, 0f, false)]
    public void Bounds_contain_points_inside_and_follow_scale(Kind kind, float x, float y, float z, bool inside)
    {
        var host = new HeadlessHost();
        var obj = host.World.Create("thing");
        obj.Position = new Vector3(10, 0, 10);
        // Uneven on purpose: with the same scale on each axis, the rules for box, sphere and
        // capsule could not be told apart.
        obj.LocalScale = new Vector3(2, 1, 1);
        Collider c = kind switch
        {
            Kind.Box => obj.Add<BoxCollider>(b => b.Size = new Vector3(2, 2, 2)),
            Kind.Sphere => obj.Add<SphereCollider>(b => b.Radius = 1f),
            _ => obj.Add<CapsuleCollider>(b => { b.Radius = 0.5f; b.Height = 2f; }),
        };
        Assert.Equal(inside, c.BoundsContain(new Vector3(10 + x, y, 10 + z)));
        // The host is never stepped, so the bounds must follow the new position by themselves. The
        // old place is 20 away, and stale bounds would fail the inside rows.
        obj.Position = new Vector3(-10, 0, -10);
        Assert.Equal(inside, c.BoundsContain(new Vector3(-10 + x, y, -10 + z)));
    }

    [Fact]
    public void Overlap_and_raycast_find_colliders_by_layer_and_kind()
    {
        var s = new Scene(new Vector3(2, 2, 2));
        var (ball, col, _) = s.Ball("ball", new Vector3(5, 0, 0));
        // Puts the ball on a layer other than the volume's, so that the mask below can separate
        // them.
        ball.Layer = 3;
        var found = new List<Collider>();

        s.World.Physics.Overlap(new Bounds(new Vector3(-10, -1, -1), new Vector3(10, 1, 1)), found);
        Assert.Equal(2, found.Count);
        // The list is emptied between queries so that each assertion sees the results of one query
        // only.
        found.Clear();
        s.World.Physics.Overlap(new Bounds(new Vector3(-10, -1, -1), new Vector3(10, 1, 1)), found, includeTriggers: false);
        Assert.Same(col, Assert.Single(found));
        found.Clear();
        // Bit 0 selects layer 0, where the volume is, and leaves out the ball on layer 3.
        s.World.Physics.Overlap(new Bounds(new Vector3(-10, -1, -1), new Vector3(10, 1, 1)), found, layerMask: 1 << 0);
        Assert.Same(s.VolumeBox, Assert.Single(found));

        // Unlike Overlap, a raycast skips triggers unless asked. The ray crosses the volume first
        // but reports the ball, at 5 - 0.25 + 10 = 14.75.
        Assert.True(s.World.Physics.Raycast(new Vector3(-10, 0, 0), Vector3.UnitX, out var hit));
        Assert.Same(col, hit.Collider);
        Assert.Equal(14.75f, hit.Distance, 3);
        // With triggers included, the volume's near side at x = -1 comes before the ball, and the
        // nearest hit wins.
        Assert.True(s.World.Physics.Raycast(new Vector3(-10, 0, 0), Vector3.UnitX, out hit, includeTriggers: true));
        Assert.Same(s.VolumeBox, hit.Collider);
        Assert.False(s.World.Physics.Raycast(new Vector3(-10, 0, 0), -Vector3.UnitX, out _));
    }

    /// <summary>Counts trigger callbacks without allocating.</summary>
    private sealed class Tally : Component
    {
        public int Enters, Stays, Exits;
        protected internal override void OnTriggerEnter(Collider other) => Enters++;
        protected internal override void OnTriggerStay(Collider other) => Stays++;
        protected internal override void OnTriggerExit(Collider other) => Exits++;
    }

    /// <summary>A crowd of small pieces under a few volumes, the way vault piles sit under their triggers.</summary>
    private static (HeadlessHost host, List<SceneObject> pieces, List<Tally> volumes) Crowd(int pieces, int volumes)
    {
        var host = new HeadlessHost();
        var objs = new List<SceneObject>();
        var logs = new List<Tally>();
        host.Build(w =>
        {
            for (int v = 0; v < volumes; v++)
            {
                var vol = w.Create("volume" + v);
                vol.Position = new Vector3(v * 12f, 0, 0);
                vol.Add<BoxCollider>(b => { b.Size = new Vector3(10, 4, 10); b.IsTrigger = true; });
                logs.Add(vol.Add<Tally>());
            }
            for (int i = 0; i < pieces; i++)
            {
                var p = w.Create("piece");
                int v = i % volumes;
                int k = i / volumes;
                // k is the piece's index within its volume: 30 columns, 30 rows, then a new layer
                // 0.1 higher after 900. With 8 volumes, piece 1000 has v = 0 and k = 125, so
                // column 5 and row 4 put it at (-3, 0, -3.3).
                p.Position = new Vector3(v * 12f - 4.5f + (k % 30) * 0.3f, (k / 900) * 0.1f, -4.5f + (k / 30 % 30) * 0.3f);
                p.Add<BoxCollider>(b => b.Size = new Vector3(0.25f, 0.05f, 0.25f));
                objs.Add(p);
            }
        });
        return (host, objs, logs);
    }

    [Fact]
    public void Thousands_of_pieces_under_volumes_all_enter_once_and_a_moved_piece_exits()
    {
        var (host, pieces, volumes) = Crowd(2000, 8);
        host.World.Physics.Step();
        Assert.Equal(2000, host.World.Physics.PairCount);
        // 2000 pieces over 8 volumes is 250 each.
        Assert.All(volumes, v => Assert.Equal(250, v.Enters));

        // Piece 0 belongs to volume 0, whose top is at y = 2, so the lift ends exactly one pair.
        pieces[0].Position = new Vector3(0, 50, 0);
        host.World.Physics.Step();
        Assert.Equal(1, volumes[0].Exits);
        Assert.Equal(1999, host.World.Physics.PairCount);
    }

    [Fact]
    public void A_steady_step_of_five_thousand_pieces_allocates_nothing()
    {
        var (host, pieces, volumes) = Crowd(5000, 8);
        var physics = host.World.Physics;
        // Steps before the measurement bring in the pieces and let buffers grow to their working
        // size. Without them the count would include this one-time cost.
        for (int i = 0; i < 5; i++) physics.Step();
        // A few pieces move each step, as a vault's transfer does.
        for (int i = 0; i < 20; i++) { pieces[i].Position += new Vector3(0, 0.01f, 0); physics.Step(); }

        // The counter covers the current thread only, so work done by other test threads does not
        // disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            // Each of the ten pieces rises by 0.05 here and by 0.01 in the warm-up, far from the
            // volume's top at 2, so no pair ends and the counts below stay exact.
            pieces[i % 10].Position += new Vector3(0, 0.01f, 0);
            physics.Step();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal(5000, physics.PairCount);
        // 5 + 20 + 50 steps make 75. The first gives the enters, which leaves 74 steps of stays
        // for the 5000 / 8 = 625 pieces of this volume.
        Assert.Equal(74 * 625, volumes[0].Stays); // no stay in the step of the enter
    }
}
