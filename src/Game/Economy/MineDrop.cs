using Mintage.Engine.Core;
using Mintage.Engine.Diagnostics;
using Mintage.Game.Core;

namespace Mintage.Game.Economy;

/// <summary>
/// The stage-3 vault, which arrives with stage 3's content. For now it holds the gem pile and the
/// gem lists the stage-1 vault pays from; the transfers, saving and laying of its pile come with
/// the stage-3 line.
/// </summary>
public class MineDrop : SceneDependentSingleton<MineDrop>
{
    /// <summary>The gem values, in the order of their lists.</summary>
    public static readonly int[] Values = { 20000, 50000, 100000, 200000 };

    /// <summary>The gem pile.</summary>
    public Storage? myStorage;

    /// <summary>The gems of each value on the pile, newest last.</summary>
    public Dictionary<int, List<SceneObject>> mineMoneys = Values.ToDictionary(v => v, _ => new List<SceneObject>());

    /// <summary>No gem is left in any list.</summary>
    public bool IsAllMineExhausted() => mineMoneys.Values.All(l => l.Count == 0);

    /// <summary>Lays the gem pile from the saved counts; the gem line brings the laying with its pieces.</summary>
    public void SetMines() { }

    /// <summary>100 reward pieces of <paramref name="value"/>.</summary>
    public void MineHack(int value) => MineHack(value, 100);

    /// <summary>Reward pieces of <paramref name="value"/> on the pile, each credited to the wallet. Until the
    /// gem line brings its pieces nothing can be laid, so nothing is added (one log line).</summary>
    public void MineHack(int value, int count) =>
        Log.Warning("The gem pile cannot take pieces yet: " + count.ToString(System.Globalization.CultureInfo.InvariantCulture) + " of "
            + value.ToString(System.Globalization.CultureInfo.InvariantCulture) + " not added.");
}
