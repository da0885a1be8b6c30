using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Diagnostics;
using Mintage.Engine.Physics;
using Mintage.Engine.Routines;
using Mintage.Game.Core;
using Mintage.Game.Helpers;
using Mintage.Game.Ui;

namespace Mintage.Game.Economy;

/// <summary>
/// A floor area, machine, tank, rack, exchange machine or helper the player can buy. It has a
/// kind, a price, a pay zone on the floor and two lists of visuals: those that appear when it is
/// bought and those that vanish. The player buys it by standing in the pay zone, which pays the
/// price piece by piece from the vault piles (Ownership.Paying.cs). A purchase is saved as "Own" +
/// the object's name and the part paid so far as the name + "spend", so both survive restarts;
/// on its first frame each area reads its flag and shows itself bought or not.
/// The object's trigger volume is the pay zone.
/// </summary>
public partial class Ownership : Component
{
    /// <summary>The kinds of purchase; the member names are also the keys of the purchase counters.</summary>
    public enum Type
    {
        MoneyPrinter = 0,
        PaintTank = 1,
        Helper = 2,
        ATMFIELD = 3,
        ATM = 4,
        FilterMachine = 5,
        MelterMachine = 6,
        PaperRoll = 7,
        Battery = 8,
        Spray = 9,
        GemMachine = 10,
        CryptoMachine = 12,
    }

    public const string SpendSuffix = "spend";
    public const string NeedSuffix = "need";

    /// <summary>The kind of purchase.</summary>
    public Type _Type;

    /// <summary>Bought.</summary>
    public bool Owned;

    /// <summary>The object's name, taken at creation; the save keys are made from it.</summary>
    public string ParentName = "";

    /// <summary>The price is paid with carried items instead of money.</summary>
    public bool is_payWithItem;

    /// <summary>Receives the items of an item-paid area.</summary>
    public Storage? myStorage;

    /// <summary>The price label shows no "$".</summary>
    public bool is_payWithHuman;

    /// <summary>The price.</summary>
    public int TotalPrice;

    /// <summary>The pay zone's display.</summary>
    public PaymentArea? paymentArea;

    /// <summary>Paid so far.</summary>
    public int PayedMoney;

    /// <summary>Still to pay: <see cref="TotalPrice"/> − <see cref="PayedMoney"/>.</summary>
    public int NeededMoney;

    /// <summary>Where thrown pieces land; hidden once the area is bought.</summary>
    public SceneObject? paymentPoint;

    /// <summary>Shown when bought.</summary>
    public List<SceneObject?> OpenVisuals = new();

    /// <summary>Hidden when bought.</summary>
    public List<SceneObject?> CloseVisuals = new();

    /// <summary>Set on the scene; nothing switches it.</summary>
    public SceneObject? unlockObject;

    /// <summary>Set on the scene; not read.</summary>
    public float unlockTime;

    /// <summary>The tutorial step ended when paying starts; −1 for none.</summary>
    public int tutorialEnderIndex = -1;

    /// <summary>The tutorial step ended after a money tick; −1 for none.</summary>
    public int tutorialEnderByPurchaseIndex = -1;

    /// <summary>The free-by-ad companion on the same object, if any.</summary>
    public OwnershipRewardedCompanion? rewardedCompanion;

    /// <summary>The helper bought with this area, if any.</summary>
    public GenericHelper? helperComponent;

    /// <summary>The part payment has been loaded.</summary>
    public bool priceInitialized;

    /// <summary>The area bought most recently.</summary>
    public static Ownership? lastBoughtOwnership;

    /// <summary>Raised once per purchase.</summary>
    public event Action OnBoughtOwnership = delegate { };

    /// <summary>Set on the scene; not used.</summary>
    public Storage? moneyStorage;

    /// <summary>The stage-1 vault's pile, set at start; not read.</summary>
    public Storage? moneyDropStorage;

    /// <summary>The floor the purchase's visuals stand on (world X and Z; Y unused), or none.</summary>
    public Bounds? footprint;

    /// <summary>The way a purchase moves a player still on <see cref="footprint"/> off it (world, flat); zero for none.</summary>
    public Vector3 exitWay;

    /// <summary>How far beyond the footprint's edge (past the player's radius) the player is put.</summary>
    public const float ExitMargin = 0.1f;

    private readonly WaitSeconds nudgeWait = Wait.Seconds(0.1f);

    /// <summary>The saved bought flag; setting it saves, re-runs the check and refreshes the price.</summary>
    public bool OwnedProp
    {
        get => Saves?.LoadOwnership(ParentName) ?? World.Store.GetInt("Own" + ParentName) != 0;
        set
        {
            SaveFlag(value ? 1 : 0);
            Owned = value;
            StartRoutine(CheckOwnership());
            if (!value) SetTexts();
        }
    }

    /// <summary>A rewarded companion is attached.</summary>
    public bool isRewarded => rewardedCompanion != null;

    private SaveSystem? Saves => SaveSystem.instance is { } s && ReferenceEquals(s.World, World) && !s.Owner.IsDestroyed ? s : null;

    private string SpendKey => ParentName + SpendSuffix;

    private string NeedKey => ParentName + NeedSuffix;

    // ----- lifecycle -----

    protected override void OnCreate()
    {
        ParentName = Obj.Name;
        rewardedCompanion = Get<OwnershipRewardedCompanion>();
        var settings = GameSettings.instance;
        float baseSpeed = settings?.payingSpeed ?? DefaultPayingSpeed;
        paySpeed = Math.Max(baseSpeed - paySpeed, 0f);
        payRate = settings?.payingRate ?? 1;
        payDelay = settings?.payDelay ?? DefaultPayDelay;
    }

    protected override void OnStart() => StartRoutine(FirstFrame());

    protected override void OnDestroyed()
    {
        if (lastBoughtOwnership == this) lastBoughtOwnership = null;
    }

    private IEnumerator<object?> FirstFrame()
    {
        yield return StartRoutine(CheckOwnership());
        if (!Owned) SetTexts();
        moneyDropStorage = MoneyDropPoint.instance?.myStorage;
        // A kill between paying the last piece and saving the flag leaves the price paid and the
        // area unbought: it is bought now, without charging again.
        if (!Owned && PaidInFull()) BuyOwnership();
    }

    private bool PaidInFull() => TotalPrice > 0 && World.Store.GetInt(SpendKey) >= TotalPrice;

    // ----- the ownership check -----

    /// <summary>Reads the saved flag and shows the area bought or not.</summary>
    public IEnumerator<object?> CheckOwnership()
    {
        if (!Owned) Owned = OwnedProp;
        if (!Owned)
        {
            foreach (var visual in OpenVisuals)
            {
                if (visual == null) continue;
                var own = visual.Get<Ownership>();
                if (own != null && own != this && own.Owned) continue;
                visual.SetActive(false);
            }
            yield break;
        }
        Unlock();
        yield return Wait.EndOfFrame;
        foreach (var visual in CloseVisuals) visual?.SetActive(false);
        if (paymentArea != null)
        {
            paymentArea.Obj.SetActive(false);
            CallLater(nameof(PaymentDeactivate), 0.1f);
        }
        else
        {
            Log.Warning("Payment area null");
        }
    }

    /// <summary>Called by name: switches the pay zone's display off.</summary>
    public void PaymentDeactivate() => paymentArea?.Obj.SetActive(false);

    // ----- the price -----

    /// <summary>Loads the part payment and shows what is still to pay, as text and as the ring's fill.</summary>
    public void SetTexts()
    {
        LoadPartPayment();
        if (!isRewarded && paymentArea != null)
        {
            if (paymentArea.priceTM != null) paymentArea.priceTM.Text = PriceText();
            if (paymentArea.fillSprite != null)
            {
                paymentArea.fillSprite.InitializeForFill();
                paymentArea.fillSprite.SetFillAmount(PaidShare);
            }
        }
        priceInitialized = true;
    }

    /// <summary>Loads the part payment once, without showing anything.</summary>
    public void PriceInitialize()
    {
        if (priceInitialized) return;
        LoadPartPayment();
        priceInitialized = true;
    }

    private void LoadPartPayment()
    {
        int p = World.Store.GetInt(SpendKey);
        if (p > 0)
        {
            PayedMoney = p;
            NeededMoney = TotalPrice - p;
        }
        else
        {
            NeededMoney = TotalPrice;
        }
    }

    /// <summary>What is still to pay, never below 0, with "$" unless the price is paid in items or people.</summary>
    public string PriceText() =>
        UIManager.ValueText(Math.Max(NeededMoney, 0), is_payWithItem || is_payWithHuman ? "" : "$", "F2");

    /// <summary>The paid share of the price; 0 for an area without a positive price.</summary>
    public float PaidShare => MoneyDropPoint.Share((long)TotalPrice - NeededMoney, TotalPrice);

    // ----- buying -----

    /// <summary>
    /// Completes a purchase: this object and its parents are switched on, "Own" + name is saved,
    /// the area unlocks, a helper bought with it is switched on, the purchase is counted and
    /// <see cref="OnBoughtOwnership"/> is raised.
    /// An area that is bought already is left alone, so a purchase is never counted twice.
    /// </summary>
    public void BuyOwnership()
    {
        if (Owned) return;
        for (var o = Obj; o != null; o = o.Parent) o.SetActive(true);
        MoneyDropPoint.instance?.WriteMoneyState();
        SaveFlag(1);
        Unlock();
        // A helper bought here starts work now; at later starts its stage's helper parent switches it on.
        helperComponent?.Obj.SetActive(true);
        ProgressManager.instance?.AddProgress(_Type, helperComponent);
        lastBoughtOwnership = this;
        OnBoughtOwnership();
    }

    private void SaveFlag(int owned)
    {
        var saves = Saves;
        if (saves != null) saves.SaveOwnership(ParentName, owned);
        else
        {
            World.Store.SetInt("Own" + ParentName, owned);
            World.Store.Save();
        }
    }

    /// <summary>Shows the bought visuals (popping in, for most kinds) and hides the others.</summary>
    public void Unlock()
    {
        Owned = true;
        bool scaleIn = _Type is not (Type.ATMFIELD or Type.ATM or Type.FilterMachine or Type.MelterMachine);
        foreach (var visual in OpenVisuals)
        {
            if (visual == null || visual.ActiveSelf) continue;
            visual.SetActive(true);
            if (!scaleIn) continue;
            var full = visual.LocalScale;
            if (full == Vector3.Zero) full = Vector3.One;
            World.Tweens.Kill(visual);
            visual.LocalScale = Vector3.Zero;
            World.Tweens.Scale(visual, full, 0.25f);
        }
        foreach (var visual in CloseVisuals) visual?.SetActive(false);
        HelperSystem.instance?.SetStages();
        GameSettings.instance?.ownershipCheck?.DoCheck();
    }

    // ----- the nudge after a purchase -----

    /// <summary>Moves the player out of the machine that is about to appear (only while the area is not bought yet).</summary>
    public void SetPlayerPosition()
    {
        if (Owned) return;
        var player = PlayerController.instance;
        if (player == null || !Owner.ActiveInHierarchy) return;
        StartRoutine(Nudge(player));
    }

    private IEnumerator<object?> Nudge(PlayerController player)
    {
        player.canMove = false;
        yield return nudgeWait;
        var p = NudgedPosition(_Type, player.Obj.Position, Obj.Position);
        if (footprint is { } floor) p = OffFootprint(p, floor, exitWay, player.Get<CharacterMover>()?.Radius ?? 0.5f);
        player.Obj.Position = p;
        player.canMove = true;
    }

    /// <summary>
    /// Where a player of <paramref name="radius"/> at <paramref name="player"/> stands clear of
    /// <paramref name="floor"/>: moved along <paramref name="way"/> until the whole body is off it
    /// (plus <see cref="ExitMargin"/>), so what the purchase shows never stands on the player.
    /// A player already clear, or no way, stays where it is.
    /// </summary>
    public static Vector3 OffFootprint(Vector3 player, Bounds floor, Vector3 way, float radius)
    {
        var dir = new Vector2(way.X, way.Z);
        if (dir.LengthSquared() < 1e-6f) return player;
        dir = Vector2.Normalize(dir);
        var min = new Vector2(floor.Min.X - radius, floor.Min.Z - radius);
        var max = new Vector2(floor.Max.X + radius, floor.Max.Z + radius);
        var p = new Vector2(player.X, player.Z);
        if (p.X <= min.X || p.X >= max.X || p.Y <= min.Y || p.Y >= max.Y) return player;
        // The nearest side the way crosses: the body is clear once its centre passes it.
        float tx = dir.X > 0f ? (max.X - p.X) / dir.X : dir.X < 0f ? (min.X - p.X) / dir.X : float.PositiveInfinity;
        float tz = dir.Y > 0f ? (max.Y - p.Y) / dir.Y : dir.Y < 0f ? (min.Y - p.Y) / dir.Y : float.PositiveInfinity;
        var off = p + dir * (MathF.Min(tx, tz) + ExitMargin);
        return new Vector3(off.X, player.Y, off.Y);
    }

    /// <summary>Where a purchase of <paramref name="type"/> moves a player standing at <paramref name="player"/>.</summary>
    public static Vector3 NudgedPosition(Type type, Vector3 player, Vector3 area) => type switch
    {
        Type.MoneyPrinter or Type.CryptoMachine => player with { Z = player.Z - 1.5f },
        Type.FilterMachine => player with { X = player.X - 1f },
        Type.MelterMachine => player with { X = player.X > area.X ? area.X - 1f : player.X - 1f },
        Type.Battery or Type.Spray => player with { Z = player.Z + 2.5f },
        Type.GemMachine => player with { Z = player.Z - 3.5f },
        _ => player,
    };
}
