using System.Globalization;
using Mintage.Engine.Core;
using Mintage.Engine.Diagnostics;
using Mintage.Engine.Rendering;

namespace Mintage.Game.Economy;

/// <summary>
/// The order board of an exchange machine. It draws an order of one or two lines, each asking
/// for a number of money pieces of one value, shows them above the machine and counts what the
/// loading zone brings. When every line is done the machine's cash-in is multiplied and its
/// customers are served; when the machine has paid its cash-in out it asks for a new order.
/// The stage-1 boards lose the values whose print machines were upgraded ("removed1" and
/// "removed5" keep that for the two smallest bills).
/// </summary>
public class ATMOrder : Component
{
    public const string Removed1Key = "removed1";
    public const string Removed5Key = "removed5";

    /// <summary>A good the board can ask for.</summary>
    public sealed class ItemProps
    {
        /// <summary>The value of the money piece asked for, equal to the tag of a trolley of such pieces.</summary>
        public int itemMoneyPile;

        /// <summary>The look shown on a board line.</summary>
        public Material? itemSprite;

        /// <summary>Editor note; nothing reads it.</summary>
        public string itemString = "";
    }

    /// <summary>One line of the board: its object (child 2 is the done mark), its image and its count text.</summary>
    public sealed class OrderSettings
    {
        public SceneObject? order;
        public Renderer? orderImage;
        public WorldText? orderTM;
    }

    /// <summary>One line of the current order.</summary>
    public sealed class CurrentOrder
    {
        public int ItemID;
        public int neededItem;
        public int currentItem;
        private bool _done;

        /// <summary>Raised with the line when it becomes done.</summary>
        public event Action<CurrentOrder> OnDone = delegate { };

        /// <summary>The line is done; setting it true when it was false raises <see cref="OnDone"/>.</summary>
        public bool done
        {
            get => _done;
            set
            {
                bool was = _done;
                _done = value;
                if (value && !was) OnDone(this);
            }
        }
    }

    public List<OrderSettings> orderObjectList = new();
    public List<ItemProps> items = new();
    public List<CurrentOrder> currentOrders = new();
    public ATM? atm;
    public ATMLoading? atmLoading;
    public SceneObject? orderGameObject;
    public int needMin = 200;
    public int needMax = 300;
    public bool removed1;
    public bool removed5;

    // Good indices still free for the line being drawn.
    private readonly List<int> candidates = new();

    protected override void OnStart()
    {
        var store = World.Store;
        if (store.GetInt(Removed5Key, 0) == 1) RemoveItemByValue(5);
        if (store.GetInt(Removed1Key, 0) == 1) RemoveItemByValue(1);
        GiveOrder();
    }

    /// <summary>The highest line count (excluded) a board of <paramref name="stage"/> draws.</summary>
    public static int LineCountBound(int stage) => stage switch
    {
        1 => 3,
        2 => 2,
        3 => 3,
        4 => 3,
        _ => throw new NotImplementedException($"Exchange order for stage {stage.ToString(CultureInfo.InvariantCulture)} is not implemented!"),
    };

    /// <summary>
    /// Draws and shows a new order. The line count is capped at the number of different values the
    /// board can still ask for, so a board that lost goods draws fewer lines instead of searching
    /// for a value it does not have; a board with no goods left hides itself and gives no order.
    /// </summary>
    public void GiveOrder()
    {
        int stage = atm?.stage ?? 1;
        int bound = LineCountBound(stage);
        int range = stage == 2 ? Math.Min(1, items.Count) : items.Count;

        currentOrders.Clear();
        foreach (var line in orderObjectList) HideLine(line);

        int distinct = DistinctValues(range);
        if (distinct == 0)
        {
            orderGameObject?.SetActive(false);
            Log.Warning($"Exchange board '{Owner.Name}' has no goods to ask for; no order given.");
            return;
        }
        orderGameObject?.SetActive(true);

        int count = Math.Min(World.Random.Next(1, bound), distinct);
        count = Math.Min(count, orderObjectList.Count);
        for (int i = 0; i < count; i++)
        {
            // Drawing among the goods whose value no line asks for yet gives the same odds as
            // drawing any good and drawing again on a repeat, without the repeats.
            candidates.Clear();
            for (int k = 0; k < range; k++)
                if (!Exist(items[k].itemMoneyPile)) candidates.Add(k);
            var good = items[candidates[World.Random.Next(candidates.Count)]];

            var settings = orderObjectList[i];
            settings.order?.SetActive(true);
            SetDoneMark(settings, false);
            int need = World.Random.Next(needMin, needMax);
            if (settings.orderImage != null && good.itemSprite != null) settings.orderImage.SharedMaterial = good.itemSprite;
            if (settings.orderTM != null) settings.orderTM.Text = "0/" + need.ToString(CultureInfo.InvariantCulture);
            currentOrders.Add(new CurrentOrder { ItemID = good.itemMoneyPile, neededItem = need });
        }
    }

    /// <summary>Refreshes the counts, marks the lines that reached their need done and checks for completion.</summary>
    public void CheckItems()
    {
        for (int i = 0; i < currentOrders.Count; i++)
        {
            var line = currentOrders[i];
            if (i < orderObjectList.Count && orderObjectList[i].orderTM is { } text)
                text.Text = line.currentItem.ToString(CultureInfo.InvariantCulture) + "/" + line.neededItem.ToString(CultureInfo.InvariantCulture);
            if (line.currentItem >= line.neededItem) line.done = true;
        }
        CheckFinished();
    }

    /// <summary>
    /// Shows the done marks, and when every line is done completes the order on the machine:
    /// its cash-in is multiplied and it starts serving. An order completes once; a machine that is
    /// already serving is left alone, so its cash-in is never multiplied twice.
    /// </summary>
    public void CheckFinished()
    {
        bool all = currentOrders.Count > 0;
        for (int i = 0; i < currentOrders.Count; i++)
        {
            if (currentOrders[i].done)
            {
                if (i < orderObjectList.Count) SetDoneMark(orderObjectList[i], true);
            }
            else
            {
                all = false;
            }
        }
        if (!all || atm == null || atm.orderReady) return;
        atm.MultiplyCashIn();
        atm.orderReady = true;
        orderGameObject?.SetActive(false);
    }

    /// <summary>
    /// Takes the goods of <paramref name="value"/> off the board (a print machine of that value was
    /// upgraded). The removal of 1 and 5 is saved; a request for 5 is ignored once 1 was removed.
    /// An open line asking for the value is done at once.
    /// </summary>
    public void RemoveItemByValue(int value)
    {
        if (value == 5 && removed1) return;
        int index = items.FindIndex(i => i.itemMoneyPile == value);
        if (index < 0) return;
        if (value == 1)
        {
            removed1 = true;
            World.Store.SetInt(Removed1Key, 1);
            FinishLinesOf(1);
        }
        else if (value == 5)
        {
            removed5 = true;
            World.Store.SetInt(Removed5Key, 1);
            FinishLinesOf(5);
        }
        items.RemoveAt(index);
    }

    private void FinishLinesOf(int value)
    {
        bool any = false;
        foreach (var line in currentOrders)
        {
            if (line.ItemID != value) continue;
            line.done = true;
            any = true;
        }
        if (any) CheckFinished();
    }

    /// <summary>The lines of the open order, or null while the board is hidden (the order is complete).</summary>
    public List<CurrentOrder>? GetCurrentOrders() =>
        orderGameObject != null && orderGameObject.ActiveInHierarchy ? currentOrders : null;

    /// <summary>Whether a line of the current order asks for <paramref name="id"/>.</summary>
    public bool Exist(int id)
    {
        foreach (var line in currentOrders)
            if (line.ItemID == id) return true;
        return false;
    }

    /// <summary>Whether an open (not done) line asks for <paramref name="id"/>.</summary>
    public bool IsOpen(int id)
    {
        foreach (var line in currentOrders)
            if (line.ItemID == id && !line.done) return true;
        return false;
    }

    private int DistinctValues(int range)
    {
        int distinct = 0;
        for (int k = 0; k < range; k++)
        {
            bool seen = false;
            for (int j = 0; j < k && !seen; j++) seen = items[j].itemMoneyPile == items[k].itemMoneyPile;
            if (!seen) distinct++;
        }
        return distinct;
    }

    private static void HideLine(OrderSettings line)
    {
        line.order?.SetActive(false);
        SetDoneMark(line, false);
    }

    private static void SetDoneMark(OrderSettings line, bool on)
    {
        var order = line.order;
        if (order != null && order.ChildCount > 2) order.GetChild(2).SetActive(on);
    }
}
