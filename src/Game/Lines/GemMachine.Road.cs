using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Physics;
using Mintage.Engine.Rendering;
using Mintage.Game.Core;

namespace Mintage.Game.Lines;

/// <summary>One raw piece on its way through a gem machine, from its jump into the press to the last gem dropped.</summary>
public sealed class GemRun
{
    /// <summary>Where the piece is on the road.</summary>
    public enum Phase
    {
        /// <summary>Not on any road (a free run).</summary>
        None,

        /// <summary>The jump into the press and the four strokes.</summary>
        Press,

        /// <summary>The fragments wait at the laser for a battery unit.</summary>
        WaitingForBattery,

        /// <summary>Lasered: the fragments wait a moment, then move to the spray.</summary>
        Laser,

        /// <summary>The gem group waits at the spray for a water unit.</summary>
        WaitingForWater,

        /// <summary>The gems ride their path (their followers move them).</summary>
        Ride,

        /// <summary>The gems wait at the path's end for trolley room.</summary>
        WaitingForTrolley,

        /// <summary>The gems drop into the trolley, one every 0.025 s.</summary>
        Drop,
    }

    /// <summary>The phase; it changes only in the machine's switch.</summary>
    public Phase phase;

    /// <summary>Seconds in the phase.</summary>
    public float clock;

    /// <summary>The raw piece (in the press), the fragment holder (from the press to the path's end) and the gem group (from the laser on).</summary>
    public SceneObject? stone;
    public SceneObject? holder;
    public Collider? holderCollider;
    public SceneObject? group;

    // The press: the piece's own clock (it stands still while held), where it jumped from and slid
    // from, its scale, the strokes that landed, the flattening under way, the fragments' moves.
    internal float stoneClock;
    internal bool held;
    internal bool pressing;
    internal Vector3 stoneFrom;
    internal Vector3 slideFrom;
    internal bool sliding;
    internal Vector3 stoneScale;
    internal int strokes;
    internal float flattenFrom;
    internal float flattenTo;
    internal float flattenStart = -1f;
    internal Vector3 headFrom;
    internal readonly Vector3[] fragmentFrom = new Vector3[GemMachine.Strokes];
    internal readonly float[] fragmentStart = [-1f, -1f, -1f, -1f];

    // The laser: whether it waits its delay, where the move starts, when the beam stops.
    internal bool delayed;
    internal Vector3 moveFrom;
    internal float beamStopsAt = -1f;

    // The drop: the gem pool, gems dropped, seconds towards the next, and the group's last gem,
    // kept aside (with the group's Gem) while a gem like it drops in its place.
    internal string gemType = "";
    internal SceneObject? dutyGem;
    internal int dropped;
    internal float dropClock;

    internal void Clear()
    {
        stone = holder = group = dutyGem = null;
        holderCollider = null;
        stoneClock = clock = 0f;
        held = pressing = sliding = delayed = false;
        strokes = dropped = 0;
        flattenStart = beamStopsAt = -1f;
        dropClock = 0f;
        gemType = "";
        for (int i = 0; i < fragmentStart.Length; i++) fragmentStart[i] = -1f;
    }
}

public partial class GemMachine
{
    // The pieces on the road, oldest first, and finished runs kept for the next pieces.
    private readonly List<GemRun> road = new();
    private readonly List<GemRun> freeRuns = new();

    /// <summary>The pieces on the road now, oldest first.</summary>
    public IReadOnlyList<GemRun> Road => road;

    // ----- the switch -----

    // The one place a piece changes phase: it leaves the wait list of its old phase and joins the
    // wait list of the new one.
    private void Enter(GemRun run, GemRun.Phase next)
    {
        WaitList(run.phase)?.Remove(run);
        run.phase = next;
        run.clock = 0f;
        WaitList(next)?.Add(run);
    }

    private List<GemRun>? WaitList(GemRun.Phase phase) => phase switch
    {
        GemRun.Phase.WaitingForBattery => stopedRawGems,
        GemRun.Phase.WaitingForWater => stopedGemGroups,
        GemRun.Phase.WaitingForTrolley => stopedGemsToDrop,
        _ => null,
    };

    private GemRun NewRun()
    {
        GemRun run;
        if (freeRuns.Count > 0)
        {
            run = freeRuns[^1];
            freeRuns.RemoveAt(freeRuns.Count - 1);
        }
        else run = new GemRun();
        run.Clear();
        road.Add(run);
        return run;
    }

    private void Finish(GemRun run)
    {
        Enter(run, GemRun.Phase.None);
        run.Clear();
    }

    // ----- the frame -----

    private void StepRoad(float dt)
    {
        GemRun? newestPress = null;
        for (int i = 0; i < road.Count; i++)
        {
            var run = road[i];
            run.clock += dt;
            switch (run.phase)
            {
                case GemRun.Phase.Press:
                    newestPress = run;
                    StepPress(run, dt);
                    break;
                case GemRun.Phase.Laser:
                    StepLaser(run);
                    break;
                case GemRun.Phase.Drop:
                    StepDrop(run, dt);
                    break;
            }
        }
        if (newestPress != null && pressurePart != null) pressurePart.LocalPosition = HeadAt(newestPress);
        for (int i = road.Count - 1; i >= 0; i--)
        {
            var run = road[i];
            if (run.phase != GemRun.Phase.None) continue;
            road.RemoveAt(i);
            freeRuns.Add(run);
        }
    }

    // ----- the press -----

    // The press takes the newest piece of the input.
    private void TakePiece(Storage input)
    {
        var stone = input.storedObjects[^1];
        input.storedObjects.RemoveAt(input.storedObjects.Count - 1);
        input.storedCount--;
        input.CheckStorage();
        rawBigGemLoad?.OnStorageChanged();
        waitingBigGem++;
        rawBigGems.Add(stone);
        World.Tweens.Kill(stone);
        stone.SetParent(Owner, keepWorldPose: true);
        var run = NewRun();
        run.stone = stone;
        run.stoneFrom = stone.Position;
        run.headFrom = pressurePart?.LocalPosition ?? pressureUpPos;
        Enter(run, GemRun.Phase.Press);
    }

    private float StrokeSeconds => pressureDownTime + pressureUpTime;

    // When stroke i lands: after the head's first move up, i whole strokes and one way down.
    private float LandsAt(int i) => pressureUpTime + i * StrokeSeconds + pressureDownTime;

    private float PressSeconds => pressureUpTime + Strokes * StrokeSeconds;

    // The head: up from where it was, then four strokes down and up again.
    private Vector3 HeadAt(GemRun run)
    {
        float t = run.clock, up = pressureUpTime, down = pressureDownTime;
        if (t < up) return Vector3.Lerp(run.headFrom, pressureUpPos, up <= 0f ? 1f : t / up);
        float s = t - up;
        int i = StrokeSeconds <= 0f ? Strokes : (int)(s / StrokeSeconds);
        if (i >= Strokes) return pressureUpPos;
        float f = s - i * StrokeSeconds;
        return f < down
            ? Vector3.Lerp(pressureUpPos, pressureDownPos, down <= 0f ? 1f : f / down)
            : Vector3.Lerp(pressureDownPos, pressureUpPos, up <= 0f ? 1f : (f - down) / up);
    }

    private void StepPress(GemRun run, float dt)
    {
        if (!run.held) run.stoneClock += dt;
        if (!run.pressing && run.clock >= pressureUpTime) BeginPress(run);
        MoveStone(run);
        while (run.strokes < Strokes && run.clock >= LandsAt(run.strokes)) LandStroke(run, run.strokes++);
        MoveFragments(run);
        if (run.clock >= PressSeconds) EndPress(run);
    }

    // The head is up: the fragment holder waits at the laser, the fragments take the raw look, as
    // many extra fragments show as the production level adds, and the piece slides on from here.
    private void BeginPress(GemRun run)
    {
        run.pressing = true;
        var pool = Pool.Instance();
        if (pool != null && pool.SubPoolDictionary.ContainsKey(FragmentHolderPool))
        {
            var holder = pool.Get(FragmentHolderPool);
            if (gemLaserPoint != null)
            {
                holder.Position = gemLaserPoint.Position;
                holder.Rotation = gemLaserPoint.Rotation;
            }
            run.holder = holder;
            run.holderCollider = holder.Get<Collider>();
            if (run.holderCollider != null) run.holderCollider.Enabled = true;
            DressFragments(holder);
        }
        if (run.stone != null) run.stoneScale = run.stone.LocalScale;
    }

    private void DressFragments(SceneObject holder)
    {
        if (holder.ChildCount == 0) return;
        var slots = holder.GetChild(0);
        int extras = ProductionLevel - 1;
        for (int f = FirstFragment; f < slots.ChildCount; f++)
        {
            var fragment = slots.GetChild(f);
            fragment.SetActive(false);
            Dress(fragment);
            for (int e = 0; e < fragment.ChildCount; e++)
            {
                var extra = fragment.GetChild(e);
                extra.SetActive(e < extras);
                if (e < extras) Dress(extra);
            }
        }
    }

    private void Dress(SceneObject part)
    {
        var look = part.Get<Renderer>();
        if (look != null && RawGemMaterial != null) look.SharedMaterial = RawGemMaterial;
    }

    // The piece: a jump into the press, then (from the head's first arrival up) a slide towards the laser.
    private void MoveStone(GemRun run)
    {
        var stone = run.stone;
        if (stone == null) return;
        float t = run.stoneClock;
        var press = gemPressurePoint?.Position ?? Owner.Position;
        if (t < pressureUpTime || !run.pressing)
        {
            float raw = gemPressureJump <= 0f ? 1f : Math.Clamp(t / gemPressureJump, 0f, 1f);
            var p = Vector3.Lerp(run.stoneFrom, press, raw);
            if (raw < 1f) p.Y += 4f * raw * (1f - raw);
            stone.Position = p;
            return;
        }
        if (!run.sliding)
        {
            run.sliding = true;
            run.slideFrom = stone.Position;
        }
        float slide = SlideStrokes * StrokeSeconds;
        float k = slide <= 0f ? 1f : Math.Clamp((t - pressureUpTime) / slide, 0f, 1f);
        stone.Position = Vector3.Lerp(run.slideFrom, gemLaserPoint?.Position ?? press, k);
        if (run.flattenStart >= 0f)
        {
            float f = Math.Clamp((t - run.flattenStart) / FlattenSeconds, 0f, 1f);
            var s = stone.LocalScale;
            stone.LocalScale = s with { Y = run.flattenFrom + (run.flattenTo - run.flattenFrom) * f };
        }
    }

    // Stroke i lands: smoke, the piece flattens by a quarter of its height, fragment i leaves it for its slot.
    private void LandStroke(GemRun run, int i)
    {
        if (pressureParticlePos != null) ParticleManager.Instance()?.Get(SmokePool, pressureParticlePos.Position, SmokeParticles, SmokeSeconds);
        if (run.stone != null)
        {
            run.flattenFrom = run.stone.LocalScale.Y;
            run.flattenTo = run.stoneScale.Y * (3 - i) * 0.25f;
            run.flattenStart = run.stoneClock;
        }
        var fragment = Fragment(run, i);
        if (fragment == null) return;
        if (run.stone != null) fragment.Position = run.stone.Position;
        fragment.SetActive(true);
        run.fragmentFrom[i] = fragment.LocalPosition;
        run.fragmentStart[i] = run.clock;
    }

    private static SceneObject? Fragment(GemRun run, int i)
    {
        var holder = run.holder;
        if (holder == null || holder.ChildCount == 0) return null;
        var slots = holder.GetChild(0);
        return FirstFragment + i < slots.ChildCount ? slots.GetChild(FirstFragment + i) : null;
    }

    private static void MoveFragments(GemRun run)
    {
        var holder = run.holder;
        if (holder == null || holder.ChildCount == 0) return;
        var slots = holder.GetChild(0);
        for (int i = 0; i < Strokes && i < slots.ChildCount; i++)
        {
            if (run.fragmentStart[i] < 0f) continue;
            var fragment = Fragment(run, i);
            if (fragment == null) continue;
            float k = Math.Clamp((run.clock - run.fragmentStart[i]) / FragmentSeconds, 0f, 1f);
            fragment.LocalPosition = Vector3.Lerp(run.fragmentFrom[i], slots.GetChild(i).LocalPosition, k);
            if (k >= 1f) run.fragmentStart[i] = -1f;
        }
    }

    // The fourth stroke is done: the piece goes back to the pool with its holder, and the fragments go to the laser.
    private void EndPress(GemRun run)
    {
        var stone = run.stone;
        run.stone = null;
        if (stone != null)
        {
            rawBigGems.Remove(stone);
            World.Tweens.Kill(stone);
            ReturnStone(stone);
        }
        LaserPhase(run);
    }

    private static void ReturnStone(SceneObject stone)
    {
        var pickups = RawBigGemPickup.nullPickups;
        if (pickups.Count > 0) pickups[0].TakeRawBigGem(stone);
        else stone.SetActive(false);
    }

    // The pieces in the press stand still while a phase is held, and move on when it is released.
    private void HoldPressedPieces(bool held)
    {
        for (int i = 0; i < road.Count; i++)
            if (road[i].phase == GemRun.Phase.Press) road[i].held = held;
    }

    // ----- the laser -----

    /// <summary>The laser phase of a piece's fragments: it waits for a battery unit while there is none or a group waits for water.</summary>
    private void LaserPhase(GemRun run)
    {
        if (BatteryUnitCount <= 0 || stopedGemGroups.Count > 0)
        {
            ResetColliders();
            Enter(run, GemRun.Phase.WaitingForBattery);
            if (run.holderCollider != null) run.holderCollider.Enabled = false;
            if (BatteryUnitCount <= 0) batteryMachineLoad?.visual?.SetActive(true);
            StopCurrentPhase(PhaseStopType.Battery);
            return;
        }
        StartLaser(run, delayed: true);
    }

    // Fragments waiting at the laser go on: their collider on, then lasered at once.
    private void StopedBatteryResume(GemRun run)
    {
        if (run.holderCollider != null) run.holderCollider.Enabled = true;
        StartLaser(run, delayed: false);
    }

    // One battery unit, a gem group in the holder, the beam, and the move to the spray.
    private void StartLaser(GemRun run, bool delayed)
    {
        waitingBigGem = Math.Max(0, waitingBigGem - 1);
        BatteryUnitCount--;
        if (BatteryUnitCount <= 0) batteryMachineLoad?.visual?.SetActive(true);
        var pool = Pool.Instance();
        var groupPool = PoolNames.Of(GemGroup);
        if (pool != null && run.holder != null && pool.SubPoolDictionary.ContainsKey(groupPool))
        {
            var group = pool.Get(groupPool);
            group.Get<GemGroupScript>()?.Initialize();
            group.SetParent(run.holder, keepWorldPose: false);
            group.LocalPosition = Vector3.Zero;
            group.LocalRotation = Quaternion.Identity;
            group.LocalScale = Vector3.One;
            run.group = group;
        }
        laser?.particleObject?.Play();
        run.delayed = delayed;
        run.moveFrom = run.holder?.Position ?? Owner.Position;
        run.beamStopsAt = gemSprayRT - LaserStopsEarly;
        Enter(run, GemRun.Phase.Laser);
    }

    private void StepLaser(GemRun run)
    {
        if (run.beamStopsAt >= 0f && run.clock >= run.beamStopsAt)
        {
            run.beamStopsAt = -1f;
            StopLaserParticle();
        }
        float start = run.delayed ? gemLaserDelay : 0f;
        float k = gemSprayRT <= 0f ? 1f : Math.Clamp((run.clock - start) / gemSprayRT, 0f, 1f);
        if (run.holder != null && run.clock >= start) run.holder.Position = Vector3.Lerp(run.moveFrom, gemSprayPoint?.Position ?? run.moveFrom, k);
        if (run.clock >= start && k >= 1f) SprayPhase(run);
    }

    /// <summary>Stops the laser's beam.</summary>
    public void StopLaserParticle() => laser?.particleObject?.Stop();

    // ----- the spray -----

    /// <summary>The spray phase of a piece's gem group: it waits for a water unit while there is none or a group waits for the trolley.</summary>
    private void SprayPhase(GemRun run)
    {
        if (WaterUnitCount <= 0 || stopedGemsToDrop.Count > 0)
        {
            ResetColliders();
            if (WaterUnitCount <= 0) waterMachineLoad?.visual?.SetActive(true);
            if (run.holderCollider != null) run.holderCollider.Enabled = false;
            Enter(run, GemRun.Phase.WaitingForWater);
            return;
        }
        Ride(run);
    }

    // A group waiting at the spray goes on: its collider on, then sprayed at once.
    private void StopedSprayResume(GemRun run)
    {
        if (run.holderCollider != null) run.holderCollider.Enabled = true;
        Ride(run);
    }

    // One water unit, the pool fills, and every gem of the group sets off along the path.
    private void Ride(GemRun run)
    {
        WaterUnitCount--;
        if (WaterUnitCount <= 0) waterMachineLoad?.visual?.SetActive(true);
        isWaterPoolFilledProp = true;
        Enter(run, GemRun.Phase.Ride);
        var group = run.group;
        if (group == null) return;
        for (int i = 0; i < group.ChildCount; i++)
        {
            var gem = group.GetChild(i);
            var follower = gem.Get<PathFollower>();
            if (follower == null) continue;
            // On the path a gem can be seen by the polishing gate; the trolley switches this off again.
            PileCollision.Apply(gem, true);
            follower.speed = pathSpeed;
            follower.Enabled = true;
        }
    }
}
