using System.Globalization;
using Mintage.Engine.Core;
using Mintage.Engine.Diagnostics;
using Mintage.Game.Economy;
using Mintage.Game.Helpers;

namespace Mintage.Game.Core;

/// <summary>
/// Purchase counters and machine-opened events. It also caches the stage-unlock guards that
/// <see cref="Playerstats"/> reads, so each unlock happens once; it must exist before the first
/// non-local money change.
/// </summary>
public sealed class ProgressManager : Component
{
    public static ProgressManager? instance;

    public bool stage2PrefCache;
    public bool stage3PrefCache;
    public bool stage4PrefCache;
    public bool stage5PrefCache;
    public bool stage2upgradeTutorialCache;

    public static ProgressManager Instance() => instance ?? throw new InvalidOperationException("The scene has no ProgressManager.");

    protected override void OnCreate()
    {
        instance = this;
        var store = World.Store;
        stage2PrefCache = store.GetInt("STAGE2") != 0;
        stage3PrefCache = store.GetInt("STAGE3") != 0;
        stage4PrefCache = store.GetInt("STAGE4") != 0;
        stage5PrefCache = store.GetInt("STAGE5") != 0;
        stage2upgradeTutorialCache = store.GetInt("UPGRADE_STAGE2") != 0;
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The unlock guard of stage <paramref name="stage"/> (2 to 5).</summary>
    public bool IsStageUnlocked(int stage) => stage switch
    {
        2 => stage2PrefCache,
        3 => stage3PrefCache,
        4 => stage4PrefCache,
        5 => stage5PrefCache,
        _ => true,
    };

    public void MarkStageUnlocked(int stage)
    {
        switch (stage)
        {
            case 2: stage2PrefCache = true; break;
            case 3: stage3PrefCache = true; break;
            case 4: stage4PrefCache = true; break;
            case 5: stage5PrefCache = true; break;
        }
    }

    // ----- purchases -----

    /// <summary>
    /// Records one purchase of <paramref name="type"/>: its counter (under the kind's bare name)
    /// rises and is saved, and "Unlock" is reported with the kind's name and its new count. The
    /// helper bought with the area is not used.
    /// </summary>
    public void AddProgress(Ownership.Type type, GenericHelper? helperComponent = null)
    {
        string name = type.ToString();
        var store = World.Store;
        int n = store.GetInt(name) + 1;
        store.SetInt(name, n);
        store.Save();
        Log.Info(name + n.ToString(CultureInfo.InvariantCulture) + "UNLOCKED");
        Sdk.LogEvent("Unlock", new Dictionary<string, object> { ["NAME"] = name, ["AMOUNT"] = n });
    }
}
