/*
 * Builds a small world entirely in code, with fixed places, sizes and colours, and gives it
 * components that keep it moving. CreateWorld is the way in: it runs Build, which ends with
 * BuildHud, inside the world's building scope and marks the scene loaded afterwards. From then on
 * Wanderer and DemoWalker move their objects each frame by the world's clock. The save store
 * carries values between runs: the HUD reads the wallet from it, and LaunchCounter reads its count
 * at creation and raises it at quit.
 */
using System.Globalization;
using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Publisher;
using Mintage.Engine.Rendering;
using Mintage.Engine.Saving;
using Mintage.Engine.Time;
using Mintage.Engine.Ui;

namespace Mintage.Desktop;

/// <summary>
/// A stand-in floor for the window until the game's own scenes are wired in: a few machines,
/// a ring fill, a label and a HUD, enough to see every kind of drawing at work.
/// </summary>
internal static class DemoScene
{
    public static World CreateWorld(IKeyValueStore store, IWallClock wall, IPublisher publisher)
    {
        publisher.Setup();
        var world = new World(store, wall);
        // The building scope must close before the scene is marked loaded, so the whole floor and
        // HUD exist by then.
        using (world.Building()) Build(world);
        world.MarkSceneLoaded();
        return world;
    }

    /// <summary>
    /// Places the object relative to its parent, or in world space without one. Returns the
    /// renderer rather than the object, so callers go through Obj to tag it, turn it or add
    /// components.
    /// </summary>
    private static Renderer Solid(World world, string name, Shape shape, Vector3 at, Vector3 size, uint rgb, SceneObject? parent = null)
    {
        var obj = world.Create(name, parent);
        obj.LocalPosition = at;
        return obj.Add<Renderer>(r =>
        {
            r.Shape = shape;
            r.Size = size;
            r.SharedMaterial = new Material(name, Color.Hex(rgb));
        });
    }

    private static void Build(World world)
    {
        var cam = world.Create("Main Camera");
        // The camera stands at negative z and looks towards positive z, so +z is up the screen.
        // DemoWalker relies on this when it maps an upward drag to +z.
        cam.Position = new Vector3(0f, 13f, -12.5f);
        cam.LookAt(new Vector3(0f, 0f, 1.5f));
        cam.Add<Camera>(c => { c.FieldOfView = 50f; c.Background = Color.Hex(0x79b4d4); });

        // Flat things are stacked by small height steps: the floor's top is at 0 (centre -0.1,
        // height 0.2), the walkway at 0.005 and the pay pad at 0.01. The pad overlaps the walkway,
        // so giving them one height would make them fight for the same depth.
        Solid(world, "Floor", Shape.Box, new Vector3(0, -0.1f, 0), new Vector3(22, 0.2f, 16), 0x9aa6b2);
        Solid(world, "Walkway", Shape.Plane, new Vector3(0, 0.005f, -3.5f), new Vector3(18, 1, 2.2f), 0xd9c27a);

        var machine = Solid(world, "MoneyPrinter", Shape.Box, new Vector3(-4.5f, 1f, 2.5f), new Vector3(3.2f, 2f, 2.2f), 0xe0783a).Obj;
        // The position is relative to the machine: 1.25 above its centre at y 1 puts the roller at
        // 2.25, just over the machine's top at 2. The quarter turn about z lays the upright
        // cylinder along x.
        Solid(world, "Roller", Shape.Cylinder, new Vector3(0, 1.25f, 0), new Vector3(0.8f, 1.2f, 0.8f), 0x3d4a5c, machine)
            .Obj.LocalEulerAngles = new Vector3(0, 0, 90);
        machine.Add<WorldText>(t => { t.Text = "Money printer"; t.Offset = new Vector3(0, 2.6f, 0); t.Size = 0.55f; });
        var sparks = world.Create("Sparks", machine);
        sparks.LocalPosition = new Vector3(0.9f, 1.1f, 0);
        sparks.Add<ParticleEmitter>(p => { p.Color = Color.Hex(0xffd84a); p.Looping = true; p.Rate = 18; p.Speed = 2.5f; p.MaxParticles = 40; })
            .Play();

        Solid(world, "PaintTank", Shape.Cylinder, new Vector3(4.5f, 1.1f, 3f), new Vector3(1.8f, 2.2f, 1.8f), 0x4aa3df);
        // Centred on the tank's top (1.1 + 2.2 / 2 = 2.2), so the lower half sinks into the tank
        // and the upper half shows as a dome.
        Solid(world, "PaintDome", Shape.Sphere, new Vector3(4.5f, 2.2f, 3f), new Vector3(1.8f, 0.9f, 1.8f), 0x4aa3df);
        Solid(world, "Cone", Shape.Cone, new Vector3(7.5f, 0.6f, -1f), new Vector3(1f, 1.2f, 1f), 0xf2c14e);

        // A trolley and a small pile of bills.
        Solid(world, "Trolley", Shape.Box, new Vector3(-0.5f, 0.45f, 0.5f), new Vector3(1.4f, 0.5f, 1f), 0x6b7785);
        for (int i = 0; i < 12; i++)
        {
            // Integer division lays two layers of two rows of three: i % 3 picks the column, i / 3
            // % 2 the row and i / 6 the layer. Bill 7 gets column 1, row 0, layer 1, so it lies at
            // (-0.5, 0.88, 0.25). The layer step of 0.1 exceeds the bill's height of 0.08, so
            // layers don't touch.
            var at = new Vector3(-0.9f + (i % 3) * 0.4f, 0.78f + (i / 6) * 0.1f, 0.25f + (i / 3 % 2) * 0.5f);
            Solid(world, "Bill", Shape.Box, at, new Vector3(0.36f, 0.08f, 0.45f), 0x5cbf6a).Obj.Tag = "10";
        }

        var player = Solid(world, "Player", Shape.Capsule, new Vector3(1.8f, 0.9f, -1.2f), new Vector3(0.8f, 1.8f, 0.8f), 0x3b6fd6).Obj;
        player.Tag = "Player";
        var you = player.Add<WorldText>(t => { t.Text = "You"; t.Offset = new Vector3(0, 1.5f, 0); t.Size = 0.45f; t.Color = Color.Hex(0xfff3c4); });
        player.Add<DemoWalker>(w => w.Label = you);

        var helper = Solid(world, "Helper", Shape.Capsule, new Vector3(4.5f, 0.7f, -1f), new Vector3(0.6f, 1.4f, 0.6f), 0xe8a33c).Obj;
        helper.Tag = "Helper";
        helper.Add<Trail>(t => { t.Color = new Color(1f, 0.85f, 0.4f, 0.8f); t.Width = 0.25f; t.Time = 0.8f; });
        helper.Add<Wanderer>(w => { w.Centre = new Vector3(4.5f, 0.7f, 0.5f); w.Radius = 2.2f; });

        var pay = world.Create("PayArea");
        pay.Position = new Vector3(-4.5f, 0.01f, -2f);
        // The arc value runs against the fill: a fill of 0 would give 360 and a full one 0, so 0.7
        // gives 108. It is set on the renderer's own material, not through the shared one.
        pay.Add<Renderer>(r =>
        {
            r.Shape = Shape.Ring;
            r.Size = new Vector3(2.2f, 1f, 2.2f);
            r.SharedMaterial = new Material("Ring", Color.Hex(0x6cf08a)) { Unlit = true };
        }).OwnMaterial.SetFloat("_Arc2", 360f - 360f * 0.7f);
        Solid(world, "PayPad", Shape.Plane, new Vector3(-4.5f, 0.01f, -2f), new Vector3(1.9f, 1, 1.9f), 0x2f3a48);
        pay.Add<WorldText>(t => { t.Text = "$ 150"; t.Offset = new Vector3(0, 0.6f, 0); t.Size = 0.5f; });

        var hose = world.Create("Hose").Add<LineRenderer>(l => { l.Color = Color.Hex(0x2a2f38); l.Width = 0.14f; });
        // Nine points, both ends included, run from the tank's side (4.5 - 0.9 = 3.6) to the
        // machine's side (-4.5 + 1.6 = -2.9). The half sine lifts the middle: at i = 4, t is 0.5
        // and the height 1.15, against 0.25 at the ends.
        for (int i = 0; i <= 8; i++)
        {
            float t = i / 8f;
            hose.Points.Add(new Vector3(MathUtil.LerpUnclamped(3.6f, -2.9f, t), 0.25f + MathF.Sin(t * MathF.PI) * 0.9f, MathUtil.LerpUnclamped(3f, 2.5f, t)));
        }

        BuildHud(world);
    }

    private static void BuildHud(World world)
    {
        // Corner elements use the same corner for Anchor and Pivot, so Position is the inset from
        // that corner: positive from a 0 edge, negative from a 1 edge.
        var canvas = world.Create("HUD");
        canvas.Add<Canvas>();

        var money = world.Create("Money", canvas);
        money.Add<UiRect>(r => { r.Anchor = new Vector2(0, 0); r.Pivot = new Vector2(0, 0); r.Position = new Vector2(24, 20); r.Size = new Vector2(260, 64); });
        money.Add<UiImage>(i => { i.Color = new Color(0.08f, 0.1f, 0.16f, 0.72f); i.Round = 18; });
        var label = world.Create("MoneyText", money);
        label.Add<UiRect>(r => { r.Anchor = new Vector2(0.5f, 0.5f); r.Size = new Vector2(230, 64); });
        // Read once, with 300 shown when nothing is saved; the text does not follow later changes
        // to the wallet.
        int cash = world.Store.GetInt("Money", 300);
        label.Add<UiText>(t => { t.Text = "$" + cash.ToString("N0", CultureInfo.InvariantCulture); t.FontSize = 34; t.Align = 0.5f; t.Color = Color.Hex(0xffe27a); });

        var launches = world.Create("Launches", canvas);
        launches.Add<UiRect>(r => { r.Anchor = new Vector2(0, 0); r.Pivot = new Vector2(0, 0); r.Position = new Vector2(30, 90); r.Size = new Vector2(250, 28); });
        // Created before the counter, which needs it as its Label.
        var launchText = launches.Add<UiText>(t => { t.FontSize = 18; t.Align = 0f; t.Color = new Color(1, 1, 1, 0.85f); });
        launches.Add<LaunchCounter>(c => c.Label = launchText);

        var title = world.Create("Title", canvas);
        title.Add<UiRect>(r => { r.Anchor = new Vector2(0.5f, 0); r.Pivot = new Vector2(0.5f, 0); r.Position = new Vector2(0, 22); r.Size = new Vector2(600, 40); });
        title.Add<UiText>(t => { t.Text = "MINTAGE  -  demo floor"; t.FontSize = 28; });

        var goal = world.Create("Goal", canvas);
        goal.Add<UiRect>(r => { r.Anchor = new Vector2(1, 0); r.Pivot = new Vector2(1, 0); r.Position = new Vector2(-24, 28); r.Size = new Vector2(240, 22); });
        goal.Add<UiSlider>(s => s.Value = 0.35f);

        var ring = world.Create("Progress", canvas);
        ring.Add<UiRect>(r => { r.Anchor = new Vector2(1, 0); r.Pivot = new Vector2(1, 0); r.Position = new Vector2(-24, 62); r.Size = new Vector2(48, 48); });
        ring.Add<UiImage>(i => { i.Color = Color.Hex(0xffd84a); i.Fill = FillKind.Radial; i.FillAmount = 0.65f; });

        var button = world.Create("UpgradeButton", canvas);
        button.Add<UiRect>(r => { r.Anchor = new Vector2(1, 1); r.Pivot = new Vector2(1, 1); r.Position = new Vector2(-28, -28); r.Size = new Vector2(220, 72); });
        button.Add<UiImage>(i => { i.Color = Color.Hex(0x3fae5a); i.Round = 20; });
        var caption = world.Create("Caption", button);
        caption.Add<UiRect>(r => r.Size = new Vector2(220, 72));
        var text = caption.Add<UiText>(t => { t.Text = "UPGRADE"; t.FontSize = 30; });
        // Captured by the listener, so the count lasts between clicks but starts at zero with each
        // new scene; the first click shows "UPGRADED x1".
        int clicks = 0;
        button.Add<UiButton>().AddListener(() => text.Text = "UPGRADED x" + (++clicks).ToString(CultureInfo.InvariantCulture));
    }
}

/// <summary>Counts the runs that quit cleanly, to show the quit-and-save path at work.</summary>
internal sealed class LaunchCounter : Component
{
    private const string Key = "DemoCleanQuits";

    public UiText? Label { get; set; }

    /// <summary>
    /// Label has to be set before this runs, since the text is written just once; with no label
    /// nothing is shown. The number covers earlier runs, not the current one.
    /// </summary>
    protected override void OnCreate()
    {
        int quits = World.Store.GetInt(Key, 0);
        if (Label != null) Label.Text = "clean quits so far: " + quits.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// RunWindow raises quit before it saves the store, so the raised count is part of that save. A
    /// run that ends without quit being raised is not counted.
    /// </summary>
    protected override void OnAppQuit() => World.Store.SetInt(Key, World.Store.GetInt(Key, 0) + 1);
}

/// <summary>Walks its object round a circle, so trails and motion show.</summary>
internal sealed class Wanderer : Component
{
    private float angle;

    public Vector3 Centre { get; set; }
    public float Radius { get; set; } = 2f;
    public float Speed { get; set; } = 1.2f;

    protected override void OnFrame()
    {
        // Speed is in radians per second; at 1.2 a full circle takes about 5.2 seconds at any
        // frame rate.
        angle += Speed * World.Clock.Delta;
        // Sets the position outright, so wherever the object was placed is lost on the first
        // frame, and its height comes from Centre.
        Obj.Position = Centre + new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * Radius;
    }
}

/// <summary>
/// Walks the player with the keyboard axes or a drag anywhere on the screen, and names the last
/// key pressed, so the window's input can be seen at work before the game's own joystick is in.
/// </summary>
internal sealed class DemoWalker : Component
{
    private const float Speed = 4f;
    /// <summary>
    /// Where the pointer last went down, in screen coordinates; the drag is measured from here.
    /// </summary>
    private Vector2 dragFrom;

    public WorldText? Label { get; set; }

    protected override void OnFrame()
    {
        var input = World.Input;
        // Must come before the held check, or the first frame of a new drag would be measured from
        // the previous press.
        if (input.PointerPressed) dragFrom = input.PointerPosition;
        var axes = input.KeyAxes;
        if (input.PointerHeld)
        {
            // Screen y grows downwards; forward is up the screen.
            var d = (input.PointerPosition - dragFrom) / 80f;
            var drag = new Vector2(d.X, -d.Y);
            // Eighty screen units make a full push and longer drags are cut to length 1, while
            // shorter ones keep their strength: 40 to the right gives half speed, 160 gives full
            // speed.
            if (drag.LengthSquared() > 1f) drag = Vector2.Normalize(drag);
            axes += drag;
        }
        Obj.Position += new Vector3(axes.X, 0, axes.Y) * (Speed * World.Clock.Delta);
        // If several of these keys are down in one frame, the last in the order of Keys is the one
        // shown. The text then stays until another key replaces it.
        foreach (var key in Keys)
            if (input.KeyDown(key) && Label != null) Label.Text = "You (" + key + ")";
    }

    private static readonly string[] Keys = { "Space", "Escape", "Enter", "F1", "D1", "E" };
}
