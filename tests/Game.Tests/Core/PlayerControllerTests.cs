/*
 * Drives the player in a complete small scene with pointer drags and key axes, and checks walking,
 * animation, saving and carrying. Drag and Release run frames themselves, so a start position that
 * matters for a distance is read after the drag. The persistence tests run two scenes in turn: the
 * first writes to a MemoryStore, and the second is built on what Restart gives back, as a new
 * launch would be.
 */
using System.Numerics;
using Mintage.Engine.Saving;
using Mintage.Game.Scene.Builders;
using static Mintage.Game.Tests.Core.PlayerScene;

namespace Mintage.Game.Tests.Core;

public class PlayerControllerTests
{
    // Drag offsets in window pixels (the base's half size is 80) and the world direction they walk.
    [Theory]
    [InlineData(200f, 0f, 1f, 0f)]
    [InlineData(-200f, 0f, -1f, 0f)]
    [InlineData(0f, -200f, 0f, 1f)]
    [InlineData(0f, 200f, 0f, -1f)]
    [InlineData(150f, -150f, 0.70710678f, 0.70710678f)]
    public void Full_deflection_walks_move_speed_units_a_second_facing_the_way_it_goes(float dx, float dy, float x, float z)
    {
        using var s = new PlayerScene();
        // Window y grows downwards, so a drag of -200 in y walks towards +Z. An offset beyond the
        // base's half size of 80 counts as full deflection: (150, -150) is about 212 pixels long
        // and still gives the unit direction (0.707, 0.707).
        s.Drag(new Vector2(dx, dy));
        // Read after the drag, whose last frame may already have moved the player.
        var from = s.Obj.Position;
        s.Host.RunFor(1f);

        var direction = new Vector3(x, 0f, z);
        AssertNear(from + direction * PlayerBuilder.DefaultMoveSpeed, s.Obj.Position, 0.01f);
        AssertNear(direction, s.Obj.Forward);
        Assert.True(s.Player.is_moving);
        Assert.True(s.Player.PlayerAnimator!.GetBool("is_run"));
    }

    [Fact]
    public void Half_deflection_walks_at_half_speed_and_the_multiplier_scales_it()
    {
        using var s = new PlayerScene();
        s.Player.moveSpeedMultiplier = 1.2f;
        // 40 of 80 pixels is a deflection of 0.5, so with the multiplier the player covers 0.5 ×
        // 1.2 = 0.6 of the default speed in one second.
        s.Drag(new Vector2(40f, 0f));
        float from = s.Obj.Position.X;
        s.Host.RunFor(1f);
        Assert.Equal(from + 0.5f * PlayerBuilder.DefaultMoveSpeed * 1.2f, s.Obj.Position.X, 0.01f);
    }

    [Fact]
    public void Walking_backwards_faces_away_from_the_way_it_goes_and_height_stays_put()
    {
        using var s = new PlayerScene();
        float x0 = s.Obj.Position.X;
        // The flag turns only the facing: the player looks towards -X while x keeps growing.
        s.Player.backwardRun = true;
        s.Drag(new Vector2(200f, 0f));
        s.Host.RunFor(0.5f);
        AssertNear(-Vector3.UnitX, s.Obj.Forward);
        Assert.Equal(s.Player.default_y, s.Obj.Position.Y);
        Assert.True(s.Obj.Position.X > x0 + 1f);
    }

    [Fact]
    public void The_animation_speed_is_the_handle_distance_over_eleven_and_a_quarter_and_decays_when_idle()
    {
        using var s = new PlayerScene();
        s.Drag(new Vector2(200f, 0f));
        // At full deflection the handle is 48 units from the centre, so the animation speed is 48
        // / 11.25, about 4.27.
        Assert.Equal(48f / 11.25f, s.Player.Speed, 1e-4f);
        Assert.Equal(s.Player.Speed, s.Player.PlayerAnimator!.GetFloat("speed"));

        s.Release();
        // Set by hand after the release so that the decay starts from a round number. The checks
        // fit a steady fall of 8 a second: 4 - 8 × 0.25 = 2, then exactly 0 once 0.55 seconds have
        // passed.
        s.Player.Speed = 4f;
        s.Host.RunFor(0.25f);
        Assert.Equal(2f, s.Player.Speed, 0.01f);
        s.Host.RunFor(0.3f);
        Assert.Equal(0f, s.Player.Speed);
        Assert.False(s.Player.PlayerAnimator.GetBool("is_run"));
    }

    [Fact]
    public void Riding_the_hoverboard_shows_an_animation_speed_of_minus_one()
    {
        using var s = new PlayerScene();
        // An active hoverboard overrides the speed shown by the animator, both while walking and
        // when idle.
        s.Player.rider!.hoverboard!.SetActive(true);
        s.Drag(new Vector2(200f, 0f));
        Assert.Equal(-1f, s.Player.PlayerAnimator!.GetFloat("speed"));
        s.Release();
        Assert.Equal(-1f, s.Player.PlayerAnimator.GetFloat("speed"));
    }

    [Fact]
    public void With_can_move_false_input_counts_as_none_and_the_player_stands()
    {
        using var s = new PlayerScene();
        s.Player.canMove = false;
        s.Player.Speed = 4f;
        var from = s.Obj.Position;
        s.Drag(new Vector2(200f, 0f));
        s.Host.RunFor(1f);

        AssertNear(from, s.Obj.Position);
        Assert.False(s.Player.is_moving);
        Assert.Equal(0f, s.Player.Speed);

        // The pointer is still down from the earlier drag, so the player walks off without a new
        // press.
        s.Player.OpenMoveAgain();
        s.Host.RunFor(0.5f);
        Assert.True(s.Obj.Position.X > from.X + 2f);
    }

    [Fact]
    public void A_disabled_joystick_stops_the_whole_frame_step()
    {
        using var s = new PlayerScene();
        s.Player.Speed = 3f;
        // With the joystick disabled the frame step is skipped, so Speed neither follows the input
        // nor decays and stays at 3. A release in this state is missed too, and is_holding stays
        // true until a press and release are seen with the joystick enabled.
        s.Stick.Enabled = false;
        s.World.Input.PressPointer(DragStart);
        s.Host.RunFor(0.5f);
        Assert.Equal(3f, s.Player.Speed);
        Assert.True(s.Player.is_holding);
        s.World.Input.ReleasePointer();
        s.Host.Step();
        Assert.True(s.Player.is_holding);

        s.Stick.Enabled = true;
        s.World.Input.PressPointer(DragStart);
        s.Host.Step();
        s.World.Input.ReleasePointer();
        s.Host.Step();
        Assert.False(s.Player.is_holding);
    }

    [Fact]
    public void Keys_walk_the_player_as_the_drag_does()
    {
        using var s = new PlayerScene();
        var from = s.Obj.Position;
        // Key axes point up for positive y, unlike window pixels, so -1 here walks towards -Z.
        s.World.Input.KeyAxes = new Vector2(0f, -1f);
        s.Host.RunFor(1f);
        AssertNear(from - Vector3.UnitZ * PlayerBuilder.DefaultMoveSpeed, s.Obj.Position, 0.01f);
        AssertNear(-Vector3.UnitZ, s.Obj.Forward);
    }

    [Fact]
    public void A_wall_stops_the_player()
    {
        using var s = new PlayerScene();
        var start = s.Obj.Position;
        // The box is 0.5 thick and centred 3 units ahead, which puts its near face at 3 - 0.25 =
        // 2.75. It is 6 units wide across the path, so the player meets it squarely and does not
        // pass beside it.
        s.Wall(start + new Vector3(3f, 1f, 0f), new Vector3(0.5f, 2f, 6f));
        s.Drag(new Vector2(200f, 0f));
        s.Host.RunFor(2f);
        // The mover's radius keeps it clear of the wall's near face at x + 2.75.
        Assert.InRange(s.Obj.Position.X, start.X + 2.2f, start.X + 2.75f - 0.39f);
    }

    [Fact]
    public void The_first_start_flushes_the_flag_with_the_start_position_so_a_crash_keeps_it()
    {
        var store = new MemoryStore();
        using (var first = new PlayerScene(store))
        {
            // Nothing is pending right after the scene is built, so the first start has already
            // flushed its values.
            Assert.Equal(0, store.PendingCount);
            first.Drag(new Vector2(200f, 0f));
            first.Host.RunFor(1f);
            // No pause and no quit: the run ends as a crash would.
        }

        var restarted = store.Restart();
        Assert.Equal(1, restarted.GetInt("PositionFirstTime"));
        using var second = new PlayerScene(restarted);
        // The player is back at the start position and not where it had walked to, because walking
        // alone does not save.
        AssertNear(PlayerBuilder.StartPosition, second.Obj.Position);
    }

    [Fact]
    public void A_pause_saves_the_position_and_the_next_launch_resumes_there_with_the_camera_over_it()
    {
        var store = new MemoryStore();
        Vector3 left;
        using (var first = new PlayerScene(store))
        {
            first.Drag(new Vector2(0f, -200f));
            first.Host.RunFor(2f);
            first.Release();
            left = first.Obj.Position;
            // The pause event is what stores the position. The second scene is built from the
            // restarted store, so the value must have been flushed by then.
            first.World.RaisePause(true);
        }

        using var second = new PlayerScene(store.Restart());
        AssertNear(left, second.Obj.Position);
        // Makes sure the saved place is far from the start; otherwise a launch that ignored the
        // save could pass.
        Assert.True(left.Z > PlayerBuilder.StartPosition.Z + 10f);
        AssertNear(left + CameraBuilder.FollowGap, second.Camera.Obj.Position, 0.05f);
    }

    [Fact]
    public void A_quit_saves_the_position_too()
    {
        var store = new MemoryStore();
        Vector3 left;
        using (var first = new PlayerScene(store))
        {
            first.Drag(new Vector2(-200f, 0f));
            first.Host.RunFor(0.5f);
            left = first.Obj.Position;
            first.World.RaiseQuit();
        }

        using var second = new PlayerScene(store.Restart());
        AssertNear(left, second.Obj.Position);
    }

    [Fact]
    public void A_saved_flag_without_coordinates_puts_the_player_at_the_origin()
    {
        var store = new MemoryStore();
        // Only the flag is present, so the scene takes the path for a saved position, and the
        // missing coordinates count as 0.
        store.SetInt("PositionFirstTime", 1);
        using var s = new PlayerScene(store);
        AssertNear(Vector3.Zero, s.Obj.Position);
    }

    [Fact]
    public void The_move_speed_upgrade_is_written_and_read_back_at_the_next_start()
    {
        var store = new MemoryStore();
        using (var first = new PlayerScene(store))
        {
            Assert.Equal(PlayerBuilder.DefaultMoveSpeed, first.Player.moveSpeed);
            first.Player.UpgradeMoveSpeed(9f);
            Assert.Equal(9f, first.Player.moveSpeed);
            // The test saves the store itself, so the new speed reaches the restarted store
            // whether or not the upgrade flushes it.
            store.Save();
        }
        using var second = new PlayerScene(store.Restart());
        Assert.Equal(9f, second.Player.moveSpeed);
    }

    [Fact]
    public void Setting_the_stage_raises_the_event_with_the_new_value()
    {
        using var s = new PlayerScene();
        var seen = new List<int>();
        s.Player.OnPlayerStageChanged += seen.Add;
        s.Player.playerStage = 3;
        // Setting the same value again raises the event again, so listeners must cope with
        // repeats.
        s.Player.playerStage = 3;
        Assert.Equal(new[] { 3, 3 }, seen);
        Assert.Equal(3, s.Player.playerStage);
    }

    [Fact]
    public void The_hand_container_goes_onto_the_head_and_back_and_only_moves_back_from_elsewhere()
    {
        using var s = new PlayerScene();
        var hand = s.Player.handStorage!.Obj;
        var home = hand.LocalPosition;
        Assert.Equal(home, s.Player.handStoragePosCache);

        // The container is already at home here, so no tween may start.
        s.Player.HandStorageToOldPlace();
        Assert.False(s.World.Tweens.IsTweening(hand));

        s.Player.HandStorageToHead();
        // Long enough for the move to finish; parent and local position are checked only at its
        // end.
        s.Host.RunFor(0.3f);
        Assert.Same(s.Player.headTransform, hand.Parent);
        AssertNear(Vector3.Zero, hand.LocalPosition);

        s.Player.HandStorageToOldPlace();
        s.Host.RunFor(0.3f);
        Assert.Same(s.Obj, hand.Parent);
        // The sibling index is restored along with the parent and position, so the order of the
        // player's children is the same as before.
        Assert.Equal(5, hand.SiblingIndex);
        AssertNear(home, hand.LocalPosition);
    }

    [Fact]
    public void The_carry_modes_set_their_animator_bools()
    {
        using var s = new PlayerScene();
        var animator = s.Player.PlayerAnimator!;
        s.Player.CarryMode(true);
        // Taking paper switches on the trolley pose and backward running, and leaves the carry
        // pose set before it alone.
        s.Player.GetPaper();
        Assert.True(animator.GetBool("is_carry"));
        Assert.True(animator.GetBool("is_trolley"));
        Assert.True(s.Player.backwardRun);

        // A new character model takes over the push and trolley poses.
        var model = s.World.Create("PromotedModel").Add<Mintage.Engine.Animation.Animator>();
        // The copy takes is_trolley but not is_carry, although the source has both set.
        s.Player.CopyAnimatorState(animator, model);
        Assert.True(model.GetBool("is_trolley"));
        Assert.False(model.GetBool("is_push") || model.GetBool("is_carry"));

        s.Player.is_holding_paper = true;
        // Clears the paper, trolley, push and backward states but not is_carry, which has to be
        // switched off separately through CarryMode.
        s.Player.BackToNormal();
        Assert.False(s.Player.is_holding_paper || s.Player.backwardRun || s.Player.is_carry_trolley);
        Assert.False(animator.GetBool("is_trolley") || animator.GetBool("is_push"));
        Assert.True(animator.GetBool("is_carry"));
    }
}
