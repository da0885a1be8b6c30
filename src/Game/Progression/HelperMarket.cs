using System.Globalization;
using Mintage.Engine.Core;
using Mintage.Engine.Diagnostics;
using Mintage.Engine.Physics;
using Mintage.Engine.Routines;
using Mintage.Engine.Ui;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Helpers;
using Mintage.Game.Ui;

namespace Mintage.Game.Progression;

/// <summary>
/// A stage's helper market: a booth on the floor and a panel with one tab per kind of helper
/// working on the stage. Each tab holds a hire card per helper of its kind, built once from the
/// stage registry's helper lists; a hired helper's card shows its level row. Walking into the
/// booth or pressing the HUD's market button opens the panel on the newest tab that is open;
/// leaving the booth closes it. Each market registers under its stage index (0 to 3).
/// </summary>
public class HelperMarket : Component
{
    public const float BuildDelay = 0.2f;

    /// <summary>
    /// Charges <paramref name="price"/> for a hire or a level: the wallet pays, the pieces leave the
    /// vault piles so they show what the wallet holds, and both are written. False, charging
    /// nothing, while the wallet is short.
    /// </summary>
    internal static bool Pay(int price)
    {
        var stats = Playerstats.instance;
        if (stats == null || stats.Money < price) return false;
        stats.ChangeMoney(-price, false);
        UpgradeManager.instance?.SpendMoneyFromSafe(price);
        MoneyDropPoint.instance?.WriteMoneyState();
        return true;
    }

    /// <summary>The kinds of helper; the names are shown on the cards and are part of the level rows' keys.</summary>
    public enum HelperMarketType
    {
        Paint = 0,
        Paper = 1,
        Trolley1 = 2,
        Filter = 3,
        Melter = 4,
        Pipe = 5,
        Spray = 6,
        Battery = 7,
        Miner = 8,
        MinePuller = 9,
        Generator = 10,
        Yarn = 11,
        Trolley2 = 12,
        Trolley3 = 13,
        Trolley4 = 14,
    }

    /// <summary>The kind as a card reads it: its name in words, without the stage number some kinds carry
    /// ("Trolley1" reads "Trolley", "MinePuller" reads "Mine Puller").</summary>
    public static string KindText(HelperMarketType kind)
    {
        var name = kind.ToString().TrimEnd('0', '1', '2', '3', '4', '5', '6', '7', '8', '9');
        var words = new System.Text.StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            if (i > 0 && char.IsUpper(name[i])) words.Append(' ');
            words.Append(name[i]);
        }
        return words.ToString();
    }

    /// <summary>One tab: its kind, its panel and cards, what opens it and the price of each level of its helpers.</summary>
    public sealed class MarketList
    {
        public HelperMarketType marketType;

        /// <summary>The tab's panel, shown when the cards are built.</summary>
        public SceneObject? marketCanvas;

        /// <summary>The parent of the tab's hire cards.</summary>
        public SceneObject? helpercontentHolder;

        /// <summary>The tab's cards whose helper is not hired yet.</summary>
        public List<HelperBuyHolder> helperholderList = new();

        /// <summary>Level rows refreshed with the tab.</summary>
        public List<UpgradeBuyHolder> upgradeholderList = new();

        public Ownership? firstHelperUnlockOwnership;
        public Ownership? alternativeUnlockOwnership;

        /// <summary>What a card says while the tab is locked.</summary>
        public string unlockTextFirst = "";

        /// <summary>The price of each level of the tab's helpers.</summary>
        public List<GenericHelper.Upgrade> upgrades = new();

        public string? helperPortrait;

        /// <summary>The colour of the portraits on the tab's cards.</summary>
        public Engine.Rendering.Color portraitColor = Engine.Rendering.Color.White;

        /// <summary>The level rows show a capacity part as well as a speed part.</summary>
        public bool hasCapacity;

        /// <summary>The words of the tab's level rows, also the label of the first level's show.</summary>
        public string speedCapacityTxt = "";

        /// <summary>Whether the tab is open: its unlock area (or the other one) is bought.</summary>
        public bool IsOpen => firstHelperUnlockOwnership is { Owned: true } || alternativeUnlockOwnership is { Owned: true };
    }

    /// <summary>The markets of one world, by stage index.</summary>
    private sealed class Markets
    {
        public readonly Dictionary<int, HelperMarket> ByStage = new();
    }

    /// <summary>The stage index, 0 for stage 1.</summary>
    public int currentStage;

    /// <summary>The market's panel.</summary>
    public SceneObject? marketCanvas;

    /// <summary>The tab panels, stacked: the last sibling shows in front.</summary>
    public List<SceneObject> tabs = new();

    public List<string> tabNames = new();
    public List<MarketList> marketList = new();

    /// <summary>The title of the tab in front.</summary>
    public UiText? firstTabText;

    /// <summary>The tab buttons, by tab index.</summary>
    public List<PanelButonProperties> panelButtons = new();

    /// <summary>The tab being filled.</summary>
    public HelperMarketType helperMarketType;

    /// <summary>The cards have been built.</summary>
    public bool executedStart;

    private Routine? building;

    /// <summary>The market of stage index <paramref name="stage"/> in the current scene, or null.</summary>
    public static HelperMarket? Instance(int stage) =>
        World.Current is { } world && world.Registry<Markets>().ByStage.TryGetValue(stage, out var m) && !m.Owner.IsDestroyed ? m : null;

    protected override void OnCreate() => World.Registry<Markets>().ByStage[currentStage] = this;

    protected override void OnStart() => StartBuilding();

    protected override void OnEnabled()
    {
        if (firstFrameSeen) StartBuilding();
    }

    protected override void OnDestroyed()
    {
        var markets = World.Registry<Markets>().ByStage;
        if (markets.TryGetValue(currentStage, out var m) && m == this) markets.Remove(currentStage);
    }

    private bool firstFrameSeen;

    private void StartBuilding()
    {
        firstFrameSeen = true;
        if (executedStart || building is { Running: true }) return;
        building = StartRoutine(BuildCards());
    }

    private IEnumerator<object?> BuildCards()
    {
        yield return Wait.Seconds(BuildDelay);
        if (executedStart) yield break;
        // A panel the player opened in the meantime stays open.
        bool open = marketCanvas?.ActiveSelf ?? false;
        marketCanvas?.SetActive(true);
        try
        {
            FillHelperContentHolder();
        }
        finally
        {
            marketCanvas?.SetActive(open);
            executedStart = true;
        }
        if (open) ChangePanelButton(OpenTabIndex());
        switch (currentStage)
        {
            case 0: break;
            case 1: Stage2.Instance?.SetMarketUI(); break;
            case 2: Stage3.Instance?.SetMarketUI(); break;
            case 3: Stage4.Instance?.SetMarketUI(); break;
            default: throw new NotImplementedException("No helper market for stage index " + currentStage.ToString(CultureInfo.InvariantCulture));
        }
    }

    // ----- the cards -----

    /// <summary>The helpers of one kind, in the order of their stage registry's list.</summary>
    public static List<GenericHelper> GetHelperList(int marketType)
    {
        var list = new List<GenericHelper>();
        switch ((HelperMarketType)marketType)
        {
            case HelperMarketType.Paint: Add(list, Stage1.Instance?.paintHelpers); break;
            case HelperMarketType.Paper: Add(list, Stage1.Instance?.paperHelpers); break;
            case HelperMarketType.Trolley1: Add(list, Stage1.Instance?.trolleyHelpers); break;
            case HelperMarketType.Filter: Add(list, Stage2.Instance?.mineHelpers); break;
            case HelperMarketType.Melter: Add(list, Stage2.Instance?.meltHelpers); break;
            case HelperMarketType.Pipe: Add(list, Stage2.Instance?.pipeHelpers); break;
            case HelperMarketType.Spray: Add(list, Stage3.Instance?.sprayHelpers); break;
            case HelperMarketType.Battery: Add(list, Stage3.Instance?.batteryHelpers); break;
            case HelperMarketType.Miner: Add(list, Stage3.Instance?.minerHelpers); break;
            case HelperMarketType.MinePuller: Add(list, Stage3.Instance?.minePullerHelpers); break;
            case HelperMarketType.Generator: Add(list, Stage4.Instance?.generatorhelpers); break;
            case HelperMarketType.Yarn: Add(list, Stage4.Instance?.yarnHelpers); break;
            case HelperMarketType.Trolley2: Add(list, Stage2.Instance?.trolleyHelpers); break;
            case HelperMarketType.Trolley3: Add(list, Stage3.Instance?.trolleyHelpers); break;
            case HelperMarketType.Trolley4: Add(list, Stage4.Instance?.trolleyHelpers); break;
            default: throw new NotImplementedException("No helper list for market type " + marketType.ToString(CultureInfo.InvariantCulture));
        }
        return list;
    }

    private static void Add<T>(List<GenericHelper> into, List<T>? from) where T : GenericHelper
    {
        if (from != null) into.AddRange(from);
    }

    /// <summary>Builds the hire cards of every tab, one per helper of its kind, in the registry's order.</summary>
    public void FillHelperContentHolder()
    {
        var template = HelperMarketManager.Instance?.buyHolderTemplate;
        if (template == null)
        {
            Log.Warning("The helper market has no card template.");
            return;
        }
        for (int tab = 0; tab < marketList.Count; tab++)
        {
            var entry = marketList[tab];
            helperMarketType = entry.marketType;
            entry.marketCanvas?.SetActive(true);
            var helpers = GetHelperList((int)entry.marketType);
            for (int n = 0; n < helpers.Count; n++) AddCard(template, entry, tab, helpers[n], n);
        }
    }

    private void AddCard(Template template, MarketList entry, int tab, GenericHelper helper, int n)
    {
        // The helper's purchasable area: on the helper or its nearest parent, hidden or not.
        var area = helper.Obj.Get<Ownership>() ?? helper.Obj.FindInParents<Ownership>();
        if (area == null || entry.helpercontentHolder == null) return;
        area.PriceInitialize();
        var card = template.Instantiate(World, entry.helpercontentHolder, active: false);
        card.LocalScale = System.Numerics.Vector3.One;
        card.Name = helper.helperName;
        var holder = card.Get<HelperBuyHolder>()!;
        holder.refOwnership = area;
        holder.ownership = area;
        holder.unlockRequiredOwnership = entry.firstHelperUnlockOwnership;
        holder.unlockRequiredAlternativeOwnership = entry.alternativeUnlockOwnership;
        holder.refHelper = helper;
        holder.price = area.NeededMoney;
        if (holder.priceTM != null) holder.priceTM.Text = UIManager.ValueText(holder.price, "$", "F2");
        if (holder.helperTextTM != null) holder.helperTextTM.Text = helper.helperText;
        if (holder.price > 0) area.OnBoughtOwnership += holder.CheckOwned;
        if (holder.nameTM != null) holder.nameTM.Text = helper.helperName;
        if (holder.typeTM != null) holder.typeTM.Text = KindText(entry.marketType) + " " + (n + 1).ToString(CultureInfo.InvariantCulture);
        if (holder.unlockTextTM != null) holder.unlockTextTM.Text = entry.unlockTextFirst;
        holder.parentMarket = this;
        holder.helperType = entry.marketType;
        holder.marketID = tab;
        if (holder.upgradeBuyHolder != null) entry.upgradeholderList.Add(holder.upgradeBuyHolder);
        if (holder.helperImage != null)
        {
            holder.helperImage.Sprite = entry.helperPortrait;
            holder.helperImage.Color = entry.portraitColor;
        }
        entry.helperholderList.Add(holder);
        card.SetActive(true);
        holder.CheckOwned();
    }

    // ----- opening -----

    /// <summary>Opens the panel on the highest tab whose unlock area is bought (tab 0 when none is).</summary>
    public virtual void OpenUpgradePanel()
    {
        int index = OpenTabIndex();
        ShowTab(index);
        marketCanvas?.SetActive(true);
        ChangePanelButton(index);
    }

    private int OpenTabIndex()
    {
        int index = 0;
        for (int i = 0; i < marketList.Count; i++)
            if (marketList[i].firstHelperUnlockOwnership is { Owned: true }) index = i;
        return index;
    }

    /// <summary>A tab button: its tab comes to the front, with its title.</summary>
    public void SelectTab(int id)
    {
        ShowTab(id);
        ChangePanelButton(id);
    }

    private void ShowTab(int index)
    {
        if (firstTabText != null && index >= 0 && index < tabNames.Count) firstTabText.Text = tabNames[index];
        if (index >= 0 && index < tabs.Count) tabs[index].SiblingIndex = tabs.Count - 1;
    }

    /// <summary>Closes the panel.</summary>
    public void ClosePanel() => marketCanvas?.SetActive(false);

    /// <summary>Button <paramref name="id"/> comes to the front, the others go behind, and every card refreshes.</summary>
    public void ChangePanelButton(int id)
    {
        if (GameSettings.instance?.vibration == true) Haptics.Soft();
        for (int i = 0; i < panelButtons.Count; i++)
        {
            if (i == id) panelButtons[i].Front();
            else panelButtons[i].Behind();
        }
        CheckAllHolders();
    }

    /// <summary>Refreshes every card and row of every tab; after every hire and level purchase.</summary>
    public void CheckAllHolders()
    {
        foreach (var entry in marketList)
        {
            foreach (var card in entry.helperholderList) card.CheckCanBuy();
            foreach (var row in entry.upgradeholderList)
            {
                row.SetUpgradeValues();
                row.CheckCanBuy();
            }
        }
    }

    // ----- the booth -----

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Obj.Tag == PlayerController.PlayerTag) OpenUpgradePanel();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Obj.Tag == PlayerController.PlayerTag) ClosePanel();
    }
}
