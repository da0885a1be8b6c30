/*
 * Checks how the camera rig trails the player at a fixed gap, and how that following is
 * interrupted and resumed. A timed show, a conditional show, a target set by hand and the
 * promotion pose each take the rig elsewhere, while zooming only changes the gap. Every test makes
 * its own PlayerScene, drives it with drags and simulated time, and compares the rig's position
 * with a goal worked out from the player or the target.
 */
using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Game.Core;
using Mintage.Game.Scene.Builders;
using static Mintage.Game.Tests.Core.PlayerScene;

namespace Mintage.Game.Tests.Core;

public class CameraRigTests
{
    [Fact]
    public void The_rig_glides_after_the_player_at_its_gap()
    {
        using var s = new PlayerScene();
        s.Drag(new Vector2(200f, 0f));
        s.Host.RunFor(1f);
        // Moving, it trails its goal.
        Assert.True(Vector3.Distance(s.Obj.Position + CameraBuilder.FollowGap, s.Camera.Obj.Position) > 0.5f);

        s.Release();
        s.Host.RunFor(1.5f);
        // The release matters: the rig closes in on its goal only once the player has stopped,
        // since the check above shows it more than half a unit behind during a drag.
        AssertNear(s.Obj.Position + CameraBuilder.FollowGap, s.Camera.Obj.Position, 0.01f);
        Assert.NotNull(s.Camera.cam);
    }

    [Fact]
    public void Showing_a_target_for_two_seconds_holds_the_player_and_then_lets_go()
    {
        using var s = new PlayerScene();
        var target = s.World.Create("Target");
        target.Position = new Vector3(10f, 0f, 10f);
        var from = s.Obj.Position;

        s.Camera.FollowMe(target, 2f);
        Assert.False(s.Player.canMove);
        // The drag is never released. It must have no effect while the player is held, and then
        // make the player walk at the end of the test without new input.
        s.Drag(new Vector2(200f, 0f));
        // At 1.8 s the two-second show is still on, and the rig should have reached (10, 5, 5),
        // the target plus the show's own gap. The further 0.3 s takes the time to 2.1 s, just past
        // the end.
        s.Host.RunFor(1.8f);

        AssertNear(from, s.Obj.Position);
        AssertNear(target.Position + new Vector3(0f, 5f, -5f), s.Camera.Obj.Position, 0.05f);
        Assert.False(s.Camera.isActiveFollow);

        s.Host.RunFor(0.3f);
        Assert.True(s.Player.canMove);
        Assert.True(s.Camera.isActiveFollow);
        Assert.Null(s.Camera.camTarget);
        Assert.Equal(Vector3.Zero, s.Camera.camTargetGap);
        s.Host.RunFor(0.5f);
        Assert.True(s.Obj.Position.X > from.X + 1f);
    }

    [Fact]
    public void The_conditional_show_hands_back_in_the_same_frame_when_the_condition_is_already_off()
    {
        using var s = new PlayerScene();
        var target = s.World.Create("Target");
        // The condition was not switched on and no frame runs before the checks, so the call
        // itself has to return control to the player.
        s.Camera.FollowMeConditional(target);
        Assert.True(s.Player.canMove);
        Assert.True(s.Camera.isActiveFollow);
    }

    [Fact]
    public void The_conditional_show_holds_the_player_while_the_condition_holds()
    {
        using var s = new PlayerScene();
        var target = s.World.Create("Target");
        s.Camera.followCondition = true;
        s.Camera.FollowMeConditional(target);
        // Unlike the timed show, this one has no two-second end: after three seconds the player is
        // still held, and only clearing the condition lets go.
        s.Host.RunFor(3f);
        Assert.False(s.Player.canMove);

        s.Camera.followCondition = false;
        s.Host.RunFor(0.12f);
        Assert.True(s.Player.canMove);
        Assert.True(s.Camera.isActiveFollow);
    }

    [Fact]
    public void A_target_set_without_a_borrow_is_shown_without_a_gap()
    {
        using var s = new PlayerScene();
        var target = s.World.Create("Target");
        target.Position = new Vector3(-6f, 2f, 4f);
        s.Camera.camTarget = target;
        // Both fields are written directly, without FollowMe, so no gap is set and the player is
        // not held. The rig therefore settles on the target's own position, (-6, 2, 4).
        s.Camera.isActiveFollow = false;
        s.Host.RunFor(1.5f);
        AssertNear(target.Position, s.Camera.Obj.Position, 0.01f);
        Assert.True(s.Player.canMove);
    }

    [Fact]
    public void Zooming_in_by_two_and_out_by_one_returns_the_gap_to_its_set_value()
    {
        using var s = new PlayerScene();
        s.Camera.DOZoomIn(2f, 0.4f);
        s.Host.RunFor(0.5f);
        AssertNear(CameraBuilder.FollowGap / 2f, s.Camera.FollowGap);

        // Zoom factors apply to the cached gap, not to the current one. After the halving, a
        // factor of one on the current gap would leave it halved; here it gives the full gap
        // again, and the cached value stays unchanged throughout.
        s.Camera.DOZoomOut(1f, 0.4f);
        s.Host.RunFor(0.5f);
        AssertNear(CameraBuilder.FollowGap, s.Camera.FollowGap);
        Assert.Equal(CameraBuilder.FollowGap, s.Camera.FollowGapCached);
    }

    [Fact]
    public void The_promotion_pose_parks_the_rig_until_it_is_put_back()
    {
        using var s = new PlayerScene(extra: w =>
        {
            var pose = w.Create("PromotionCam");
            pose.Position = new Vector3(50f, 3f, 50f);
            pose.EulerAngles = new Vector3(10f, 180f, 0f);
            pose.Add<PromotionCam>();
        });
        // Lets the rig settle first, so that the pose recorded below is a steady one to compare
        // with after the return.
        s.Host.RunFor(1f);
        var promotion = PromotionCam.Instance!;
        var before = s.Camera.Obj.Position;
        var beforeRotation = s.Camera.Obj.Rotation;

        promotion.ToPromotionCam(s.Camera);
        s.Drag(new Vector2(200f, 0f));
        s.Host.RunFor(1f);
        AssertNear(promotion.Obj.Position, s.Camera.Obj.Position);
        Assert.Equal(60f, s.Camera.cam!.FieldOfView);
        Assert.False(s.Camera.Enabled);

        promotion.ToNormalCam(s.Camera);
        // Checked without running a frame: putting the rig back restores position, rotation, field
        // of view and the enabled state within the call, rather than gliding there.
        AssertNear(before, s.Camera.Obj.Position);
        Assert.True(MathUtil.Angle(beforeRotation, s.Camera.Obj.Rotation) < 0.01f);
        Assert.Equal(80f, s.Camera.cam.FieldOfView);
        Assert.True(s.Camera.Enabled);
    }
}
