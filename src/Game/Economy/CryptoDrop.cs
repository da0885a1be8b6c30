using Mintage.Engine.Core;
using Mintage.Engine.Diagnostics;
using Mintage.Game.Core;

namespace Mintage.Game.Economy;

/// <summary>
/// The stage-4 vault, which arrives with stage 4's content. For now it holds the crypto pile and
/// the crypto lists the stage-1 vault pays from; the transfers, saving and laying of its pile come
/// with the stage-4 line.
/// </summary>
public class CryptoDrop : SceneDependentSingleton<CryptoDrop>
{
    /// <summary>The crypto values, the most valuable first, in the order of their lists.</summary>
    public static readonly int[] Values = { 2000000, 1500000, 1000000, 800000, 600000, 400000 };

    /// <summary>The crypto pile.</summary>
    public Storage? myStorage;

    /// <summary>The crypto coins of each value on the pile, newest last.</summary>
    public Dictionary<int, List<SceneObject>> cryptoMoneys = Values.ToDictionary(v => v, _ => new List<SceneObject>());

    /// <summary>Lays the crypto pile from the saved counts; the crypto line brings the laying with its pieces.</summary>
    public void SetCryptos() { }

    /// <summary>100 reward pieces of <paramref name="value"/>.</summary>
    public void CryptoHack(int value) => CryptoHack(value, 100);

    /// <summary>Reward pieces of <paramref name="value"/> on the pile, each credited to the wallet. Until the
    /// crypto line brings its pieces nothing can be laid, so nothing is added (one log line).</summary>
    public void CryptoHack(int value, int count) =>
        Log.Warning("The crypto pile cannot take pieces yet: " + count.ToString(System.Globalization.CultureInfo.InvariantCulture) + " of "
            + value.ToString(System.Globalization.CultureInfo.InvariantCulture) + " not added.");
}
