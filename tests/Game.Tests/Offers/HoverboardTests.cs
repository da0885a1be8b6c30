/*
 * Covers the hoverboard from the offer on the floor to the end of the ride. AtTheBoard brings the
 * player onto the board with its panel open, and Riding goes on from there by pressing the video
 * button and letting 0.3 s pass, so times measured after Riding start with that 0.3 s. The ride's
 * length is kept in one of the offers' rewardedTimers, while the rider's hoverboardRider tilts the
 * board and activeBipedIK moves the hands. Standing, driving and pulling backwards each give a
 * different pose.
 */
using System.Numerics;
using Mintage.Game.Ui;

namespace Mintage.Game.Tests.Offers;

/// <summary>The hoverboard offer and the ride: boarding, the rider's pose and board, stepping off, the board's return.</summary>
public class HoverboardTests
{
    /// <summary>Three printers: the board floats from the start; the player stands on it with its panel open.</summary>
    private static OfferScene AtTheBoard()
    {
        // With three printers the board is there within the first half second, so no long wait is
        // needed.
        var s = new OfferScene(printers: 3);
        s.RunFor(0.6f);
        Assert.True(s.Offers.HoverboardShown);
        s.StandOn(s.Board);
        s.Wait(() => s.Offers.hoverboardRewardedPanel!.ActiveSelf, 1f, "the board's panel opens for a player standing still on it");
        return s;
    }

    private static OfferScene Riding()
    {
        var s = AtTheBoard();
        OfferScene.Press(s.RidePanel.rewardedButton);
        s.RunFor(0.3f);
        Assert.True(s.Player.IsOnHoverboard);
        return s;
    }

    [Fact]
    public void A_watched_video_gives_a_90_second_ride_at_1_2_times_the_speed_and_then_the_player_steps_off()
    {
        using var s = AtTheBoard();
        Assert.False(s.Player.canMove);
        Assert.Equal(1, s.Store.GetInt(HoverboardRewardedPanel.DoneKey));
        var model = s.Player.rider!.visualParent!;
        var back = s.Player.rider.paintStorage!;
        // The ride moves both the model and the storage on the back, so the storage's place is
        // noted before boarding and compared after stepping off.
        var backAt = back.LocalPosition;

        OfferScene.Press(s.RidePanel.rewardedButton);
        s.RunFor(0.3f);

        Assert.True(s.Player.IsOnHoverboard);
        Assert.True(s.Player.canMove);
        Assert.Equal(1.2f, s.Player.moveSpeedMultiplier);
        Assert.True(model.IsChildOf(s.Player.rider.hoverboard!));
        Assert.True(s.Player.hoverboardTrail!.ActiveSelf);
        Assert.False(s.Offers.hoverboardRewardedPanel!.ActiveSelf);
        // No other countdown runs in this scene, so the first slot that is not idle is the ride's.
        var slot = s.Offers.rewardedTimers.First(t => !t.IsIdle);
        Assert.Equal(HoverboardRewardedPanel.RideSeconds, slot.timer);

        // With the 0.3 s above, the first check falls 0.7 s before the ride's end and the second
        // 0.8 s after it.
        s.RunFor(HoverboardRewardedPanel.RideSeconds - 1f);
        Assert.True(s.Player.IsOnHoverboard);
        s.RunFor(1.5f);
        Assert.False(s.Player.IsOnHoverboard);
        Assert.Equal(1f, s.Player.moveSpeedMultiplier);
        Assert.Equal(s.Player.Obj, model.Parent);
        Assert.Equal(Vector3.Zero, model.LocalPosition);
        Assert.Equal(s.Player.Obj, back.Parent);
        Assert.Equal(backAt, back.LocalPosition);
        Assert.False(s.Player.hoverboardTrail!.ActiveSelf);
    }

    [Fact]
    public void The_floor_board_comes_back_240_seconds_after_a_ride()
    {
        using var s = Riding();
        s.RunFor(0.5f);
        Assert.False(s.Offers.HoverboardShown);
        // Counted from boarding, not from stepping off: 0.3 + 0.5 + 238.5 is 239.3 s, and 1.5 s
        // more passes the 240. The ride itself takes up the first 90 s of that wait.
        s.RunFor(238.5f);
        Assert.False(s.Offers.HoverboardShown);
        s.RunFor(1.5f);
        Assert.True(s.Offers.HoverboardShown);
    }

    [Fact]
    public void An_untaken_board_leaves_after_100_seconds_and_comes_back_100_seconds_later()
    {
        using var s = new OfferScene(printers: 3);
        s.RunFor(99.5f);
        Assert.True(s.Offers.HoverboardShown);
        s.RunFor(1f);
        Assert.False(s.Offers.HoverboardShown);
        // The second wait starts when the board leaves at about 100 s, so it is still missing at
        // 199 s and back at 200.5 s.
        s.RunFor(98.5f);
        Assert.False(s.Offers.HoverboardShown);
        s.RunFor(1.5f);
        Assert.True(s.Offers.HoverboardShown);
    }

    [Fact]
    public void Standing_still_the_rider_takes_the_hover_pose_and_the_board_rocks_within_four_degrees()
    {
        using var s = Riding();
        var rider = s.Player.rider!.hoverboardRider!;
        var animator = s.Player.PlayerAnimator!;
        s.RunFor(1f);
        Assert.Equal(1f, animator.GetLayerWeight(HoverboardRider.HoverLayer));
        var tilts = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            s.Run.Host.Step();
            float x = rider.hoverboardParent!.LocalEulerAngles.X;
            // Angles are read as 0 to 360, so a tilt of -4 degrees arrives as 356; above 180 a
            // full turn is taken off to get the sign back.
            tilts.Add(x > 180f ? x - 360f : x);
        }
        // A sample need not fall exactly on the peak, so 3 degrees is enough; the 0.01 above 4 is
        // for rounding.
        Assert.InRange(tilts.Max(), 3f, 4.01f);
        Assert.InRange(tilts.Min(), -4.01f, -3f);
        Assert.Equal(0f, s.Player.rider.activeBipedIK!.LeftHand.PositionWeight);
    }

    [Fact]
    public void A_promotion_during_a_ride_hands_the_reach_to_the_new_model_and_holds_the_ride()
    {
        using var s = Riding();
        var before = s.Player.PlayerAnimator!;
        var slot = s.Offers.rewardedTimers.First(t => !t.IsIdle);
        int left = slot.timer;

        s.Run.Parts.Experience!.IncreaseLevel();
        s.RunFor(0.2f);

        var now = s.Player.PlayerAnimator!;
        Assert.NotSame(before, now);
        // Read again after the promotion, because the reach now belongs to the new model's object
        // and the old one would prove nothing.
        var reach = s.Player.rider!.activeBipedIK!;
        Assert.True(reach.Obj == now.Obj && reach.Enabled, "the new model's hands reach for the handle");
        s.RunFor(5f);
        // The level-up view is still open, so five seconds take nothing off the ride.
        Assert.Equal(left, slot.timer);
        Assert.True(s.Player.IsOnHoverboard);
    }

    /// <summary>
    /// The rock is a straight-line swing, not a sine: 0.25 s gives exactly half of the 4 degrees
    /// reached at 0.5 s. It passes zero at 1 s, reaches -4 at 1.5 s, and 2.25 s reads like 0.25 s
    /// because a new round starts at 2 s.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 2f)]
    [InlineData(0.5f, 4f)]
    [InlineData(1f, 0f)]
    [InlineData(1.5f, -4f)]
    [InlineData(2.25f, 2f)]
    public void The_rock_swings_between_plus_and_minus_four_degrees_every_two_seconds(float seconds, float degrees) =>
        Assert.Equal(degrees, HoverboardRider.Rock(seconds), 3);

    [Fact]
    public void Riding_the_hands_reach_for_the_handle_and_the_hover_pose_goes_but_not_while_pulling_a_load_backwards()
    {
        using var s = Riding();
        var ik = s.Player.rider!.activeBipedIK!;
        var rider = s.Player.rider.hoverboardRider!;
        Assert.True(ik.Enabled);
        s.Drive(new System.Numerics.Vector2(1f, 0f), 0.6f);
        Assert.True(ik.LeftHand.PositionWeight > 0.15f && ik.RightHand.PositionWeight > 0.15f, "the hands hold the handle");
        Assert.True(s.Player.PlayerAnimator!.GetLayerWeight(HoverboardRider.HoverLayer) < 0.01f);
        // More than the 4 degrees of the idle rock, so the tilt can only come from the speed.
        Assert.True(rider.hoverboardParent!.LocalEulerAngles.X > 5f, "the board leans with the speed");

        // Set by hand in place of a real load. The input stays held, so the hands let go and the
        // board levels because of this flag, not because the player stopped.
        s.Player.backwardRun = true;
        s.RunFor(0.1f);
        Assert.Equal(0f, ik.LeftHand.PositionWeight);
        Assert.Equal(Vector3.Zero, rider.hoverboardParent.LocalEulerAngles);
        s.Release();
    }

    [Fact]
    public void The_reach_turns_the_arm_toward_the_handle_in_the_window_picture()
    {
        using var s = Riding();
        var ik = s.Player.rider!.activeBipedIK!;
        var arm = ik.LeftHand.Limb!;
        var grip = ik.LeftHand.Target!;
        s.Drive(new System.Numerics.Vector2(1f, 0f), 0.5f);
        // The strength of the reach rises and falls, and the arm lines up with the grip only near
        // its height, so the direction is measured there.
        s.Wait(() => s.Player.rider.hoverboardRider!.IKMax > 0.98f, 2.5f, "the hands' pulse at its height");
        // The arm points along its own negative Y axis. A dot product of 0.97 between unit vectors
        // allows about 14 degrees between arm and grip.
        var down = Vector3.Normalize(arm.TransformDirection(-Vector3.UnitY));
        var toGrip = Vector3.Normalize(grip.Position - arm.Position);
        Assert.True(Vector3.Dot(down, toGrip) > 0.97f, $"the arm points {down}, the grip lies {toGrip}");
        s.Release();
    }
}
