using Mintage.Game.Economy;

namespace Mintage.Game.Ui;

/// <summary>One offer a pop-up can make: its title, picture, what its button does and where it reports.</summary>
public sealed class PopUpData
{
    /// <summary>The panel's title.</summary>
    public string name = "";

    public string? upgrade_sprite;

    /// <summary>What the panel's button does.</summary>
    public List<Action> executingFunction = new();

    /// <summary>The upgrade offered; <c>NULL</c> for a helper area.</summary>
    public Upgrade.upgradeTypes upgradeType = Upgrade.upgradeTypes.NULL;

    /// <summary>The impression location of a helper-area offer.</summary>
    public string helperAdLocation = "";
}

/// <summary>One chain of pop-up offers: the stage whose start point the walker uses, the offers
/// in order, and the function that picks the next one.</summary>
public sealed class PopUpWrap
{
    public int stage = 1;
    public List<PopUpData> popUpDatas = new();
    public Func<int>? evalfunc;

    /// <summary>
    /// The offer the chain's function points at (the first one without a function), or none when it
    /// points past the chain: everything offered is owned already.
    /// </summary>
    public PopUpData? GetPopUpData()
    {
        if (popUpDatas.Count == 0) return null;
        int index = evalfunc?.Invoke() ?? 0;
        return index >= 0 && index < popUpDatas.Count ? popUpDatas[index] : null;
    }
}
