using Mintage.Engine.Animation;
using Mintage.Engine.Core;
using Mintage.Game.Core;
using Mintage.Game.Helpers;
using Mintage.Game.Scene.Builders;
using static Mintage.Game.Economy.Ownership.Type;
using static Mintage.Game.Scene.Stages.AreaKinds;

namespace Mintage.Game.Scene.Stages;

/// <summary>The values of the stage-4 crypto floor beyond what every stage has.</summary>
public sealed class Stage4Table : StageTable
{
    /// <summary>The coin of each crypto machine, cheapest first.</summary>
    public required int[] CryptoValues { get; init; }

    /// <summary>Seconds one GPU takes to print at speed factor 1 (the burner takes another 3.2 s on its own slots).</summary>
    public required float BuildGPUPeriod { get; init; }

    /// <summary>The print speed factor by crypto-production level value 1 to 4.</summary>
    public required float[] SpeedFactorValues { get; init; }

    /// <summary>Filament units of a yarn roll (one per GPU), and after the yarn upgrade.</summary>
    public required int YarnCapacity { get; init; }
    public required int UpgradedYarnCapacity { get; init; }

    /// <summary>Generator units of a crypto machine's power input (one per burned GPU).</summary>
    public required int GeneratorCapacity { get; init; }

    /// <summary>The generator racks and the crypto machines' generator inputs.</summary>
    public required PowerTable Power { get; init; }

    /// <summary>Tutorial step → the area of this stage it reveals.</summary>
    public required (int step, string area)[] TutorialReveals { get; init; }
}

/// <summary>
/// Stage 4, the crypto floor: GPUs are printed from yarn and burned on generator power into
/// crypto coins. Its content arrives asynchronously.
///
/// <para><b>How the numbers were chosen.</b> A fed crypto machine turns out a coin about every
/// 2.5 s, so the USDC machine ($60M of the $150M the gem goal leaves) earns some $160K a second,
/// a third of the finished gem floor. The six machines climb to $450M for the bitcoin machine;
/// every price stays far inside the 32-bit wallet, and the $2B goal, the last one, just inside it
/// (2,147,483,647): the model puts it at about 55 minutes, the longest stage.</para>
/// </summary>
public static class Stage4Content
{
    public static readonly Stage4Table Values = new()
    {
        Stage = 4,
        Title = "CRYPTO",
        FloorColour = 0x9a8cc9,
        Goal = 2_000_000_000,                  // the crypto vault's goal: opens stage 5
        TrolleyCapacity = 20,                  // coins per trolley: a USDC trolley is $8M
        TrolleyCapacityBySkill = [25, 30, 40],
        CryptoValues = PieceValues.Cryptos,
        ExchangeGoods = PieceValues.Cheapest(PieceValues.Cryptos, 4), // the four cheapest coins for ether
        BuildGPUPeriod = 2f,
        SpeedFactorValues = [1f, 1.25f, 1.5f, 1.8f],
        YarnCapacity = 16,
        UpgradedYarnCapacity = 24,
        GeneratorCapacity = 11,
        Power = new()
        {
            RackSeconds = 3f,
            Racks = [new("GeneratorRack1"), new("GeneratorRack2", -90f)],
            Inputs =                           // on the wall side of each machine, where the racks' corridors run
            [
                new("CryptoUSDC", new(-4.9f, 0f)),
                new("CryptoShiba", new(-4.9f, 0f)),
                new("CryptoDoge", new(-4.9f, 0f)),
                new("CryptoBitcoinCash", new(-4.9f, 0f)),
                new("CryptoEtherium", new(4.9f, 0f)),
                new("CryptoBitcoin", new(4.9f, 0f)),
            ],
        },
        TutorialReveals = [(33, "CryptoUSDC"), (34, "CryptoShiba")],
        Areas =
        [
            //   name                   kind           price          centre x, z, width, depth
            new("CryptoUSDC",           CryptoMachine,   60_000_000, new(27f, 25f, 8f, 4f)),
            new("CryptoShiba",          CryptoMachine,  110_000_000, new(27f, 19f, 8f, 4f)),
            new("CryptoDoge",           CryptoMachine,  160_000_000, new(27f, 13f, 8f, 4f)),
            new("YarnHelper1",          HelperArea,     100_000_000, new(27f, 1f, 3f, 2f)),
            new("ExchangeField4",       ATMFIELD,        80_000_000, new(47f, 4f, 6f, 3f)),
            new("Exchange4",            ATM,            100_000_000, new(54f, 4f, 3f, 3f)),
            new("CryptoBitcoinCash",    CryptoMachine,  220_000_000, new(27f, 7f, 8f, 4f)),
            new("GeneratorHelper1",     HelperArea,     150_000_000, new(23f, 1f, 3f, 2f)),
            new("CryptoEtherium",       CryptoMachine,  320_000_000, new(51f, 25f, 8f, 4f)),
            new("CryptoBitcoin",        CryptoMachine,  450_000_000, new(51f, 19f, 8f, 4f)),
            new("CryptoTrolleyHelper1", HelperArea,     200_000_000, new(31f, 1f, 3f, 2f)),
        ],
        Spots =
        [
            new("CryptoDrop",           new(52f, -3f, 8f, 7f)) { Label = "CRYPTO VAULT" },     // the crypto vault
            new("CryptoPickupUSDC",     new(34f, 25f, 2.5f, 2.5f)),
            new("CryptoPickupShiba",    new(34f, 19f, 2.5f, 2.5f)),
            new("CryptoPickupDoge",     new(34f, 13f, 2.5f, 2.5f)),
            new("CryptoPickupBitcoinCash", new(34f, 7f, 2.5f, 2.5f)),
            new("CryptoPickupEtherium", new(44.5f, 25f, 2.5f, 2.5f)),
            new("CryptoPickupBitcoin",  new(44.5f, 19f, 2.5f, 2.5f)),
            new("YarnRack1",            new(24f, -5f, 4f, 3f)),
            new("YarnRack2",            new(29f, -5f, 4f, 3f)),
            new("GeneratorRack1",       new(21.7f, 3.5f, 2.2f, 3f)),  // the west corridor up to the first four machines
            new("GeneratorRack2",       new(58.2f, 22f, 2.4f, 3f)),   // the east wall, between the last two machines
            new("GeneratorWire",        new(36f, 1f, 2f, 2f)),     // the cable the player carries to a machine
            new("ExchangePickup4",      new(57f, 8.5f, 2.5f, 2.5f)),  // north of the exchange, clear of its queue
            new("UpgradeCenter4",       new(45f, 16f, 3f, 3f)),
            new("HelperMarket4",        new(57f, 16f, 3f, 3f)) { Label = "HELPERS" },
            new("Stage4Entrance",       new(40f, 27f, 5f, 2f)) { Marked = false },
        ],
        Market =
        [
            new("Generator", "Gene", "GeneratorHelper1"),
            new("Yarn",      "Yuki", "YarnHelper1"),
            new("Trolley4",  "Cleo", "CryptoTrolleyHelper1"),
        ],
        Upgrades =
        [
            new("PLAYERCAPACITY4",   [2, 3, 4, 5, 6],  [40_000_000, 100_000_000, 200_000_000, 400_000_000]),
            new("RESOURCECAPACITY4", [3, 4, 5, 6],     [50_000_000, 150_000_000, 300_000_000]),
            new("TROLLEY4",          [1, 2, 3],        [80_000_000, 250_000_000]),
            new("CRYPTOPRODUCTION",  [1, 2, 3, 4],     [150_000_000, 350_000_000, 700_000_000]),
            new("HELPERCAPACITY4",   [1, 2, 3, 4],     [60_000_000, 150_000_000, 300_000_000]),
            new("HELPERSPEED4",      [1, 2, 3, 4],     [60_000_000, 150_000_000, 300_000_000]),
        ],
    };

    public static readonly Template Floor = FloorBuilder.StageFloor(Values);

    /// <summary>The loadable content of stage 4: its registry, spots, helpers, wire and the gate to stage 5.</summary>
    public static readonly Template Content = new("Stage4", Build);

    private static void Build(SceneObject root)
    {
        var world = root.World;
        var registry = root.Add<Stage4>();
        var placed = StageKit.Place(world, Values, root);
        if (StageKit.Gate(world, 5, root, registry) is { } gate)
        {
            registry.stage5needText = gate.needText;
            registry.stage5crypto = gate.shownWhenOpen;
            // The cover over the stage-5 hall goes the moment its door opens.
            gate.hiddenWhenOpen = FloorBuilder.Stage5Cover(world);
        }
        var vault = StageVaultBuilder.BuildCryptoOn(placed.Spots["CryptoDrop"], Values.Goal);
        StageKit.Entrance<Stage4Changer>(world, Values.Spot("Stage4Entrance"), 4, root);
        registry.atmTrolleyPickup = StageKit.Services(world, 4, placed, root, registry);
        var wireEnd = world.Create("WireEnd", placed.Spots["GeneratorWire"]);
        registry.wireJoints.Add(wireEnd.Add<PositionFollow>());
        // The generator racks and the inputs on the crypto machine areas, those areas for sale (the machines join them later).
        var power = PowerBuilder.Build(world, 4, Values.Power, Values.GeneratorCapacity, placed);
        registry.generatorLoads.AddRange(power.Racks);
        registry.generatorMachineLoads.AddRange(power.Inputs);
        OwnershipBuilder.BuildAreas(world, Values.Areas.Where(a => a.Type == CryptoMachine), placed, root);
        foreach (var (step, area) in Values.TutorialReveals) registry.unlockObjectDictionary[step] = placed.Areas[area];
        foreach (var row in Values.Market)
        {
            var area = placed.Areas[row.AreaName];
            switch (row.Kind)
            {
                case "Generator": registry.generatorhelpers.Add(StageKit.Worker<GeneratorHelper>(world, row, area)); break;
                case "Yarn": registry.yarnHelpers.Add(StageKit.Worker<YarnHelper>(world, row, area)); break;
                default: registry.trolleyHelpers.Add(StageKit.Worker<TrolleyHelper>(world, row, area)); break;
            }
        }
        var couriers = HelperBuilder.CourierAreas(world, Values, placed, root);
        HelperBuilder.BuildTeam(world, root, couriers, registry.trolleyHelpers, vault.Obj, registry.exchanges, restRoom: null);
        NavigationBuilder.Obstacles(root);
        StageKit.IncomeAreas(registry, root);
        StageKit.Market(world, Values, placed, root, registry);
        // Last: the missions name the areas of this stage that can be bought.
        MissionBoardBuilder.StageMissions(registry, Values.Stage, placed);
    }
}
