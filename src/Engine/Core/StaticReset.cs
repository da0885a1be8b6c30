using Mintage.Engine.Diagnostics;
using Mintage.Engine.Rendering;
using Mintage.Engine.Routines;

namespace Mintage.Engine.Core;

/// <summary>Static fields of one type and the call that puts them back as a fresh run has them.</summary>
/// <param name="Owner">The type that declares the fields.</param>
/// <param name="Fields">The fields' names (an auto-property's or a field-like event's own name).</param>
/// <param name="Reset">Puts the fields back.</param>
public sealed record StaticReset(Type Owner, IReadOnlyList<string> Fields, Action Reset)
{
    public StaticReset(Type owner, string field, Action reset) : this(owner, [field], reset) { }
}

/// <summary>
/// The engine's own static state, each with its reset: the current world, the log, the render
/// profile, and the caches of what the engine has read about types. The game's list adds these.
/// </summary>
public static class EngineStatics
{
    public static IReadOnlyList<StaticReset> All { get; } =
    [
        new(typeof(World), nameof(World.Current), static () => World.Current = null),
        new(typeof(Log), ["entries", "sinks", nameof(Log.Enabled), nameof(Log.Capacity)], Log.Reset),
        new(typeof(RenderSettings), nameof(RenderSettings.Profile), static () => RenderSettings.Profile = RenderProfile.Standard),
        new(typeof(Calls), "methods", Calls.ForgetMethods),
        new(typeof(ComponentTraits), "cache", ComponentTraits.Forget),
    ];
}
