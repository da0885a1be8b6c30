using Mintage.Engine.Hosting;
using Mintage.Engine.Publisher;
using Mintage.Engine.Saving;
using Mintage.Game.Core;
using Mintage.Game.Scene;

namespace Mintage.Bench;

/// <summary>A game scene for a benchmark: statics reset, the log off, a recording publisher, built on a headless host from a store.</summary>
internal sealed record BenchScene(HeadlessHost Host, BuiltScene Parts, RecordingPublisher Publisher)
{
    public static BenchScene Launch(IKeyValueStore store, Action<RecordingPublisher>? publisherSetup = null)
    {
        Engine.Diagnostics.Log.Enabled = false;
        GameStatics.Reset();
        var host = new HeadlessHost(store);
        var publisher = new RecordingPublisher();
        Sdk.Current = publisher;
        publisherSetup?.Invoke(publisher);
        BuiltScene? parts = null;
        host.Build(w => parts = GameScene.Build(w));
        return new BenchScene(host, parts!, publisher);
    }
}
