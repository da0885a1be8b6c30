using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Navigation;
using Mintage.Engine.Physics;
using Mintage.Engine.Routines;
using Mintage.Game.Core;

namespace Mintage.Game.Ui;

/// <summary>
/// A money piece that burst out of a caught thief or the repaired money machine. It lies where it
/// landed until it is armed; then the player's touch flies it into the player, where it is paid
/// into the vaults as pieces of its own value. Each piece keeps the value it was burst with, so
/// two bursts on the floor at once each pay what they promised.
/// </summary>
public sealed class ThiefMoney : Component
{
    /// <summary>Milliseconds of the wall clock that must pass between two piece haptics.</summary>
    public const int HapticGapMilliseconds = 250;

    public const float FlySeconds = 0.5f;
    public const float ShrinkSeconds = 0.1f;
    public const float Shrink = 0.3f;
    public static readonly Vector3 IntoPlayer = new(0f, 0.8f, 0f);

    /// <summary>What this piece pays.</summary>
    public int moneyValue;

    /// <summary>The pick-up trigger, off until the piece is armed.</summary>
    public Collider? col;

    /// <summary>The wall clock's millisecond of the last piece haptic.</summary>
    public static int lastHapticMilliSeconds;

    /// <summary>
    /// Where a burst piece may land near <paramref name="point"/>: on the walkable floor, so that a
    /// piece thrown toward a wall or a machine lies where the player can reach it. The height is kept.
    /// </summary>
    public static Vector3 OnFloor(World world, Vector3 point)
    {
        if (!NavFloor.Of(world).SamplePosition(point, float.MaxValue, out var hit)) return point;
        return new Vector3(hit.X, point.Y, hit.Z);
    }

    /// <summary>Gives the piece its value and arms it <paramref name="delay"/> seconds later.</summary>
    public void Arm(int value, float delay)
    {
        moneyValue = value;
        StartRoutine(OnEnableDelayedCR(delay));
    }

    /// <summary>Switches the pick-up trigger on after <paramref name="delay"/> seconds.</summary>
    public IEnumerator<object?> OnEnableDelayedCR(float delay)
    {
        yield return Wait.Seconds(delay);
        if (col != null) col.Enabled = true;
    }

    protected override void OnDisabled()
    {
        if (col != null) col.Enabled = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != PlayerController.PlayerTag || col is not { Enabled: true }) return;
        col.Enabled = false;
        var player = PlayerController.instance;
        if (player == null) return;
        PieceHaptic();
        var tweens = World.Tweens;
        var piece = Owner;
        var sphere = player.moneyCollectorSphere ?? player.Obj;
        var into = sphere.Position + RandomInUnitSphere() * sphere.LossyScale.X;
        var spin = MathUtil.FromEuler(new Vector3(Spread(360f), Spread(360f), Spread(360f)));
        tweens.Sequence(piece)
            .Append(tweens.Rotate(piece, spin, FlySeconds))
            .Join(tweens.Move(piece, into, FlySeconds))
            .OnComplete(() => IntoThePlayer(player));
    }

    // Parented to the player it shrinks and sinks in; then it is paid.
    private void IntoThePlayer(PlayerController player)
    {
        var piece = Owner;
        var scale = piece.LocalScale;
        piece.SetParent(player.Obj, keepWorldPose: true);
        var tweens = World.Tweens;
        tweens.Sequence(piece)
            .Append(tweens.Scale(piece, scale * Shrink, ShrinkSeconds))
            .Join(tweens.LocalMove(piece, IntoPlayer, FlySeconds))
            .OnComplete(() => Paid(scale));
    }

    private void Paid(Vector3 scale)
    {
        UIManager.instance?.MoneyAnimation();
        PieceHaptic();
        FactoryElementUI.AddMoneyToSafeLocal(moneyValue);
        var stats = Playerstats.instance;
        stats?.SetMoneyText();
        // The pieces were credited locally: the closing change lets stage goals and missions see them.
        stats?.ChangeMoney(0, false);
        Owner.LocalScale = scale;
        Owner.LocalRotation = Quaternion.Identity;
        Pool.Instance()?.SendBack(Owner);
    }

    /// <summary>A light impact, at most one every 250 ms of the wall clock, while haptics are on.</summary>
    private void PieceHaptic()
    {
        if (GameSettings.instance?.vibration != true) return;
        int now = World.Clock.Wall.Now.Millisecond;
        int since = now - lastHapticMilliSeconds;
        if (since < 0) since += 1000;
        if (since <= HapticGapMilliseconds) return;
        Haptics.Light();
        lastHapticMilliSeconds = now;
    }

    private float Spread(float range) => (float)World.Random.NextDouble() * range;

    private Vector3 RandomInUnitSphere()
    {
        while (true)
        {
            var v = new Vector3(Spread(2f) - 1f, Spread(2f) - 1f, Spread(2f) - 1f);
            if (v.LengthSquared() <= 1f) return v;
        }
    }
}
