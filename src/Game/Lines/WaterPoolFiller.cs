using Mintage.Engine.Core;
using Mintage.Engine.Rendering;
using Mintage.Game.Printing;

namespace Mintage.Game.Lines;

/// <summary>
/// The water pool under a gem machine's spray: it fills while spray phases follow each other and
/// drains once none came for <see cref="emptyInvokeTime"/> seconds. Its liquid's material float
/// "_Fill" is the level, 0 to 1. Filling plays the splash, runs the level up to 1 in
/// <see cref="fillTime"/> after 0.1 s and stops the splash 0.2 s after it is full; each fill puts off
/// the draining ("EmptyPool"), which runs the level down to 0 in <see cref="emptyTime"/>.
/// </summary>
public class WaterPoolFiller : Component
{

    /// <summary>Seconds before a fill starts rising, and from full to the splash stopping.</summary>
    public const float FillDelay = 0.1f;
    public const float ParticleStopDelay = 0.2f;

    /// <summary>The liquid; it gets its own material on its first frame.</summary>
    public Renderer? liquidRenderer;

    /// <summary>The splash while it fills.</summary>
    public ParticleEmitter? liquidParticle;

    /// <summary>Seconds to fill and to drain, and how long it stays full without a spray.</summary>
    public float fillTime = 0.5f;
    public float emptyTime = 1f;
    public float emptyInvokeTime = 4f;

    public bool _isFilled;

    // The level's run: towards 1 (after its delay) or 0, at a pace that takes the whole time from
    // where it starts; then the splash stop and the draining, each a countdown (below 0: none).
    private float target;
    private float pace;
    private float delay;
    private float particleStop = -1f;
    private float emptyAt = -1f;
    private Material? liquid;

    /// <summary>Filled: setting it true fills the pool and puts off its draining; false drains it.</summary>
    public bool isFilledProp
    {
        get => _isFilled;
        set
        {
            _isFilled = value;
            float now = Level;
            if (value)
            {
                liquidParticle?.Play();
                Run(1f, now, fillTime, FillDelay);
                emptyAt = emptyInvokeTime;
            }
            else
            {
                Run(0f, now, emptyTime, 0f);
            }
        }
    }

    /// <summary>The level now, 0 to 1.</summary>
    public float Level => liquid?.GetFloat(LevelGauge.FillProperty) ?? 0f;

    protected override void OnStart()
    {
        if (liquidRenderer == null) return;
        liquid = liquidRenderer.SharedMaterial.Copy();
        liquidRenderer.SharedMaterial = liquid;
        liquid.SetFloat(LevelGauge.FillProperty, 0f);
    }

    private void Run(float to, float from, float seconds, float after)
    {
        target = to;
        pace = seconds <= 0f ? float.PositiveInfinity : MathF.Max(0.001f, MathF.Abs(to - from)) / seconds;
        delay = after;
        particleStop = -1f;
    }

    /// <summary>Drains the pool (called when no spray came for a while).</summary>
    public void EmptyPool() => isFilledProp = false;

    /// <summary>Stops the splash.</summary>
    public void ParticleDisable() => liquidParticle?.Stop();

    protected override void OnFrame()
    {
        float dt = World.Clock.Delta;
        if (emptyAt >= 0f && (emptyAt -= dt) < 0f) EmptyPool();
        if (particleStop >= 0f && (particleStop -= dt) < 0f) ParticleDisable();
        if (liquid == null) return;
        if (delay > 0f) { delay -= dt; return; }
        float level = liquid.GetFloat(LevelGauge.FillProperty);
        if (level == target) return;
        float step = pace * dt;
        float next = level < target ? MathF.Min(target, level + step) : MathF.Max(target, level - step);
        liquid.SetFloat(LevelGauge.FillProperty, next);
        if (next == target && target >= 1f) particleStop = ParticleStopDelay;
    }
}
