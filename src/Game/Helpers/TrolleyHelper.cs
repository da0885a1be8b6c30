using Mintage.Engine.Core;
using Mintage.Game.Core;

namespace Mintage.Game.Helpers;

/// <summary>A trolley courier: takes full trolleys from a stage's machines to its vault.</summary>
public class TrolleyHelper : GenericHelper
{
    /// <summary>The trolleys the courier pulls, newest last.</summary>
    public List<SceneObject> trolleyList = new();

    /// <summary>The container inside the trolley the courier pulls, or none.</summary>
    public Storage? trolleyStorage;

    /// <summary>Stage-1 bills delivered while stage 2 is the highest open, not yet credited; the vault takes 2000 off per credit.</summary>
    public int collectedMoneyCache;

    /// <summary>Ends the courier's trolley errand.</summary>
    public virtual void BackToNormal() => trolleyList.Clear();
}
