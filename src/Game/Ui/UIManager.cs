using System.Globalization;
using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Loading;
using Mintage.Engine.Rendering;
using Mintage.Engine.Routines;
using Mintage.Engine.Tweening;
using Mintage.Engine.Ui;
using Mintage.Game.Core;

namespace Mintage.Game.Ui;

/// <summary>
/// The HUD hub: the number formatting used everywhere, the wallet display with its pop and
/// shake, money icons flying into the wallet (with or without paying the money in), the world
/// progress circles, the "not enough" flash, floating money labels, the rating prompt and delayed
/// calls for components whose own object may be off, plus HUD references other parts reach.
/// UI points are reference pixels of the canvas (see <see cref="UiLayout"/>).
/// </summary>
public sealed class UIManager : Component
{
    public const string CirclePool = PoolNames.Circle;
    public const string MoneyImagePool = PoolNames.MoneyImage;
    public const string MoneyPopUpPool = PoolNames.MoneyPopUp;

    /// <summary>A world flight's scatter (reference pixels each way) and its per-move time range (seconds).</summary>
    public const float WorldScatter = 70f;
    public const float WorldMoveMin = 0.5f;
    public const float WorldMoveMax = 1f;

    /// <summary>A screen flight: the gap between icons, the scatter box, each move's time, and when an
    /// icon goes back to its pool (0.1 s before its second move ends).</summary>
    public const float ScreenIconGap = 0.03f;
    public static readonly Vector2 ScatterMin = new(-200f, -200f);
    public static readonly Vector2 ScatterMax = new(100f, 200f);
    public const float ScreenMoveSeconds = 0.5f;
    public const float ScreenIconLife = 0.9f;
    public const float ScreenFlightEndWait = 0.5f;

    /// <summary>The "not enough" flash: to the colour and back (seconds).</summary>
    public const float FlashInSeconds = 0.4f;
    public const float FlashOutSeconds = 0.5f;

    /// <summary>How long a floating money label stays (seconds).</summary>
    public const float PopUpSeconds = 5f;

    public const float RateUsDelay = 2.5f;
    public const float ShakeSeconds = 0.12f;
    public const float ShakeStrength = 8f;
    public const int ShakeVibrato = 4;
    public const float ShakeDelay = 0.02f;

    public static UIManager? instance;

    /// <summary>Covers the screen while stage content loads.</summary>
    public SceneObject? loadingImage;
    public UiText? LevelTxt;

    /// <summary>The shared radial-fill material of the progress circles.</summary>
    public Material? radialMat;
    public int income;
    public List<SceneObject> upgradePanelRefs = new();
    public UiButton? upgradeButton;
    public UiButton? helperMarketButton;

    /// <summary>The wallet display.</summary>
    public UiText? Money_TM;

    /// <summary>The flash colour of the "not enough" feedback.</summary>
    public Color NegativeColor = Color.Hex(0xe0463c);

    /// <summary>A "not enough" flash is running.</summary>
    public bool NegativeSignal_Active;

    /// <summary>Parent of the money icons of <see cref="EarnMoney"/>.</summary>
    public SceneObject? MainCanvas;

    /// <summary>The wallet icon the icons of <see cref="EarnMoney"/> fly to.</summary>
    public SceneObject? MoneyHolder;

    /// <summary>The wallet display's holder, the thing that shakes.</summary>
    public UiRect? MoneyHolderParent;
    public Vector2 MoneyHolderParentPosCache;

    /// <summary>The progress circle taken last.</summary>
    public SceneObject? defaultCircle;

    /// <summary>The wallet display and the profile badge; each plays a "pop".</summary>
    public SceneObject? moneyHolderAnimation;
    public SceneObject? profileAnimation;

    /// <summary>The final parent of the icons of <see cref="MoneyUIAnimation(Vector2, int, int)"/>: a point on the wallet display.</summary>
    public SceneObject? moneyLastPosition;

    /// <summary>The parent of those icons while they scatter.</summary>
    public SceneObject? mainCanvas;

    /// <summary>Builds the loader scene; <see cref="ResetScene"/> goes there.</summary>
    public Action<World>? loaderScene;

    private Tween? shakeTween;
    private Routine? shakeLoop;
    private Tween? circleFill;
    // The pops are handle-less: marked with this id, their second half started by one bound step.
    private readonly object popId = new();
    private Action<SceneObject>? popBack;

    public static UIManager Instance() => instance ?? throw new InvalidOperationException("The scene has no UIManager.");

    private Vector2 Screen => World.Input.ScreenSize;

    protected override void OnCreate() => instance = this;

    protected override void OnStart()
    {
        if (MoneyHolderParent != null) MoneyHolderParentPosCache = MoneyHolderParent.Position;
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    // ----- number formatting -----

    /// <summary>
    /// <paramref name="type"/> (a prefix such as "$") followed by the value: whole below 1000, else
    /// divided into "K", "M" or "B" and written in the number format <paramref name="dotOperator"/>
    /// (such as "F2"), with the fraction's trailing zeros (and a bare dot) dropped
    /// (<see cref="MoneyFormat"/>). Always in the invariant culture, so 1000 reads $1K, 1500 reads
    /// $1.5K and 15,000 reads $15K on every system and in every format.
    /// </summary>
    public static string ValueText(long value, string type, string dotOperator)
    {
        Span<char> into = stackalloc char[type.Length + 48];
        return new string(into[..WriteValueText(value, type, dotOperator, into)]);
    }

    /// <summary>The trim of an amount such as "15.0K", "1.50B" or "2.00M": the zeros ending its
    /// fraction go, and the dot with them when nothing is left after it ("15K", "1.5B", "2M").</summary>
    public static string MoneyFormat(string amount)
    {
        Span<char> into = stackalloc char[amount.Length];
        return new string(into[..Trim(amount, into)]);
    }

    /// <summary>Writes what <see cref="ValueText"/> returns into <paramref name="into"/> (48 characters
    /// and the type's are enough) without making a string; returns its length.</summary>
    public static int WriteValueText(long value, string type, string dotOperator, Span<char> into)
    {
        Span<char> raw = stackalloc char[48];
        int n;
        if (value >= 1_000_000_000) n = WriteScaled(value, 1_000_000_000f, 'B', dotOperator, raw);
        else if (value >= 1_000_000) n = WriteScaled(value, 1_000_000f, 'M', dotOperator, raw);
        else if (value >= 1000) n = WriteScaled(value, 1000f, 'K', dotOperator, raw);
        else value.TryFormat(raw, out n, default, CultureInfo.InvariantCulture);
        type.AsSpan().CopyTo(into);
        return type.Length + Trim(raw[..n], into[type.Length..]);
    }

    // Single precision, as the display always had it: 999,999 reads 1000K.
    private static int WriteScaled(long value, float divisor, char suffix, string format, Span<char> into)
    {
        ((float)value / divisor).TryFormat(into, out int n, format, CultureInfo.InvariantCulture);
        into[n] = suffix;
        return n + 1;
    }

    // Copies text without the trailing zeros of its fraction (a dot left bare goes too); a
    // suffix letter after the number is kept.
    private static int Trim(ReadOnlySpan<char> text, Span<char> into)
    {
        int end = text.Length;
        while (end > 0 && char.IsLetter(text[end - 1])) end--;
        var suffix = text[end..];
        int cut = end;
        if (text[..end].IndexOf('.') >= 0)
        {
            while (cut > 0 && text[cut - 1] == '0') cut--;
            if (cut > 0 && text[cut - 1] == '.') cut--;
        }
        text[..cut].CopyTo(into);
        suffix.CopyTo(into[cut..]);
        return cut + suffix.Length;
    }

    // ----- wallet display -----

    /// <summary>Shows the wallet; a new text is made only when what it reads changes (the wallet moves
    /// with every piece a vault takes, the text far less often).</summary>
    public void UpdateMoney(int money)
    {
        if (Money_TM == null) return;
        var text = new LabelText(stackalloc char[64]);
        text.AddValue(money, "$", "F2");
        Money_TM.Text = text.Or(Money_TM.Text);
    }

    /// <summary>Plays the "pop" of the wallet display and of the profile badge.</summary>
    public void MoneyAnimation()
    {
        Pop(moneyHolderAnimation);
        Pop(profileAnimation);
    }

    private void Pop(SceneObject? target)
    {
        if (target == null) return;
        World.Tweens.Kill(target, popId);
        target.LocalScale = Vector3.One;
        popBack ??= o => World.Tweens.ScaleThen(o, Vector3.One, 0.12f, Ease.InQuad, null, popId);
        World.Tweens.ScaleThen(target, new Vector3(1.15f), 0.08f, Ease.OutQuad, popBack, popId);
    }

    /// <summary>Starts the looping wallet shake unless it is already shaking.</summary>
    public void StartMoneyShake()
    {
        if (shakeTween is { IsActive: true, IsPaused: false }) return;
        if (shakeLoop is { Running: true }) StopRoutine(shakeLoop);
        shakeLoop = StartRoutine(ShakeLoop());
    }

    /// <summary>Stops the shake and puts the wallet display back where it was.</summary>
    public void StopMoneyShake()
    {
        shakeTween?.Kill();
        if (shakeLoop != null) StopRoutine(shakeLoop);
        shakeLoop = null;
        if (MoneyHolderParent != null) MoneyHolderParent.Position = MoneyHolderParentPosCache;
    }

    public bool IsShaking => shakeLoop is { Running: true };

    private IEnumerator<object?> ShakeLoop()
    {
        while (true)
        {
            shakeTween = Shake();
            yield return shakeTween;
        }
    }

    // A fading position shake around the cached place.
    private Tween Shake() =>
        World.Tweens.Value(0f, 1f, ShakeSeconds, t =>
        {
            if (MoneyHolderParent == null) return;
            float a = t * ShakeVibrato * 2f * MathF.PI;
            float amp = ShakeStrength * (1f - t);
            MoneyHolderParent.Position = MoneyHolderParentPosCache + new Vector2(MathF.Sin(a), MathF.Cos(a)) * amp;
        }, MoneyHolderParent).SetEase(Ease.Linear).SetDelay(ShakeDelay);

    // ----- progress circles -----

    /// <summary>Takes a progress circle from the pool "PCircle", places it, fills its ring linearly over
    /// <paramref name="time"/> seconds and returns it to the pool when full. Nothing while there is no such pool.
    /// A circle still filling keeps its own fill and goes back when that ends; the new one becomes the current one.</summary>
    public void CreatePCircle(Vector3 position, float time)
    {
        var pool = Pool.Instance();
        if (pool == null || !pool.itExists(CirclePool)) return;
        var circle = pool.Get(CirclePool);
        defaultCircle = circle;
        circle.Position = position;
        var ring = circle.ChildCount > 1 ? circle.GetChild(1).Get<Renderer>() : null;
        if (ring == null) return;
        if (radialMat == null || ReferenceEquals(ring.SharedMaterial, radialMat)) ring.InitializeForFill();
        ring.SetFillAmount(0f);
        var fill = ring.DOFillAmount(1f, time).SetEase(Ease.Linear);
        fill.OnComplete(() =>
        {
            if (circleFill == fill)
            {
                circleFill = null;
                defaultCircle = null;
            }
            pool.SendBack(circle);
        });
        circleFill = fill;
    }

    /// <summary>Stops the current circle's fill (its completion no longer fires) and returns it; nothing when there is none.</summary>
    public void StopPCircle()
    {
        var circle = defaultCircle;
        if (circle == null || circle.IsDestroyed) return;
        circleFill?.Kill();
        circleFill = null;
        defaultCircle = null;
        Pool.Instance()?.SendBack(circle);
    }

    // ----- money flights -----

    /// <summary>
    /// <paramref name="value"/> money icons fly from the canvas point <paramref name="pos"/> to the
    /// wallet icon; only the first carries <paramref name="onComplete"/>, run as it starts its way to
    /// the wallet. Nothing is paid: the caller pays when it is told.
    /// </summary>
    public void EarnMoney(int value, Vector2 pos, Action? onComplete = null)
    {
        for (int i = 0; i < value; i++) MoneyAnimation(pos, i == 0 ? onComplete : null);
    }

    /// <summary>One icon of <see cref="EarnMoney"/>: a scatter around <paramref name="pos"/>, then to the wallet icon, each move 0.5 to 1 s.</summary>
    public void MoneyAnimation(Vector2 pos, Action? onComplete)
    {
        var icon = TakeIcon(MainCanvas);
        if (icon == null) return;
        var rect = icon.Get<UiRect>()!;
        var parent = MainCanvas!;
        float t = WorldMoveMin + (float)World.Random.NextDouble() * (WorldMoveMax - WorldMoveMin);
        var start = UiLayout.PositionFor(rect, parent, pos, Screen);
        var scatter = start + new Vector2(Spread(-WorldScatter, WorldScatter), Spread(-WorldScatter, WorldScatter));
        var target = MoneyHolder != null ? UiLayout.PositionFor(rect, parent, UiLayout.CentreOf(MoneyHolder, Screen), Screen) : scatter;
        rect.Position = start;
        var tweens = World.Tweens;
        var flight = tweens.Sequence(icon)
            .Append(tweens.Value(start, scatter, t, v => rect.Position = v, icon))
            .AppendCallback(() => onComplete?.Invoke())
            .Append(tweens.Value(scatter, target, t, v => rect.Position = v, icon));
        flight.OnComplete(() => Pool.Instance()?.SendBack(icon));
    }

    /// <summary><see cref="MoneyUIAnimation(Vector2, int, int)"/> from the centre of a HUD element.</summary>
    public IEnumerator<object?> MoneyUIAnimation(SceneObject startTransform, int moneyCount, int realMoney) =>
        MoneyUIAnimation(UiLayout.CentreOf(startTransform, Screen), moneyCount, realMoney);

    /// <summary>
    /// A timed routine for the caller to start: <paramref name="moneyCount"/> icons leave the canvas
    /// point <paramref name="startTransform"/> one every 0.03 s, scatter, and fly into the wallet
    /// display in 1 s, each paying its share of <paramref name="realMoney"/> into the vaults as it
    /// lands (the remainder of the division goes in first, once every icon is on its way). The
    /// shares are paid on their own clock, whatever becomes of the icons. When the last share has
    /// landed, one non-local money change of 0 runs the money fan-out (stage goals, missions).
    /// With no icons the whole amount is paid at once.
    /// </summary>
    public IEnumerator<object?> MoneyUIAnimation(Vector2 startTransform, int moneyCount, int realMoney)
    {
        int count = Math.Max(0, moneyCount);
        int share = count > 0 ? realMoney / count : 0;
        int remainder = count > 0 ? realMoney % count : realMoney;
        var flight = new ScreenFlight();
        for (int i = 0; i < count; i++)
        {
            var icon = TakeIcon(mainCanvas);
            RectTransformPlace(icon, startTransform);
            var scatter = icon?.Get<UiRect>()!.Position + new Vector2(Spread(ScatterMin.X, ScatterMax.X), Spread(ScatterMin.Y, ScatterMax.Y));
            yield return Wait.Seconds(ScreenIconGap);
            if (icon != null) FlyIntoWallet(icon, scatter!.Value);
            StartRoutine(LandShare(flight, share));
        }
        PayIn(remainder);
        while (flight.landed < count) yield return null;
        Playerstats.instance?.ChangeMoney(0, false);
        yield return Wait.Seconds(ScreenFlightEndWait);
    }

    private sealed class ScreenFlight
    {
        public int landed;
    }

    private IEnumerator<object?> LandShare(ScreenFlight flight, int share)
    {
        yield return Wait.Seconds(2f * ScreenMoveSeconds);
        MoneyAnimation();
        PayIn(share);
        flight.landed++;
    }

    private static void PayIn(int amount)
    {
        FactoryElementUI.AddMoneyToSafeLocal(amount);
        Playerstats.instance?.SetMoneyText();
    }

    private void RectTransformPlace(SceneObject? icon, Vector2 point)
    {
        if (icon == null) return;
        icon.SetAsLastSibling();
        var rect = icon.Get<UiRect>()!;
        rect.Position = UiLayout.PositionFor(rect, icon.Parent!, point, Screen);
    }

    // Scatter in 0.5 s, then into the wallet point in 0.5 s; the icon goes back to its pool 0.1 s early.
    private void FlyIntoWallet(SceneObject icon, Vector2 scatter)
    {
        var rect = icon.Get<UiRect>()!;
        var tweens = World.Tweens;
        var from = rect.Position;
        StartRoutine(SendIconBack(icon, ScreenIconLife));
        tweens.Sequence(icon)
            .Append(tweens.Value(from, scatter, ScreenMoveSeconds, v => rect.Position = v, icon))
            .AppendCallback(() =>
            {
                var last = moneyLastPosition;
                if (last == null || !icon.ActiveInHierarchy) return;
                var at = UiLayout.CentreOf(icon, Screen);
                icon.SetParent(last, keepWorldPose: false);
                rect.Anchor = new Vector2(0.5f, 0.5f);
                var local = UiLayout.PositionFor(rect, last, at, Screen);
                rect.Position = local;
                tweens.Value(local, Vector2.Zero, ScreenMoveSeconds, v => rect.Position = v, icon);
            });
    }

    private IEnumerator<object?> SendIconBack(SceneObject icon, float after)
    {
        yield return Wait.Seconds(after);
        World.Tweens.Kill(icon);
        Pool.Instance()?.SendBack(icon);
    }

    // A money icon from its pool, on top of everything under <paramref name="parent"/>, anchored at the parent's top-left.
    private SceneObject? TakeIcon(SceneObject? parent)
    {
        var pool = Pool.Instance();
        if (parent == null || pool == null || !pool.itExists(MoneyImagePool)) return null;
        var icon = pool.Get(MoneyImagePool);
        icon.SetParent(parent, keepWorldPose: false);
        icon.LocalScale = Vector3.One;
        var rect = icon.Get<UiRect>() ?? icon.Add<UiRect>();
        rect.Anchor = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        return icon;
    }

    private float Spread(float min, float max) => min + (float)World.Random.NextDouble() * (max - min);

    // ----- feedback -----

    /// <summary>Flashes <paramref name="image"/> in <see cref="NegativeColor"/> and back; ignored while a flash runs.</summary>
    public void NegativeSpriteFeedback(UiImage? image)
    {
        if (image == null || NegativeSignal_Active) return;
        NegativeSignal_Active = true;
        var cached = image.Color;
        var tweens = World.Tweens;
        tweens.Sequence(image)
            .Append(tweens.ImageColor(image, NegativeColor, FlashInSeconds))
            .Append(tweens.ImageColor(image, cached, FlashOutSeconds))
            .OnComplete(() => NegativeSignal_Active = false);
    }

    /// <summary>A floating money label at a world position, facing the camera, gone after 5 s.</summary>
    public SceneObject? GetMoneyPopUp(Vector3 position, int value)
    {
        var pool = Pool.Instance();
        if (pool == null || !pool.itExists(MoneyPopUpPool)) return null;
        var popUp = pool.Get(MoneyPopUpPool);
        var label = popUp.Get<WorldText>() ?? popUp.FindInChildren<WorldText>();
        if (label != null) label.Text = ValueText(value, "$", "F2");
        popUp.Position = position;
        var cam = CameraFollow.instance?.cam;
        if (cam != null) popUp.Rotation = cam.Obj.Rotation;
        pool.SendBackAfterTime(popUp, PopUpSeconds);
        return popUp;
    }

    /// <summary>Runs <paramref name="call"/> after <paramref name="delay"/> seconds (scaled) as a routine of the HUD, which is always on.</summary>
    public Routine BugCheckCall(float delay, Action call) => StartRoutine(DelayedCall(delay, call));

    private static IEnumerator<object?> DelayedCall(float delay, Action call)
    {
        yield return Wait.Seconds(delay);
        call();
    }

    /// <summary>A soft haptic impact while haptics are on (panel close buttons).</summary>
    public void CloseHaptic()
    {
        if (GameSettings.instance?.vibration == true) Haptics.Soft();
    }

    /// <summary>Saves what the game keeps on quitting, then goes back to the loader scene, which loads the game again.</summary>
    public void ResetScene()
    {
        if (loaderScene == null) return;
        OnApplicationHandler.Instance?.SaveBeforeLeaving();
        World.LoadScene(SceneLoader.LoaderSceneIndex, loaderScene);
    }

    // ----- rating prompt -----

    /// <summary>Opens the rating prompt 2.5 s later.</summary>
    public void ShowRateUsInvoke() => CallLater(nameof(ShowRateUs), RateUsDelay);

    private void ShowRateUs() => Sdk.Current.ShowRatingPrompt();
}
