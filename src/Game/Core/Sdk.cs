using Mintage.Engine.Publisher;

namespace Mintage.Game.Core;

/// <summary>
/// The game's door to the publisher. The host sets <see cref="Current"/> at launch; until then a
/// silent publisher answers. Analytics events of the game's own code go with the target value 4.
/// </summary>
public static class Sdk
{
    /// <summary>The primary analytics target.</summary>
    public const long AnalyticsTarget = 4;

    public static IPublisher Current { get; set; } = SilentPublisher.Instance;

    public static void LogEvent(string name, IReadOnlyDictionary<string, object> parameters) =>
        Current.LogEvent(AnalyticsTarget, name, parameters);

    /// <summary>Starts progression milestone <paramref name="id"/> with the one parameter "NAME".</summary>
    public static void MissionStarted(int id, string name) =>
        Current.StartMilestone(id, new Dictionary<string, object> { ["NAME"] = name });

    public static void MissionComplete(string name) =>
        Current.CompleteMilestone(new Dictionary<string, object> { ["NAME"] = name });

    public static void MissionComplete() => Current.CompleteMilestone(new Dictionary<string, object>());
}
