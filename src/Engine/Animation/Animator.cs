using Mintage.Engine.Core;

namespace Mintage.Engine.Animation;

/// <summary>
/// The animation state of one model, kept as plain readable values for the renderer to pose it
/// with: named bool, float, int and trigger parameters, the named state that plays (with an
/// optional cross-fade from the one before), the time spent in it, a playback speed and the
/// weights of its layers. Nothing here moves the object; the desktop renderer reads these each
/// frame (for example the bool "is_run" makes a running bob and "is_carry" raises the arms).
///
/// <para>Parameters can be set and read at any time, also while the object is inactive; reading
/// one that was never set gives the type's default. A trigger stays set until it is reset, read
/// with <see cref="ConsumeTrigger"/>, or used by a state it was mapped to with
/// <see cref="MapTrigger"/>.</para>
///
/// <para>Time moves in the frame step while the component is active and enabled: state time and
/// fades advance by the frame time (scaled unless <see cref="UnscaledTime"/>) times
/// <see cref="Speed"/>.</para>
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly HashSet<string> triggers = new(StringComparer.Ordinal);
    private readonly List<TriggerMapping> mappings = new();
    private readonly List<float> layerWeights = new() { 1f };

    private readonly record struct TriggerMapping(string Trigger, string State, float Fade);

    /// <summary>The state that plays when nothing else was asked for.</summary>
    public string DefaultState { get; set; } = "Idle";

    /// <summary>The state playing now (the one being faded in during a cross-fade).</summary>
    public string CurrentState { get; private set; } = "";

    /// <summary>The state being faded out during a cross-fade, else null.</summary>
    public string? FadingFrom { get; private set; }

    /// <summary>Seconds the current state has played (times <see cref="Speed"/>).</summary>
    public float StateTime { get; private set; }

    /// <summary>Seconds the faded-out state has played, while a cross-fade runs.</summary>
    public float FadingFromTime { get; private set; }

    /// <summary>How far the cross-fade has come, 0..1; 1 when none runs.</summary>
    public float FadeProgress { get; private set; } = 1f;

    /// <summary>Length of the running cross-fade in seconds (0 when none runs).</summary>
    public float FadeDuration { get; private set; }

    public bool IsFading => FadingFrom != null;

    /// <summary>Playback speed: 1 normal, 0 holds the pose, 2 twice as fast.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Plays on unscaled time, so a time scale of 0 does not hold it (UI spinners).</summary>
    public bool UnscaledTime { get; set; }

    /// <summary>How many times a state was entered by <see cref="Play"/> or <see cref="CrossFade"/>.</summary>
    public int StateChanges { get; private set; }

    public IReadOnlyDictionary<string, bool> Bools => bools;
    public IReadOnlyDictionary<string, float> Floats => floats;
    public IReadOnlyDictionary<string, int> Ints => ints;
    public IReadOnlyCollection<string> Triggers => triggers;

    // ----- parameters -----

    public void SetBool(string name, bool value) => bools[name] = value;
    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;

    public void SetFloat(string name, float value) => floats[name] = value;
    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetInt(string name, int value) => ints[name] = value;
    public int GetInt(string name) => ints.TryGetValue(name, out var v) ? v : 0;

    /// <summary>Sets a trigger; it stays set until reset or used.</summary>
    public void SetTrigger(string name) => triggers.Add(name);
    public void ResetTrigger(string name) => triggers.Remove(name);
    public bool IsTriggerSet(string name) => triggers.Contains(name);

    /// <summary>True once for a set trigger, which it resets (how a renderer plays a one-off move).</summary>
    public bool ConsumeTrigger(string name) => triggers.Remove(name);

    /// <summary>Makes <paramref name="trigger"/> cross-fade to <paramref name="state"/> in
    /// <paramref name="fadeSeconds"/> at the animator's next frame step after it is set; that uses the trigger up.</summary>
    public void MapTrigger(string trigger, string state, float fadeSeconds = 0f) =>
        mappings.Add(new TriggerMapping(trigger, state, Math.Max(0f, fadeSeconds)));

    // ----- states -----

    /// <summary>Starts <paramref name="state"/> at once from its beginning (also when it already plays).</summary>
    public void Play(string state)
    {
        ArgumentNullException.ThrowIfNull(state);
        CurrentState = state;
        StateTime = 0f;
        EndFade();
        StateChanges++;
    }

    /// <summary>Fades from the state playing now to <paramref name="state"/> over <paramref name="seconds"/>.
    /// Fading to the state that already plays (and is not being faded out) changes nothing.</summary>
    public void CrossFade(string state, float seconds)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (seconds <= 0f || CurrentState.Length == 0) { Play(state); return; }
        if (state == CurrentState) return;
        FadingFrom = CurrentState;
        FadingFromTime = StateTime;
        CurrentState = state;
        StateTime = 0f;
        FadeDuration = seconds;
        FadeProgress = 0f;
        StateChanges++;
    }

    private void EndFade()
    {
        FadingFrom = null;
        FadingFromTime = 0f;
        FadeProgress = 1f;
        FadeDuration = 0f;
    }

    // ----- layers -----

    /// <summary>Layers known so far: the base layer 0 and every layer given a weight.</summary>
    public int LayerCount => layerWeights.Count;

    /// <summary>Sets the weight of layer <paramref name="index"/>, clamped to 0..1. Layers above the
    /// base one start at weight 0.</summary>
    public void SetLayerWeight(int index, float weight)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        while (layerWeights.Count <= index) layerWeights.Add(0f);
        layerWeights[index] = Math.Clamp(weight, 0f, 1f);
    }

    /// <summary>The weight of layer <paramref name="index"/>: 1 for the base layer and 0 for layers never set.</summary>
    public float GetLayerWeight(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        return index < layerWeights.Count ? layerWeights[index] : 0f;
    }

    // ----- time -----

    protected internal override void OnCreate()
    {
        if (CurrentState.Length == 0) CurrentState = DefaultState;
    }

    protected internal override void OnFrame()
    {
        for (int i = 0; i < mappings.Count; i++)
        {
            var m = mappings[i];
            if (triggers.Remove(m.Trigger)) CrossFade(m.State, m.Fade);
        }
        float dt = (UnscaledTime ? World.Clock.RealDelta : World.Clock.Delta) * Speed;
        if (dt <= 0f) return;
        StateTime += dt;
        if (FadingFrom == null) return;
        FadingFromTime += dt;
        FadeProgress = Math.Min(1f, FadeProgress + dt / FadeDuration);
        if (FadeProgress >= 1f) EndFade();
    }
}
