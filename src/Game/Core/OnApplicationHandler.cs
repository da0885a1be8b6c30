namespace Mintage.Game.Core;

/// <summary>
/// Turns the application's pause, resume and quit into two events and saves the store after
/// them. Subscribers write their keys inside the handlers, so the one save flushes them all.
/// Pause and resume are ignored during the first 2 s after the game scene loaded.
/// </summary>
public sealed class OnApplicationHandler : SceneDependentSingleton<OnApplicationHandler>
{
    public const double PauseGuardSeconds = 2.0;

    /// <summary>Raised on pause and on resume alike.</summary>
    public event Action OnApplicationPauseEvent = delegate { };

    public event Action OnApplicationQuitEvent = delegate { };

    public void AddEvents(Action pause, Action quit)
    {
        OnApplicationPauseEvent += pause;
        OnApplicationQuitEvent += quit;
    }

    /// <summary>Runs the quit savers and saves the store, as quitting does (before the game scene is left).</summary>
    public void SaveBeforeLeaving()
    {
        OnApplicationQuitEvent();
        World.Store.Save();
    }

    protected override void OnAppPause(bool paused)
    {
        if (World.Clock.SinceSceneLoad < PauseGuardSeconds - 1e-6) return;
        OnApplicationPauseEvent();
        World.Store.Save();
    }

    protected override void OnAppQuit()
    {
        OnApplicationQuitEvent();
        World.Store.Save();
    }
}
