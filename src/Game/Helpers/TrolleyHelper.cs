using Mintage.Engine.Core;
using Mintage.Game.Core;
using Mintage.Game.Economy;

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

    /// <summary>The exchange order whose loading zone the courier is bound for.</summary>
    public ATMOrder? targetAtmOrder;

    /// <summary>The trolley being pushed, or none.</summary>
    public SceneObject? trolley;

    /// <summary>The trolley pickup spot the courier is heading for.</summary>
    public TrolleyPickup? targetTrolleyPickup;

    /// <summary>The stage the courier works.</summary>
    public int stage = 1;

    /// <summary>The pieces a trolley must exceed before the courier takes it: 9 on stage 1, 3 elsewhere.</summary>
    public virtual int GetMinResourceLimit() => stage == 1 ? 9 : 3;

    /// <summary>Takes over <paramref name="newTrolley"/> with its container at <paramref name="point"/>.</summary>
    public virtual void GetTrolley(SceneObject newTrolley, SceneObject point, Storage? storage)
    {
        trolley = newTrolley;
        trolleyStorage = storage;
        trolleyList.Clear();
        trolleyList.Add(newTrolley);
        targetAtmOrder = null;
    }

    /// <summary>Ends the courier's trolley errand.</summary>
    public virtual void BackToNormal() => trolleyList.Clear();
}
