using System.Globalization;
using Mintage.Engine.Core;
using Mintage.Engine.Diagnostics;
using Mintage.Engine.Routines;
using Mintage.Game.Core;

namespace Mintage.Game.Economy;

/// <summary>
/// A vault that keeps its own record of its pile, one list per piece value (the gem and crypto
/// vaults). It saves the length of each list as "Money" + value at pause and quit, lays the pile
/// again from those counts once per session, hands a piece that did not fit the pile over to the
/// stage-1 vault's overflow 0.1 s after it overflowed, adds reward pieces and takes back pieces
/// the thief returns.
///
/// <para>Its counts are written only once this session's laying has read them (through a
/// <see cref="PileSaveGuard"/> of its own, as the stage-1 vault has): until then the lists are empty, and a
/// pause in the first moments would write zeros over the pile of the last game. The stage-1
/// vault's rebuild at start lays this pile; a vault that arrives after that rebuild (its stage was
/// opened during the game) lays its own as soon as it sees the rebuild done.</para>
/// </summary>
public abstract class ListedPieceVault<T, TValue> : PieceVault<T>
    where T : ListedPieceVault<T, TValue>
    where TValue : struct, Enum
{
    /// <summary>The physics layer of pieces laid from the saved counts.</summary>
    public const int PileLayer = 15;

    /// <summary>The pending overflow hand-overs, one per piece that did not fit (its trolley's storage and the
    /// piece); each runs once, in turn, by "ExtraMoneyTransferInvoke". A queue rather than a chain of
    /// delegates, so a full pile's hand-overs make no garbage.</summary>
    public readonly Queue<(Storage storage, SceneObject piece)> extraMoneyTransfer = new();

    /// <summary>Made at construction; the steps pace themselves.</summary>
    public readonly WaitSeconds wait0_1 = Wait.Seconds(0.1f);

    /// <summary>Holds back the piece counts until this session's laying has read them.</summary>
    public readonly PileSaveGuard pileSaves;

    private readonly WaitSeconds wait_02 = Wait.Seconds(0.2f);
    private OnApplicationHandler? appEvents;

    protected ListedPieceVault() => pileSaves = new PileSaveGuard(typeof(T).Name);

    /// <summary>The lists by value, in their fixed order.</summary>
    protected abstract Dictionary<int, List<SceneObject>> Lists { get; }

    /// <summary>The pool of the pieces of each entry of <see cref="Lists"/>, as the editor lists them.</summary>
    protected abstract IReadOnlyList<TValue> PoolNames { get; }

    /// <summary>The value a thief's return may put back on the pile.</summary>
    protected abstract int ThiefValue { get; }

    /// <summary>Gives a piece laid from the saved counts the look of entry <paramref name="index"/>; nothing by default.</summary>
    protected virtual void DressLaidPiece(SceneObject piece, int index) { }

    /// <summary>The reward adder refits the pile's hiding volumes after its last piece.</summary>
    protected virtual bool AdderRefitsVolumes => false;

    // ----- lifecycle -----

    protected override void OnCreate()
    {
        base.OnCreate();
        if (Owner.IsDestroying) return;
        appEvents = OnApplicationHandler.Instance;
        appEvents?.AddEvents(OnApplicationPauseEvent, OnApplicationQuitEvent);
    }

    protected override void OnStart()
    {
        base.OnStart();
        StartRoutine(LayOnceTheVaultsHaveRebuilt());
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (appEvents == null) return;
        appEvents.OnApplicationPauseEvent -= OnApplicationPauseEvent;
        appEvents.OnApplicationQuitEvent -= OnApplicationQuitEvent;
        appEvents = null;
    }

    // The stage-1 vault's rebuild lays this pile when this vault was there for it; one that came
    // later (or whose laying could not run then) lays it here, once.
    private IEnumerator<object?> LayOnceTheVaultsHaveRebuilt()
    {
        while (!pileSaves.Rebuilt)
        {
            if (moneyDropPoint is { } vault && vault.pileSaves.Rebuilt)
            {
                LayPile();
                if (pileSaves.Rebuilt)
                {
                    RefitPileVolumes();
                    yield break;
                }
            }
            yield return wait_02;
        }
    }

    // ----- the lists -----

    /// <summary>Appends <paramref name="money"/> to the list of <paramref name="value"/>; a value without a list is not recorded.</summary>
    public void PlaceMoneyToList(SceneObject money, int value)
    {
        if (Lists.TryGetValue(value, out var list)) list.Add(money);
        else Log.Warning(typeof(T).Name + " keeps no list of " + Text(value));
    }

    protected override void RecordPiece(SceneObject piece, int value) => PlaceMoneyToList(piece, value);

    /// <summary>Takes <paramref name="piece"/> out of the list of <paramref name="value"/>.</summary>
    protected void RemoveFromList(int value, SceneObject piece)
    {
        if (Lists.TryGetValue(value, out var list)) list.Remove(piece);
        else Log.Error("Money value is not implemented!");
    }

    /// <summary>No piece is left in any list.</summary>
    protected bool AllListsEmpty()
    {
        foreach (var list in Lists.Values)
            if (list.Count > 0) return false;
        return true;
    }

    // ----- overflow -----

    // The piece leaves its trolley at once (it waits where it is, on no pile) and is handed over 0.1 s later.
    protected override void Overflow(Storage trolleyStorage, SceneObject piece)
    {
        piece.SetParent(null, keepWorldPose: true);
        extraMoneyTransfer.Enqueue((trolleyStorage, piece));
        CallLater(nameof(ExtraMoneyTransferInvoke), 0.1f);
    }

    /// <summary>The hand-over of one piece that did not fit: its own value goes to the overflow, it leaves its
    /// list and jumps into the pile, returning to its pool on landing. <paramref name="storage"/> is not used.</summary>
    public void ExtraMoneyTransfer(Storage? storage, SceneObject piece)
    {
        int value = MoneyDropPoint.ParseValue(piece.Tag);
        AddToOverflow(value);
        RemoveFromList(value, piece);
        Log.Info("mineObject ", piece.Name);
        if (myStorage != null) myStorage.TakeObjectWithNormal(piece);
        else Pool.Instance()?.SendBack(piece);
    }

    /// <summary>Called by name: runs the oldest pending hand-over.</summary>
    public void ExtraMoneyTransferInvoke()
    {
        if (!extraMoneyTransfer.TryDequeue(out var first)) return;
        ExtraMoneyTransfer(first.storage, first.piece);
    }

    // ----- saving -----

    /// <summary>Writes "Money" + <paramref name="money"/> = the length of its list, once the pile has been laid this session.</summary>
    public void SaveMoneyKey(int money)
    {
        if (pileSaves.MayWrite()) WriteCount(money);
    }

    /// <summary>Writes the count of every value, once the pile has been laid this session.</summary>
    public void SaveAllMoneyKeys() => pileSaves.Write(() =>
    {
        foreach (var value in Enum.GetValues<TValue>()) WriteCount(Convert.ToInt32(value, CultureInfo.InvariantCulture));
    });

    private void WriteCount(int money) =>
        World.Store.SetInt(MoneyDropPoint.MoneyKey(money), Lists.TryGetValue(money, out var list) ? list.Count : 0);

    public void OnApplicationPauseEvent() => SaveAllMoneyKeys();

    public void OnApplicationQuitEvent() => SaveAllMoneyKeys();

    // ----- laying the pile -----

    /// <summary>
    /// Lays the pile from the saved counts, once per session, in the order of the lists. Pieces that
    /// do not fit the pile are skipped and add nothing; laying stops once the laid value passes the
    /// wallet, so the pile never shows much more than the money on hand. An empty wallet lays
    /// nothing. A laying that cannot run (no pile, or a pool not loaded) reads nothing and leaves
    /// the counts unwritten until it can.
    /// </summary>
    protected void LayPile()
    {
        if (pileSaves.Rebuilt) return;
        int wallet = Wallet;
        if (wallet == 0)
        {
            pileSaves.MarkRebuilt();
            return;
        }
        var pool = Pool.Instance();
        if (myStorage == null || pool == null)
        {
            Log.Warning(typeof(T).Name + " cannot lay its pile yet");
            return;
        }
        var names = new List<string>();
        int index = 0;
        foreach (var value in Lists.Keys)
        {
            string name = PoolNameAt(index++, value);
            if (!pool.itExists(name))
            {
                Log.Warning(typeof(T).Name + " cannot lay its pile yet: no pool " + name);
                return;
            }
            names.Add(name);
        }

        var store = World.Store;
        long sum = 0;
        index = 0;
        foreach (var (value, list) in Lists)
        {
            int n = store.GetInt(MoneyDropPoint.MoneyKey(value));
            string name = names[index];
            for (int i = 0; i < n; i++)
            {
                if (myStorage.is_StorageMax) continue;
                var piece = pool.Get(name);
                DressLaidPiece(piece, index);
                piece.Position = Obj.Position;
                myStorage.Take(piece, startSet: true, checkStorage: true);
                piece.Tag = Text(value);
                piece.Layer = PileLayer;
                list.Add(piece);
                sum += value;
                if (sum > wallet)
                {
                    pileSaves.MarkRebuilt();
                    return;
                }
            }
            index++;
        }
        pileSaves.MarkRebuilt();
    }

    private string PoolNameAt(int index, int value)
    {
        var names = PoolNames;
        if (index < names.Count) return names[index].ToString();
        return Enum.IsDefined(typeof(TValue), value) ? ((TValue)Enum.ToObject(typeof(TValue), value)).ToString() : Text(value);
    }

    // ----- reward pieces -----

    /// <summary>
    /// <paramref name="count"/> reward pieces of <paramref name="value"/>: each lands on the pile (or, with
    /// the pile full, goes to the overflow) and is credited with a full money change. The counts are
    /// not written here. A value that is no piece of this vault throws before anything is added.
    /// </summary>
    protected void AddRewardPieces(int value, int count)
    {
        if (!Enum.IsDefined(typeof(TValue), value)) throw new NotImplementedException("Money value is not implemented!");
        string name = ((TValue)Enum.ToObject(typeof(TValue), value)).ToString();
        var list = Lists[value];
        var pool = Pool.Instance();
        var stats = Stats;
        for (int i = 0; i < count; i++)
        {
            if (myStorage == null || myStorage.is_StorageMax || pool == null || !pool.itExists(name))
            {
                AddToOverflow(value);
            }
            else
            {
                var piece = pool.Get(name);
                piece.Position = Obj.Position;
                myStorage.Take(piece, startSet: true, checkStorage: true);
                list.Add(piece);
            }
            stats?.ChangeMoney(value, false);
        }
        if (AdderRefitsVolumes) RefitPileVolumes();
    }

    // ----- the thief's returns -----

    /// <summary>A piece the thief hands back: onto the pile while it has room (only a piece of the thief's value
    /// may go there; another throws), else back to its pool with its value kept in the overflow. The wallet does not change.</summary>
    public void GetMoneyFromThief(SceneObject money, int moneyValue)
    {
        if (myStorage != null && !myStorage.is_StorageMax)
        {
            if (moneyValue != ThiefValue) throw new NotImplementedException("Money value is not implemented!");
            myStorage.Take(money, startSet: false, checkStorage: true);
            Lists[ThiefValue].Add(money);
            return;
        }
        Pool.Instance()?.SendBack(money);
        AddToOverflow(moneyValue);
    }

    protected static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);
}
