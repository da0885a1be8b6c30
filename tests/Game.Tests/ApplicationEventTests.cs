/*
 * Builds a scene holding just an OnApplicationHandler, whose two callbacks note their name and
 * write to the store, then raises pause or quit at chosen times. The checks cover which callback
 * ran and whether its value is still there after the store is restarted.
 */
using Mintage.Engine.Hosting;
using Mintage.Engine.Saving;
using Mintage.Game.Core;

namespace Mintage.Game.Tests;

public class ApplicationEventTests
{
    private static (HeadlessHost host, MemoryStore store, List<string> heard) Scene()
    {
        var store = new MemoryStore();
        // Frames of 0.25 seconds add up without rounding: 1.75 is exactly 7 frames and 2.0 exactly
        // 8, so the limit itself can be tested.
        var host = TestHosts.Fresh(store, frameTime: 0.25f);
        var heard = new List<string>();
        host.Build(w =>
        {
            var handler = w.Create("OnApplicationHandler").Add<OnApplicationHandler>();
            handler.AddEvents(() =>
            {
                heard.Add("pause");
                store.SetInt("written", heard.Count);
            }, () =>
            {
                heard.Add("quit");
                store.SetInt("written", heard.Count);
            });
        });
        return (host, store, heard);
    }

    /// <summary>
    /// The limit is inclusive: 1.75 is ignored and 2.0 is raised. Resuming, with paused false, runs
    /// the same callback as pausing.
    /// </summary>
    [Theory]
    [InlineData(0.0f, true, false)]
    [InlineData(1.5f, true, false)]
    [InlineData(1.75f, false, false)]
    [InlineData(2.0f, true, true)]
    [InlineData(2.0f, false, true)]
    [InlineData(3.0f, true, true)]
    public void Pause_and_resume_are_ignored_during_the_first_two_seconds_after_the_load(float at, bool paused, bool raised)
    {
        var (host, store, heard) = Scene();
        host.RunFor(at);
        int saves = store.SaveCount;

        host.World.RaisePause(paused);

        Assert.Equal(raised ? ["pause"] : [], heard);
        Assert.Equal(raised ? saves + 1 : saves, store.SaveCount);
        // The callback writes the length of the list, 1 after one call. If nothing ran, the key is
        // missing and reads as 0.
        Assert.Equal(raised ? 1 : 0, store.Restart().GetInt("written"));
    }

    [Theory]
    [InlineData(0.0f)]
    [InlineData(0.5f)]
    [InlineData(5.0f)]
    public void Quit_always_raises_its_event_and_saves(float at)
    {
        var (host, store, heard) = Scene();
        host.RunFor(at);

        host.World.RaiseQuit();

        Assert.Equal(["quit"], heard);
        Assert.Equal(1, store.Restart().GetInt("written"));
    }
}
