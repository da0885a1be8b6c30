using Mintage.Engine.Routines;
using Mintage.Game.Economy;

namespace Mintage.Game.Helpers;

/// <summary>
/// Switches the bought workers of a stage on shortly after the scene starts: 0.6 s after the
/// first frame, every listed helper area that is owned has its worker (and the area) activated,
/// in list order. Workers bought later are switched on by their purchase.
/// </summary>
public sealed class HelperParent : Engine.Core.Component
{
    public const float SwitchOnDelay = 0.6f;

    /// <summary>The helper areas among this object's children, switched-off ones included.</summary>
    public List<Ownership> childHelperOwnerships = new();

    protected override void OnStart() => StartRoutine(SwitchOn());

    private IEnumerator<object?> SwitchOn()
    {
        yield return Wait.Seconds(SwitchOnDelay);
        foreach (var area in childHelperOwnerships)
        {
            if (area == null || !area.OwnedProp) continue;
            area.Obj.SetActive(true);
            area.helperComponent?.Obj.SetActive(true);
        }
    }
}
