using System.Globalization;
using Mintage.Engine.Core;
using Mintage.Engine.Ui;

namespace Mintage.Game.Core;

/// <summary>
/// A frame-rate label. It counts frames on unscaled time, weighted by the time scale, and
/// every <see cref="updateInterval"/> seconds shows the rate (or its running median) and the frame time.
/// </summary>
public sealed class FPSDisplay : Component
{
    public float updateInterval = 0.5f;
    public bool showMedian;
    public float medianLearnrate = 0.05f;
    public float accum;
    public int frames;
    public float timeleft;
    public float currentFPS;
    public float median;
    public float average;
    public UiText? uguiText;

    public float CurrentFPS => currentFPS;
    public float FPSMedian => median;
    public float FPSAverage => average;

    public void ResetMedianAndAverage()
    {
        median = 0f;
        average = 0f;
    }

    protected override void OnStart()
    {
        uguiText = Get<UiText>();
        timeleft = updateInterval;
    }

    protected override void OnFrame()
    {
        float dt = World.Clock.RealDelta;
        if (dt <= 0f) return;
        timeleft -= dt;
        accum += World.Clock.Scale / dt;
        frames++;
        if (timeleft > 0f) return;

        float f = accum / frames;
        currentFPS = f;
        average += (MathF.Abs(f) - average) * 0.1f;
        float s = f >= median ? 1f : -1f;
        median += s * MathF.Min(average * medianLearnrate, MathF.Abs(f - median));
        float v = showMedian ? median : f;
        if (uguiText != null)
            uguiText.Text = string.Format(CultureInfo.InvariantCulture, "{0:F2} FPS ({1:F1} ms)", v, 1000f / v);
        accum = 0f;
        frames = 0;
        timeleft = updateInterval;
    }
}
