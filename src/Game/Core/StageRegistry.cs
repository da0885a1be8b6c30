using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Game.Progression;
using Mintage.Game.Ui;

namespace Mintage.Game.Core;

/// <summary>
/// Base of the stage registries <see cref="Stage1"/> to <see cref="Stage5"/>: one per stage, listing
/// that stage's doors, machines, loads, helpers and panels for the rest of the game. Stage 1's is
/// part of the game scene; the others come with their stage's content, so their
/// <c>Instance</c> is null until it has arrived and users poll or test for it.
/// </summary>
public abstract class StageRegistry<T> : SceneDependentSingleton<T> where T : StageRegistry<T>
{
    /// <summary>The stage's helper-market panel, moved under the main canvas when the market starts.</summary>
    public SceneObject? helperMarketUIParent;

    /// <summary>Moves <see cref="helperMarketUIParent"/> under the main canvas, at local position 0 and scale 1.</summary>
    public void SetMarketUI()
    {
        var panel = helperMarketUIParent;
        var canvas = MainCanvas.Instance;
        if (panel == null || canvas == null) return;
        panel.SetParent(canvas.Owner, keepWorldPose: true);
        panel.LocalPosition = Vector3.Zero;
        panel.LocalScale = Vector3.One;
    }

    /// <summary>
    /// Makes each listed tutorial step reveal exactly the objects of this stage's content: first
    /// every listed step's reveal list is emptied, then each entry's object is added to its step.
    /// </summary>
    protected static void RewriteTutorialUnlocks(TutorialDict dictionary)
    {
        var tutorials = TutorialSystem.instance?.tutorials;
        if (tutorials == null) return;
        foreach (var (id, _) in dictionary)
            if (id >= 0 && id < tutorials.Count) tutorials[id].unlocks.Clear();
        foreach (var (id, obj) in dictionary)
            if (id >= 0 && id < tutorials.Count && obj != null) tutorials[id].unlocks.Add(obj);
    }
}
