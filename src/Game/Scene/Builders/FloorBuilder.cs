using System.Globalization;
using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Physics;
using Mintage.Engine.Rendering;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Scene.Stages;
using Mintage.Game.Ui;

namespace Mintage.Game.Scene.Builders;

/// <summary>
/// Reusable pieces of the factory floor: walls that stop the player, floor finishes, doors with
/// their gates, labels, and the marked spots where the machines, racks, vaults and helpers of a
/// stage stand. <see cref="BuildShell"/> makes the part of the floor that is always there: every
/// stage's ground, the walls, the door frames, the stage names and the cover over stage 5.
/// </summary>
public static class FloorBuilder
{
    public const string ShellName = "Factory";
    public const string Stage5CoverName = "Stage5BlackOut";

    private const uint WallColour = 0x5d6b7a;
    private const uint PostColour = 0x46525e;
    private const uint BlockerColour = 0xd9534f;
    private const uint DoorStripColour = 0x4fbf67;
    private const uint LabelColour = 0xffe27a;

    /// <summary>How far east of its stage's middle a stage name stands on the far wall (clear of the door in it).</summary>
    private const float TitleOffsetX = 10f;

    /// <summary>The name of the door frame of the door into <paramref name="stage"/>.</summary>
    public static string DoorFrameName(int stage) => "Stage" + Text(stage) + "DoorFrame";

    /// <summary>The object that appears over the door into <paramref name="stage"/> once it is open.</summary>
    public static string OpenedSignName(int stage) => stage switch
    {
        2 => "Stage2Money",
        3 => "Stage3Coin",
        4 => "Stage4Diamond",
        _ => "Stage5Crypto",
    };

    // ----- the shell -----

    /// <summary>
    /// Makes the floor that is always there: each stage's ground (a dimmed shade of its colour until
    /// its own floor is laid over it), the outer and inner walls, the four door frames with their
    /// blockers, the stage names and the cover over stage 5. Returns the shell's root.
    /// </summary>
    public static SceneObject BuildShell(World world, IReadOnlyList<StageTable> stages, SceneObject? parent = null)
    {
        var shell = world.Create(ShellName, parent);
        foreach (var table in stages)
        {
            var (minX, minZ, maxX, maxZ) = FactoryLayout.Cell(table.Stage);
            var centre = FactoryLayout.CellCentre(table.Stage);
            Box(world, "Stage" + Text(table.Stage) + "Ground", new Vector3(centre.X, -0.1f, centre.Z),
                new Vector3(maxX - minX, 0.2f, maxZ - minZ), Dim(table.FloorColour), shell);
            // The name is written on the stage's far (north) wall, east of any door in it: it reads
            // beyond the floor's own signs rather than over them.
            Label(world, "Stage" + Text(table.Stage) + "Name", "STAGE " + Text(table.Stage) + " · " + table.Title,
                new Vector3(centre.X + TitleOffsetX, FactoryLayout.WallHeight * 0.55f, maxZ - FactoryLayout.WallThickness * 0.5f - 0.1f), 1.2f, Color.Hex(0xffffff).WithAlpha(0.9f), shell);
        }

        // Outer walls, then the walls between the areas with their doors.
        Wall(world, "WallWest", new(-20, -10), new(-20, 70), shell);
        Wall(world, "WallNorth2", new(-20, 70), new(20, 70), shell);
        Wall(world, "WallNorth3", new(20, 70), new(60, 70), shell);
        Wall(world, "WallEast3", new(60, 70), new(60, 30), shell);
        Wall(world, "WallNorth5", new(60, 30), new(100, 30), shell);
        Wall(world, "WallEast5", new(100, 30), new(100, -10), shell);
        Wall(world, "WallSouth", new(100, -10), new(-20, -10), shell);
        Wall(world, "Wall1to4", new(20, -10), new(20, 30), shell);
        WallWithDoor(world, "Wall1to2", new(-20, 30), new(20, 30), 2, shell);
        WallWithDoor(world, "Wall2to3", new(20, 30), new(20, 70), 3, shell);
        WallWithDoor(world, "Wall3to4", new(20, 30), new(60, 30), 4, shell);
        WallWithDoor(world, "Wall4to5", new(60, -10), new(60, 30), 5, shell);
        for (int s = 2; s <= 5; s++) DoorFrame(world, s, shell, s - 2 < stages.Count ? stages[s - 2].Goal : 0);

        var cover = world.Create(Stage5CoverName, shell);
        var c5 = FactoryLayout.CellCentre(5);
        cover.LocalPosition = new Vector3(c5.X, 0.05f, c5.Z);
        cover.Add<Renderer>(r =>
        {
            r.Shape = Shape.Plane;
            r.Size = new Vector3(FactoryLayout.CellSize - 1f, 1f, FactoryLayout.CellSize - 1f);
            r.SharedMaterial = new Material("Stage5Cover", new Color(0.04f, 0.05f, 0.07f, 0.55f)) { Unlit = true };
        });
        return shell;
    }

    /// <summary>The cover over stage 5 in <paramref name="world"/>'s shell, shown or not; null without a shell.</summary>
    public static SceneObject? Stage5Cover(World world) => world.FindObject(ShellName)?.FindChild(Stage5CoverName);

    // ----- walls -----

    /// <summary>A solid wall from <paramref name="from"/> to <paramref name="to"/> (X, Z), along one axis.</summary>
    public static SceneObject Wall(World world, string name, Vector2 from, Vector2 to, SceneObject? parent = null)
    {
        var mid = (from + to) * 0.5f;
        float length = Vector2.Distance(from, to) + FactoryLayout.WallThickness;
        bool alongX = MathF.Abs(to.X - from.X) >= MathF.Abs(to.Y - from.Y);
        var size = alongX
            ? new Vector3(length, FactoryLayout.WallHeight, FactoryLayout.WallThickness)
            : new Vector3(FactoryLayout.WallThickness, FactoryLayout.WallHeight, length);
        return Solid(world, name, new Vector3(mid.X, FactoryLayout.WallHeight * 0.5f, mid.Y), size, WallColour, parent);
    }

    /// <summary>A wall with the opening of the door into <paramref name="stage"/>: the two pieces either side of it.</summary>
    public static void WallWithDoor(World world, string name, Vector2 from, Vector2 to, int stage, SceneObject? parent = null)
    {
        var door = FactoryLayout.Door(stage);
        var d = new Vector2(door.X, door.Z);
        var dir = Vector2.Normalize(to - from);
        float half = FactoryLayout.DoorWidth * 0.5f + 0.6f;
        Wall(world, name + "A", from, d - dir * half, parent);
        Wall(world, name + "B", d + dir * half, to, parent);
    }

    /// <summary>
    /// The frame of the door into <paramref name="stage"/>: two posts, the blocker that keeps the
    /// player out while the stage is locked ("Stage{n}Collider"), the "LOCKED" label with what opens
    /// the door under it, the goal of the vault before it as that vault shows it ("Stage{n}NeedText",
    /// nothing under it without a goal), and the sign shown once it is open (hidden until then).
    /// </summary>
    public static SceneObject DoorFrame(World world, int stage, SceneObject? parent = null, long goal = 0)
    {
        var frame = world.Create(DoorFrameName(stage), parent);
        frame.LocalPosition = FactoryLayout.Door(stage);
        if (!FactoryLayout.DoorAlongX(stage)) frame.LocalEulerAngles = new Vector3(0, 90, 0);
        float w = FactoryLayout.DoorWidth, h = FactoryLayout.WallHeight;
        foreach (var side in new[] { -1f, 1f })
            Solid(world, side < 0 ? "PostL" : "PostR", new Vector3(side * (w * 0.5f + 0.3f), (h + 0.4f) * 0.5f, 0), new Vector3(0.6f, h + 0.4f, 0.9f), PostColour, frame);

        Solid(world, "Stage" + Text(stage) + "Collider", new Vector3(0, h * 0.5f, 0), new Vector3(w, h, 0.4f), BlockerColour, frame);
        var need = world.Create("Stage" + Text(stage) + "NeedText", frame);
        need.LocalPosition = new Vector3(0, 1.7f, 0);
        need.Add<WorldText>(t => { t.Text = "LOCKED"; t.Size = 0.6f; });
        if (goal > 0)
        {
            var opens = world.Create("Opens", need);
            opens.LocalPosition = new Vector3(0, -1.0f, 0); // far enough under "LOCKED" to keep apart on the screen
            opens.Add<WorldText>(t => { t.Text = "VAULT GOAL " + UIManager.ValueText(goal, "$", "F2"); t.Size = 0.45f; t.Color = Color.Hex(0xffe27a); });
        }

        var opened = Box(world, OpenedSignName(stage), new Vector3(0, h + 1f, 0), new Vector3(0.9f, 0.15f, 0.9f), 0xffd84a, frame).Owner;
        opened.Get<Renderer>()!.Shape = Shape.Cylinder;
        opened.LocalEulerAngles = new Vector3(90, 0, 0);
        opened.SetActive(false);
        return frame;
    }

    /// <summary>
    /// The gate of the door into <paramref name="stage"/> on the frame built by the shell: the door
    /// volume ("Stage{n}Door", off until the stage opens, and stripping the player of everything
    /// carried on the way through), the warning volume before it on the side
    /// of the stage before, with the stage's header sign, and the <see cref="StageGate"/> that opens
    /// them all. Stage 2's gate is part of the game scene; the others come with the content of the
    /// stage before them. Null when the shell has no frame for that door.
    /// </summary>
    public static StageGate? Gate(World world, int stage, SceneObject parent, SceneObject? frame = null)
    {
        frame ??= world.FindObject(DoorFrameName(stage));
        if (frame == null) return null;
        var door = FactoryLayout.Door(stage);
        var inward = FactoryLayout.DoorInward(stage);
        var rotation = frame.LocalEulerAngles;
        float w = FactoryLayout.DoorWidth, h = FactoryLayout.WallHeight;

        var doorStrip = world.Create("Stage" + Text(stage) + "Door", parent);
        doorStrip.LocalPosition = door + new Vector3(0, 0.05f, 0);
        doorStrip.LocalEulerAngles = rotation;
        doorStrip.Add<Renderer>(r => { r.Shape = Shape.Box; r.Size = new Vector3(w - 1f, 0.1f, 1.2f); r.SharedMaterial = new Material("DoorStrip", Color.Hex(DoorStripColour)); });
        var doorVolume = doorStrip.Add<BoxCollider>(c => { c.Size = new Vector3(w - 1f, h, 1.2f); c.Center = new Vector3(0, h * 0.5f, 0); c.IsTrigger = true; });
        doorVolume.Enabled = false;
        // What a stage's line made stays in that stage: the open doorway strips the player.
        doorStrip.Add<PlayerReset>();

        var warn = world.Create("Stage" + Text(stage) + "Warn", parent);
        warn.LocalPosition = door - inward * 3f;
        warn.LocalEulerAngles = rotation;
        var warnVolume = warn.Add<BoxCollider>(c => { c.Size = new Vector3(w + 1f, h, 4f); c.Center = new Vector3(0, h * 0.5f, 0); c.IsTrigger = true; });
        var sign = world.Create("Stage" + Text(stage) + "Header", warn);
        sign.Position = door + new Vector3(0, h + 1.4f, 0);
        sign.Add<WorldText>(t => { t.Text = "STAGE " + Text(stage); t.Size = 0.9f; t.Color = Color.Hex(LabelColour); });
        sign.LocalScale = Vector3.Zero; // grows when the player comes near
        warn.Add<StageHeader>(hd => hd.stageHeaderTransform = sign);

        var gateObj = world.Create("Stage" + Text(stage) + "Gate", parent);
        return gateObj.Add<StageGate>(g =>
        {
            g.stage = stage;
            g.stageDoor = doorVolume;
            g.stageWarn = warnVolume;
            g.needText = frame.FindChild("Stage" + Text(stage) + "NeedText");
            g.shownWhenOpen = frame.FindChild(OpenedSignName(stage));
            g.blocker = frame.FindChild("Stage" + Text(stage) + "Collider");
        });
    }

    // ----- floors -----

    /// <summary>
    /// The floor laid over a stage's ground once it is open: the stage's colour over its whole area
    /// and a lighter walkway from its entrance. The stage manager copies these as stages unlock.
    /// </summary>
    public static Template StageFloor(StageTable table) => new("Stage" + Text(table.Stage) + "Floor", floor =>
    {
        var world = floor.World;
        var (minX, minZ, maxX, maxZ) = FactoryLayout.Cell(table.Stage);
        var centre = FactoryLayout.CellCentre(table.Stage);
        Plane(world, "Finish", new Vector3(centre.X, 0.01f, centre.Z), new Vector3(maxX - minX - 0.6f, 1, maxZ - minZ - 0.6f), table.FloorColour, floor);
        // The walkway runs from the entrance to the exit door, first straight in, then across.
        var entry = table.Stage == 1 ? new Vector3(0, 0, -8f) : FactoryLayout.Door(table.Stage);
        var exit = table.Stage < 5 ? FactoryLayout.Door(table.Stage + 1) : centre;
        var inward = table.Stage == 1 ? Vector3.UnitZ : FactoryLayout.DoorInward(table.Stage);
        var corner = MathF.Abs(inward.Z) > 0 ? new Vector3(entry.X, 0, exit.Z) : new Vector3(exit.X, 0, entry.Z);
        uint light = Lighten(table.FloorColour);
        Strip(world, "Walkway", entry, corner, light, floor);
        Strip(world, "WalkwayOut", corner, exit, light, floor);
    });

    private static void Strip(World world, string name, Vector3 a, Vector3 b, uint rgb, SceneObject parent)
    {
        const float width = 3f;
        var mid = (a + b) * 0.5f;
        var size = new Vector3(MathF.Abs(b.X - a.X) + width, 1, MathF.Abs(b.Z - a.Z) + width);
        Plane(world, name, new Vector3(mid.X, 0.02f, mid.Z), size, rgb, parent);
    }

    // ----- marked spots -----

    /// <summary>The colour of an area kind: its footprint's faint shade and its pay zone's strong one.</summary>
    public static uint AreaColour(Ownership.Type type) => FactoryLooks.AreaColour(type);

    /// <summary>What a pay zone of <paramref name="area"/> says it sells: the table's words, else the kind's.</summary>
    public static string Title(Area area) => area.Label ?? area.Type switch
    {
        Ownership.Type.MoneyPrinter => "PRINTER $" + PieceValues.Text(area.Value),
        Ownership.Type.PaintTank => "PAINT TANK",
        Ownership.Type.PaperRoll => "PAPER RACK",
        Ownership.Type.Helper => "HELPER",
        Ownership.Type.ATMFIELD => "EXCHANGE FLOOR",
        Ownership.Type.ATM => "EXCHANGE",
        Ownership.Type.FilterMachine => "ORE FILTER",
        Ownership.Type.MelterMachine => "MELTER",
        Ownership.Type.Battery => "BATTERY RACK",
        Ownership.Type.Spray => "SPRAY RACK",
        Ownership.Type.GemMachine => "GEM MACHINE",
        Ownership.Type.CryptoMachine => "CRYPTO MACHINE",
        _ => "",
    };

    /// <summary>
    /// The spot of something the player buys: an object named after the area (its name is the save
    /// key "Own" + name), with the footprint painted faintly on the floor and, over its middle, what
    /// it sells and its price, with a small model of it beside them. The area's machine, rack or pay zone is built on this object.
    /// </summary>
    public static SceneObject AreaSpot(World world, Area area, SceneObject parent)
    {
        var obj = world.Create(area.Name, parent);
        obj.LocalPosition = area.At.Centre;
        Decal(world, obj, area.At, AreaColour(area.Type), 0.25f);
        var title = world.Create("Title", obj);
        // Above and beyond the price, so the two stay apart seen from high overhead or from far off.
        title.LocalPosition = new Vector3(0, 1.6f, 0.8f);
        title.Add<WorldText>(t => { t.Text = Title(area); t.Size = 0.45f; t.Color = Color.Hex(0xf4f7fa); });
        var price = world.Create("Price", obj);
        price.LocalPosition = new Vector3(0, 0.7f, 0);
        price.Add<WorldText>(t => { t.Text = UIManager.ValueText(area.Price, "$", "F2"); t.Size = 0.7f; t.Color = Color.Hex(LabelColour); });
        AreaIconBuilder.Build(world, obj, area);
        return obj;
    }

    /// <summary>
    /// The spot of something not bought: an object named after it, with its footprint on the floor
    /// (unless it is a bare volume) and its label, when it has one.
    /// </summary>
    public static SceneObject MarkSpot(World world, Spot spot, SceneObject parent, uint colour = 0x2b3440)
    {
        var obj = world.Create(spot.Name, parent);
        obj.LocalPosition = spot.At.Centre;
        if (spot.Marked) Decal(world, obj, spot.At, colour, 0.7f);
        if (spot.Label is { } words)
        {
            var label = world.Create("Label", obj);
            label.LocalPosition = new Vector3(0, 0.5f, 0);
            label.Add<WorldText>(t => { t.Text = words; t.Size = 0.45f; t.Color = Color.Hex(0xe8eef4); });
        }
        return obj;
    }

    /// <summary>A trigger volume over a place, on its own object under <paramref name="parent"/>.</summary>
    public static BoxCollider Volume(World world, string name, Place at, SceneObject parent, float height = 3f)
    {
        var obj = world.Create(name, parent);
        obj.LocalPosition = at.Centre;
        return obj.Add<BoxCollider>(c => { c.Size = new Vector3(at.Width, height, at.Depth); c.Center = new Vector3(0, height * 0.5f, 0); c.IsTrigger = true; });
    }

    // ----- primitives -----

    /// <summary>A box that is drawn and stops the player.</summary>
    public static SceneObject Solid(World world, string name, Vector3 at, Vector3 size, uint rgb, SceneObject? parent = null)
    {
        var obj = Box(world, name, at, size, rgb, parent).Owner;
        obj.Add<BoxCollider>(c => c.Size = size);
        return obj;
    }

    /// <summary>A drawn box (nothing stops at it).</summary>
    public static Renderer Box(World world, string name, Vector3 at, Vector3 size, uint rgb, SceneObject? parent = null) =>
        Draw(world, name, Shape.Box, at, size, Color.Hex(rgb), parent);

    /// <summary>A drawn floor plane.</summary>
    public static Renderer Plane(World world, string name, Vector3 at, Vector3 size, uint rgb, SceneObject? parent = null) =>
        Draw(world, name, Shape.Plane, at, size, Color.Hex(rgb), parent);

    /// <summary>A floating label.</summary>
    public static WorldText Label(World world, string name, string text, Vector3 at, float size, Color colour, SceneObject? parent = null)
    {
        var obj = world.Create(name, parent);
        obj.LocalPosition = at;
        return obj.Add<WorldText>(t => { t.Text = text; t.Size = size; t.Color = colour; });
    }

    private static Renderer Draw(World world, string name, Shape shape, Vector3 at, Vector3 size, Color colour, SceneObject? parent) =>
        Primitives.Shape(world, name, parent, shape, at, size, new Material(name, colour));

    private static void Decal(World world, SceneObject obj, Place at, uint rgb, float alpha)
    {
        var decal = world.Create("Decal", obj);
        decal.LocalPosition = new Vector3(0, 0.03f, 0);
        decal.Add<Renderer>(r =>
        {
            r.Shape = Shape.Plane;
            r.Size = new Vector3(at.Width, 1, at.Depth);
            r.SharedMaterial = new Material("Decal", Color.Hex(rgb).WithAlpha(alpha)) { Unlit = true };
        });
    }

    /// <summary>The locked shade of a stage colour.</summary>
    public static uint Dim(uint rgb) => Mix(rgb, 0x3a3f47, 0.6f);

    private static uint Lighten(uint rgb) => Mix(rgb, 0xffffff, 0.3f);

    private static uint Mix(uint a, uint b, float t)
    {
        uint Channel(int shift)
        {
            float x = (a >> shift) & 0xff, y = (b >> shift) & 0xff;
            return (uint)Math.Clamp(MathF.Round(x + (y - x) * t), 0, 255) << shift;
        }
        return Channel(16) | Channel(8) | Channel(0);
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
