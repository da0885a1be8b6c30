using System.Globalization;
using System.Numerics;
using Mintage.Engine.Animation;
using Mintage.Engine.Core;
using Mintage.Engine.Physics;
using Mintage.Engine.Rendering;
using Mintage.Game.Core;
using Mintage.Game.Economy;

namespace Mintage.Game.Scene.Builders;

/// <summary>
/// Exchange machines: the cabinet with its order board, the queue places behind it where the
/// customers wait, the spot where the pay-out trolley stands, and the loading field in front of
/// it where trolleys are unloaded into it. Also the customer figure of the "People" pool and the
/// stage-1 pair with its one-off upgrade (one long counter, shorter queues).
/// <para>A machine's front faces its field (its local +Z); the customers queue behind it.</para>
/// </summary>
public static class ExchangeBuilder
{
    public const int QueuePlaces = 4;
    public const float PlaceSpacing = 0.8f;

    /// <summary>Customers to make up front: two machines' full queues and some walking off.</summary>
    public const int PeopleCount = 12;

    /// <summary>The loading field's width (across the machine's front) and depth.</summary>
    public static readonly Vector2 FieldSize = new(3.6f, 4.2f);

    /// <summary>The stage-1 layer of the customers' inner parts.</summary>
    public const int Stage1WallLayer = 21;

    /// <summary>The cabinet (metres); the queue starts this far behind it; the pay-out trolley stands this far to its side.</summary>
    private static readonly Vector3 CabinetSize = new(1.6f, 2f, 1.1f);
    private const float QueueBehind = 1.3f, PickupSideDistance = 2.3f;

    /// <summary>Pieces one machine takes in before it is full.</summary>
    private const int AtmCapacity = 1000;

    private static readonly Material bodyMaterial = new("ExchangeBody", Color.Hex(0x5c6f8a));
    private static readonly Material trimMaterial = new("ExchangeTrim", Color.Hex(0x2f3a4a));
    private static readonly Material screenMaterial = new("ExchangeScreen", Color.Hex(0x7fe3ff)) { Unlit = true };
    private static readonly Material cashMaterial = new("ExchangeCash", Color.Hex(0x4fae5b));
    private static readonly Material goldMaterial = new("ExchangeGold", Color.Hex(0xe8c15a));
    private static readonly Material tileMaterial = new("ExchangeTiles", Color.Hex(0x8792a0));
    private static readonly Material woodMaterial = new("ExchangeWood", Color.Hex(0xa0703f));
    private static readonly Material fieldMaterial = new("ExchangeField", new Color(0.2f, 0.55f, 0.35f, 0.55f));
    private static readonly Material boardMaterial = new("ExchangeBoard", new Color(0.08f, 0.1f, 0.16f, 0.9f));
    private static readonly Material doneMaterial = new("ExchangeDone", Color.Hex(0x4fdc6a)) { Unlit = true };
    private static readonly Material padMaterial = new("ExchangePickupPad", new Color(0.95f, 0.85f, 0.3f, 0.5f)) { Unlit = true };
    private static readonly Material ringMaterial = new("ExchangePickupRing", Color.Hex(0x6cf08a)) { Unlit = true };
    private static readonly Material plantMaterial = new("ExchangePlant", Color.Hex(0x3f9a4a));
    private static readonly Material potMaterial = new("ExchangePot", Color.Hex(0xb5653a));

    private static readonly uint[] shirtColours = { 0xd9534f, 0x5bc0de, 0xf0ad4e, 0x9b59b6, 0x1abc9c, 0xe67e22, 0x34495e, 0xecf0f1 };
    private static readonly uint[] skinColours = { 0xf1c27d, 0xe0ac69, 0xc68642, 0x8d5524, 0xffdbac };

    /// <summary>How many customers a world has dressed so far: their shirts and skins take turns.</summary>
    private sealed class Dressed
    {
        public int Count;
    }

    /// <summary>What one machine is made of.</summary>
    public sealed record Exchange(ATM Atm, ATMOrder Order, ATMLoading Loading, TrolleyPickup Pickup, SceneObject Machine, SceneObject Field);

    /// <summary>
    /// One machine and its field. <paramref name="position"/> and <paramref name="facing"/> (the
    /// way its front looks, toward the field) are in the parent's space; the field lies
    /// <paramref name="fieldDistance"/> in front. <paramref name="goods"/> are the piece values its
    /// board asks for; <paramref name="pickupSide"/> (+1 or −1) puts the pay-out trolley to its right or left.
    /// </summary>
    public static Exchange Build(World world, string name, int stage, Vector3 position, Vector3 facing, IReadOnlyList<int> goods,
        SceneObject? parent = null, float fieldDistance = 3.2f, float pickupSide = 1f, int atmIndex = 0)
    {
        using (world.Building())
        {
            DefineLayers();
            var root = world.Create(name, parent);
            root.LocalPosition = position;
            root.LocalRotation = MathUtil.LookRotation(Vector3.Normalize(MathUtil.Flat(facing)), Vector3.UnitY);
            var cabinet = Cabinet(world, root);
            var queue = Queue(world, root);
            var intake = Intake(world, root);
            var (pickup, trolleySpawn) = BuildPickup(world, root, new Vector3(PickupSideDistance * pickupSide, 0, 0.2f));
            var (order, orderObject) = BuildBoard(world, root, stage, goods);
            var decor = world.Create("Decor", root, active: false);
            Plant(world, decor, new Vector3(-1.2f, 0, 0.2f));
            Plant(world, decor, new Vector3(1.2f, 0, 0.2f));
            var camPos = world.Create("CamPos", root);
            camPos.LocalPosition = new Vector3(0, 1.5f, 0);
            var field = Field(world, name, parent, position + Vector3.Normalize(MathUtil.Flat(facing)) * fieldDistance, root.LocalRotation);

            var atm = cabinet.Cabinet.Add<ATM>(a =>
            {
                (a.stage, a.atmIndex, a.atmCapacity, a.atmOrder) = (stage, atmIndex, AtmCapacity, order);
                (a.line, a.customerSpawn, a.lineLocalPos, a.atmFloorRenderer) = (queue.Line, queue.Spawn, queue.Line.LocalPosition, queue.Tiles);
                for (int i = 0; i < QueuePlaces; i++) a.lineStatus.Add(false);
                (a.camPosTest, a.atmUpgradeModel, a.woodMat, a.atmDecorObject) = (camPos, cabinet.UpgradeModel, woodMaterial, decor);
                (a.trolleyPickup, a.trolleySpawnPoint) = (pickup, trolleySpawn);
            });
            var loading = WireField(field, intake, atm, order);
            order.atm = atm;
            order.atmLoading = loading;
            order.orderGameObject = orderObject;
            return new Exchange(atm, order, loading, pickup, root, field.Field);
        }
    }

    /// <summary>The cabinet and the upgraded look it may take (off until then).</summary>
    private sealed record CabinetParts(SceneObject Cabinet, SceneObject UpgradeModel);

    /// <summary>The queue's places, the customers' door behind them and the tiled floor under them.</summary>
    private sealed record QueueParts(SceneObject Line, SceneObject Spawn, Renderer Tiles);

    /// <summary>The field in front of the machine and its pad.</summary>
    private sealed record FieldParts(SceneObject Field, SceneObject Pad);

    /// <summary>The cabinet: its direct children carry the old look that the upgrade takes away, and
    /// the last one is the cash stack that moves onto the upgraded counter.</summary>
    private static CabinetParts Cabinet(World world, SceneObject root)
    {
        var cabinet = world.Create("Cabinet", root);
        Part(world, "Body", cabinet, new Vector3(0, 1f, 0), CabinetSize, bodyMaterial);
        Part(world, "Screen", cabinet, new Vector3(0, 1.45f, 0.56f), new Vector3(1.1f, 0.55f, 0.04f), screenMaterial);
        Part(world, "Slot", cabinet, new Vector3(0, 0.9f, 0.56f), new Vector3(0.8f, 0.12f, 0.06f), trimMaterial);
        Part(world, "Back", cabinet, new Vector3(0, 1.2f, -0.56f), new Vector3(0.9f, 0.35f, 0.04f), screenMaterial);
        var upgradeModel = world.Create("UpgradeModel", cabinet, active: false);
        var cash = world.Create("Cash", cabinet);
        cash.LocalPosition = new Vector3(0, 2.05f, 0);
        Part(world, "Stack", cash, new Vector3(0, 0.1f, 0), new Vector3(0.5f, 0.2f, 0.25f), cashMaterial);
        cabinet.Add<BoxCollider>(c => { c.Size = CabinetSize; c.Center = new Vector3(0, CabinetSize.Y * 0.5f, 0); });
        return new CabinetParts(cabinet, upgradeModel);
    }

    /// <summary>The queue behind the cabinet, with the customers' door further back.</summary>
    private static QueueParts Queue(World world, SceneObject root)
    {
        var line = world.Create("Line", root);
        line.LocalPosition = new Vector3(0, 0, -QueueBehind);
        for (int i = 0; i < QueuePlaces; i++)
        {
            var place = world.Create("Place" + Text(i), line);
            place.LocalPosition = new Vector3(0, 0, -PlaceSpacing * i);
        }
        // Just past the last place: the customers step in from the door behind the queue.
        var spawn = world.Create("CustomerSpawn", root);
        spawn.LocalPosition = new Vector3(0, 0, -QueueBehind - PlaceSpacing * (QueuePlaces - 1) - 0.5f);
        spawn.LocalRotation = MathUtil.LookRotation(Vector3.UnitZ, Vector3.UnitY);
        var floor = world.Create("Floor", root);
        floor.LocalPosition = new Vector3(0, 0.012f, -0.6f - PlaceSpacing * QueuePlaces * 0.5f);
        var tiles = floor.Add<Renderer>(r =>
        {
            r.Shape = Shape.Plane;
            r.Size = new Vector3(1.6f, 1f, PlaceSpacing * QueuePlaces + 1.4f);
            r.SharedMaterial = tileMaterial;
        });
        return new QueueParts(line, spawn, tiles);
    }

    /// <summary>The loading intake: loaded pieces fly into the cabinet's slot and go back to their pool.</summary>
    private static Storage Intake(World world, SceneObject root)
    {
        var intake = world.Create("Intake", root);
        var intakePoints = world.Create("SpawnPoints", intake);
        world.Create("Landing", intakePoints).LocalPosition = new Vector3(0, 0.9f, 0.5f);
        return intake.Add<Storage>(s =>
        {
            s.inputType = Storage.InputType.Any;
            s.SpawnPoints = intakePoints;
            s.maxCapacity = int.MaxValue;
        });
    }

    /// <summary>The field in front: the player (or a courier) stands here with pulled trolleys.</summary>
    private static FieldParts Field(World world, string name, SceneObject? parent, Vector3 at, Quaternion rotation)
    {
        var field = world.Create(name + "Field", parent);
        field.LocalPosition = at;
        field.LocalRotation = rotation;
        world.Create("CourierPoint", field).LocalPosition = Vector3.Zero;
        var pad = world.Create("Pad", field);
        pad.LocalPosition = new Vector3(0, 0.011f, 0);
        pad.Add<Renderer>(r => { r.Shape = Shape.Plane; r.Size = new Vector3(FieldSize.X, 1f, FieldSize.Y); r.SharedMaterial = fieldMaterial; });
        var label = world.Create("Label", field);
        label.LocalPosition = new Vector3(0, 0.3f, -FieldSize.Y * 0.5f + 0.5f);
        label.Add<WorldText>(t => { t.Text = "EXCHANGE"; t.Size = 0.5f; t.Color = Color.Hex(0xe8f5ec); });
        return new FieldParts(field, pad);
    }

    /// <summary>The loading on the field, its volume and its growing pad.</summary>
    private static ATMLoading WireField(FieldParts field, Storage intake, ATM atm, ATMOrder order)
    {
        var loading = field.Field.Add<ATMLoading>(l =>
        {
            l.myStorage = intake;
            l.atm = atm;
            l.atmOrder = order;
        });
        field.Field.Add<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(FieldSize.X, 3f, FieldSize.Y); c.Center = new Vector3(0, 1.5f, 0); });
        DoorBuilder.ScaleOnStep(field.Field, field.Pad);
        return loading;
    }

    /// <summary>
    /// The stage-1 pair: <paramref name="first"/> and <paramref name="second"/> machines at two
    /// positions facing the same way, neighbours of each other. The second one carries out the
    /// pair's upgrade: its upgraded model is one long counter over both places, both queues move
    /// toward it, and its cash point gets both cash stacks. The first one alone upgrades into a
    /// gold cabinet of its own.
    /// </summary>
    public static (Exchange first, Exchange second) BuildStage1Pair(World world, Vector3 first, Vector3 second, Vector3 facing,
        IReadOnlyList<int> firstGoods, IReadOnlyList<int> secondGoods, SceneObject? parent = null, float fieldDistance = 3.2f)
    {
        using (world.Building())
        {
            // Each pay-out spot stands on the outer side of its machine.
            var across = second - first;
            var side = Vector3.Cross(Vector3.UnitY, Vector3.Normalize(MathUtil.Flat(facing)));
            float firstSide = Vector3.Dot(across, side) > 0 ? -1f : 1f;
            var a = Build(world, "ATM1Machine", 1, first, facing, firstGoods, parent, fieldDistance, firstSide, atmIndex: 0);
            var b = Build(world, "ATM2Machine", 1, second, facing, secondGoods, parent, fieldDistance, -firstSide, atmIndex: 1);
            a.Atm.neighbourATM = b.Atm;
            b.Atm.neighbourATM = a.Atm;

            // The first machine alone: a gold cabinet in its own place.
            var solo = a.Atm.atmUpgradeModel!;
            Part(world, "GoldBody", solo, new Vector3(0, 1.05f, 0), new Vector3(1.8f, 2.1f, 1.2f), goldMaterial);
            Part(world, "GoldScreen", solo, new Vector3(0, 1.5f, 0.61f), new Vector3(1.2f, 0.6f, 0.04f), screenMaterial);
            var soloCash = world.Create("CashPoint", solo);
            soloCash.LocalPosition = new Vector3(0, 2.15f, 0);
            a.Atm.cashTransform = soloCash;

            // The pair: one counter from the first machine to the second, cash stacks in the middle.
            var counter = b.Atm.atmUpgradeModel!;
            var bMachine = b.Machine;
            var toFirst = InverseDirection(bMachine, first - second);
            float length = toFirst.Length() + 1.8f;
            var middle = toFirst * 0.5f;
            Part(world, "Counter", counter, middle + new Vector3(0, 1.05f, 0), Abs(Vector3.Normalize(toFirst)) * length + new Vector3(1.2f, 2.1f, 1.2f) - Abs(Vector3.Normalize(toFirst)) * 1.2f, goldMaterial);
            Part(world, "ScreenA", counter, new Vector3(0, 1.5f, 0.61f), new Vector3(1.2f, 0.6f, 0.04f), screenMaterial);
            Part(world, "ScreenB", counter, toFirst + new Vector3(0, 1.5f, 0.61f), new Vector3(1.2f, 0.6f, 0.04f), screenMaterial);
            Part(world, "Sign", counter, middle + new Vector3(0, 2.35f, 0), new Vector3(2.4f, 0.4f, 0.2f), trimMaterial);
            var pairCash = world.Create("CashPoint", counter);
            pairCash.LocalPosition = middle + new Vector3(0, 2.15f, 0.3f);
            b.Atm.cashTransform = pairCash;
            counter.Add<BoxCollider>(c => { c.Size = new Vector3(1.2f, 2.1f, 1.2f) + Abs(Vector3.Normalize(toFirst)) * (length - 1.2f); c.Center = middle + new Vector3(0, 1.05f, 0); });

            // Both queues close up toward the middle by one place.
            var step = Vector3.Normalize(first - second) * PlaceSpacing;
            b.Atm.lineLocalPos = b.Atm.line!.LocalPosition + InverseDirection(bMachine, step) * 0.5f;
            b.Atm.neighbourlineLocalPos = a.Atm.line!.LocalPosition + InverseDirection(a.Machine, -step) * 0.5f;
            a.Atm.lineLocalPos = a.Atm.line.LocalPosition;
            return (a, b);
        }
    }

    /// <summary>
    /// The stage-1 pair on its floor: each machine stands on its exchange area and faces the
    /// loading field on the field area bought before it; what stands on an area shows once it is
    /// bought. Both machines join the tuning holder's list; the second carries out the upgrade.
    /// </summary>
    public static (Exchange first, Exchange second) BuildStage1(World world, SceneObject firstMachine, SceneObject firstField,
        SceneObject secondMachine, SceneObject secondField, IReadOnlyList<int> firstGoods, IReadOnlyList<int> secondGoods, SceneObject parent)
    {
        using (world.Building())
        {
            var at1 = firstMachine.LocalPosition;
            var at2 = secondMachine.LocalPosition;
            var facing = firstField.LocalPosition - at1;
            float fieldDistance = MathUtil.Flat(facing).Length();
            var pair = BuildStage1Pair(world, at1, at2, facing, firstGoods, secondGoods, parent, fieldDistance);
            pair.first.Machine.SetParent(firstMachine, keepWorldPose: true);
            pair.first.Field.SetParent(firstField, keepWorldPose: true);
            pair.second.Machine.SetParent(secondMachine, keepWorldPose: true);
            pair.second.Field.SetParent(secondField, keepWorldPose: true);
            pair.second.Field.LocalPosition = Vector3.Zero;
            var settings = GameSettings.instance ?? world.FindFirst<GameSettings>();
            if (settings != null)
            {
                settings.atms.Add(pair.first.Atm);
                settings.atms.Add(pair.second.Atm);
            }
            return pair;
        }
    }

    /// <summary>
    /// A later stage's exchange on its floor: the machine stands on its exchange area and faces the
    /// loading field on the field area, and its pay-out trolley stands on <paramref name="pickupSpot"/>
    /// (the pickup stays part of the machine, so it shows with it). What stands on an area shows
    /// once it is bought. The caller lists the machine in its stage's registry.
    /// </summary>
    public static Exchange BuildOn(World world, int stage, SceneObject machineArea, SceneObject fieldArea, SceneObject? pickupSpot, SceneObject parent)
    {
        using (world.Building())
        {
            var at = machineArea.LocalPosition;
            var facing = fieldArea.LocalPosition - at;
            float fieldDistance = MathUtil.Flat(facing).Length();
            var exchange = Build(world, machineArea.Name + "Machine", stage, at, facing, GoodsOf(stage), parent, fieldDistance);
            exchange.Machine.SetParent(machineArea, keepWorldPose: true);
            exchange.Field.SetParent(fieldArea, keepWorldPose: true);
            if (pickupSpot != null)
            {
                var spot = exchange.Pickup.Owner;
                spot.Position = new Vector3(pickupSpot.Position.X, spot.Position.Y, pickupSpot.Position.Z);
            }
            return exchange;
        }
    }

    /// <summary>The goods an exchange board of <paramref name="stage"/> (1 to 4) asks for, from the stage's table.</summary>
    public static IReadOnlyList<int> GoodsOf(int stage) => stage is >= 1 and <= 4
        ? Stages.GameTuning.Stages[stage - 1].ExchangeGoods
        : throw new ArgumentOutOfRangeException(nameof(stage));

    // ----- the customer -----

    /// <summary>The customer figure of the "People" pool: a model (child 0) posed by its animator, and the inner parts (child 1).</summary>
    public static readonly Template People = new(ATM.PeoplePool, BuildPerson);

    /// <summary>The pool templates of the exchange machines, with their counts.</summary>
    public static IReadOnlyList<(Template template, int count)> PoolTemplates => new[] { (People, PeopleCount) };

    private static void BuildPerson(SceneObject person)
    {
        var world = person.World;
        int n = world.Registry<Dressed>().Count++;
        var shirt = new Material("CustomerShirt", Color.Hex(shirtColours[n % shirtColours.Length]));
        var skin = new Material("CustomerSkin", Color.Hex(skinColours[n * 3 % skinColours.Length]));
        var trousers = new Material("CustomerTrousers", Color.Hex(n % 2 == 0 ? 0x2d3440u : 0x4a3b2a));

        var animator = person.Add<Animator>();
        animator.MapTrigger(ATM.WalkTrigger, "Walk", 0.1f);
        animator.MapTrigger(ATM.IdleTrigger, "Idle", 0.1f);
        animator.MapTrigger(ATM.WalkOnceTrigger, "WalkOnce", 0.1f);

        var model = world.Create("Model", person);
        var leftLeg = Primitives.Limb(world, "LeftLeg", model, new Vector3(-0.12f, 0.7f, 0f), new Vector3(0.17f, 0.7f, 0.19f), trousers);
        var rightLeg = Primitives.Limb(world, "RightLeg", model, new Vector3(0.12f, 0.7f, 0f), new Vector3(0.17f, 0.7f, 0.19f), trousers);
        var body = world.Create("Body", model);
        body.LocalPosition = new Vector3(0f, 1.05f, 0f);
        body.Add<Renderer>(r => { r.Shape = Shape.Capsule; r.Size = new Vector3(0.48f, 0.75f, 0.3f); r.SharedMaterial = shirt; });
        var head = world.Create("Head", body);
        head.LocalPosition = new Vector3(0f, 0.55f, 0f);
        head.Add<Renderer>(r => { r.Shape = Shape.Sphere; r.Size = new Vector3(0.36f); r.SharedMaterial = skin; });
        var leftArm = Primitives.Limb(world, "LeftArm", body, new Vector3(-0.31f, 0.26f, 0f), new Vector3(0.13f, 0.55f, 0.13f), shirt);
        var rightArm = Primitives.Limb(world, "RightArm", body, new Vector3(0.31f, 0.26f, 0f), new Vector3(0.13f, 0.55f, 0.13f), shirt);
        FigureBuilder.Pose(model, animator, body, leftArm, rightArm, leftLeg, rightLeg);

        var inner = world.Create("Inner", person);
        world.Create("Hips", inner).LocalPosition = new Vector3(0f, 0.8f, 0f);
        world.Create("Chest", inner).LocalPosition = new Vector3(0f, 1.2f, 0f);
        person.Add<Customer>(c => c.animator = animator);
    }

    // ----- parts -----

    private static (TrolleyPickup pickup, SceneObject spawn) BuildPickup(World world, SceneObject root, Vector3 at)
    {
        var spot = world.Create("TrolleyPickup", root);
        spot.LocalPosition = at;
        var visual = world.Create("Visual", spot);
        visual.LocalPosition = new Vector3(0, 0.015f, 0);
        visual.Add<Renderer>(r => { r.Shape = Shape.Plane; r.Size = new Vector3(1.8f, 1f, 2.4f); r.SharedMaterial = padMaterial; });
        visual.SetActive(false);
        var ring = world.Create("Ring", spot);
        ring.LocalPosition = new Vector3(0, 0.03f, 0);
        var fill = ring.Add<Renderer>(r => { r.Shape = Shape.Ring; r.Size = new Vector3(1.4f, 1f, 1.4f); r.SharedMaterial = ringMaterial; });
        var label = world.Create("TrolleyMoney", spot);
        label.LocalPosition = new Vector3(0, 1.9f, 0);
        var text = label.Add<WorldText>(t => { t.Text = "$0"; t.Size = 0.55f; t.Color = Color.Hex(0xffe27a); });
        var point = world.Create("PickupPoint", spot);
        point.LocalPosition = new Vector3(0, 0, 1.6f);
        point.LocalRotation = MathUtil.LookRotation(-Vector3.UnitZ, Vector3.UnitY);
        var trolleySpawn = world.Create("TrolleySpawn", spot);
        trolleySpawn.LocalRotation = MathUtil.LookRotation(-Vector3.UnitZ, Vector3.UnitY);
        var volume = spot.Add<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(1.8f, 3f, 2.4f); c.Center = new Vector3(0, 1.5f, 0); });
        FactoryLooks.StandOn(spot, volume);
        var pickup = spot.Add<TrolleyPickup>(p =>
        {
            p.isAtm = true;
            p.visual = visual;
            p.fillSprite = fill;
            p.trolleyMoney = text;
            p.trolleyPickupPoint = point;
        });
        return (pickup, trolleySpawn);
    }

    // The board over the cabinet: two lines, each an image of the good, its count and a done mark (child 2).
    private static (ATMOrder order, SceneObject lines) BuildBoard(World world, SceneObject root, int stage, IReadOnlyList<int> goods)
    {
        var boardObj = world.Create("Board", root);
        boardObj.LocalPosition = new Vector3(0, 3.1f, 0.1f);
        // Whichever way the machine looks, its board leans toward the camera, which looks north and down.
        boardObj.Rotation = MathUtil.LookRotation(Vector3.Normalize(new Vector3(0f, 0.35f, -1f)), Vector3.UnitY);
        var lines = world.Create("Order", boardObj);
        Part(world, "Panel", lines, new Vector3(0, 0.05f, -0.05f), new Vector3(2.2f, 1.25f, 0.06f), boardMaterial);
        var order = boardObj.Add<ATMOrder>(o =>
        {
            for (int i = 0; i < 2; i++)
            {
                var lineObj = world.Create("Line" + Text(i), lines);
                lineObj.LocalPosition = new Vector3(0, 0.3f - 0.55f * i, 0);
                // The board faces the camera, so its local +x runs to the viewer's left: the good, its count, the mark.
                var image = Part(world, "Image", lineObj, new Vector3(0.65f, 0, 0.02f), new Vector3(0.6f, 0.3f, 0.04f), cashMaterial);
                var countObj = world.Create("Count", lineObj);
                countObj.LocalPosition = new Vector3(-0.15f, 0, 0.05f);
                var count = countObj.Add<WorldText>(t => { t.Text = "0/0"; t.Size = 0.45f; });
                var done = Part(world, "Done", lineObj, new Vector3(-0.9f, 0, 0.05f), new Vector3(0.18f, 0.18f, 0.05f), doneMaterial);
                done.Owner.SetActive(false);
                o.orderObjectList.Add(new ATMOrder.OrderSettings { order = lineObj, orderImage = image, orderTM = count });
            }
            foreach (int value in goods)
                o.items.Add(new ATMOrder.ItemProps { itemMoneyPile = value, itemSprite = GoodLook(world, stage, value), itemString = Text(value) });
        });
        return (order, lines);
    }

    /// <summary>How a good shows on a board: the bill colour in stage 1, the coin, gem or crypto colour elsewhere.</summary>
    private static Material GoodLook(World world, int stage, int value) => stage == 1 || value <= 100
        ? PoolBuilder.BanknoteMaterial(world, value)
        : new Material("Good" + Text(value), Color.Hex(value switch
        {
            2000 => 0xb87333,
            5000 => 0xc0c6cc,
            10000 => 0xe8c15a,
            20000 => 0x2ecc71,
            50000 => 0x2e6fd1,
            100000 => 0xd12e4a,
            200000 => 0xd8f3ff,
            _ => 0x8a92b2,
        }));

    private static void Plant(World world, SceneObject parent, Vector3 at)
    {
        var pot = Part(world, "Pot", parent, at + new Vector3(0, 0.25f, 0), new Vector3(0.45f, 0.5f, 0.45f), potMaterial);
        pot.Shape = Shape.Cylinder;
        var leaves = Part(world, "Leaves", parent, at + new Vector3(0, 0.85f, 0), new Vector3(0.7f), plantMaterial);
        leaves.Shape = Shape.Sphere;
    }

    private static Renderer Part(World world, string name, SceneObject parent, Vector3 at, Vector3 size, Material material) =>
        Primitives.Shape(world, name, parent, Shape.Box, at, size, material);

    private static void DefineLayers()
    {
        if (Layers.NameToLayer("Stage1Wall") < 0) Layers.Define(Stage1WallLayer, "Stage1Wall");
    }

    private static Vector3 InverseDirection(SceneObject frame, Vector3 worldDirection) =>
        Vector3.Transform(worldDirection, Quaternion.Inverse(frame.Rotation));

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
