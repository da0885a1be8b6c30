using System.Numerics;
using Mintage.Engine.Animation;
using Mintage.Engine.Core;
using Mintage.Game.Core;
using Mintage.Game.Helpers;
using Mintage.Game.Lines;
using Mintage.Game.Scene.Builders;
using static Mintage.Game.Economy.Ownership.Type;
using static Mintage.Game.Scene.Stages.AreaKinds;

namespace Mintage.Game.Scene.Stages;

/// <summary>One crypto machine: its coin, its area, its trolley spot, the words over it, and how it is turned about the vertical
/// (0: its trolley to the east, its inputs to the south; 180: its trolley to the west, its inputs to the north).</summary>
public sealed record CryptoLine(Economy.CryptoValue Coin, string Machine, string Pickup, string Title, float TurnDegrees = 0f);

/// <summary>The values of the stage-4 crypto floor beyond what every stage has.</summary>
public sealed class Stage4Table : StageTable
{
    /// <summary>The coin of each crypto machine, cheapest first.</summary>
    public required int[] CryptoValues { get; init; }

    /// <summary>The six crypto machines, cheapest first.</summary>
    public required CryptoLine[] CryptoLines { get; init; }

    /// <summary>The GPU printers' period, spool time and speed by crypto production level, and the trolley's coins.</summary>
    public required GPUPrintTimings Printing { get; init; }

    /// <summary>Filament units of a yarn roll (one per GPU); the yarn upgrade makes it 1.5 times as much, rounded down.</summary>
    public required int YarnCapacity { get; init; }

    /// <summary>The yarn racks, and seconds between two rolls put back on a rack that is not full.</summary>
    public required RackPlace[] YarnRacks { get; init; }
    public required float YarnRackSeconds { get; init; }

    /// <summary>Generator units of a crypto machine's power input (one per burned GPU).</summary>
    public required int GeneratorCapacity { get; init; }

    /// <summary>The generator racks and the crypto machines' generator inputs (placed from each machine's middle, in its own turn).</summary>
    public required PowerTable Power { get; init; }

    /// <summary>Tutorial step → the area of this stage it reveals.</summary>
    public required (int step, string area)[] TutorialReveals { get; init; }

    /// <summary>Slots of each burner: the most the crypto production track opens (its highest value + 2).</summary>
    public int BurnerSlots => (int)Upgrade(nameof(Economy.Upgrade.upgradeTypes.CRYPTOPRODUCTION)).Values.Max() + 2;

    /// <summary>Rolls on a yarn rack before the first capacity upgrade.</summary>
    public int YarnRackCapacity => (int)Upgrade(nameof(Economy.Upgrade.upgradeTypes.RESOURCECAPACITY4)).Values[0];

    /// <summary>The crypto machine on <paramref name="area"/>.</summary>
    public CryptoLine Line(string area) => Array.Find(CryptoLines, l => l.Machine == area) ?? throw new KeyNotFoundException(area);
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
        CryptoLines =
        [
            //   coin                           machine area          trolley spot                 words over it
            new(Economy.CryptoValue.USDC_Coin,         "CryptoUSDC",         "CryptoPickupUSDC",          "USD COIN"),
            new(Economy.CryptoValue.Shiba_Coin,        "CryptoShiba",        "CryptoPickupShiba",         "SHIBA COIN"),
            new(Economy.CryptoValue.Doge_Coin,         "CryptoDoge",         "CryptoPickupDoge",          "DOGE COIN"),
            new(Economy.CryptoValue.Bitcoin_Cash_Coin, "CryptoBitcoinCash",  "CryptoPickupBitcoinCash",   "BITCOIN CASH"),
            new(Economy.CryptoValue.Etherium_Coin,     "CryptoEtherium",     "CryptoPickupEtherium",      "ETHER", 180f),
            new(Economy.CryptoValue.Bitcoin_Coin,      "CryptoBitcoin",      "CryptoPickupBitcoin",       "BITCOIN", 180f),
        ],
        Printing = new(
            BuildGPUPeriod: 2f,                // a GPU every 2.5 s at level 1; the burner takes 4.2 s a slot, three slots keep up
            VisualTime: 40f,                   // the spool empties over a 16-unit roll (16 × 2.5 s)
            SpeedFactorValues: [1f, 1.25f, 1.5f, 1.8f],
            TrolleyCapacity: 20),
        YarnCapacity = 16,
        YarnRacks = [new("YarnRack1", -90f), new("YarnRack2")],
        YarnRackSeconds = 1.5f,
        GeneratorCapacity = 11,
        Power = new()
        {
            RackSeconds = 3f,
            Racks = [new("GeneratorRack1", -90f), new("GeneratorRack2")],
            Inputs =                           // in front of each machine's end, below its trolley
            [
                new("CryptoUSDC", new(5.6f, -2.3f)),
                new("CryptoShiba", new(5.6f, -2.3f)),
                new("CryptoDoge", new(5.6f, -2.3f)),
                new("CryptoBitcoinCash", new(5.6f, -2.3f)),
                new("CryptoEtherium", new(5.6f, -2.3f)),
                new("CryptoBitcoin", new(5.6f, -2.3f)),
            ],
        },
        TutorialReveals = [(33, "CryptoUSDC"), (34, "CryptoShiba")],
        // The doorway from the gem floor is at (40, 30). The first four machines stand west of the
        // aisle that runs south from it, their trolleys on its west side and their inputs on their
        // south fronts; the last two stand east of it, turned, their inputs on their north fronts.
        // The first errands' racks stand on the aisle's east side facing the machines, the vault at
        // its south end with its doorway towards them; the helpers, upgrades and market along the
        // south wall, the exchange by the stage-5 door.
        Areas =
        [
            //   name                   kind           price          centre x, z, width, depth
            new("CryptoUSDC",           CryptoMachine,   60_000_000, new(28f, 22f, 8f, 4f)) { Label = "USD COIN MACHINE" },
            new("CryptoShiba",          CryptoMachine,  110_000_000, new(28f, 14f, 8f, 4f)) { Label = "SHIBA COIN MACHINE" },
            new("CryptoDoge",           CryptoMachine,  160_000_000, new(28f, 6f, 8f, 4f)) { Label = "DOGE COIN MACHINE" },
            new("YarnHelper1",          HelperArea,     100_000_000, new(37f, -7.5f, 3f, 2f)) { Label = "YARN HELPER" },
            new("ExchangeField4",       ATMFIELD,        80_000_000, new(47f, 4f, 6f, 3f)),
            new("Exchange4",            ATM,            100_000_000, new(54f, 4f, 3f, 3f)) { Exit = -Vector2.UnitX },
            new("CryptoBitcoinCash",    CryptoMachine,  220_000_000, new(28f, -2f, 8f, 4f)) { Label = "BITCOIN CASH MACHINE" },
            new("GeneratorHelper1",     HelperArea,     150_000_000, new(41f, -7.5f, 3f, 2f)) { Label = "POWER HELPER" },
            new("CryptoEtherium",       CryptoMachine,  320_000_000, new(52f, 22f, 8f, 4f)) { Label = "ETHER MACHINE", Exit = new(0f, 1f) },
            new("CryptoBitcoin",        CryptoMachine,  450_000_000, new(52f, 14f, 8f, 4f)) { Label = "BITCOIN MACHINE", Exit = new(0f, 1f) },
            new("CryptoTrolleyHelper1", HelperArea,     200_000_000, new(45f, -7.5f, 3f, 2f)) { Label = "TROLLEY HELPER" },
        ],
        Spots =
        [
            new("CryptoDrop",           new(40f, 3f, 8f, 7f)) { Label = "CRYPTO VAULT" },     // the crypto vault, its doorway north
            new("CryptoPickupUSDC",     new(34.5f, 22f, 2f, 2f)),
            new("CryptoPickupShiba",    new(34.5f, 14f, 2f, 2f)),
            new("CryptoPickupDoge",     new(34.5f, 6f, 2f, 2f)),
            new("CryptoPickupBitcoinCash", new(34.5f, -2f, 2f, 2f)),
            new("CryptoPickupEtherium", new(45.5f, 22f, 2f, 2f)),
            new("CryptoPickupBitcoin",  new(45.5f, 14f, 2f, 2f)),
            new("YarnRack1",            new(41f, 17.5f, 3f, 3f)),     // the aisle's east side, its ring towards the machines
            new("YarnRack2",            new(53.5f, 8.5f, 3f, 3f)),      // under the last two machines, its ring towards them
            new("GeneratorRack1",       new(41f, 14.2f, 2.5f, 2.5f)),
            new("GeneratorRack2",       new(49f, 8.5f, 2.5f, 2.5f)),
            new("GeneratorWire",        new(34.5f, 2f, 2f, 2f)),      // the cable the player carries to a machine
            new("ExchangePickup4",      new(57f, 8.5f, 2.4f, 1.8f)),  // north of the exchange, clear of its queue
            new("UpgradeCenter4",       new(50.5f, -7f, 3f, 3f)),
            new("HelperMarket4",        new(54.5f, -7f, 3f, 3f)) { Label = "HELPERS" },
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

    /// <summary>The loadable content of stage 4: its registry, spots, the crypto line, helpers and the gate to stage 5.</summary>
    public static readonly Template Content = new("Stage4", Build);

    /// <summary>The vault's turn: its doorway faces north, towards the machines' trolleys.</summary>
    public const float VaultTurn = 180f;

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
        vault.Obj.LocalEulerAngles = new Vector3(0f, VaultTurn, 0f);
        StageKit.Entrance<Stage4Changer>(world, Values.Spot("Stage4Entrance"), 4, root);
        registry.atmTrolleyPickup = StageKit.Services(world, 4, placed, root, registry);
        var wireEnd = world.Create("WireEnd", placed.Spots["GeneratorWire"]);
        registry.wireJoints.Add(wireEnd.Add<PositionFollow>());
        BuildCryptoLine(world, placed, root, registry);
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
        var hires = HelperBuilder.HireAreas(world, Values, placed, root, "Trolley4", "Yarn", "Generator");
        HelperBuilder.BuildTeam(world, root, hires, registry.trolleyHelpers, vault.Obj, registry.exchanges, restRoom: null);
        LineHelpersBuilder.Stage4(registry);
        NavigationBuilder.Obstacles(root);
        StageKit.IncomeAreas(registry, root);
        StageKit.Market(world, Values, placed, root, registry);
        // Last: the missions name the areas of this stage that can be bought.
        MissionBoardBuilder.StageMissions(registry, Values.Stage, placed);
    }

    // The crypto machines on their areas with their yarn racks, the generator racks and the
    // generator input on each machine, then those areas for sale: what stands on them opens with them.
    private static void BuildCryptoLine(World world, PlacedStage placed, SceneObject root, Stage4 registry)
    {
        var line = CryptoBuilder.Build(world, Values, placed);
        registry.yarnRollLoads.AddRange(line.Racks);
        foreach (var machine in line.Machines)
            if (machine.yarnLoad != null) registry.yarnLoads.Add(machine.yarnLoad);
        var machineOf = line.Machines.ToDictionary(m => m.Owner.Parent!.Name, m => m.Owner, StringComparer.Ordinal);
        var power = PowerBuilder.Build(world, 4, Values.Power, Values.GeneratorCapacity, placed, area => machineOf[area]);
        registry.generatorLoads.AddRange(power.Racks);
        registry.generatorMachineLoads.AddRange(power.Inputs);
        OwnershipBuilder.BuildAreas(world, Values.Areas.Where(a => a.Type is CryptoMachine or ATM or ATMFIELD), placed, root);
    }
}
