using Mintage.Engine.Core;
using Mintage.Game.Core;
using Mintage.Game.Lines;

namespace Mintage.Game.Helpers;

/// <summary>
/// A stage-4 generator worker: carries generators in its storage from the generator racks to the
/// crypto machines' generator inputs (the emptiest first). A rack puts generators into
/// <see cref="myStorage"/> while it has room; an input takes one once its machine has used up its
/// units (<see cref="OnGeneratorDropped"/>), so the worker may wait there a while.
/// </summary>
public class GeneratorHelper : PowerSupplyHelper<GeneratorHelper>
{
    /// <summary>The storage the generators ride in.</summary>
    public Storage? myStorage;

    private Action<SceneObject>? droppedHandler;

    public bool is_collecting_generator => IsCollecting;
    public bool is_droping_generator => IsDropping;

    /// <summary>The stage's generator workers.</summary>
    public List<GeneratorHelper>? allGeneratorHelpers => Stage4.Instance?.generatorhelpers;

    protected override List<GeneratorHelper>? Siblings => allGeneratorHelpers;
    protected override int Held => myStorage?.storedObjects.Count ?? 0;

    protected override void ListenTo(BatteryMachineLoad input, bool on)
    {
        droppedHandler ??= OnDroppedGeneratorTargetBatteryLoad;
        if (on) input.OnDroppedGenerator += droppedHandler;
        else input.OnDroppedGenerator -= droppedHandler;
    }

    /// <summary>The target input took a generator from someone else: the worker re-plans.</summary>
    public void OnDroppedGeneratorTargetBatteryLoad(SceneObject dropperObject)
    {
        if (!ReferenceEquals(dropperObject, Obj)) OnTargetFilledByOthers();
    }

    /// <summary>An input took a generator out of <see cref="myStorage"/>: with nothing left the worker goes back to a rack.</summary>
    public virtual void OnGeneratorDropped()
    {
        if (Held == 0 && Delivering) LeaveDropping();
    }
}
