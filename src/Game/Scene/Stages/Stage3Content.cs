using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Game.Core;
using Mintage.Game.Helpers;
using Mintage.Game.Scene.Builders;
using static Mintage.Game.Economy.Ownership.Type;
using static Mintage.Game.Scene.Stages.AreaKinds;
using GemGroup = Mintage.Game.Lines.GemGroup;

namespace Mintage.Game.Scene.Stages;

/// <summary>The values of the stage-3 gem floor beyond what every stage has.</summary>
public sealed class Stage3Table : StageTable
{
    /// <summary>The gem of each machine: emerald, sapphire, ruby, diamond.</summary>
    public required int[] GemValues { get; init; }

    /// <summary>The gem machines' timings: a raw piece through press (four strokes), laser, spray and path.</summary>
    public required Lines.GemTimings Gems { get; init; }

    /// <summary>The crystal field, its pickaxes, piles and raw-gem inputs.</summary>
    public required MiningTable Mining { get; init; }

    /// <summary>Each gem kind's road from its crystals to its machine, emerald first.</summary>
    public required GemLine[] GemLines { get; init; }

    /// <summary>The battery racks and the gem machines' battery inputs.</summary>
    public required PowerTable Power { get; init; }

    /// <summary>The water-tank racks and the gem machines' water inputs.</summary>
    public required PowerTable Water { get; init; }

    /// <summary>Battery and water units of a gem machine (one each per piece), and by skill level.</summary>
    public required int BatteryCapacity { get; init; }
    public required int[] BatteryCapacityBySkill { get; init; }
    public required int WaterCapacity { get; init; }
    public required int[] SprayCapacityBySkill { get; init; }

    /// <summary>Tutorial step → the area of this stage it reveals.</summary>
    public required (int step, string area)[] TutorialReveals { get; init; }
}

/// <summary>
/// Stage 3, the gem floor: crystals are mined, and their raw pieces pressed, lasered and sprayed
/// into gems. Its content arrives asynchronously.
///
/// <para><b>How the numbers were chosen.</b> One raw piece gives 4 gems in about 6 s, so the
/// emerald machine earns some $13K a second, about what all three stage-2 lines make together;
/// it costs $3M of the $8M the stage-2 goal leaves in the wallet. Each next machine costs about
/// three times the last for a gem worth 2 to 2.5 times more, and the gem-production steps double
/// and treble every machine. The pace model of stage 1 puts the $150M goal at about 35 minutes.</para>
/// </summary>
public static class Stage3Content
{
    public static readonly Stage3Table Values = new()
    {
        Stage = 3,
        Title = "GEMS",
        FloorColour = 0x7fc4b8,
        Goal = 150_000_000,                    // the gem vault's goal: opens stage 4
        TrolleyCapacity = 30,                  // gems per trolley: an emerald trolley is $600K
        TrolleyCapacityBySkill = [40, 50, 60],
        GemValues = PieceValues.Gems,
        ExchangeGoods = PieceValues.Cheapest(PieceValues.Gems, 2),    // emeralds and sapphires for rubies
        // A piece takes 1.8 s in the press, 1.8 s at the laser and 5 s on the path; the press looks
        // for the next every 6 s, so one raw piece gives 4 gems (times the production level) in 6 s.
        Gems = new(SpeedFactorDefault: 1f, SpawnSeconds: 6f, PressJumpSeconds: 0.5f, PressUpSeconds: 0.2f, PressDownSeconds: 0.2f,
            LaserDelaySeconds: 0.6f, SprayMoveSeconds: 1.2f, PathSpeed: 1.5f,
            PoolFillSeconds: 0.5f, PoolEmptySeconds: 1.2f, PoolStaysFullSeconds: 7f),
        Mining = new()
        {
            ChunksPerCrystal = 9,              // a crystal takes 9 hits (11 s), popping 3 pieces with a normal pickaxe
            RefillSeconds = 8f,
            CrystalsPerKind = 3,
            PickaxeLife = 30,                  // ten pieces per pickaxe
            FacingDegrees = 70f,
            ShakeDegrees = 6f,
            PileCapacity = 6,
            InputCapacity = 4,
            RackSlots = 4,
            RackSeconds = 2f,
        },
        GemLines =
        [
            //   kind                      layer        colour    machine area          crystals           pile                  raw-gem input       trolley spot
            new(GemGroup.EmeraldParent,  "Emerald",  0x2ecc71, "GemMachineEmerald",  "CrystalEmerald",  "RawGemPileEmerald",  new(-1.5f, 3.5f), "GemPickupEmerald"),
            new(GemGroup.SapphireParent, "Sapphire", 0x3d7be0, "GemMachineSapphire", "CrystalSapphire", "RawGemPileSapphire", new(-1.5f, 3.5f), "GemPickupSapphire"),
            new(GemGroup.RubyParent,     "Ruby",     0xe0405a, "GemMachineRuby",     "CrystalRuby",     "RawGemPileRuby",     new(-1.5f, 3.5f), "GemPickupRuby"),
            new(GemGroup.DiamondParent,  "Diamond",  0xcfefff, "GemMachineDiamond",  "CrystalDiamond",  "RawGemPileDiamond",  new(-1.5f, 3.5f), "GemPickupDiamond"),
        ],
        Power = new()
        {
            RackSeconds = 3f,
            Racks = [new("BatteryRack1"), new("BatteryRack2")],
            Inputs =                           // east of each machine's trolley, a body's width clear of it
            [
                new("GemMachineEmerald", new(3.4f, -3.7f)),
                new("GemMachineSapphire", new(3.4f, -3.7f)),
                new("GemMachineRuby", new(3.4f, -3.7f)),
                new("GemMachineDiamond", new(3.4f, -3.7f)),
            ],
        },
        Water = new()
        {
            RackSeconds = 3f,
            Racks = [new("SprayRack1"), new("SprayRack2")],
            Inputs =                           // behind each machine's spray, off the trolleys' road to the vault
            [
                new("GemMachineEmerald", new(1.3f, 1.65f), FacingDegrees: 180f),
                new("GemMachineSapphire", new(1.3f, 1.65f), FacingDegrees: 180f),
                new("GemMachineRuby", new(1.3f, 1.65f), FacingDegrees: 180f),
                new("GemMachineDiamond", new(1.3f, 1.65f), FacingDegrees: 180f),
            ],
        },
        BatteryCapacity = 11,                  // eleven pieces per battery
        BatteryCapacityBySkill = [14, 17, 22],
        WaterCapacity = 11,                    // eleven pieces per water tank
        SprayCapacityBySkill = [14, 17, 22],
        TutorialReveals = [(23, "GemMachineEmerald"), (24, "BatteryRack1"), (25, "SprayRack1")],
        Areas =
        [
            //   name                 kind          price        centre x, z, width, depth
            new("GemMachineEmerald",  GemMachine,    3_000_000, new(26f, 57f, 6f, 4f)),
            new("BatteryRack1",       Battery,       1_000_000, new(25f, 42f, 4f, 3f)),
            new("SprayRack1",         Spray,         1_000_000, new(31f, 42f, 4f, 3f)),
            new("GemMachineSapphire", GemMachine,    9_000_000, new(34f, 57f, 6f, 4f)),
            new("MinerHelper1",       HelperArea,    8_000_000, new(31f, 33f, 3f, 2f)) { Label = "MINER HELPER" },
            new("GemMachineRuby",     GemMachine,   22_000_000, new(44f, 57f, 6f, 4f)),
            new("BatteryRack2",       Battery,       8_000_000, new(25f, 37f, 4f, 3f)) { FreeForVideo = true },
            new("SprayRack2",         Spray,         8_000_000, new(31f, 37f, 4f, 3f)),
            new("MinePullerHelper1",  HelperArea,   18_000_000, new(35f, 33f, 3f, 2f)) { Label = "GEM PULLER" },
            new("ExchangeField3",     ATMFIELD,     10_000_000, new(49f, 33.5f, 6f, 3f)),
            new("Exchange3",          ATM,          12_000_000, new(55.5f, 33.5f, 3f, 3f)) { Exit = -Vector2.UnitX },
            new("GemMachineDiamond",  GemMachine,   45_000_000, new(52f, 57f, 6f, 4f)),
            new("BatteryHelper1",     HelperArea,   12_000_000, new(23f, 33f, 3f, 2f)) { Label = "BATTERY HELPER" },
            new("SprayHelper1",       HelperArea,   12_000_000, new(27f, 33f, 3f, 2f)) { Label = "SPRAY HELPER" },
            new("GemTrolleyHelper1",  HelperArea,   20_000_000, new(45f, 37f, 3f, 2f)) { Label = "TROLLEY HELPER" },
        ],
        Spots =
        [
            new("MineDrop",           new(52f, 43f, 8f, 6f)) { Label = "GEM VAULT" },       // the gem vault
            new("CrystalEmerald",     new(25.5f, 65.5f, 8f, 6f)),   // the crystal field, one patch per gem
            new("CrystalSapphire",    new(34.5f, 65.5f, 8f, 6f)),
            new("CrystalRuby",        new(43.5f, 65.5f, 8f, 6f)),
            new("CrystalDiamond",     new(52.5f, 65.5f, 8f, 6f)),
            new("RawGemPileEmerald",  new(27.6f, 60.8f, 2.4f, 1.8f)),  // between a patch and its machine's raw-gem input
            new("RawGemPileSapphire", new(35.6f, 60.8f, 2.4f, 1.8f)),
            new("RawGemPileRuby",     new(45.6f, 60.8f, 2.4f, 1.8f)),
            new("RawGemPileDiamond",  new(53.6f, 60.8f, 2.4f, 1.8f)),
            new("GemPickupEmerald",   new(26f, 53.3f, 2f, 2f)),
            new("GemPickupSapphire",  new(34f, 53.3f, 2f, 2f)),
            new("GemPickupRuby",      new(44f, 53.3f, 2f, 2f)),
            new("GemPickupDiamond",   new(52f, 53.3f, 2f, 2f)),
            new("PickaxeRack",        new(58.2f, 65.5f, 2.2f, 2.6f)),  // east of the field: leaving it swaps the pickaxe
            new("ExchangePickup3",    new(58f, 38f, 2.4f, 1.8f)),
            new("UpgradeCenter3",     new(45f, 46f, 3f, 3f)),
            new("HelperMarket3",      new(35f, 46f, 3f, 3f)) { Label = "HELPERS" },
            // The entrance bounds the whole gem area: inside it the game draws with the gem profile.
            new("Stage3Entrance",     new(40f, 50f, 39f, 39f)) { Marked = false },
        ],
        Market =
        [
            new("Spray",      "Sunny", "SprayHelper1"),
            new("Battery",    "Volt",  "BatteryHelper1"),
            new("Miner",      "Max",   "MinerHelper1"),
            new("MinePuller", "Mia",   "MinePullerHelper1"),
            new("Trolley3",   "Gus",   "GemTrolleyHelper1"),
        ],
        Upgrades =
        [
            new("PLAYERCAPACITY3",   [2, 3, 4, 5, 6],   [2_000_000, 6_000_000, 15_000_000, 35_000_000]),  // raw pieces pulled
            new("RESOURCECAPACITY3", [4, 6, 8, 10],     [3_000_000, 10_000_000, 25_000_000]),  // batteries on a rack
            new("TROLLEY3",          [1, 2, 3],         [5_000_000, 20_000_000]),
            new("HELPERCAPACITY3",   [1, 2, 3, 4],      [5_000_000, 15_000_000, 35_000_000]),
            new("HELPERSPEED3",      [1, 2, 3, 4],      [5_000_000, 15_000_000, 35_000_000]),
            new("GEMPRODUCTION",     [1, 2, 3, 4],      [12_000_000, 35_000_000, 90_000_000]),
        ],
    };

    public static readonly Template Floor = FloorBuilder.StageFloor(Values);

    /// <summary>The loadable content of stage 3: its registry, spots, helpers, entrance and the gate to stage 4.</summary>
    public static readonly Template Content = new("Stage3", Build);

    private static void Build(SceneObject root)
    {
        var world = root.World;
        var registry = root.Add<Stage3>();
        var placed = StageKit.Place(world, Values, root);
        if (StageKit.Gate(world, 4, root, registry) is { } gate)
        {
            registry.stage4needText = gate.needText;
            registry.stage4diamond = gate.shownWhenOpen;
        }
        var vault = StageVaultBuilder.BuildMineOn(placed.Spots["MineDrop"], Values.Goal);
        registry.stageChanger = StageKit.Entrance<Stage3Changer>(world, Values.Spot("Stage3Entrance"), 3, root);
        registry.exchangeTrolleyPickup = StageKit.Services(world, 3, placed, root, registry);
        BuildMiningAndPower(world, placed, root, registry);
        foreach (var (step, area) in Values.TutorialReveals) registry.unlockObjectDictionary[step] = placed.Areas[area];
        foreach (var row in Values.Market)
        {
            var area = placed.Areas[row.AreaName];
            switch (row.Kind)
            {
                case "Spray": registry.sprayHelpers.Add(StageKit.Worker<SprayHelper>(world, row, area)); break;
                case "Battery": registry.batteryHelpers.Add(StageKit.Worker<BatteryHelper>(world, row, area)); break;
                case "Miner": registry.minerHelpers.Add(StageKit.Worker<MinerHelper>(world, row, area)); break;
                case "MinePuller": registry.minePullerHelpers.Add(StageKit.Worker<MinePullerHelper>(world, row, area)); break;
                default: registry.trolleyHelpers.Add(StageKit.Worker<TrolleyHelper>(world, row, area)); break;
            }
        }
        var hires = HelperBuilder.HireAreas(world, Values, placed, root, "Trolley3", "Battery", "Spray", "Miner", "MinePuller");
        HelperBuilder.BuildTeam(world, root, hires, registry.trolleyHelpers, vault.Obj, registry.exchanges, restRoom: null);
        LineHelpersBuilder.Stage3(world, registry, Values);
        NavigationBuilder.Obstacles(root);
        StageKit.IncomeAreas(registry, root);
        registry.blackOutList.AddRange(StageKit.Workers(Values, placed));
        StageKit.Market(world, Values, placed, root, registry);
        // Last: the missions name the areas of this stage that can be bought.
        MissionBoardBuilder.StageMissions(registry, Values.Stage, placed);
    }

    // The raw-gem, battery and water inputs and the machine on each gem machine area, the battery
    // and water racks on theirs, those areas for sale, then the crystal field that opens with them.
    private static void BuildMiningAndPower(World world, PlacedStage placed, SceneObject root, Stage3 registry)
    {
        registry.rawBigGemLoads.AddRange(MiningBuilder.BuildInputs(world, Values, placed));
        var power = PowerBuilder.Build(world, 3, Values.Power, Values.BatteryCapacity, placed);
        registry.batteryLoads.AddRange(power.Racks);
        registry.batteryMachineLoads.AddRange(power.Inputs);
        var water = WaterBuilder.Build(world, Values.Water, Values.WaterCapacity, placed);
        registry.sprayRacks.AddRange(water.Racks);
        registry.sprayLoads.AddRange(water.Inputs);
        foreach (var rack in water.Racks) rack.emeraldBatteryLoad = power.Inputs[0];
        foreach (var line in Values.GemLines)
        {
            int k = (int)line.Kind;
            registry.gemMachines.Add(GemMachineBuilder.Build(world, Values, line, placed, registry.rawBigGemLoads[k], power.Inputs[k], water.Inputs[k]));
        }
        var owners = OwnershipBuilder.BuildAreas(world, Values.Areas.Where(a => a.Type is GemMachine or Battery or Spray or ATM or ATMFIELD), placed, root);
        var field = MiningBuilder.BuildField(world, Values, placed, owners, root);
        registry.crystals.AddRange(field.Crystals);
        registry.pickAxeRack = field.Rack;
    }
}
