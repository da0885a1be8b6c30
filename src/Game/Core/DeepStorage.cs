using System.Globalization;
using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Routines;

namespace Mintage.Game.Core;

/// <summary>
/// The stage-1 vault's banknote pile. Its grid slots are arranged in money groups of
/// <see cref="childCount"/> bills; 0.25 s after a group's last slot fills, the loose bills are
/// hidden and one bundle of that group's denomination is shown instead, so a pile of thousands
/// of bills stays cheap to draw. Spending the bill in a group's first slot opens the group again.
/// </summary>
/// <remarks>
/// A money group has two children: the slots (child 0, slot i holds the bill with in-group
/// index i) and the bundles (child 1: the bundles of 1, 5, 10, 20, 50 and 100, then a last
/// child that is never switched).
/// </remarks>
public class DeepStorage : Storage
{
    public List<SceneObject> deepChilds = new();
    public int childCount;
    private readonly WaitSeconds wait_25 = Wait.Seconds(0.25f);

    /// <summary>Bills the pile can hold: groups times bills per group.</summary>
    public int Capacity => deepChilds.Count * childCount;

    public override void TakeObjectWithGrid(SceneObject taken, bool reverse, bool jumpOff)
    {
        int k = IndexOf(taken);
        if (k >= 0) PlaceBill(taken, k, jumpOff);
    }

    public override void TakeObjectWithGrid(int storedIndex, bool reverse, bool jumpOff)
    {
        if (storedIndex >= 0 && storedIndex < storedObjects.Count) PlaceBill(storedObjects[storedIndex], storedIndex, jumpOff);
    }

    private void PlaceBill(SceneObject bill, int k, bool jumpOff)
    {
        int g = k / childCount;
        int s = k - g * childCount;
        if (s == childCount - 1) StartRoutine(MoneyGroupActive(g));
        bill.SetParent(Slots(g).GetChild(s), keepWorldPose: true);
        if (jumpOff) bill.LocalPosition = Vector3.Zero;
        else MoveObject(bill, Vector3.Zero, JumpTime, false, false);
        bill.LocalRotation = Quaternion.Identity;
    }

    /// <summary>The bundling routine of group <paramref name="deepChildIndex"/>: after 0.25 s, if its
    /// last slot still holds a bill, the loose bills give way to the bundle of that bill's value.</summary>
    public IEnumerator<object?> MoneyGroupActive(int deepChildIndex)
    {
        yield return wait_25;
        var group = deepChilds[deepChildIndex];
        var slots = group.GetChild(0);
        var lastSlot = slots.GetChild(childCount - 1);
        if (lastSlot.ChildCount == 0) yield break;
        var bundles = group.GetChild(1);
        bundles.SetActive(true);
        slots.SetActive(false);
        int shown = BundleIndex(lastSlot.GetChild(0).Tag);
        for (int i = 0; i < bundles.ChildCount - 1; i++) bundles.GetChild(i).SetActive(i == shown);
    }

    /// <summary>Group <paramref name="deepChildIndex"/> shows its loose slots and hides its bundles.</summary>
    public void MoneyGroupDisactive(int deepChildIndex) => MoneyGroupDisactiveGroup(deepChilds[deepChildIndex]);

    /// <summary>The same for a group given as its object.</summary>
    public void MoneyGroupDisactiveGroup(SceneObject refObject)
    {
        refObject.GetChild(0).SetActive(true);
        refObject.GetChild(1).SetActive(false);
    }

    /// <summary>When <paramref name="money"/> sits in the first slot of its group, the group goes back to loose bills.</summary>
    public void MoneyGroupDisactive(SceneObject money)
    {
        var slot = money.Parent;
        var slots = slot?.Parent;
        var group = slots?.Parent;
        if (slot == null || slots == null || group == null) return;
        if (slots.ChildCount == 0 || slots.GetChild(0) != slot) return;
        MoneyGroupDisactiveGroup(group);
    }

    /// <summary>Re-layout: every group opens, every bill jumps back to its slot (full groups bundle
    /// again), then every bill is switched on. The hiding volumes are not refitted here.</summary>
    public override IEnumerator<object?> PositionAdjust(MoneyDisablerManager.Type type)
    {
        for (int g = 0; g < deepChilds.Count; g++) MoneyGroupDisactiveGroup(deepChilds[g]);
        for (int i = 0; i < storedObjects.Count; i++)
        {
            TakeObjectWithGrid(i, true, false);
            if (i % 10 == 0) yield return RelayoutPause;
        }
        for (int i = 0; i < storedObjects.Count; i++)
        {
            storedObjects[i].SetActive(true);
            if (i % 10 == 0) yield return RelayoutPause;
        }
    }

    /// <summary>The bundle shown for a bill tagged <paramref name="tag"/>: 1, 5, 10, 20, 50, 100 map to 0 to 5; anything else to 0.</summary>
    public static int BundleIndex(string tag)
    {
        if (!int.TryParse(tag, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value)) return 0;
        return value switch
        {
            1 => 0,
            5 => 1,
            10 => 2,
            20 => 3,
            50 => 4,
            100 => 5,
            _ => 0,
        };
    }

    private SceneObject Slots(int group) => deepChilds[group].GetChild(0);
}
