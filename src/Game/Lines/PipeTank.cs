using Mintage.Engine.Core;
using Mintage.Engine.Rendering;
using Mintage.Game.Printing;

namespace Mintage.Game.Lines;

/// <summary>
/// The fuel station's reservoir. It counts tank fills, not fuel: every hose plugged into a tank
/// that is not full spends one unit. Its count lives under "PipeTankCurrentCapacity", one key for
/// every reservoir, and its gauge's "_Fill" shows units left / capacity.
/// </summary>
public class PipeTank : Component
{
    public const string CurrentCapacityKey = "PipeTankCurrentCapacity";

    /// <summary>Units of a full reservoir.</summary>
    public int capacity = 10;

    /// <summary>Units left.</summary>
    public int currentCapacity;

    /// <summary>The reservoir's gauge.</summary>
    public Renderer? pipeLiquidRenderer;

    /// <summary>Reloads the count from the store and tells whether it is 0.</summary>
    public bool isEmpty
    {
        get
        {
            currentCapacity = World.Store.GetInt(CurrentCapacityKey, capacity);
            return currentCapacity == 0;
        }
    }

    protected override void OnCreate()
    {
        currentCapacity = World.Store.GetInt(CurrentCapacityKey, capacity);
        OnCurrentCapacityUpdate(false);
    }

    /// <summary>Spends one unit.</summary>
    public void EmptyFuel()
    {
        currentCapacity--;
        World.Store.SetInt(CurrentCapacityKey, currentCapacity);
        OnCurrentCapacityUpdate(true);
    }

    /// <summary>Fills the reservoir; the gauge rises over 1 s.</summary>
    public void FillFuel()
    {
        currentCapacity = capacity;
        World.Tweens.Value(0f, 1f, 1f, SetGauge, this);
        World.Store.SetInt(CurrentCapacityKey, capacity);
    }

    /// <summary>Shows the count on the gauge, dropping from one unit more over 0.8 s when <paramref name="animation"/> is set.</summary>
    public void OnCurrentCapacityUpdate(bool animation)
    {
        float Share(float units) => capacity == 0 ? 0f : Math.Clamp(units / capacity, 0f, 1f);
        World.Tweens.Value(currentCapacity + 1f, currentCapacity, animation ? 0.8f : 0f, v => SetGauge(Share(v)), this);
    }

    private void SetGauge(float fill) => pipeLiquidRenderer?.SharedMaterial.SetFloat(LevelGauge.FillProperty, fill);
}
