using System.Globalization;
using Mintage.Engine.Core;
using Mintage.Engine.Rendering;
using Mintage.Engine.Ui;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Ui;

namespace Mintage.Game.Progression;

/// <summary>
/// The cover of a helper row of an upgrade panel: the row reads "???" and cannot be bought until
/// one of the helpers it concerns is at work. Stage 1 lists its helpers directly; stages 2 and 3
/// name them by their place in the stage registry's list of covered helpers, which arrives with
/// the stage's content.
/// </summary>
public sealed class HelperUIBlackOut : Component
{
    public const string HiddenText = "???";

    /// <summary>The dim grey of a covered row's words and picture: hidden, yet readable on the dark panel.</summary>
    public static readonly Color CoveredColour = Color.Hex(0x5a6070);

    public UiImage? upgradeSprite;
    public UiText? infoText;
    public UiText? nameText;

    /// <summary>The cover's words, shown in place of the buttons.</summary>
    public UiText? blackOutTxt;

    /// <summary>The row's buy button.</summary>
    public SceneObject? purchaseButton;

    /// <summary>What the cover says.</summary>
    public string infoTxt = "";

    /// <summary>The row's own title, taken at the first enable.</summary>
    public string nameCache = "";

    public UpgradeButton? upgradeButton;
    public UpgradeButtonRewardedCompanion? rewardedCompanion;

    /// <summary>The stage of the row's panel, 1 to 3.</summary>
    public int stage = 1;

    /// <summary>The helpers that open the row.</summary>
    public List<SceneObject> helpers = new();

    /// <summary>For stages 2 and 3: places in the stage registry's list of covered helpers.</summary>
    public List<int> blackoutIds = new();

    private Color nameColour = Color.White, infoColour = Color.White, spriteColour = Color.White;
    private bool coloursTaken;
    private UpgradeManager? upgrades;

    protected override void OnCreate()
    {
        upgradeButton ??= Get<UpgradeButton>();
        rewardedCompanion ??= Get<UpgradeButtonRewardedCompanion>();
        if (upgradeButton != null) upgradeButton.OnEnableEvent += OnRowEnabled;
        if (stage != 1) helpers.Clear();
        // The row's own words, before any cover hides them.
        if (nameCache.Length == 0 && nameText != null) nameCache = nameText.Text;
        TakeColours();
    }

    // The row's own refreshes run first (its companion's too), so the cover goes on again after them.
    protected override void OnEnabled() => Apply();

    protected override void OnStart()
    {
        upgrades = UpgradeManager.instance;
        if (upgrades != null) upgrades.OnUpgrade += OnAnyUpgrade;
    }

    protected override void OnDestroyed()
    {
        if (upgradeButton != null) upgradeButton.OnEnableEvent -= OnRowEnabled;
        if (upgrades != null) upgrades.OnUpgrade -= OnAnyUpgrade;
    }

    private void OnAnyUpgrade(int type)
    {
        if (Obj.ActiveInHierarchy) Apply();
    }

    /// <summary>The row was shown: its helpers are looked up again and it is covered or opened.</summary>
    public void OnRowEnabled()
    {
        if (nameCache.Length == 0 && nameText != null && nameText.Text != HiddenText) nameCache = nameText.Text;
        TakeColours();
        if (stage != 1) RebuildHelpers();
        Apply();
    }

    private void TakeColours()
    {
        if (coloursTaken) return;
        coloursTaken = true;
        if (nameText != null) nameColour = nameText.Color;
        if (infoText != null) infoColour = infoText.Color;
        if (upgradeSprite != null) spriteColour = upgradeSprite.Color;
    }

    private void RebuildHelpers()
    {
        List<SceneObject>? list = stage switch
        {
            2 => Stage2.Instance?.blackOutList,
            3 => Stage3.Instance?.blackOutList,
            _ => throw new NotImplementedException("No helper cover for stage " + stage.ToString(CultureInfo.InvariantCulture)),
        };
        helpers.Clear();
        if (list == null) return;
        foreach (int id in blackoutIds)
            if (id >= 0 && id < list.Count) helpers.Add(list[id]);
    }

    /// <summary>Whether one of the row's helpers is at work.</summary>
    public bool IsOpen
    {
        get
        {
            foreach (var h in helpers)
                if (h != null && h.ActiveInHierarchy) return true;
            return false;
        }
    }

    private void Apply()
    {
        if (IsOpen) Open();
        else Cover();
    }

    private void Open()
    {
        if (nameText != null)
        {
            if (nameCache.Length > 0) nameText.Text = nameCache;
            nameText.Color = nameColour;
        }
        if (infoText != null) infoText.Color = infoColour;
        if (upgradeSprite != null) upgradeSprite.Color = spriteColour;
        blackOutTxt?.Obj.SetActive(false);
        // The row's own value comes back over the cover's "???".
        upgradeButton?.OnUpgrade();
        var companion = rewardedCompanion;
        bool video = companion != null && companion.isRewarded();
        purchaseButton?.SetActive(!video);
        companion?.rewardedButtonObject?.SetActive(video);
        if (video) companion!.onRewardedReady(AdManager.instance?.isRewardedReady() ?? false);
    }

    private void Cover()
    {
        if (infoText != null)
        {
            infoText.Text = HiddenText;
            infoText.Color = CoveredColour;
        }
        if (nameText != null)
        {
            nameText.Text = HiddenText;
            nameText.Color = CoveredColour;
        }
        if (upgradeSprite != null) upgradeSprite.Color = CoveredColour;
        purchaseButton?.SetActive(false);
        rewardedCompanion?.rewardedButtonObject?.SetActive(false);
        if (blackOutTxt != null)
        {
            blackOutTxt.Text = infoTxt;
            blackOutTxt.Obj.SetActive(true);
        }
    }
}
