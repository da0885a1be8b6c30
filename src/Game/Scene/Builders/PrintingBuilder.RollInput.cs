using System.Numerics;
using Mintage.Engine.Animation;
using Mintage.Engine.Core;
using Mintage.Engine.Physics;
using Mintage.Engine.Rendering;
using Mintage.Engine.Ropes;
using Mintage.Game.Printing;

namespace Mintage.Game.Scene.Builders;

/// <summary>
/// The roll input that the paper loader of a print machine and the yarn loader of a crypto machine
/// share: the ring the player pushes a roll into, its pad and sign, the loaded lamp and the roll on
/// the loader, the crane with its rope over the machine, the crane drop the rope is walked back to,
/// and the rope's link. Positions are local to the input.
/// </summary>
public static partial class PrintingBuilder
{
    /// <summary>The input's volume and pad, in metres.</summary>
    private static readonly Vector3 RollInputVolume = new(1.7f, 2f, 1.4f);
    private static readonly Vector2 RollInputPad = new(1.6f, 1.25f);

    /// <summary>The crane drop's volume and pad.</summary>
    private static readonly Vector3 CraneDropVolume = new(1.6f, 2f, 1.4f);
    private static readonly Vector2 CraneDropPad = new(1.5f, 1.2f);

    /// <summary>Heights over the crane's foot: the loaded lamp, the loader's roll, where the rope hangs from.</summary>
    private const float LampHeight = 1.55f, LoaderRollHeight = 2.45f, RopeHangHeight = 2.62f, RopeHangForward = -1.1f;

    private const uint CraneDropColour = 0xffd84a;

    /// <summary>What a roll input is made of; <see cref="Wire{T}"/> puts the loader on it.</summary>
    internal sealed record RollInputParts(SceneObject Obj, BoxCollider Volume, Renderer Ring, SceneObject Sign, SceneObject Loaded,
        SceneObject LoaderRoll, CraneParts Crane, SceneObject Arrow, SceneObject Link)
    {
        /// <summary>Adds the loader of kind <typeparamref name="T"/> wired to these parts, with its own fields set by <paramref name="own"/>.</summary>
        public T Wire<T>(Action<T> own) where T : CraneLoader, new() =>
            Obj.Add<T>(l =>
            {
                l.visual = Sign;
                l.fillSprite = Ring;
                l.paper = Loaded;
                l.ropeConnect = Link;
                l.crane = Crane.Crane;
                l.ropeHolder = Crane.RopeEnd;
                l.ropeHolderTransform = Crane.RopeRest;
                l.paperRoll = LoaderRoll;
                l.arrow = Arrow;
                own(l);
            });
    }

    /// <summary>The crane and the ends of its rope: where the rope rests and the hook the player pulls.</summary>
    internal sealed record CraneParts(CraneController Crane, SceneObject RopeRest, SceneObject RopeEnd);

    /// <summary>
    /// A roll input named <paramref name="name"/> at <paramref name="at"/> under <paramref name="root"/>,
    /// its crane drop at <paramref name="dropLocal"/> from it, its sign reading <paramref name="signText"/>
    /// over a pad of <paramref name="padColour"/>. The crane stands over the machine's middle line
    /// (<paramref name="at"/>'s Z back to 0), 0.55 m towards the machine's start; with
    /// <paramref name="yarn"/> the drop answers the yarn loader and the loader's roll is a yarn spool.
    /// </summary>
    internal static RollInputParts CraneInput(World w, SceneObject root, string name, Vector3 at, Vector3 dropLocal, string signText, uint padColour, bool yarn)
    {
        var obj = w.Create(name, root);
        obj.LocalPosition = at;
        var volume = obj.Add<BoxCollider>(c => { c.Size = RollInputVolume; c.Center = new Vector3(0f, 1f, 0f); c.IsTrigger = true; });
        var ring = Ring(obj, "Ring", RollInputVolume.Z, 0xffffff);
        FloorPad(obj, "Pad", RollInputPad, padColour, 0.35f);
        FactoryLooks.StandOn(obj, volume);
        var sign = Label(w, obj, yarn ? "YarnSign" : "PaperSign", new Vector3(0f, 1.9f, 0f), signText, 0.5f, 0xffffff);
        sign.SetActive(false);
        var foot = new Vector3(-0.55f, 0f, -at.Z);
        var loadedTick = w.Create("Loaded", obj);
        loadedTick.LocalPosition = foot + new Vector3(0f, LampHeight, 0f);
        Shape(loadedTick, "Lamp", Engine.Rendering.Shape.Sphere, Vector3.Zero, new Vector3(0.22f), Unlit("Lamp", 0x4fe36a));
        loadedTick.SetActive(false);
        // The roll look on the loader lies along its X, across the machine.
        var loaderRoll = w.Create("LoaderRoll", obj);
        loaderRoll.LocalPosition = foot + new Vector3(0f, LoaderRollHeight, 0f);
        loaderRoll.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        Shape(loaderRoll, "Drum", Engine.Rendering.Shape.Cylinder, Vector3.Zero, new Vector3(0.3f, yarn ? 1.2f : 3.5f, 0.3f), darkSteel).Obj.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        var crane = Crane(w, obj, foot);
        var arrow = CraneDropSpot(w, obj, dropLocal, yarn);
        var link = w.Create("RopeConnect", crane.Crane.Obj);
        link.LocalPosition = new Vector3(0f, RopeHangHeight, RopeHangForward);
        Shape(link, "Link", Engine.Rendering.Shape.Sphere, Vector3.Zero, new Vector3(0.2f), Unlit("Link", 0xff7a1a));
        link.SetActive(false);
        return new RollInputParts(obj, volume, ring, sign, loadedTick, loaderRoll, crane, arrow, link);
    }

    /// <summary>The crane over a roll input at <paramref name="foot"/>: mast, jib, its two cables and the rope with its hook.</summary>
    private static CraneParts Crane(World w, SceneObject input, Vector3 foot)
    {
        var obj = w.Create("Crane", input);
        obj.LocalPosition = foot;
        Shape(obj, "Mast", Engine.Rendering.Shape.Box, new Vector3(0f, 1.35f, -1.0f), new Vector3(0.12f, 2.7f, 0.12f), frame);
        Shape(obj, "Jib", Engine.Rendering.Shape.Box, new Vector3(0f, 2.7f, -0.5f), new Vector3(0.14f, 0.14f, 1.3f), frame);
        var rope1 = Cable(w, obj, "Rope1", 2.2f);
        var rope2 = Cable(w, obj, "Rope2", 2.0f);
        var holder = Primitives.Holder(w, "RopeHolderPoint", obj, new Vector3(0f, RopeHangHeight, RopeHangForward));
        var rest = Primitives.Holder(w, "RopeHolderTransform", holder, Vector3.Zero);
        var end = Primitives.Holder(w, "RopeHolder", rest, Vector3.Zero);
        Shape(end, "Hook", Engine.Rendering.Shape.Sphere, Vector3.Zero, new Vector3(0.14f), Unlit("Hook", 0xffd84a));
        var follow = end.Add<PositionFollow>();
        var ropeObj = w.Create("RopeMesh", obj);
        ropeObj.Add<LineRenderer>(l => { l.Color = Color.Hex(0x2b2418); l.Width = 0.07f; });
        ropeObj.Add<Rope>(r => { r.ParticleCount = 14; r.GroundHeight = 0.05f; r.Damping = 0.05f; });
        var crane = obj.Add<CraneController>(c =>
        {
            c.rope1 = rope1;
            c.rope2 = rope2;
            c.ropeholder = holder;
            c.ropeMesh = ropeObj;
            c.ropePosConstraint = follow;
        });
        return new CraneParts(crane, rest, end);
    }

    private static SceneObject Cable(World w, SceneObject crane, string name, float height)
    {
        var cable = w.Create(name, crane);
        cable.LocalPosition = new Vector3(0f, height, -0.25f);
        cable.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        Shape(cable, "Cable", Engine.Rendering.Shape.Box, Vector3.Zero, new Vector3(1f, 0.03f, 0.03f), darkSteel);
        return cable;
    }

    /// <summary>Where the player pulls the rope to: its volume and pad, and the arrow over it (off until needed); returns the arrow.</summary>
    private static SceneObject CraneDropSpot(World w, SceneObject input, Vector3 local, bool yarn)
    {
        var drop = w.Create("CraneDrop", input);
        drop.LocalPosition = local;
        drop.Add<BoxCollider>(c => { c.Size = CraneDropVolume; c.Center = new Vector3(0f, 1f, 0f); c.IsTrigger = true; });
        FloorPad(drop, "Pad", CraneDropPad, CraneDropColour, 0.45f);
        drop.Add<CraneDrop>(d => d.yarnOperator = yarn);
        var arrow = w.Create("Arrow", drop);
        arrow.LocalPosition = new Vector3(0f, 1.6f, 0f);
        Shape(arrow, "Point", Engine.Rendering.Shape.Cone, Vector3.Zero, new Vector3(0.5f, 0.6f, 0.5f), Unlit("Arrow", CraneDropColour)).Obj.LocalEulerAngles = new Vector3(180f, 0f, 0f);
        arrow.Add<WorldText>(t => { t.Text = "PULL HERE"; t.Size = 0.4f; t.Offset = new Vector3(0f, 0.6f, 0f); t.Color = Color.Hex(SignColour); });
        arrow.SetActive(false);
        return arrow;
    }
}
