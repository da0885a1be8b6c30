using System.Globalization;
using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Rendering;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Lines;
using Mintage.Game.Printing;

namespace Mintage.Game.Scene.Builders;

// The burner of a crypto machine, one step per part (its slots and lids, the battery screen, the
// generator model, the coin belt with its places), and the pooled GPU it burns.
public static partial class CryptoBuilder
{
    // ----- the burner (metres, local to the machine) -----

    /// <summary>The slots along the burner's back: the first one's X, the step between two, their Z.</summary>
    private const float FirstSlotX = 1.0f, SlotPitch = 0.5f, SlotZ = 0.4f;

    /// <summary>The battery screen on its mast behind the slots.</summary>
    private static readonly Vector3 ScreenAt = new(2.25f, 2.15f, 1.0f);

    /// <summary>The generator model on the burner's front corner, and the scale it is shown at (it grows to it).</summary>
    private static readonly Vector3 GeneratorAt = new(0.95f, BaseTop, -0.55f);
    private const float GeneratorShown = 0.3f;

    /// <summary>The coin belt along the burner's front: its ends, its Z, and the X of each place (landing, between, beside the trolley).</summary>
    private const float CoinBeltStart = 1.9f, CoinBeltEnd = 4.4f, CoinBeltZ = -0.75f;
    private const float LandingX = 2.3f, BetweenX = 3.2f, BesideTrolleyX = 4.1f;

    /// <summary>A coin lies this high over the belt; a new one pops out this high over the burner's middle.</summary>
    private const float CoinLift = 0.1f, CoinPopHeight = 1.55f;

    /// <summary>A GPU: its card (X by Z, thin in Y), the chip on it, the fans, the bracket on its +Z edge.</summary>
    private static readonly Vector3 CardSize = new(0.42f, 0.03f, 0.6f);

    private static readonly Material lidLook = new("BurnerLid", Color.Hex(0x8a93a0));
    private static readonly Material slotLook = new("BurnerSlot", Color.Hex(0x15181c));
    private static readonly Material screenFrame = new("BatteryScreen", Color.Hex(0x20262e));
    private static readonly Material screenFill = new("BatteryScreenFill", Color.Hex(0x6cf08a)) { Unlit = true };
    private static readonly Material generatorBody = new("CryptoGenerator", Color.Hex(0xe08a2e));
    private static readonly Material generatorFuel = new("CryptoGeneratorFuel", Color.Hex(0xffe27a)) { Unlit = true };
    private static readonly Material dissolveBody = new("GpuDissolve", Color.Hex(0xff7a1a)) { Unlit = true };
    private static readonly Material dissolveBracket = new("GpuDissolveBracket", Color.Hex(0xffd84a)) { Unlit = true };

    /// <summary>The burner and the generator model the machine shows while it has units.</summary>
    private sealed record BurnerParts(GPUBurner Burner, SceneObject Generator);

    /// <summary>The burner on the machine's back half: slots with lids, screen, generator model and coin belt, wired to its coin's pool.</summary>
    private static BurnerParts Burner(World w, SceneObject root, CryptoValue coin, int slotCount)
    {
        var obj = Primitives.Holder(w, "GPUBurner", root, Vector3.Zero);
        var (slots, lids) = Slots(w, obj, slotCount);
        var (screen, frame) = Screen(w, obj);
        var (generator, fuel) = GeneratorModel(w, obj);
        var belt = Belt(w, obj, "CoinBelt", CoinBeltStart, CoinBeltEnd, CoinBeltZ, 0.45f, 8);
        var places = CoinPlaces(w, obj);
        var burner = obj.Add<GPUBurner>(b =>
        {
            b.SpawnName = PoolNames.Of(coin);
            b.CoinMoverConveyorRenderer = belt;
            b.GPUPositions.AddRange(slots);
            b.GPULids.AddRange(lids);
            (b.gpu_mat_01, b.gpu_mat_02) = (dissolveBody, dissolveBracket);
            (b.batteryScreenAnimation, b.batteryScreenRenderer, b.batteryScreenFill) = (screen, frame, screenFill);
            (b.generatorFuelLiquidRenderer, b.generatorFuelMaterial) = (fuel, generatorFuel);
            (b.spawnInitialPos, b.spawnFinalPos, b.beforeTrolleyPos) = (places.Pop, places.Landing, places.BesideTrolley);
            b.gpuQueue.Add(new GPUQueue { pos = places.BesideTrolley });
            b.gpuQueue.Add(new GPUQueue { pos = places.Between });
            b.gpuQueue.Add(new GPUQueue { pos = places.Landing });
        });
        return new BurnerParts(burner, generator);
    }

    /// <summary>The slots (the first three open, the rest closed under their lids, as a first frame at the lowest level leaves them).</summary>
    private static (List<GPUPosData> slots, List<SceneObject> lids) Slots(World w, SceneObject burner, int count)
    {
        var slots = new List<GPUPosData>();
        var lids = new List<SceneObject>();
        for (int i = 0; i < count; i++)
        {
            string n = i.ToString(CultureInfo.InvariantCulture);
            float x = FirstSlotX + i * SlotPitch;
            Shape(burner, "SlotMouth" + n, Engine.Rendering.Shape.Box, new Vector3(x, BaseTop + 0.01f, SlotZ), new Vector3(0.46f, 0.02f, 0.12f), slotLook);
            var point = Primitives.Holder(w, "Slot" + n, burner, new Vector3(x, BaseTop + CardSize.Z * 0.5f, SlotZ));
            bool closed = i >= 3;
            slots.Add(new GPUPosData { transform = point, isFull = closed });
            var lid = Shape(burner, "Lid" + n, Engine.Rendering.Shape.Box, new Vector3(x, BaseTop + 0.04f, SlotZ), new Vector3(0.48f, 0.05f, 0.5f), lidLook).Obj;
            lid.SetActive(closed);
            lids.Add(lid);
        }
        return (slots, lids);
    }

    /// <summary>The battery screen on its mast: the frame, and its fill as its first child (its level follows the fill material).</summary>
    private static (LoopClip clip, Renderer frame) Screen(World w, SceneObject burner)
    {
        Shape(burner, "ScreenMast", Engine.Rendering.Shape.Box, new Vector3(ScreenAt.X, (BaseTop + ScreenAt.Y) * 0.5f, ScreenAt.Z + 0.05f), new Vector3(0.08f, ScreenAt.Y - BaseTop, 0.08f), darkSteel);
        var holder = Primitives.Holder(w, "BatteryScreen", burner, ScreenAt);
        var fillObj = Primitives.Holder(w, "Fill", holder, new Vector3(0f, -0.2f, -0.04f));
        var fill = fillObj.Add<Renderer>(r => { r.Shape = Engine.Rendering.Shape.Box; r.Size = new Vector3(0.8f, 0.4f, 0.02f); r.Offset = new Vector3(0f, 0.2f, 0f); r.SharedMaterial = screenFill; });
        fillObj.Add<LevelGauge>(g => { g.shape = fill; g.levelFromFill = true; });
        var frame = holder.Add<Renderer>(r => { r.Shape = Engine.Rendering.Shape.Box; r.Size = new Vector3(0.95f, 0.55f, 0.05f); r.SharedMaterial = screenFrame; });
        var clip = holder.Add<LoopClip>(c => { c.pulse = 0.15f; c.period = 0.6f; });
        return (clip, frame);
    }

    /// <summary>The generator model (hidden until a generator is loaded) with its fuel level on its face.</summary>
    private static (SceneObject model, Renderer fuel) GeneratorModel(World w, SceneObject burner)
    {
        var model = Primitives.Holder(w, "Generator", burner, GeneratorAt);
        model.LocalScale = new Vector3(GeneratorShown);
        Shape(model, "Body", Engine.Rendering.Shape.Box, new Vector3(0f, 0.7f, 0f), new Vector3(1.5f, 1.4f, 1.2f), generatorBody);
        Shape(model, "Top", Engine.Rendering.Shape.Box, new Vector3(0f, 1.45f, 0f), new Vector3(0.9f, 0.12f, 0.6f), darkSteel);
        var window = Primitives.Holder(w, "FuelLevel", model, new Vector3(0f, 0.2f, -0.62f));
        var fuel = window.Add<Renderer>(r => { r.Shape = Engine.Rendering.Shape.Box; r.Size = new Vector3(0.3f, 1.0f, 0.02f); r.Offset = new Vector3(0f, 0.5f, 0f); r.SharedMaterial = generatorFuel; });
        window.Add<LevelGauge>(g => { g.shape = fuel; g.levelFromFill = true; });
        model.SetActive(false);
        return (model, fuel);
    }

    /// <summary>The coin's road: where it pops out, the landing place, the place between and the place beside the trolley.</summary>
    private sealed record Places(SceneObject Pop, SceneObject Landing, SceneObject Between, SceneObject BesideTrolley);

    private static Places CoinPlaces(World w, SceneObject burner)
    {
        float y = BaseTop + CoinLift;
        return new Places(
            Primitives.Holder(w, "SpawnInitialPos", burner, new Vector3(LandingX, CoinPopHeight, 0.1f)),
            Primitives.Holder(w, "SpawnFinalPos", burner, new Vector3(LandingX, y, CoinBeltZ)),
            Primitives.Holder(w, "QueuePlace1", burner, new Vector3(BetweenX, y, CoinBeltZ)),
            Primitives.Holder(w, "BeforeTrolleyPos", burner, new Vector3(BesideTrolleyX, y, CoinBeltZ)));
    }

    // ----- the pooled GPU -----

    /// <summary>
    /// A GPU card: its printed parts (the board, the chip, the bracket on its +Z edge with a material of
    /// its own) under child 0, two fans under child 1, the burn's sparks on child 2, and the dissolve's
    /// smoke on the card itself. Each copy makes its own materials.
    /// </summary>
    public static readonly Template Gpu = new(PoolNames.GPU, BuildGpu);

    private static void BuildGpu(SceneObject gpu)
    {
        var w = gpu.World;
        Particles(gpu, 0x9aa3ad, looping: true, rate: 30f);
        var parts = w.Create("Parts", gpu);
        var board = new Material("GpuBoard", Color.Hex(0x2f8f5b));
        var bracket = new Material("GpuBracket", Color.Hex(0xc9ced6));
        Shape(parts, "Board", Engine.Rendering.Shape.Box, Vector3.Zero, CardSize, board);
        Shape(parts, "Cooler", Engine.Rendering.Shape.Box, new Vector3(0f, 0.03f, -0.02f), new Vector3(0.38f, 0.04f, 0.5f), board);
        Shape(parts, "Bracket", Engine.Rendering.Shape.Box, new Vector3(0f, 0.02f, CardSize.Z * 0.5f - 0.02f), new Vector3(0.42f, 0.07f, 0.04f), bracket);
        var fans = w.Create("Fans", gpu);
        Fan(w, fans, "FanA", new Vector3(0f, 0.055f, -0.15f));
        Fan(w, fans, "FanB", new Vector3(0f, 0.055f, 0.1f));
        var sparks = w.Create("Sparks", gpu);
        Particles(sparks, 0xffb84a, looping: false, rate: 60f);
        gpu.Add<GPULooks>();
    }

    private static void Fan(World w, SceneObject fans, string name, Vector3 at)
    {
        var fan = Primitives.Holder(w, name, fans, at);
        var blades = new Material("GpuFan", Color.Hex(0x30343a));
        Shape(fan, "BladeA", Engine.Rendering.Shape.Box, Vector3.Zero, new Vector3(0.2f, 0.01f, 0.04f), blades);
        Shape(fan, "BladeB", Engine.Rendering.Shape.Box, Vector3.Zero, new Vector3(0.04f, 0.01f, 0.2f), blades);
        fan.Add<easyRotate>(r => { r.rotateWay = Vector3.UnitY; r.speed = 720f; r.Enabled = false; });
    }

    private static void Particles(SceneObject obj, uint rgb, bool looping, float rate) =>
        obj.Add<ParticleEmitter>(p =>
        {
            p.Color = Color.Hex(rgb);
            p.Looping = looping;
            p.Rate = rate;
            p.Speed = 1.2f;
            p.Lifetime = 0.5f;
            p.MaxParticles = 20;
        });

    /// <summary>The crypto line's pooled things with their prewarm counts: the GPU and the yarn roll.</summary>
    public static IReadOnlyList<(Template template, int count)> PoolTemplates => [(Gpu, 30), (PrintingBuilder.YarnRoll, 12)];
}
