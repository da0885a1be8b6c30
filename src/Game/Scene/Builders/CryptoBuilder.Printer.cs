using System.Globalization;
using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Rendering;
using Mintage.Engine.Ropes;
using Mintage.Game.Core;
using Mintage.Game.Lines;
using Mintage.Game.Printing;

namespace Mintage.Game.Scene.Builders;

// The GPU printer of a crypto machine, one step per part: the spool with its yarn stock and strand,
// the print head on its gantry, the feed and output belts, and the yarn rope from the spool to the head.
public static partial class CryptoBuilder
{
    // ----- the printer (metres, local to the machine) -----

    /// <summary>The spool's axle, over the machine's start.</summary>
    private static readonly Vector3 SpoolAt = new(-3.0f, 1.6f, 0.3f);

    /// <summary>The spool's diameter and width (it turns about Z).</summary>
    private const float SpoolDiameter = 0.95f, SpoolWidth = 0.7f;

    /// <summary>Where the yarn stock stands (it sinks into the base as the spool empties), and how much its holder scales its sinking.</summary>
    private static readonly Vector3 YarnStockAt = new(-3.0f, BaseTop, -0.8f);
    private const float YarnStockScale = 4f;

    /// <summary>The stock's sunk and full heights, local to its holder (the machine moves it between them).</summary>
    private const float StockEmptyY = -0.24f;

    /// <summary>The feed roller between the spool and the print bed.</summary>
    private static readonly Vector3 RollerAt = new(-2.2f, BaseTop + 0.14f, 0f);

    /// <summary>The print bed's X (where a GPU is printed, under the head) and where a printed GPU waits for a slot.</summary>
    private const float PrintX = -1.2f, JumpX = 0.35f;

    /// <summary>The head's gantry height, and the head's raised and lowered heights over the floor.</summary>
    private const float GantryHeight = 2.3f, HeadUpY = 1.9f, HeadDownY = 1.25f;

    /// <summary>How far and how fast the head runs side to side while printing.</summary>
    private const float HeadSwing = 0.22f, HeadSwingSeconds = 0.7f;

    /// <summary>The output belt from the print bed to the burner's side, and the feed belt under the strand (start and end X).</summary>
    private const float OutBeltStart = -1.8f, OutBeltEnd = 0.6f, FeedBeltStart = -2.9f, FeedBeltEnd = -1.9f;

    /// <summary>A GPU lies flat on the belt this high over it (half its thickness).</summary>
    private const float GpuLift = 0.035f;

    /// <summary>Slats on each belt.</summary>
    private const int OutSlats = 10, FeedSlats = 5;

    /// <summary>The yarn rope: particles, and how much longer than the spool-to-head distance it rests.</summary>
    private const int RopeParticles = 10;
    private const float RopeSlack = 1.15f;

    /// <summary>Degrees per second of the spool and the roller.</summary>
    private const float SpoolSpin = -120f, RollerSpin = -240f;

    private static readonly Material yarnLook = new("CryptoYarn", Color.Hex(0xd65db1));
    private static readonly Material beltLook = new("CryptoBelt", Color.Hex(0x2c3036));
    private static readonly Material slatLook = new("CryptoBeltSlat", Color.Hex(0x555c66));
    private static readonly Material strandLook = new("CryptoStrand", Color.Hex(0xe88bcf));
    private static readonly Material ropeLook = new("CryptoYarnRope", Color.Hex(0xd65db1));

    /// <summary>The spool, its holder that spins, the yarn stock that sinks, the strand and the roller.</summary>
    private sealed record SpoolParts(SceneObject Loaded, SceneObject Holder, SceneObject Stock, SceneObject Strand, easyRotate Roller, SceneObject YarnOut)
    {
        public void Into(GPUPrintMachine m)
        {
            (m.paperRoll, m.yarnParent, m.decreasingYarn, m.paperObject, m.cylinder) = (Loaded, Holder, Stock, Strand, Roller);
            m.ropePieceMoveMaterial = strandLook;
        }
    }

    /// <summary>The head that goes up and down, its side-to-side run, its nozzle, and the bed's two points.</summary>
    private sealed record HeadParts(SceneObject Arm, LoopClip Run, SceneObject Nozzle, SceneObject Start, SceneObject Jump)
    {
        public void Into(GPUPrintMachine m)
        {
            (m.mainArm, m.rightLeftMovingPieceAnim, m.GPUStartPosRef, m.GPUJumpPosRef) = (Arm, Run, Start, Jump);
            m.machineUpPlace = new Vector3(0f, HeadUpY, 0f);
            m.machineDownPlace = new Vector3(0f, HeadDownY, 0f);
        }
    }

    /// <summary>The output belt and the feed belt.</summary>
    private sealed record BeltParts(Renderer Output, Renderer Feed)
    {
        public void Into(GPUPrintMachine m)
        {
            m._3dPrinterConveyorRenderer = Output;
            // The feed belt is the machine's own from the start: its copy is what scrolls.
            var feed = Feed.SharedMaterial.Copy();
            Feed.SharedMaterial = feed;
            m.conveyorMaterials.Add(feed);
        }
    }

    /// <summary>The yarn rope, its line and its material.</summary>
    private sealed record RopeParts(Rope Rope, LineRenderer Line, Material Material);

    /// <summary>The spool on its posts (shown once yarn is loaded), the yarn stock in front of it, the strand and the feed roller.</summary>
    private static SpoolParts Spool(World w, SceneObject root)
    {
        Shape(root, "SpoolPostL", Engine.Rendering.Shape.Box, new Vector3(SpoolAt.X, (BaseTop + SpoolAt.Y) * 0.5f, SpoolAt.Z - 0.45f), new Vector3(0.1f, SpoolAt.Y - BaseTop, 0.1f), darkSteel);
        Shape(root, "SpoolPostR", Engine.Rendering.Shape.Box, new Vector3(SpoolAt.X, (BaseTop + SpoolAt.Y) * 0.5f, SpoolAt.Z + 0.45f), new Vector3(0.1f, SpoolAt.Y - BaseTop, 0.1f), darkSteel);
        var holder = Primitives.Holder(w, "YarnParent", root, SpoolAt);
        holder.Add<easyRotate>(r => { r.rotateWay = Vector3.UnitZ; r.speed = SpoolSpin; r.Enabled = false; });
        var loaded = w.Create("Spool", holder);
        Shape(loaded, "Yarn", Engine.Rendering.Shape.Cylinder, Vector3.Zero, new Vector3(SpoolDiameter, SpoolWidth, SpoolDiameter), yarnLook).Obj.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        Shape(loaded, "Stripe", Engine.Rendering.Shape.Box, new Vector3(0f, SpoolDiameter * 0.5f, 0f), new Vector3(0.12f, 0.04f, SpoolWidth + 0.02f), strandLook);
        Shape(loaded, "FlangeF", Engine.Rendering.Shape.Cylinder, new Vector3(0f, 0f, -SpoolWidth * 0.5f), new Vector3(SpoolDiameter + 0.15f, 0.04f, SpoolDiameter + 0.15f), steel).Obj.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        Shape(loaded, "FlangeB", Engine.Rendering.Shape.Cylinder, new Vector3(0f, 0f, SpoolWidth * 0.5f), new Vector3(SpoolDiameter + 0.15f, 0.04f, SpoolDiameter + 0.15f), steel).Obj.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        loaded.SetActive(false);
        var stockHolder = Primitives.Holder(w, "YarnStock", root, YarnStockAt);
        stockHolder.LocalScale = new Vector3(YarnStockScale);
        var stock = Primitives.Holder(w, "DecreasingYarn", stockHolder, new Vector3(0f, StockEmptyY, 0f));
        stock.Add<Renderer>(r => { r.Shape = Engine.Rendering.Shape.Cylinder; r.Size = new Vector3(0.1f, 0.25f, 0.1f); r.Offset = new Vector3(0f, 0.125f, 0f); r.SharedMaterial = yarnLook; });
        var strand = Primitives.Holder(w, "PaperObject", root, SpoolAt + new Vector3(0.2f, -SpoolDiameter * 0.5f, -0.3f));
        Shape(strand, "Strand", Engine.Rendering.Shape.Box, new Vector3(0.45f, 0f, 0f), new Vector3(0.9f, 0.02f, 0.08f), strandLook);
        strand.SetActive(false);
        var yarnOut = Primitives.Holder(w, "YarnOut", root, SpoolAt + new Vector3(0.35f, SpoolDiameter * 0.5f + 0.05f, -0.3f));
        var roller = Primitives.Holder(w, "Roller", root, RollerAt);
        Shape(roller, "Body", Engine.Rendering.Shape.Cylinder, Vector3.Zero, new Vector3(0.24f, 0.9f, 0.24f), steel).Obj.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var spin = roller.Add<easyRotate>(r => { r.rotateWay = Vector3.UnitZ; r.speed = RollerSpin; r.Enabled = false; });
        return new SpoolParts(loaded, holder, stock, strand, spin, yarnOut);
    }

    /// <summary>The gantry over the print bed and the head on it: it goes up and down, its carriage runs side to side, its nozzle prints.</summary>
    private static HeadParts PrintHead(World w, SceneObject root)
    {
        Shape(root, "GantryF", Engine.Rendering.Shape.Box, new Vector3(PrintX, (BaseTop + GantryHeight) * 0.5f, -0.75f), new Vector3(0.1f, GantryHeight - BaseTop, 0.1f), darkSteel);
        Shape(root, "GantryB", Engine.Rendering.Shape.Box, new Vector3(PrintX, (BaseTop + GantryHeight) * 0.5f, 0.75f), new Vector3(0.1f, GantryHeight - BaseTop, 0.1f), darkSteel);
        Shape(root, "GantryBeam", Engine.Rendering.Shape.Box, new Vector3(PrintX, GantryHeight, 0f), new Vector3(0.14f, 0.12f, 1.6f), body);
        var mount = Primitives.Holder(w, "HeadMount", root, new Vector3(PrintX, 0f, 0f));
        var arm = Primitives.Holder(w, "MainArm", mount, new Vector3(0f, HeadUpY, 0f));
        Shape(arm, "Rail", Engine.Rendering.Shape.Box, Vector3.Zero, new Vector3(0.12f, 0.08f, 1.4f), steel);
        var carriage = Primitives.Holder(w, "Carriage", arm, Vector3.Zero);
        var run = carriage.Add<LoopClip>(c => { c.swing = new Vector3(0f, 0f, HeadSwing); c.period = HeadSwingSeconds; });
        Shape(carriage, "Head", Engine.Rendering.Shape.Box, new Vector3(0f, -0.08f, 0f), new Vector3(0.3f, 0.2f, 0.3f), Unlit("CryptoHead", 0xffd84a));
        var nozzle = Primitives.Holder(w, "Nozzle", carriage, new Vector3(0f, -0.25f, 0f));
        Shape(nozzle, "Tip", Engine.Rendering.Shape.Cone, new Vector3(0f, 0.05f, 0f), new Vector3(0.12f, 0.12f, 0.12f), darkSteel).Obj.LocalEulerAngles = new Vector3(180f, 0f, 0f);
        var start = Primitives.Holder(w, "GPUStartPosRef", root, new Vector3(PrintX, BaseTop + 0.06f + GpuLift, 0f));
        var jump = Primitives.Holder(w, "GPUJumpPosRef", root, new Vector3(JumpX, BaseTop + 0.06f + GpuLift, 0f));
        return new HeadParts(arm, run, nozzle, start, jump);
    }

    /// <summary>The output belt from the bed to the burner's side and the feed belt under the strand, each with slats that show it run.</summary>
    private static BeltParts Belts(World w, SceneObject root)
    {
        var output = Belt(w, root, "OutputBelt", OutBeltStart, OutBeltEnd, 0f, 1.0f, OutSlats);
        var feed = Belt(w, root, "FeedBelt", FeedBeltStart, FeedBeltEnd, 0f, 0.5f, FeedSlats);
        return new BeltParts(output, feed);
    }

    // A belt along X from one end to the other at depth z on the base, its slats shown running with its material.
    private static Renderer Belt(World w, SceneObject root, string name, float from, float to, float z, float width, int slats)
    {
        float mid = (from + to) * 0.5f, length = to - from;
        var belt = Shape(root, name, Engine.Rendering.Shape.Box, new Vector3(mid, BaseTop + 0.03f, z), new Vector3(length, 0.06f, width), beltLook);
        var stripes = Primitives.Holder(w, name + "Slats", root, new Vector3(mid, BaseTop + 0.061f, z));
        for (int i = 0; i < slats; i++)
            Shape(stripes, "Slat" + i.ToString(CultureInfo.InvariantCulture), Engine.Rendering.Shape.Box, Vector3.Zero, new Vector3(0.05f, 0.004f, width - 0.04f), slatLook);
        stripes.Add<BeltStripes>(b => { b.belt = belt; b.length = length; });
        return belt;
    }

    /// <summary>The yarn rope from the spool's top to the head's nozzle; off until the machine is bought, undrawn until yarn comes.</summary>
    private static RopeParts YarnRope(World w, SceneObject root, SpoolParts spool, HeadParts head)
    {
        var obj = w.Create("YarnRope", root);
        var line = obj.Add<LineRenderer>(l => { l.Color = ropeLook.Color; l.Width = 0.035f; });
        var rest = Vector3.Distance(spool.YarnOut.LocalPosition, new Vector3(PrintX, HeadUpY - 0.25f, 0f)) * RopeSlack;
        var rope = obj.Add<Rope>(r =>
        {
            r.ParticleCount = RopeParticles;
            r.RestLength = rest;
            r.Damping = 0.08f;
            r.Simulated = false;
            r.Start.Attach(spool.YarnOut);
            r.End.Attach(head.Nozzle);
        });
        return new RopeParts(rope, line, ropeLook);
    }
}
