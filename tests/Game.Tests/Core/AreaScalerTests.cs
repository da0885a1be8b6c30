/*
 * Exercises an area scaler that sits on a trigger volume and scales a separate visual child while
 * the player overlaps the volume. The constructor builds a fresh world before each test and steps
 * it once with the player far away. Each test then moves the player, runs time and reads the
 * child's local scale; Dispose clears the world.
 */
using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Hosting;
using Mintage.Engine.Physics;
using Mintage.Game.Core;

namespace Mintage.Game.Tests.Core;

public sealed class AreaScalerTests : IDisposable
{
    /// <summary>
    /// The box reaches 1 from the origin and the player's sphere is 0.3 in radius, so at 30 the two
    /// cannot touch.
    /// </summary>
    private static readonly Vector3 Away = new(30, 0, 0);
    /// <summary>
    /// Unequal axes show that the growth multiplies the area's own scale: a tenth more gives (2.2,
    /// 1.1, 3.3), not a fixed size.
    /// </summary>
    private static readonly Vector3 Normal = new(2, 1, 3);

    private readonly HeadlessHost host = TestHosts.Fresh();
    private AreaScaler scaler = null!;
    private SceneObject area = null!, player = null!;

    public AreaScalerTests()
    {
        host.Build(w =>
        {
            var volume = w.Create("PayArea");
            volume.Add<BoxCollider>(c => { c.Size = new Vector3(2, 2, 2); c.IsTrigger = true; });
            area = w.Create("Visual", volume);
            area.LocalScale = Normal;
            scaler = volume.Add<AreaScaler>(a => a.refTransform = area);
            player = w.Create("Player");
            player.Tag = AreaScaler.PlayerTag;
            player.Position = Away;
            player.Add<SphereCollider>(s => s.Radius = 0.3f);
        });
        host.Step();
    }

    public void Dispose() => host.World.Clear();

    [Fact]
    public void The_player_standing_on_the_area_grows_it_by_a_tenth_and_leaving_shrinks_it_back()
    {
        player.Position = Vector3.Zero;
        host.RunFor(0.3f);
        Assert.Equal(Normal * 1.1f, area.LocalScale);

        player.Position = Away;
        host.RunFor(0.3f);
        Assert.Equal(Normal, area.LocalScale);
    }

    [Fact]
    public void Leaving_halfway_through_the_growth_turns_back_from_the_scale_reached()
    {
        player.Position = Vector3.Zero;
        host.RunFor(0.1f);
        var reached = area.LocalScale;
        Assert.True(reached.X > Normal.X && reached.X < Normal.X * 1.1f, $"scale {reached}");

        player.Position = Away;
        // One short step only. The whole way between normal and grown is about 0.37, so a snap to
        // either end from around the middle would break the 0.05 limit.
        host.Step(0.02f);
        Assert.True(Vector3.Distance(reached, area.LocalScale) < 0.05f, $"jumped from {reached} to {area.LocalScale}");
        host.RunFor(0.3f);
        Assert.Equal(Normal, area.LocalScale);
    }

    [Fact]
    public void Disabling_a_grown_area_puts_it_back_to_its_normal_scale_at_once()
    {
        player.Position = Vector3.Zero;
        host.RunFor(0.3f);

        scaler.Enabled = false;

        // No frame has run since the switch-off, so disabling must itself restore the scale. The
        // second check shows that the player, still standing there, does not grow it again.
        Assert.Equal(Normal, area.LocalScale);
        host.RunFor(0.3f);
        Assert.Equal(Normal, area.LocalScale);
    }

    [Fact]
    public void Only_the_player_scales_the_area()
    {
        player.Tag = "Helper";
        player.Position = Vector3.Zero;
        host.RunFor(0.3f);

        Assert.Equal(Normal, area.LocalScale);
    }
}
