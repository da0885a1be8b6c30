/*
 * Drives three small components in a headless host: a rotating object, a dissolve material and a
 * frame-rate label. Each test builds its own scene, lets simulated time pass with RunFor or Step,
 * and reads the outcome from the object, the material or the label. The expected numbers rest on
 * 60 steps to a simulated second.
 */
using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Rendering;
using Mintage.Engine.Ui;
using Mintage.Game.Core;
using static Mintage.Game.Tests.Core.PoolTestKit;

namespace Mintage.Game.Tests.Core;

public class SmallUtilityTests
{
    [Fact]
    public void A_spinner_at_90_degrees_a_second_turns_a_quarter_turn_per_second_about_its_axis()
    {
        var host = Host();
        SceneObject spinner = null!;
        host.Build(w =>
        {
            spinner = w.Create("Cylinder");
            spinner.Add<easyRotate>(r =>
            {
                r.rotateWay = Vector3.UnitX;
                r.speed = 90f;
            });
        });

        host.RunFor(1f);

        // Turning +Y by 90 degrees about +X gives +Z, so this checks angle and direction together.
        // One step is 1.5 degrees, or about 0.026 at the tip, so a step too many or too few still
        // passes.
        var up = Vector3.Transform(Vector3.UnitY, spinner.LocalRotation);
        Assert.True(Vector3.Distance(Vector3.UnitZ, up) < 0.03f, $"up axis is {up}");
    }

    [Fact]
    public void The_dissolve_height_sweeps_half_the_object_height_about_the_object_every_8_seconds()
    {
        var host = Host();
        DissolveObject dissolve = null!;
        host.Build(w =>
        {
            var obj = w.Create("Ghost");
            obj.Position = new Vector3(0f, 2f, 0f);
            obj.Add<Renderer>();
            dissolve = obj.Add<DissolveObject>(x => x.objectHeight = 4f);
        });
        var material = dissolve.material!;
        var heights = new List<float>();
        // One whole period, so both extremes are sampled and the last sample is back at the
        // object's own height: centre 2, swing 4 / 2 = 2, range 0 to 4.
        for (int i = 0; i < 8 * 60; i++)
        {
            host.Step();
            heights.Add(material.GetFloat("_CutoffHeight"));
        }

        Assert.Equal(4f, heights.Max(), 1);
        Assert.Equal(0f, heights.Min(), 1);
        Assert.Equal(0.25f, material.GetFloat("_NoiseStrength"));
        Assert.Equal(2f, heights[^1], 1);
    }

    [Theory]
    [InlineData(1f, "60.00 FPS (16.7 ms)")]
    [InlineData(0.5f, "30.00 FPS (33.3 ms)")]
    public void The_frame_rate_label_counts_unscaled_frames_weighted_by_the_time_scale(float scale, string shown)
    {
        var host = Host();
        UiText label = null!;
        FPSDisplay fps = null!;
        host.Build(w =>
        {
            var obj = w.Create("Fps");
            label = obj.Add<UiText>();
            fps = obj.Add<FPSDisplay>();
        });
        // The milliseconds follow the scaled rate: 60 × 0.5 = 30 FPS, and 1000 / 30 = 33.3 ms.
        host.World.Clock.Scale = scale;

        host.RunFor(0.55f);

        Assert.Equal(shown, label.Text);
        Assert.Equal(60f * scale, fps.CurrentFPS, 2);
        // Must be above zero first, or the zeros after the reset would prove nothing.
        Assert.True(fps.FPSAverage > 0f);
        fps.ResetMedianAndAverage();
        Assert.Equal(0f, fps.FPSMedian);
        Assert.Equal(0f, fps.FPSAverage);
    }

    [Fact]
    public void The_frame_rate_median_moves_towards_the_rate_by_its_learning_rate()
    {
        var host = Host();
        UiText label = null!;
        FPSDisplay fps = null!;
        host.Build(w =>
        {
            var obj = w.Create("Fps");
            label = obj.Add<UiText>();
            fps = obj.Add<FPSDisplay>(f => f.showMedian = true);
        });

        // The values below are those of one learning step from zero, so the run must cover one
        // refresh of the label and not a second.
        host.RunFor(0.55f);

        // average = 60 × 0.1 = 6; median = min(6 × 0.05, 60) = 0.3.
        Assert.Equal(6f, fps.FPSAverage, 3);
        Assert.Equal(0.3f, fps.FPSMedian, 3);
        Assert.StartsWith("0.30 FPS", label.Text, StringComparison.Ordinal);
    }
}
