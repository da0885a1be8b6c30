namespace Mintage.Engine.Ropes;

/// <summary>
/// Changes a rope's rest length, at once or at a steady speed. A gradual change goes on by
/// speed × step time on every physics step until it reaches its goal, is stopped, or is
/// overridden by another change (setting <see cref="Rope.RestLength"/> directly also ends it).
/// The added or removed length is shared evenly by all segments.
/// </summary>
public sealed class RopeCursor
{
    private readonly Rope rope;

    internal RopeCursor(Rope rope) => this.rope = rope;

    /// <summary>A gradual change is under way.</summary>
    public bool IsChanging { get; private set; }

    /// <summary>The rest length the current (or last) gradual change goes to.</summary>
    public float TargetLength { get; private set; }

    /// <summary>Units of rest length per second of the current (or last) gradual change.</summary>
    public float Speed { get; private set; }

    /// <summary>Sets a new rest length now.</summary>
    public void ChangeLength(float newLength) => rope.RestLength = newLength;

    /// <summary>Moves the rest length to <paramref name="newLength"/> at <paramref name="unitsPerSecond"/>
    /// (at once when the speed is not positive).</summary>
    public void ChangeLength(float newLength, float unitsPerSecond)
    {
        if (!(unitsPerSecond > 0f))
        {
            ChangeLength(newLength);
            return;
        }
        TargetLength = MathF.Max(0f, newLength);
        Speed = unitsPerSecond;
        IsChanging = rope.RestLength != TargetLength;
    }

    /// <summary>Ends a gradual change where it stands.</summary>
    public void Stop() => IsChanging = false;

    internal void Advance(float dt)
    {
        if (!IsChanging) return;
        float rest = rope.RestLength;
        float step = Speed * dt;
        float next = TargetLength > rest ? MathF.Min(TargetLength, rest + step) : MathF.Max(TargetLength, rest - step);
        rope.SetRestLengthFromCursor(next);
        if (next == TargetLength) IsChanging = false;
    }
}
