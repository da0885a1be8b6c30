using System.Globalization;
using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Rendering;
using Mintage.Engine.Routines;
using Mintage.Engine.Tweening;
using Mintage.Engine.Ui;
using Mintage.Game.Core;

namespace Mintage.Game.Ui;

/// <summary>
/// The HUD hub: the number formatting used everywhere, the wallet display with its pop and
/// shake, the world progress circles and the rating prompt, plus HUD references other parts reach.
/// </summary>
public sealed class UIManager : Component
{
    public const string CirclePool = "PCircle";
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

    /// <summary>The wallet display's holder, the thing that shakes.</summary>
    public UiRect? MoneyHolderParent;
    public Vector2 MoneyHolderParentPosCache;

    /// <summary>The progress circle taken last.</summary>
    public SceneObject? defaultCircle;

    /// <summary>The wallet display and the profile badge; each plays a "pop".</summary>
    public SceneObject? moneyHolderAnimation;
    public SceneObject? profileAnimation;

    private Tween? shakeTween;
    private Routine? shakeLoop;
    private Tween? circleFill;
    private readonly Dictionary<SceneObject, Tween> pops = new();

    public static UIManager Instance() => instance ?? throw new InvalidOperationException("The scene has no UIManager.");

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
    /// (such as "F2"), then trimmed (<see cref="MoneyFormat"/>). Always in the invariant culture, so
    /// 1000 reads $1K and 1500 reads $1.5K on every system.
    /// </summary>
    public static string ValueText(long value, string type, string dotOperator)
    {
        string text;
        if (value >= 1_000_000_000) text = Scaled(value, 1_000_000_000f, "B", dotOperator);
        else if (value >= 1_000_000) text = Scaled(value, 1_000_000f, "M", dotOperator);
        else if (value >= 1000) text = Scaled(value, 1000f, "K", dotOperator);
        else text = value.ToString(CultureInfo.InvariantCulture);
        return type + MoneyFormat(text);
    }

    // Single precision, as the display always had it: 999,999 reads 1000K.
    private static string Scaled(long value, float divisor, string suffix, string format) =>
        ((float)value / divisor).ToString(format, CultureInfo.InvariantCulture) + suffix;

    /// <summary>The trim: the first rule that matches replaces every occurrence: ".00" goes, else "0K" becomes "K", else "0M" becomes "M".</summary>
    public static string MoneyFormat(string amount)
    {
        if (amount.Contains(".00", StringComparison.Ordinal)) return amount.Replace(".00", "", StringComparison.Ordinal);
        if (amount.Contains("0K", StringComparison.Ordinal)) return amount.Replace("0K", "K", StringComparison.Ordinal);
        if (amount.Contains("0M", StringComparison.Ordinal)) return amount.Replace("0M", "M", StringComparison.Ordinal);
        return amount;
    }

    // ----- wallet display -----

    public void UpdateMoney(int money)
    {
        if (Money_TM != null) Money_TM.Text = ValueText(money, "$", "F2");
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
        if (pops.TryGetValue(target, out var running)) running.Kill();
        target.LocalScale = Vector3.One;
        var pop = World.Tweens.Sequence(target)
            .Append(World.Tweens.Scale(target, 1.15f, 0.08f).SetEase(Ease.OutQuad))
            .Append(World.Tweens.Scale(target, 1f, 0.12f).SetEase(Ease.InQuad));
        pops[target] = pop;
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

    // ----- rating prompt -----

    /// <summary>Opens the rating prompt 2.5 s later.</summary>
    public void ShowRateUsInvoke() => CallLater(nameof(ShowRateUs), 2.5f);

    private void ShowRateUs() => Sdk.Current.ShowRatingPrompt();
}
