using Mintage.Engine.Core;
using Mintage.Engine.Rendering;
using Mintage.Game.Core;

namespace Mintage.Game.Economy;

/// <summary>
/// The stage-2 vault, which arrives with stage 2's content. Its coins are recorded in the stage-1
/// vault's lists of 2000, 5000 and 10000 and saved with them. For now it holds the pile, the coin
/// looks and the laying of the pile from the saved counts; the trolley transfers come with the
/// stage-2 line.
/// </summary>
public class CoinDrop : SceneDependentSingleton<CoinDrop>
{
    /// <summary>The coin pile.</summary>
    public Storage? myStorage;

    /// <summary>The coin looks: 0 for 2000, 1 for 5000, 2 for 10000.</summary>
    public List<Material> coinMaterials = new();

    /// <summary>The stage-1 vault, which keeps the coin lists.</summary>
    public MoneyDropPoint? moneyDropPoint => MoneyDropPoint.instance;

    /// <summary>Gives a coin the look of entry <paramref name="index"/> of <see cref="coinMaterials"/>.</summary>
    public void DressCoin(SceneObject coin, int index)
    {
        var renderer = coin.Get<Renderer>();
        if (renderer != null && index >= 0 && index < coinMaterials.Count) renderer.SharedMaterial = coinMaterials[index];
    }

    /// <summary>Lays the coin pile from the saved counts, stopping once the laid value passes the wallet.</summary>
    public void SetCoins()
    {
        var vault = moneyDropPoint;
        var pool = Pool.Instance();
        int wallet = Playerstats.instance?.Money ?? 0;
        if (wallet == 0 || vault == null || pool == null || myStorage == null || !pool.itExists("Coin")) return;
        long sum = 0;
        for (int index = 0; index < MoneyDropPoint.CoinValues.Length; index++)
        {
            int v = MoneyDropPoint.CoinValues[index];
            int n = World.Store.GetInt(MoneyDropPoint.MoneyKey(v));
            for (int i = 0; i < n; i++)
            {
                if (myStorage.is_StorageMax) continue;
                var coin = pool.Get("Coin");
                DressCoin(coin, index);
                coin.Position = Obj.Position;
                myStorage.Take(coin, startSet: true, checkStorage: true);
                coin.Tag = v.ToString(System.Globalization.CultureInfo.InvariantCulture);
                vault.PlaceMoneyToList(coin, v);
                sum += v;
                if (sum > wallet) return;
            }
        }
    }
}
