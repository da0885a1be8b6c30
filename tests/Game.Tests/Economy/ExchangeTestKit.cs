using System.Globalization;
using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Saving;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Helpers;
using Mintage.Game.Scene.Builders;
using Mintage.Game.Tests.Core;

namespace Mintage.Game.Tests.Economy;

/// <summary>
/// A floor with the player and exchange machines as the game builds them, the pools they take
/// from (customers, trolleys of every stage, money pieces, coins, gems and crypto coins, smoke)
/// and the settings and upgrade table the player reads. Disposing clears the world.
/// </summary>
internal sealed class ExchangeScene : TestScene<IKeyValueStore>
{
    /// <summary>A trolley: a load container as its first child, then the looks as children 1 to 7.</summary>
    public static Template TrolleyOf(string name) => TrolleyTemplate(name, pileSize: 20, maxCapacity: 800);

    public static readonly Template Trolley = TrolleyOf("Trolley");
    public static readonly Template CoinTrolley = TrolleyOf("CoinTrolley");
    public static readonly Template GemTrolley = TrolleyOf("GemTrolley");
    public static readonly Template CryptoTrolley = TrolleyOf("CryptoTrolley");
    public static readonly Template Coin = PoolTestKit.Piece("Coin", "2000");
    public static readonly Template Ruby = PoolTestKit.Piece("Ruby", "100000");
    public static readonly Template Etherium = PoolTestKit.Piece("Etherium_Coin", "1500000");
    public static readonly Template Smoke = new("SmokeParticle", _ => { });

    public readonly record struct MachineSpec(string Name, int Stage, Vector3 At, int[] Goods);

    /// <summary>The scene, with one machine per spec (facing −z, its field in front of it).</summary>
    public ExchangeScene(IKeyValueStore? store = null, int trolleyLimit = 3, bool pair = false, bool secondActive = true, params MachineSpec[] machines)
        : base(store ?? new MemoryStore())
    {
        Host.Build(w =>
        {
            Settings = w.Create("GameSettings").Add<GameSettings>();
            Upgrades = w.Create("UpgradeManager").Add<UpgradeManager>(u => u.trolleyLimit = trolleyLimit);
            w.Create("TrolleyPickupRenderer").Add<TrolleyPickupRenderer>();
            var templates = new List<(Template, int)>
            {
                (ExchangeBuilder.People, 10), (Trolley, 6), (CoinTrolley, 2), (GemTrolley, 2), (CryptoTrolley, 2),
                (PoolTestKit.Money, 100), (Coin, 20), (Ruby, 20), (Etherium, 20), (Smoke, 2),
            };
            Pool = PoolTestKit.BuildPool(w, templates);
            w.Create("ParticleManager").Add<ParticleManager>();
            Player = PlayerBuilder.Build(w, JoystickBuilder.Build(w), CameraBuilder.Build(w), new Vector3(0f, 0f, -20f));
            if (pair)
            {
                var (a, b) = ExchangeBuilder.BuildStage1Pair(w, new Vector3(-3f, 0f, 0f), new Vector3(3f, 0f, 0f), -Vector3.UnitZ,
                    new[] { 1, 5, 10, 20 }, new[] { 10, 20, 50, 100 });
                Machines.Add(a);
                Machines.Add(b);
                b.Machine.SetActive(secondActive);
                b.Field.SetActive(secondActive);
            }
            foreach (var m in machines)
                Machines.Add(ExchangeBuilder.Build(w, m.Name, m.Stage, m.At, -Vector3.UnitZ, m.Goods));
        });
        Host.Step();
    }

    public List<ExchangeBuilder.Exchange> Machines { get; } = new();

    public ExchangeBuilder.Exchange First => Machines[0];

    /// <summary>A stage-1 machine asking for bills of 1, 5 and 10.</summary>
    public static ExchangeScene Single(IKeyValueStore? store = null, int stage = 1, int[]? goods = null) =>
        new(store, machines: new MachineSpec("Exchange", stage, Vector3.Zero, goods ?? new[] { 1, 5, 10 }));

    /// <summary>A trolley from the stage's pool tagged <paramref name="value"/> with <paramref name="pieces"/> pieces of that value.</summary>
    public SceneObject FullTrolley(int value, int pieces, string pool = "Trolley")
    {
        var trolley = Pool.Get(pool);
        trolley.Tag = Text(value);
        var storage = StorageOf(trolley);
        string piecePool = value <= 100 ? "Money" : value <= 10000 ? "Coin" : value <= 200000 ? "Ruby" : "Etherium_Coin";
        for (int i = 0; i < pieces; i++)
        {
            var piece = Pool.Get(piecePool);
            piece.Tag = Text(value);
            storage.Take(piece);
        }
        return trolley;
    }

    public static Storage StorageOf(SceneObject trolley) => trolley.FindInChildren<Storage>(includeInactive: true)!;

    /// <summary>The player takes the trolleys, standing where it is.</summary>
    public void GiveTrolleys(params SceneObject[] trolleys) => HookOnPlayer(trolleys);

    /// <summary>Walks the player into (or out of) the field of <paramref name="m"/>: it is set there and the physics step sees the move.</summary>
    public void PlayerInto(ExchangeBuilder.Exchange m) => Player.Obj.Position = m.Field.Position;

    public void PlayerAway() => Player.Obj.Position = new Vector3(0f, 0f, -20f);

    /// <summary>A trolley courier bound for the order of <paramref name="m"/>, pulling <paramref name="trolleys"/>.</summary>
    public TrolleyHelper Courier(ExchangeBuilder.Exchange m, string name, params SceneObject[] trolleys)
    {
        var obj = World.Create(name);
        obj.Tag = "Helper";
        obj.Position = new Vector3(10f, 0f, -20f);
        obj.Add<Mintage.Engine.Physics.CapsuleCollider>(c => { c.IsTrigger = true; c.Radius = 0.4f; c.Height = 2f; c.Center = new Vector3(0f, 1f, 0f); });
        var courier = obj.Add<TrolleyHelper>(h => h.targetAtmOrder = m.Order);
        courier.trolleyList.AddRange(trolleys);
        return courier;
    }

    /// <summary>Fixes the order of <paramref name="m"/> to the given lines (value, need).</summary>
    public static void SetOrder(ExchangeBuilder.Exchange m, params (int value, int need)[] lines)
    {
        var order = m.Order;
        order.currentOrders.Clear();
        foreach (var (value, need) in lines) order.currentOrders.Add(new ATMOrder.CurrentOrder { ItemID = value, neededItem = need });
        order.orderGameObject!.SetActive(true);
    }

    /// <summary>Loads <paramref name="pieces"/> of type Null and completes the order, as a filled order leaves the machine.</summary>
    public static void CompleteWith(ATM atm, int pieces)
    {
        for (int i = 0; i < pieces; i++) atm.GetMoney(1, ATM.exchangeType.Null);
        atm.MultiplyCashIn();
        atm.orderReady = true;
    }

    public int PeopleInPool => Pool.CountIn(ATM.PeoplePool);


    public static string Text(int v) => v.ToString(CultureInfo.InvariantCulture);
}
