namespace Mintage.Engine.Time;

/// <summary>The date and time of day, for daily resets and offline income. Injected by the host.</summary>
public interface IWallClock
{
    DateTime Now { get; }
}

/// <summary>A wall clock that moves only when the host moves it: tests and the headless host.</summary>
public sealed class SteppedWallClock : IWallClock
{
    public SteppedWallClock(DateTime start) => Now = start;
    public DateTime Now { get; set; }
    public void Advance(double seconds) => Now = Now.AddTicks((long)(seconds * TimeSpan.TicksPerSecond));
}

/// <summary>
/// Frame time of one world. Two named sources: scaled time (<see cref="Delta"/>,
/// <see cref="Time"/>), which stops at a <see cref="Scale"/> of 0, and unscaled time
/// (<see cref="RealDelta"/>, <see cref="RealTime"/>), which never stops. Only the host
/// advances it, by the frame times it is given.
/// </summary>
public sealed class Clock
{
    /// <summary>The fixed physics step, in scaled seconds.</summary>
    public const float PhysicsStep = 0.02f;

    public Clock(IWallClock wall) => Wall = wall;

    public IWallClock Wall { get; set; }

    /// <summary>Scaled seconds of the current frame.</summary>
    public float Delta { get; private set; }

    /// <summary>Unscaled seconds of the current frame.</summary>
    public float RealDelta { get; private set; }

    /// <summary>The time scale; 0 freezes every scaled routine, deferred call and tween.</summary>
    public float Scale { get; set; } = 1f;

    /// <summary>Scaled seconds since the world started.</summary>
    public double Time { get; private set; }

    /// <summary>Unscaled seconds since the world started.</summary>
    public double RealTime { get; private set; }

    /// <summary>Unscaled seconds since the current scene finished loading.</summary>
    public double SinceSceneLoad => RealTime - SceneLoadedAt;

    internal double SceneLoadedAt { get; set; }

    /// <summary>Frames stepped so far.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Delta of the current physics step while physics steps run, else the frame delta.</summary>
    public float FixedDelta => PhysicsStep;

    internal void BeginFrame(float realDelta)
    {
        RealDelta = realDelta;
        Delta = realDelta * Scale;
        RealTime += realDelta;
        Time += Delta;
        FrameCount++;
    }

    internal void MarkSceneLoaded() => SceneLoadedAt = RealTime;
}
