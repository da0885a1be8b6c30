using System.Globalization;
using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Physics;
using Mintage.Engine.Rendering;
using Mintage.Game.Core;
using Mintage.Game.Economy;
using Mintage.Game.Ui;

namespace Mintage.Game.Scene.Builders;

/// <summary>
/// The scene's pools: the stage-1 templates as children of the pool object, the stage pool parts
/// of stages 2 to 5 (each carrying the templates of every stage from 2 up to it), the prewarm
/// counts, and the effect player that plays pooled effects.
/// </summary>
public static class PoolBuilder
{
    /// <summary>The banknote values of stage 1, as their tags.</summary>
    public static readonly string[] BanknoteValues = PieceValues.Texts(1);

    public static readonly Vector3 BillSize = new(0.5f, 0.024f, 0.24f);

    private static readonly uint[] banknoteColours = { 0x9fd8a0, 0x6cc9b8, 0x7fb0e8, 0xc59be0, 0xe8b86c, 0x4fae5b };

    /// <summary>The stage-1 prewarm counts.</summary>
    public static readonly (string name, int count)[] Stage1Counts =
    {
        (PoolNames.Money, 400), (PoolNames.MoneyTrail, 16), (PoolNames.Confetti, 2), (PoolNames.Smoke, 4), (PoolNames.Circle, 2),
    };

    public static readonly (string name, int count)[] Stage2Counts =
        [(PoolNames.Coin, 200), (CoinTrolleyPool, 4), .. CoinLineBuilder.PoolTemplates.Select(t => (t.template.Name, t.count))];

    public static readonly (string name, int count)[] Stage3Counts =
    {
        (PoolNames.Of(MineValue.Emerald), 40), (PoolNames.Of(MineValue.Sapphire), 40), (PoolNames.Of(MineValue.Ruby), 40), (PoolNames.Of(MineValue.Diamond), 40), (GemTrolleyPool, 4),
    };

    public static readonly (string name, int count)[] Stage4Counts =
    {
        (PoolNames.Of(CryptoValue.USDC_Coin), 40), (PoolNames.Of(CryptoValue.Shiba_Coin), 30), (PoolNames.Of(CryptoValue.Doge_Coin), 30),
        (PoolNames.Of(CryptoValue.Bitcoin_Cash_Coin), 30), (PoolNames.Of(CryptoValue.Etherium_Coin), 30), (PoolNames.Of(CryptoValue.Bitcoin_Coin), 30),
        (CryptoTrolleyPool, 4),
    };

    /// <summary>The stage-3 line's pooled things (pickaxes, raw gem pieces, batteries, water tanks, gem groups, fragment holders) with their prewarm counts.</summary>
    private static IEnumerable<(Template template, int count)> Stage3LineTemplates =>
        MiningBuilder.PoolTemplates.Concat(PowerBuilder.Stage3PoolTemplates).Concat(WaterBuilder.PoolTemplates).Concat(GemPiecesBuilder.PoolTemplates);

    /// <summary>The stage-4 line's pooled things (generators, GPUs, yarn rolls) with their prewarm counts.</summary>
    private static IEnumerable<(Template template, int count)> Stage4LineTemplates => PowerBuilder.Stage4PoolTemplates.Concat(CryptoBuilder.PoolTemplates);

    /// <summary>The trolleys of stages 2 to 4, in the stage pool parts.</summary>
    public const string CoinTrolleyPool = PoolNames.CoinTrolley;
    public const string GemTrolleyPool = PoolNames.GemTrolley;
    public const string CryptoTrolleyPool = PoolNames.CryptoTrolley;

    public static readonly Template CoinTrolley = PrintingBuilder.TrolleyOf(CoinTrolleyPool, new Material("CoinTrolley", Color.Hex(FactoryLooks.OfStage(2).Body)));
    public static readonly Template GemTrolley = PrintingBuilder.TrolleyOf(GemTrolleyPool, new Material("GemTrolley", Color.Hex(FactoryLooks.OfStage(3).Body)));
    public static readonly Template CryptoTrolley = PrintingBuilder.TrolleyOf(CryptoTrolleyPool, new Material("CryptoTrolley", Color.Hex(FactoryLooks.OfStage(4).Body)));

    // ----- templates -----

    /// <summary>A banknote piece; the asker sets its value with <see cref="DressBanknote"/>.</summary>
    public static readonly Template Money = new(PoolNames.Money, piece => Piece(piece, Shape.Box, BillSize, BanknoteMaterial(piece.World, 1), "1"));

    /// <summary>The trail that follows jumping money in unlimited mode.</summary>
    public static readonly Template MoneyTrail = new(PoolNames.MoneyTrail, obj =>
        obj.Add<Trail>(t =>
        {
            t.Color = Color.Hex(0xffc83a);
            t.Width = 0.15f;
            t.Time = 0.3f;
        }));

    public static readonly Template Confetti = new(PoolNames.Confetti, obj =>
        obj.Add<ParticleEmitter>(p =>
        {
            p.Color = Color.Hex(0xf4d03f);
            p.MaxParticles = 100;
            p.Lifetime = 2.5f;
            p.Speed = 5f;
            p.Rate = 60f;
        }));

    public static readonly Template SmokeParticle = new(PoolNames.Smoke, obj =>
        obj.Add<ParticleEmitter>(p =>
        {
            p.Color = Color.Hex(0xb8bcc2).WithAlpha(0.8f);
            p.MaxParticles = 100;
            p.Lifetime = 1.2f;
            p.Speed = 1.5f;
            p.Rate = 40f;
        }));

    private static readonly Material circleBackMaterial = new("CircleBack", new Color(0.08f, 0.1f, 0.16f, 0.55f)) { Unlit = true };
    private static readonly Material circleFillMaterial = new("CircleFill", Color.Hex(0x6cf08a)) { Unlit = true };

    /// <summary>
    /// The progress circle (the HUD's and the exchange customers'): a dim full ring (child 0) under
    /// the ring that fills (child 1), lying flat so the camera sees it from above. The filling ring
    /// starts empty; its material's "_Arc2" is what the fill drives.
    /// </summary>
    public static readonly Template PCircle = new(UIManager.CirclePool, circle =>
    {
        var world = circle.World;
        var back = world.Create("Back", circle);
        back.Add<Renderer>(r =>
        {
            r.Shape = Shape.Ring;
            r.Size = new Vector3(1.1f, 1f, 1.1f);
            r.SharedMaterial = circleBackMaterial;
        });
        var fill = world.Create("Fill", circle);
        fill.LocalPosition = new Vector3(0f, 0.005f, 0f);
        var ring = fill.Add<Renderer>(r =>
        {
            r.Shape = Shape.Ring;
            r.Size = new Vector3(1.1f, 1f, 1.1f);
            r.SharedMaterial = circleFillMaterial;
        });
        ring.SetFillAmount(0f);
    });

    private static readonly Material coinMaterial = new("Coin", Color.Hex(0xd19a4a));

    public static readonly Template Coin = new(PoolNames.Coin, piece => Piece(piece, Shape.Cylinder, new Vector3(0.3f, 0.05f, 0.3f), coinMaterial, "2000"));

    private static readonly (MineValue value, uint colour)[] gems =
    {
        (MineValue.Emerald, FactoryLooks.Gem(MineValue.Emerald).Body), (MineValue.Sapphire, FactoryLooks.Gem(MineValue.Sapphire).Body),
        (MineValue.Ruby, FactoryLooks.Gem(MineValue.Ruby).Body), (MineValue.Diamond, FactoryLooks.Gem(MineValue.Diamond).Body),
    };

    private static readonly (CryptoValue value, uint colour)[] cryptos =
    {
        (CryptoValue.USDC_Coin, FactoryLooks.Crypto(CryptoValue.USDC_Coin).Body), (CryptoValue.Shiba_Coin, FactoryLooks.Crypto(CryptoValue.Shiba_Coin).Body),
        (CryptoValue.Doge_Coin, FactoryLooks.Crypto(CryptoValue.Doge_Coin).Body), (CryptoValue.Bitcoin_Cash_Coin, FactoryLooks.Crypto(CryptoValue.Bitcoin_Cash_Coin).Body),
        (CryptoValue.Etherium_Coin, FactoryLooks.Crypto(CryptoValue.Etherium_Coin).Body), (CryptoValue.Bitcoin_Coin, FactoryLooks.Crypto(CryptoValue.Bitcoin_Coin).Body),
    };

    /// <summary>The colour of a crypto coin of <paramref name="coin"/>'s value (the coin's look and its machine's sign).</summary>
    public static Color CryptoColour(CryptoValue coin) => Color.Hex(Array.Find(cryptos, c => c.value == coin).colour);

    // One shared look per gem value, in the order of the table above.
    private static readonly Material[] gemLooks = Array.ConvertAll(gems, g => new Material(PoolNames.Of(g.value), Color.Hex(g.colour)));

    /// <summary>The look every gem of <paramref name="value"/> shares (white for a value with none).</summary>
    public static Material GemLook(MineValue value)
    {
        int i = Array.FindIndex(gems, g => g.value == value);
        return i >= 0 ? gemLooks[i] : new Material(PoolNames.Of(value), Color.White);
    }

    /// <summary>The single gems, one pool per value; each can also stand in a gem group (see <see cref="GemPiecesBuilder"/>).</summary>
    public static readonly Template[] Gems = Array.ConvertAll(gems, g => GemPiecesBuilder.SingleGem(g.value, GemLook(g.value)));

    public static readonly Template[] Cryptos = Array.ConvertAll(cryptos, c =>
    {
        var material = new Material(PoolNames.Of(c.value), Color.Hex(c.colour));
        return new Template(PoolNames.Of(c.value), piece => Piece(piece, Shape.Cylinder, new Vector3(0.32f, 0.06f, 0.32f), material, Text((int)c.value)));
    });

    /// <summary>The stage-1 templates, children of the pool object.</summary>
    public static IReadOnlyList<Template> Stage1Templates => new[] { Money, MoneyTrail, Confetti, SmokeParticle, PCircle };

    /// <summary>The stage pool part of <paramref name="stage"/> (2 to 5): the templates of every stage from 2 up to it.</summary>
    public static Template StagePart(int stage) => new("PoolStage" + Text(stage), part =>
    {
        var world = part.World;
        Coin.Instantiate(world, part);
        CoinTrolley.Instantiate(world, part);
        foreach (var (template, _) in CoinLineBuilder.PoolTemplates) template.Instantiate(world, part);
        if (stage >= 3)
        {
            foreach (var t in Gems) t.Instantiate(world, part);
            GemTrolley.Instantiate(world, part);
            foreach (var (t, _) in Stage3LineTemplates) t.Instantiate(world, part);
        }
        if (stage >= 4)
        {
            foreach (var t in Cryptos) t.Instantiate(world, part);
            CryptoTrolley.Instantiate(world, part);
            foreach (var (t, _) in Stage4LineTemplates) t.Instantiate(world, part);
        }
    });

    // ----- building -----

    /// <summary>
    /// Makes the "Pool" object with its templates and prewarm lists. Create it after
    /// <see cref="Playerstats"/> (it reads the unlocked stage at creation). Extra templates of
    /// other content (trolleys, rolls, paint, ...) join the stage-1 set with their counts.
    /// </summary>
    public static Pool Build(World world, SceneObject? parent = null, IEnumerable<(Template template, int count)>? extra = null)
    {
        using (world.Building())
        {
            var obj = world.Create("Pool", parent);
            var pool = obj.Add<Pool>(p =>
            {
                foreach (var (name, count) in Stage1Counts) p.poolObjects.Add(new Pool.PoolObject(name, count));
                foreach (var (name, count) in Stage2Counts) p.stage2poolObjects.Add(new Pool.PoolObject(name, count));
                foreach (var (name, count) in Stage3Counts) p.stage3poolObjects.Add(new Pool.PoolObject(name, count));
                foreach (var (t, count) in Stage3LineTemplates) p.stage3poolObjects.Add(new Pool.PoolObject(t.Name, count));
                foreach (var (name, count) in Stage4Counts) p.stage4poolObjects.Add(new Pool.PoolObject(name, count));
                foreach (var (t, count) in Stage4LineTemplates) p.stage4poolObjects.Add(new Pool.PoolObject(t.Name, count));
                for (int s = 2; s <= 5; s++) p.poolParentTemplates.Add(StagePart(s));
            });
            foreach (var t in Stage1Templates) t.Instantiate(world, obj);
            if (extra != null)
            {
                foreach (var (template, count) in extra)
                {
                    template.Instantiate(world, obj);
                    if (count > 0) pool.poolObjects.Add(new Pool.PoolObject(template.Name, count));
                }
            }
            return pool;
        }
    }

    /// <summary>Makes the "ParticleManager" object that plays pooled effects.</summary>
    public static ParticleManager BuildParticleManager(World world, SceneObject? parent = null) =>
        world.Create("ParticleManager", parent).Add<ParticleManager>();

    /// <summary>Gives a banknote piece its value: the tag and the colour of that note.</summary>
    public static void DressBanknote(SceneObject piece, int value)
    {
        piece.Tag = Text(value);
        var renderer = piece.Get<Renderer>();
        if (renderer != null) renderer.SharedMaterial = BanknoteMaterial(piece.World, value);
    }

    /// <summary>The banknote materials made in one world, by value.</summary>
    private sealed class BanknoteLooks
    {
        public readonly Dictionary<int, Material> ByValue = new();
    }

    /// <summary>The material of a banknote value that every note of it in <paramref name="world"/> shares (white for an unknown value).</summary>
    public static Material BanknoteMaterial(World world, int value)
    {
        var banknoteMaterials = world.Registry<BanknoteLooks>().ByValue;
        if (banknoteMaterials.TryGetValue(value, out var m)) return m;
        int i = Array.IndexOf(BanknoteValues, Text(value));
        m = new Material("Banknote" + Text(value), i >= 0 ? Color.Hex(banknoteColours[i]) : Color.White);
        banknoteMaterials[value] = m;
        return m;
    }

    /// <summary>A money piece: its tag, its look, and the collider the vault piles' hiding volumes find it by.</summary>
    internal static void Piece(SceneObject piece, Shape shape, Vector3 size, Material material, string tag)
    {
        piece.Tag = tag;
        piece.Add<Renderer>(r =>
        {
            r.Shape = shape;
            r.Size = size;
            r.SharedMaterial = material;
        });
        // The collider lets the hiding volumes of a vault pile find the piece; it is a trigger,
        // so pieces never block anyone, and it is on only while the piece lies in a pile.
        var collider = piece.Add<BoxCollider>(c =>
        {
            c.Size = size;
            c.IsTrigger = true;
            c.Enabled = false;
        });
        piece.Add<PileCollision>(p => p.pieceCollider = collider);
    }

    internal static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
