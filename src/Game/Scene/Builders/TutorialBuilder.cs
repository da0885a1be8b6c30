using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Diagnostics;
using Mintage.Engine.Physics;
using Mintage.Engine.Rendering;
using Mintage.Engine.Ui;
using Mintage.Game.Printing;
using Mintage.Game.Progression;
using Mintage.Game.Scene.Stages;

namespace Mintage.Game.Scene.Builders;

/// <summary>
/// The tutorial's scene side, from <see cref="TutorialContent"/>: the guide points of every step
/// on the stage layouts, the lane segment template, the pointer arrow with its positions, the
/// hint at the top of the screen, the camera cues' places, and the wiring of the two tutorial
/// managers. Build it after stage 1, the player and the HUD; the later stages' points stand where
/// their tables put them, so they are ready before that content arrives.
/// </summary>
public static class TutorialBuilder
{
    /// <summary>Width of a guide lane on the floor, in units.</summary>
    public const float LaneWidth = 0.9f;

    /// <summary>Width of the volume that notices the player on a lane segment, in units.</summary>
    public const float LaneTouchWidth = 1.4f;

    /// <summary>The texture name the window draws as crawling arrows.</summary>
    public const string LaneTexture = "GuideArrows";

    /// <summary>How high the pointer arrow floats over its position, and how far it bobs, in units.</summary>
    public const float ArrowHeight = 1.8f;
    public const float ArrowBob = 0.35f;

    /// <summary>The hint banner under the wallet: its top in reference pixels and its size.</summary>
    public const float HintTop = 92f;
    public static readonly Vector2 HintSize = new(760f, 46f);
    public const int HintCanvasOrder = -1;

    private static readonly Material laneMaterial = new("GuideLane", new Color(1f, 0.83f, 0.22f, 0.8f)) { Unlit = true, Texture = LaneTexture };
    private static readonly Material arrowMaterial = new("GuideArrow", Color.Hex(0xff8a1f)) { Unlit = true };

    /// <summary>Every lane segment and the player lane: a flat band reaching back along local -Z by its depth scale, with a touch volume.</summary>
    public static readonly Template Lane = new("TutorialWay", BuildLane);

    /// <summary>What the builder made: the step records, the arrow with its positions, the hints and the cue places.</summary>
    public sealed record Guidance(List<TutorialSystem.Tutorial> Steps, SceneObject Arrow, List<SceneObject> ArrowPositions, List<SceneObject> Hints, CuePlaces Cues);

    /// <summary>The camera cues' look-from points.</summary>
    public sealed record CuePlaces(SceneObject Helper, SceneObject Rebel, SceneObject Atm, SceneObject Exchange, SceneObject Tank);

    /// <summary>Builds the tutorial's scene data and hands it to the two managers of <paramref name="p"/>.</summary>
    public static Guidance Build(BuiltScene p)
    {
        var root = p.World.Create("TutorialPoints");
        var stage1 = p.Stage1?.Owner;
        var steps = Steps(p.World, root, stage1);
        var arrow = Arrow(p.World);
        var positions = ArrowPositions(p.World, root, stage1);
        var hints = Hints(p, steps);
        var cues = Cues(p.World, root);
        var made = new Guidance(steps, arrow, positions, hints, cues);
        Wire(p, made, stage1);
        return made;
    }

    // ----- the steps -----

    /// <summary>One record per step of the table, with its lane points; a step that hides the arrow lists it once the arrow exists.</summary>
    public static List<TutorialSystem.Tutorial> Steps(World world, SceneObject root, SceneObject? stage1)
    {
        var steps = new List<TutorialSystem.Tutorial>(TutorialContent.Steps.Length);
        foreach (var row in TutorialContent.Steps)
        {
            var step = new TutorialSystem.Tutorial { tutorialName = row.Name, tutorialID = row.Id };
            for (int i = 0; i < row.Lane.Length; i++)
                step.tutorialPoints.Add(Point(world, root, stage1, row.Lane[i], "Step" + row.Id + "Point" + i));
            steps.Add(step);
        }
        return steps;
    }

    /// <summary>A point on the floor where <paramref name="at"/> lies.</summary>
    public static SceneObject Point(World world, SceneObject root, SceneObject? stage1, GuidePoint at, string name)
    {
        var point = world.Create(name, root);
        var position = Where(stage1, at);
        point.Position = position with { Y = 0f };
        return point;
    }

    /// <summary>
    /// Where a guide point lies: a part of what stands on a stage-1 place is found on the built
    /// place (the middle of its trigger volume); every other point is the place's middle in its table.
    /// </summary>
    public static Vector3 Where(SceneObject? stage1, GuidePoint at)
    {
        if (at.Part != GuidePart.Place && at.Stage == 1 && stage1?.FindChild(at.Place) is { } place && PartOf(place, at.Part) is { } part)
            return ZoneCentre(part);
        // The coin lines stand at fixed offsets on their areas, so their parts are known before the content arrives.
        if (at.Part != GuidePart.Place && at.Stage == 2 && CoinLineBuilder.PartOffset(at.Part, at.Place) is { } offset)
            return TablePosition(at) + offset;
        if (at.Part is GuidePart.BatteryInput or GuidePart.WaterInput && at.Stage == 3) return GemMachineInput(at);
        return TablePosition(at);
    }

    // A gem machine's battery or water input, where its table row puts it on the machine's area.
    private static Vector3 GemMachineInput(GuidePoint at)
    {
        var table = Stage3Content.Values;
        var inputs = at.Part == GuidePart.BatteryInput ? table.Power.Inputs : table.Water.Inputs;
        var row = Array.Find(inputs, i => i.Machine == at.Place);
        var centre = TablePosition(at);
        return row == null ? centre : centre + new Vector3(row.At.X, 0f, row.At.Y);
    }

    /// <summary>
    /// The middle of a place in its stage's table (a name the table lacks is logged and stands for the
    /// stage's middle); a part of a stage-4 machine or rack where its builder puts it from that middle.
    /// </summary>
    public static Vector3 TablePosition(GuidePoint at)
    {
        var table = GameTuning.Stages[at.Stage - 1];
        var area = Array.Find(table.Areas, a => a.Name == at.Place);
        var spot = Array.Find(table.Spots, s => s.Name == at.Place);
        var middle = area?.At.Centre ?? spot?.At.Centre;
        if (middle is not Vector3 centre)
        {
            Log.Error("Tutorial point on an unknown place: stage " + at.Stage + " " + at.Place);
            return FactoryLayout.CellCentre(at.Stage);
        }
        return at.Part == GuidePart.Place || table is not Stage4Table crypto ? centre : centre + CryptoPart(crypto, at);
    }

    // Where a part stands from its place's middle, turned as its machine or rack is.
    private static Vector3 CryptoPart(Stage4Table table, GuidePoint at)
    {
        float TurnOf(string machine) => Array.Find(table.CryptoLines, l => l.Machine == machine)?.TurnDegrees ?? 0f;
        float FacingOf(RackPlace[] racks) => Array.Find(racks, r => r.Place == at.Place)?.FacingDegrees ?? 0f;
        var input = Array.Find(table.Power.Inputs, i => i.Machine == at.Place)?.At ?? Vector2.Zero;
        return at.Part switch
        {
            GuidePart.YarnRack => Turned(FacingOf(table.YarnRacks), new Vector3(0f, 0f, PrintingBuilder.RackRingFront)),
            GuidePart.GeneratorRack => Turned(FacingOf(table.Power.Racks), new Vector3(0f, 0f, PowerBuilder.RackFront)),
            GuidePart.YarnInput => Turned(TurnOf(at.Place), CryptoBuilder.YarnInputAt),
            GuidePart.YarnCraneDrop => Turned(TurnOf(at.Place), CryptoBuilder.CraneDropAt),
            GuidePart.GeneratorInput => Turned(TurnOf(at.Place), new Vector3(input.X, 0f, input.Y - PowerBuilder.InputFront)),
            _ => Vector3.Zero,
        };
    }

    private static Vector3 Turned(float degrees, Vector3 local) =>
        Vector3.Transform(local, Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f));

    private static SceneObject? PartOf(SceneObject place, GuidePart part) => part switch
    {
        GuidePart.PaintTank => place.FindInChildren<PaintTank>(includeInactive: true)?.Owner,
        GuidePart.PaperRack => place.FindInChildren<RollLoad>(includeInactive: true)?.Owner,
        GuidePart.PaintInput => place.FindInChildren<MoneyPrintMachine>(includeInactive: true)?.paintLoad?.Owner,
        GuidePart.PaperInput => place.FindInChildren<MoneyPrintMachine>(includeInactive: true)?.paperLoad?.Owner,
        GuidePart.CraneDrop => place.FindInChildren<CraneDrop>(includeInactive: true)?.Owner,
        _ => place,
    };

    // The middle of the part's trigger volume, where the player stands to use it.
    private static Vector3 ZoneCentre(SceneObject part)
    {
        foreach (var c in part.Components)
            if (c is BoxCollider { IsTrigger: true } box) return part.TransformPoint(box.Center);
        return part.Position;
    }

    // ----- the lane -----

    private static void BuildLane(SceneObject lane)
    {
        var world = lane.World;
        lane.Add<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(LaneTouchWidth, 2f, 1f);
            c.Center = new Vector3(0f, 1f, -0.5f);
        });
        var band = Primitives.Holder(world, "Arrows", lane, Vector3.Zero).Add<Renderer>(r =>
        {
            r.Shape = Shape.Plane;
            r.Size = new Vector3(LaneWidth, 1f, 1f);
            r.Offset = new Vector3(0f, 0f, -0.5f);
            r.SharedMaterial = laneMaterial;
        });
        lane.Add<TutorialWay>(w =>
        {
            w.materialForUse = laneMaterial;
            w.renderer = band;
        });
    }

    // ----- the pointer arrow -----

    /// <summary>The arrow, hidden until its first move: a cone pointing down over a short shaft, bobbing.</summary>
    public static SceneObject Arrow(World world)
    {
        var arrow = world.Create("TutorialArrow", active: false);
        var body = Primitives.Holder(world, "Body", arrow, new Vector3(0f, ArrowHeight, 0f));
        Primitives.Shape(world, "Head", body, Shape.Cone, Vector3.Zero, new Vector3(0.9f, 0.9f, 0.9f), arrowMaterial).Obj.LocalEulerAngles = new Vector3(180f, 0f, 0f);
        Primitives.Shape(world, "Shaft", body, Shape.Box, new Vector3(0f, 0.8f, 0f), new Vector3(0.36f, 0.8f, 0.36f), arrowMaterial);
        body.Add<PointerBob>(b => b.height = ArrowBob);
        return arrow;
    }

    /// <summary>The arrow's positions, by index.</summary>
    public static List<SceneObject> ArrowPositions(World world, SceneObject root, SceneObject? stage1)
    {
        var list = new List<SceneObject>(TutorialContent.ArrowPositions.Length);
        for (int i = 0; i < TutorialContent.ArrowPositions.Length; i++)
            list.Add(Point(world, root, stage1, TutorialContent.ArrowPositions[i], "ArrowPosition" + i));
        return list;
    }

    // ----- the hint -----

    /// <summary>
    /// One banner per step under the wallet, each shown only while its step is current; it reads
    /// what to do while the step runs and what is awaited while it waits.
    /// </summary>
    public static List<SceneObject> Hints(BuiltScene p, List<TutorialSystem.Tutorial> steps)
    {
        var hints = new List<SceneObject>(steps.Count);
        // Its own canvas under the HUD's, so the loading cover hides it too.
        var canvas = p.World.Create("TutorialHud");
        canvas.Add<Canvas>(c => c.Order = HintCanvasOrder);
        var holder = p.Ui("TutorialHints", canvas, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, HintTop), HintSize);
        for (int i = 0; i < steps.Count; i++)
        {
            var row = TutorialContent.Steps[i];
            var hint = p.Ui("Hint" + row.Id, holder, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, HintSize);
            hint.SetActive(false);
            var back = hint.Add<UiImage>(im => { im.Color = new Color(0.06f, 0.08f, 0.13f, 0.82f); im.Round = 18; });
            var text = hint.Add<UiText>(t => { t.FontSize = 24; t.Color = Color.Hex(0xffe27a); });
            hint.Add<TutorialHint>(h =>
            {
                h.doingText = row.Doing;
                h.waitingText = row.Waiting;
                h.text = text;
                h.background = back;
            });
            steps[i].unlockIDSpecific.Add(hint);
            hints.Add(hint);
        }
        return hints;
    }

    // ----- the camera cues -----

    /// <summary>The cues' look-from points: over each place at the camera rig's own gap from the player.</summary>
    public static CuePlaces Cues(World world, SceneObject root)
    {
        var c = TutorialContent.Cues;
        return new CuePlaces(Cue(world, root, c.Helper, "HelperCamera"), Cue(world, root, c.Rebel, "RebelCamera"),
            Cue(world, root, c.Atm, "AtmCamera"), Cue(world, root, c.Exchange, "ExchangeCamera"), Cue(world, root, c.Tank, "TankCamera"));
    }

    private static SceneObject Cue(World world, SceneObject root, GuidePoint at, string name)
    {
        var point = world.Create(name, root);
        point.Position = TablePosition(at) + CameraBuilder.FollowGap;
        return point;
    }

    // ----- wiring -----

    private static void Wire(BuiltScene p, Guidance made, SceneObject? stage1)
    {
        for (int i = 0; i < TutorialContent.Steps.Length; i++)
            if (TutorialContent.Steps[i].HidesArrow) made.Steps[i].locks.Add(made.Arrow);
        if (p.Tutorial is { } tutorial)
        {
            tutorial.tutorials.Clear();
            tutorial.tutorials.AddRange(made.Steps);
            tutorial.wayTemplate = Lane;
            tutorial.playerTransform = p.Player?.Owner;
            tutorial.firstMachinePaintLoad = FirstPrinter(stage1)?.paintLoad;
        }
        if (p.TutorialCues is { } cues)
        {
            cues.tutorialArrow = made.Arrow;
            cues.tutorialArrowPositions.Clear();
            cues.tutorialArrowPositions.AddRange(made.ArrowPositions);
            cues.helperCameraPosition = made.Cues.Helper;
            cues.rebelCameraPosition = made.Cues.Rebel;
            cues.atmPosition = made.Cues.Atm;
            cues.exchangePosition = made.Cues.Exchange;
            cues.tankPosition = made.Cues.Tank;
        }
    }

    // The print machine of the first printer area of the stage-1 table.
    private static MoneyPrintMachine? FirstPrinter(SceneObject? stage1)
    {
        var area = Array.Find(Stage1Content.Values.Areas, a => a.Type == Economy.Ownership.Type.MoneyPrinter);
        return area == null ? null : stage1?.FindChild(area.Name)?.FindInChildren<MoneyPrintMachine>(includeInactive: true);
    }
}
