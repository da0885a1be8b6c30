using System.Numerics;
using Mintage.Engine.Core;

namespace Mintage.Game.Core;

/// <summary>
/// A short looping motion a machine plays and stops, such as a print head's side-to-side run or
/// a warning screen's pulse. While playing, the object swings about its rest place by
/// <see cref="swing"/> (local units, there and back once per <see cref="period"/>) and its scale
/// pulses by <see cref="pulse"/> (a share of its rest scale). Stopping puts it back at rest. The rest
/// pose is taken when it starts to play.
/// </summary>
public sealed class LoopClip : Component
{
    /// <summary>How far the object moves each way from its rest place, in local units.</summary>
    public Vector3 swing;

    /// <summary>How much bigger than at rest the object grows at the top of its pulse (0.1 = a tenth).</summary>
    public float pulse;

    /// <summary>Seconds of one loop.</summary>
    public float period = 1f;

    private Vector3 restPosition;
    private Vector3 restScale;
    private float clock;

    /// <summary>The clip is playing.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Starts the loop from its beginning (nothing when it already plays).</summary>
    public void Play()
    {
        if (IsPlaying) return;
        IsPlaying = true;
        restPosition = Obj.LocalPosition;
        restScale = Obj.LocalScale;
        clock = 0f;
    }

    /// <summary>Stops the loop and puts the object back at rest (nothing when it does not play).</summary>
    public void Stop()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        Obj.LocalPosition = restPosition;
        Obj.LocalScale = restScale;
    }

    protected override void OnFrame()
    {
        if (!IsPlaying || period <= 0f) return;
        clock = (clock + World.Clock.Delta) % period;
        float wave = MathF.Sin(clock / period * MathF.Tau);
        if (swing != Vector3.Zero) Obj.LocalPosition = restPosition + swing * wave;
        if (pulse != 0f) Obj.LocalScale = restScale * (1f + pulse * 0.5f * (1f - MathF.Cos(clock / period * MathF.Tau)));
    }
}
