using System.Numerics;
using Mintage.Game.Lines;
using Mintage.Game.Scene.Builders;

namespace Mintage.Game.Tests.Lines;

/// <summary>A fuel hose made in a test, and its end pinned at a tank with its bulges running, as a hose holder does.</summary>
internal static class FuelTestKit
{
    /// <summary>A hose set of its own, away from the floor's station.</summary>
    public static Pipe Rope(CoinFloor f)
    {
        Pipe? pipe = null;
        f.Run.Host.Build(w => pipe = FuelBuilder.Build(w, null, new Vector3(-30f, 0f, 40f), bought: true, name: "TestHoses").pipe);
        f.Run.Host.Step();
        return pipe!;
    }

    /// <summary>Rope 0's end pinned at <paramref name="tank"/>, filling it, its bulges on from the start of their cycle.</summary>
    public static void Plug(Pipe hose, MelterFuel tank, int rope = 0)
    {
        tank.isFilling = true;
        hose.SetAttachmentTarget(tank.tankPipePoint, rope);
        tank.attachedPipe = hose;
        tank.attachedRopeIndex = rope;
        hose.busyRopes[rope] = true;
        hose.isAttachedMachines[rope] = true;
        tank.OnAttachedPipe();
        hose.SetShouldBulge(1, 0f, rope);
    }
}

/// <summary>A carrier on the workers' layer: a trigger body whose second child carries a storage, as a worker's does.</summary>
internal static class TestCarrier
{
    public static Mintage.Game.Core.Storage Make(CoinFloor f, string name, Vector3 at)
    {
        Mintage.Game.Core.Storage? storage = null;
        f.Run.Host.Build(w =>
        {
            var body = w.Create(name);
            body.Layer = AreaTransfer.WorkerLayer;
            body.Position = at;
            body.Add<Mintage.Engine.Physics.CapsuleCollider>(c => { c.IsTrigger = true; c.Radius = 0.4f; c.Height = 2f; c.Center = new Vector3(0f, 1f, 0f); });
            w.Create("Model", body);
            var back = w.Create("BackStorage", body);
            var pile = w.Create("BackPile", back);
            storage = back.Add<Mintage.Game.Core.Storage>(s =>
            {
                s.inputType = Mintage.Game.Core.Storage.InputType.Any;
                s.is_vertical = true;
                s.holder = pile;
                s.pileSize = 40;
                s.maxCapacity = 10;
            });
        });
        f.Run.Host.Step();
        return storage!;
    }
}
