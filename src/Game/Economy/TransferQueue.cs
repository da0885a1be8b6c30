using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Diagnostics;
using Mintage.Game.Core;
using Mintage.Game.Helpers;

namespace Mintage.Game.Economy;

/// <summary>
/// The unloading queue every vault keeps: one entry per carrier inside its volume. The player goes
/// first and pauses any courier; couriers unload one at a time, in the order they came in. The
/// vault says how a carrier's steps run and how its door opens and shuts; the queue decides who
/// unloads when.
/// </summary>
internal sealed class TransferQueue
{
    private readonly Component host;
    private readonly Func<List<RoutineData>> entries;
    private readonly Func<PlayerController, IEnumerator<object?>> playerSteps;
    private readonly Func<TrolleyHelper, IEnumerator<object?>> courierSteps;
    private readonly Action<bool, TrolleyHelper?> started;
    private readonly Action<bool> ended;

    public TransferQueue(
        Component host,
        Func<List<RoutineData>> entries,
        Func<PlayerController, IEnumerator<object?>> playerSteps,
        Func<TrolleyHelper, IEnumerator<object?>> courierSteps,
        Action<bool, TrolleyHelper?> started,
        Action<bool> ended)
    {
        this.host = host;
        this.entries = entries;
        this.playerSteps = playerSteps;
        this.courierSteps = courierSteps;
        this.started = started;
        this.ended = ended;
    }

    /// <summary>The entry of <paramref name="owner"/>, or null.</summary>
    public RoutineData? EntryOf(Component owner)
    {
        foreach (var e in entries())
            if (ReferenceEquals(e.ownerComponent, owner)) return e;
        return null;
    }

    /// <summary>Queues <paramref name="owner"/> unless it is queued already.</summary>
    public void Join(Component owner)
    {
        if (EntryOf(owner) != null) return;
        var entry = new RoutineData { ownerComponent = owner, running = false };
        entries().Add(entry);
        Added(entry);
    }

    /// <summary>Stops the steps of <paramref name="entry"/> and takes it out of the queue.</summary>
    public void StopAndRemove(RoutineData? entry)
    {
        if (entry == null) return;
        host.StopRoutine(entry.routine);
        entry.running = false;
        entries().Remove(entry);
        Removed(entry);
    }

    /// <summary>Takes out the entry of a carrier whose steps have run out, logging <paramref name="note"/>.</summary>
    public void Finish(Component owner, bool stopRunning, string note)
    {
        var entry = EntryOf(owner);
        if (entry == null) return;
        entries().Remove(entry);
        if (stopRunning) entry.running = false;
        Log.Info(note);
        Removed(entry);
    }

    /// <summary>True while <paramref name="courier"/> still has a trolley to unload; otherwise it goes
    /// back to its rounds and its entry is taken out.</summary>
    public bool CourierHasTrolley(TrolleyHelper courier)
    {
        if (courier.trolleyList.Count > 0) return true;
        courier.BackToNormal();
        Finish(courier, stopRunning: true, "helper transfer routine removed");
        return false;
    }

    /// <summary>After a courier's wait: true when its entry still runs and it still has a trolley to unload.</summary>
    public bool CourierGoesOn(TrolleyHelper courier)
    {
        var entry = EntryOf(courier);
        if (entry == null || !entry.running)
        {
            Log.Info("helper routine break");
            return false;
        }
        return CourierHasTrolley(courier);
    }

    /// <summary>A player entry pauses every courier and starts at once; a courier starts only when it is alone in the queue.</summary>
    public void Added(RoutineData addedElement)
    {
        var list = entries();
        if (addedElement.ownerComponent is PlayerController player)
        {
            foreach (var e in list) e.running = e.ownerComponent is PlayerController;
            started(true, null);
            addedElement.routine = host.StartRoutine(playerSteps(player));
            Log.Info("routine start");
            return;
        }
        if (addedElement.ownerComponent is TrolleyHelper courier && list.Count == 1 && list[0] == addedElement)
        {
            addedElement.running = true;
            started(false, courier);
            addedElement.routine = host.StartRoutine(courierSteps(courier));
            Log.Info("routine start");
        }
    }

    /// <summary>An empty queue closes the door; otherwise the first waiting courier takes over when no one else unloads.</summary>
    public void Removed(RoutineData removedElement)
    {
        var list = entries();
        if (list.Count == 0)
        {
            ended(removedElement.ownerComponent is PlayerController);
            return;
        }
        foreach (var e in list)
        {
            if (e.ownerComponent is PlayerController) return;
            if (e.ownerComponent is TrolleyHelper && e.running) return;
        }
        foreach (var e in list)
        {
            if (e.running || e.ownerComponent is not TrolleyHelper next) continue;
            e.running = true;
            e.routine = host.StartRoutine(courierSteps(next));
            return;
        }
    }

    /// <summary>Turns <paramref name="door"/> open when that carrier pulls at least one trolley.</summary>
    public static void OpenDoor(World world, SceneObject? door, bool player, TrolleyHelper? trolleyHelper)
    {
        int trolleys = player ? PlayerController.instance?.trolleyList.Count ?? 0 : trolleyHelper?.trolleyList.Count ?? 0;
        if (trolleys < 1 || door == null) return;
        world.Tweens.LocalRotateThen(door, new Vector3(0f, -120f, 0f), 0.25f, null);
    }

    /// <summary>Turns <paramref name="door"/> shut.</summary>
    public static void CloseDoor(World world, SceneObject? door)
    {
        if (door == null) return;
        world.Tweens.LocalRotateThen(door, Vector3.Zero, 0.25f, null);
    }

    /// <summary>An emptied trolley goes back to its pool with nothing counted in it, so the machine that takes it next finds it empty.</summary>
    public static void ReturnTrolley(World world, SceneObject trolley, Storage? storage)
    {
        world.Tweens.Kill(trolley);
        if (storage != null)
        {
            storage.storedCount = 0;
            storage.CheckStorage();
        }
        Pool.Instance()?.SendBack(trolley);
    }
}
