using Mintage.Game.Core;

namespace Mintage.Game.Helpers;

/// <summary>
/// A stage-4 generator worker: carries generators to the crypto machines in its storage (a rack puts
/// them in, an input takes them out); choosing a rack or an input and walking is the worker's own work.
/// </summary>
public class GeneratorHelper : GenericHelper
{
    /// <summary>Generators the worker may carry at once.</summary>
    public int maxCapacity = 1;

    /// <summary>The storage the generators ride in.</summary>
    public Storage? myStorage;

    public bool is_droping_generator;

    /// <summary>The stack of the rack that last handed a generator over.</summary>
    public BatteryStackManager? lastTakenStack;

    /// <summary>An input took a generator out of <see cref="myStorage"/>: with nothing left the worker stops dropping.</summary>
    public virtual void OnGeneratorDropped()
    {
        if (myStorage == null || myStorage.storedObjects.Count == 0) is_droping_generator = false;
    }
}
