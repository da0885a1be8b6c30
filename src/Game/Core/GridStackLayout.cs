using System.Numerics;
using Mintage.Engine.Core;

namespace Mintage.Game.Core;

/// <summary>
/// The slot layout shared by the grid stacks: a layer holds <c>baseCount</c> items in rows of
/// <c>baseDivider</c>, and the layers go up by <c>YSpace</c>.
/// </summary>
public static class GridStackLayout
{
    /// <summary>Local offset of the k-th item (k from 0).</summary>
    public static Vector3 Slot(int k, float xSpace, float ySpace, float zSpace, int baseCount, int baseDivider)
    {
        int a = k % baseCount;
        return new Vector3(xSpace * (a % baseDivider), ySpace * (k / baseCount), zSpace * (a / baseDivider));
    }

    /// <summary>Hides every child of a pooled item and shows child 2: the look of an upgraded battery.</summary>
    public static void ShowUpgradedLook(SceneObject item)
    {
        for (int i = 0; i < item.ChildCount; i++) item.GetChild(i).SetActive(false);
        if (item.ChildCount > 2) item.GetChild(2).SetActive(true);
    }

    /// <summary>The paper-roll width of the current machine level, 0 without settings.</summary>
    public static float PaperWidth() => GameSettings.instance?.GetPaperSize() ?? 0f;
}
