using System.Globalization;
using Mintage.Engine.Core;
using Mintage.Engine.Diagnostics;
using Mintage.Engine.Routines;
using Mintage.Game.Core;

namespace Mintage.Game.Economy;

/// <summary>
/// The vault's record of its piles: the denomination lists, their piece counts in the store
/// ("Money" + value), the overflow "moneyExtra", the registration of the values offered for
/// paying as stages open, and the laying, re-laying and clearing of the paper pile.
/// </summary>
public partial class MoneyDropPoint
{
    /// <summary>The bill values, in the order of their looks.</summary>
    public static readonly int[] BillValues = PieceValues.Bills;

    /// <summary>The coin values recorded here, in the order of their looks.</summary>
    public static readonly int[] CoinValues = PieceValues.Coins;

    public const string MoneyExtraKey = "moneyExtra";
    public const string MoneyFirstTimeKey = "MoneyFirstTime";

    /// <summary>The key of the piece count of <paramref name="value"/>.</summary>
    public static string MoneyKey(int value)
    {
        // Written with every piece a vault takes or gives: each key is made once.
        lock (moneyKeys)
        {
            if (!moneyKeys.TryGetValue(value, out var key)) moneyKeys[value] = key = "Money" + value.ToString(CultureInfo.InvariantCulture);
            return key;
        }
    }

    private static readonly Dictionary<int, string> moneyKeys = new();

    /// <summary>Forgets the made keys (a fresh run makes them again).</summary>
    internal static void ForgetMoneyKeys()
    {
        lock (moneyKeys) moneyKeys.Clear();
    }

    /// <summary>The list of one of the nine values recorded here, or null.</summary>
    public List<SceneObject>? ListOf(int value) => value switch
    {
        1 => Money1,
        5 => Money5,
        10 => Money10,
        20 => Money20,
        50 => Money50,
        100 => Money100,
        2000 => Money2000,
        5000 => Money5000,
        10000 => Money10000,
        _ => null,
    };

    /// <summary>Records <paramref name="money"/> as a piece of <paramref name="value"/>; other values are ignored.</summary>
    public void PlaceMoneyToList(SceneObject money, int value) => ListOf(value)?.Add(money);

    /// <summary>Takes <paramref name="moneyObject"/> out of the list of <paramref name="value"/>.</summary>
    public void RemoveMoneyFromList(int value, SceneObject moneyObject)
    {
        var list = ListOf(value);
        if (list == null)
        {
            Log.Error("Money value is not implemented!");
            return;
        }
        list.Remove(moneyObject);
    }

    // ----- saving -----

    /// <summary>Writes the piece count of <paramref name="money"/>.</summary>
    public void SaveMoneyKey(int money, List<SceneObject> moneyList) => World.Store.SetInt(MoneyKey(money), moneyList.Count);

    /// <summary>Writes the counts of the nine lists.</summary>
    public void SaveAllMoneyKeys()
    {
        foreach (var v in BillValues) SaveMoneyKey(v, ListOf(v)!);
        foreach (var v in CoinValues) SaveMoneyKey(v, ListOf(v)!);
    }

    public void OnApplicationPauseEvent() => WriteMoneyState();

    public void OnApplicationQuitEvent() => WriteMoneyState();

    /// <summary>
    /// Writes "moneyExtra" and the nine piece counts (once this session's pile rebuild has read
    /// them), the gem and crypto counts of the stage vaults that are there, then the wallet under
    /// "Money". Nothing is flushed here: the application events save right after, and a purchase,
    /// part payment or upgrade saves with its own keys, so a crash keeps all of them or none.
    /// </summary>
    public void WriteMoneyState()
    {
        pileSaves.Write(() =>
        {
            World.Store.SetInt(MoneyExtraKey, moneyExtra);
            SaveAllMoneyKeys();
        });
        MineDrop.Instance?.SaveAllMoneyKeys();
        CryptoDrop.Instance?.SaveAllMoneyKeys();
        var stats = Stats;
        if (stats != null) World.Store.SetInt("Money", stats.Money);
    }

    // ----- registration -----

    /// <summary>Offers the values of <paramref name="lastOpenedStage"/> for paying; at start also those of every stage below it.
    /// A value already offered stays as it is.</summary>
    public void SetAvailableMoneyLists(int lastOpenedStage, bool startCall)
    {
        int top = lastOpenedStage >= 5 ? (startCall ? 4 : 0) : lastOpenedStage;
        int bottom = startCall ? 1 : top;
        for (int s = top; s >= bottom && s >= 1; s--) RegisterStage(s);
    }

    private void RegisterStage(int stage)
    {
        switch (stage)
        {
            case 1:
                foreach (var v in BillValues) Register(v, ListOf(v)!);
                break;
            case 2:
                foreach (var v in CoinValues) Register(v, ListOf(v)!);
                break;
            case 3:
                if (MineDrop.Instance is { } mines)
                    foreach (var (v, list) in mines.mineMoneys) Register(v, list);
                break;
            case 4:
                if (CryptoDrop.Instance is { } cryptos)
                    foreach (var (v, list) in cryptos.cryptoMoneys) Register(v, list);
                break;
        }
    }

    private void Register(int value, List<SceneObject> list) => availableMoneyLists.TryAdd(value, list);

    /// <summary>A stage was unlocked: its values are offered once its vault is there, 0.4 s or more later.</summary>
    public void OnStageChanged(int lastOpenedStage)
    {
        if (!Owner.ActiveInHierarchy) return;
        StartRoutine(RegisterWhenReady(lastOpenedStage));
    }

    private IEnumerator<object?> RegisterWhenReady(int stage)
    {
        yield return wait_04;
        while (!StageVaultReady(stage)) yield return wait_02;
        SetAvailableMoneyLists(stage, false);
    }

    private static bool StageVaultReady(int stage) => stage switch
    {
        2 => CoinDrop.Instance != null,
        3 => MineDrop.Instance != null,
        4 => CryptoDrop.Instance != null,
        _ => true,
    };

    // ----- the rebuild at start -----

    /// <summary>The pools are ready: the piles are laid again from the saved counts, once per run.</summary>
    public static void OnPoolOpComplete()
    {
        var pool = Pool.Instance();
        if (pool == null || !pool.Owner.ActiveInHierarchy) return;
        // Once per run: the pool announces readiness again at every stage unlock.
        Pool.OnPoolOpCompleted -= OnPoolOpComplete;
        pool.StartRoutine(RebuildPiles());
    }

    private static IEnumerator<object?> RebuildPiles()
    {
        yield return Wait.EndOfFrame;
        while (instance == null || instance.Owner.IsDestroyed || !ReferenceEquals(instance.World, World.Current)) yield return wait_02;
        var vault = instance;
        int stage = vault.HighestStage;
        while (!StageContentReady(stage)) yield return wait_02;
        if (vault.Owner.IsDestroyed) yield break;
        vault.RebuildNow(stage);
    }

    // The registries of the unlocked stages 2 to 4 have arrived with their content; a stage whose
    // content never loads keeps the piles waiting (and their saved counts untouched).
    private static bool StageContentReady(int stage) =>
        (stage < 2 || Stage2.Instance != null) && (stage < 3 || Stage3.Instance != null) && (stage < 4 || Stage4.Instance != null);

    /// <summary>Registers the values of the unlocked stages and lays every pile from the saved counts.</summary>
    public void RebuildNow(int stage)
    {
        if (pileSaves.Rebuilt) return;
        World.Tweens.SetCapacity(100000, 100000);
        SetAvailableMoneyLists(stage, true);
        var store = World.Store;
        if (store.GetInt(MoneyFirstTimeKey) == 0)
        {
            store.SetInt(MoneyKey(1), Wallet);
            store.SetInt(MoneyFirstTimeKey, 1);
            store.Save();
        }
        SetMoneys(true, true);
        pileSaves.MarkRebuilt();
        Adjust(MoneyDisablerManager.Type.Money);
        if (stage >= 2 && CoinDrop.Instance is { } coins)
        {
            coins.SetCoins();
            Adjust(MoneyDisablerManager.Type.Coin);
        }
        if (stage >= 3 && MineDrop.Instance is { } mines)
        {
            mines.SetMines();
            Adjust(MoneyDisablerManager.Type.Mine);
        }
        if (stage >= 4 && CryptoDrop.Instance is { } cryptos)
        {
            cryptos.SetCryptos();
            Adjust(MoneyDisablerManager.Type.Crypto);
        }
    }

    private static void Adjust(MoneyDisablerManager.Type type)
    {
        if (MoneyDisablerManager.moneyDisablers.TryGetValue(type, out var manager)) manager.AdjustMoneyDisabling();
    }

    // ----- laying the paper pile -----

    /// <summary>
    /// Lays the paper pile, from the saved counts (<paramref name="withPrefs"/>) or from the lists.
    /// Pieces that do not fit are skipped, and laying stops as soon as the laid value passes the
    /// wallet, so the pile never shows much more than the money on hand.
    /// </summary>
    public void SetMoneys(bool awakeCall, bool withPrefs)
    {
        var store = World.Store;
        if (awakeCall) moneyExtra = store.GetInt(MoneyExtraKey);
        int wallet = Wallet;
        if (wallet == 0 || myStorage == null) return;
        var pool = Pool.Instance();
        long sum = 0;
        for (int index = 0; index < BillValues.Length; index++)
        {
            int v = BillValues[index];
            var list = ListOf(v)!;
            int n = withPrefs ? store.GetInt(MoneyKey(v)) : list.Count;
            for (int i = 0; i < n; i++)
            {
                if (myStorage.is_StorageMax) continue;
                SceneObject piece;
                if (withPrefs)
                {
                    if (pool == null) return;
                    piece = pool.Get(PoolNames.Money);
                    DressBill(piece, index);
                    piece.Position = Obj.Position;
                    piece.Tag = v.ToString(CultureInfo.InvariantCulture);
                    list.Add(piece);
                }
                else
                {
                    if (i >= list.Count) break;
                    piece = list[i];
                }
                piece.SetActive(true);
                myStorage.Take(piece, startSet: true, checkStorage: true);
                if (withPrefs || (v != 50 && v != 100)) sum += v;
                if (sum > wallet) return;
            }
        }
    }

    /// <summary>Gives a bill the look of entry <paramref name="index"/> of <see cref="moneyMeshes"/>.</summary>
    public void DressBill(SceneObject piece, int index)
    {
        if (index < 0 || index >= moneyMeshes.Count) return;
        var renderer = piece.Get<Mintage.Engine.Rendering.Renderer>();
        if (renderer != null) renderer.SharedMaterial = moneyMeshes[index];
    }

    /// <summary>Empties the paper pile and lays it again; with <paramref name="withPrefs"/> its pieces go back to the pool and are made anew from the saved counts.</summary>
    public void ResetVault(bool withPrefs)
    {
        if (myStorage == null) return;
        if (withPrefs) ReturnPilePieces();
        myStorage.storedCount = 0;
        myStorage.storedObjects.Clear();
        myStorage.is_StorageMax = false;
        SetMoneys(false, withPrefs);
    }

    /// <summary>Empties the paper pile and its lists (the wallet ran dry). The other piles and the overflow stay.</summary>
    public void ClearVault()
    {
        if (myStorage == null) return;
        ReturnPilePieces();
        myStorage.storedCount = 0;
        myStorage.storedObjects.Clear();
        myStorage.CheckStorage();
    }

    private void ReturnPilePieces()
    {
        var pool = Pool.Instance();
        foreach (var piece in myStorage!.storedObjects)
        {
            RemoveMoneyFromList(ParseValue(piece.Tag), piece);
            pool?.SendBack(piece);
        }
    }

    /// <summary>Lays the paper pile out again.</summary>
    public void AdjustPosition() => myStorage?.AdjustPositions(MoneyDisablerManager.Type.None);

    /// <summary>Lays the paper pile out again 2 s later.</summary>
    public void AdjustInvoke() => CallLater(nameof(AdjustPosition), 2f);
}
