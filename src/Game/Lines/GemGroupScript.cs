using Mintage.Engine.Core;
using Mintage.Game.Economy;

namespace Mintage.Game.Lines;

/// <summary>A gem group: four gems that ride their kind's path together, each with extra gems for the higher production levels.</summary>
public class GemGroupScript : Component
{
    /// <summary>Shows, on every gem of the group, as many extra gems as the production level adds (level − 1); returns the group.</summary>
    public SceneObject Initialize()
    {
        int level = UpgradeManager.instance?.gemProductionLevel ?? 1;
        if (level == 1) return Owner;
        for (int g = 0; g < Owner.ChildCount; g++)
        {
            var gem = Owner.GetChild(g);
            for (int i = 0; i < gem.ChildCount && i < level - 1; i++) gem.GetChild(i).SetActive(true);
        }
        return Owner;
    }
}
