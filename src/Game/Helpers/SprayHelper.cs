using Mintage.Game.Core;

namespace Mintage.Game.Helpers;

/// <summary>
/// A stage-3 spray worker: carries water tanks to the gem machines' water inputs in its storage (a
/// rack puts them in, an input takes them out); choosing a rack or an input and walking is the
/// worker's own work.
/// </summary>
public class SprayHelper : GenericHelper
{
    /// <summary>The storage the tanks ride in; its capacity is the worker's.</summary>
    public Storage? myStorage;

    /// <summary>The stack of the rack that last handed a tank over.</summary>
    public SprayStackManager? lastTakenStack;
}
