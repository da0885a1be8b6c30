using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Physics;
using Mintage.Engine.Rendering;
using Mintage.Engine.Ui;
using Mintage.Game.Economy;
using Mintage.Game.Scene.Stages;
using T = Mintage.Game.Economy.Upgrade.upgradeTypes;

namespace Mintage.Game.Scene.Builders;

/// <summary>
/// The upgrade table's scene side: the 24 tracks read from the stage tables, the upgrade manager,
/// the panel row of a track (the panels are <see cref="UpgradePanelBuilder"/>'s) and the upgrade
/// centre, the floor area that opens a stage's panel.
/// </summary>
public static class UpgradeBuilder
{
    /// <summary>The title of every track's row on its panel.</summary>
    public static readonly IReadOnlyDictionary<T, string> Titles = new Dictionary<T, string>
    {
        [T.CARRY] = "CARRY CAPACITY",
        [T.TROLLEY] = "TROLLEYS",
        [T.PRODUCTION] = "PRODUCTION",
        [T.CAPACITY] = "HELPER CAPACITY",
        [T.SPEED] = "HELPER SPEED",
        [T.PAPERCAPACITY] = "PAPER RACKS",
        [T.STACK] = "CARRY CAPACITY",
        [T.STORAGE] = "MACHINE STORAGE",
        [T.TROLLEY2] = "TROLLEYS",
        [T.HELPERCAPACITY2] = "HELPER CAPACITY",
        [T.HELPERSPEED2] = "HELPER SPEED",
        [T.FUELOUTPUT] = "FUEL HOSES",
        [T.PLAYERCAPACITY3] = "PULL CAPACITY",
        [T.RESOURCECAPACITY3] = "BATTERY & WATER",
        [T.TROLLEY3] = "TROLLEYS",
        [T.HELPERCAPACITY3] = "HELPER CAPACITY",
        [T.HELPERSPEED3] = "HELPER SPEED",
        [T.GEMPRODUCTION] = "GEM PRODUCTION",
        [T.PLAYERCAPACITY4] = "CARRY CAPACITY",
        [T.RESOURCECAPACITY4] = "YARN & GENERATORS",
        [T.TROLLEY4] = "TROLLEYS",
        [T.CRYPTOPRODUCTION] = "CRYPTO PRODUCTION",
        [T.HELPERCAPACITY4] = "HELPER CAPACITY",
        [T.HELPERSPEED4] = "HELPER SPEED",
    };

    /// <summary>The levels of a row offered for a rewarded video: levels 1 and 3.</summary>
    public static readonly bool[] FreeLevels = [false, true, false, true];

    /// <summary>The production row has no free levels: its buy button gives way to the experience notice instead.</summary>
    public static bool HasFreeLevels(T type) => type != T.PRODUCTION;

    /// <summary>The experience level the production row asks for once its first level is bought.</summary>
    public const int ProductionNeedLevel = 2;

    /// <summary>Where the stage-1 upgrade centre stands on the floor.</summary>
    public static readonly Vector3 Stage1CentrePosition = new(7f, 0f, 3f);

    /// <summary>The size of an upgrade centre's floor area.</summary>
    public static readonly Vector3 CentreSize = new(3f, 2f, 3f);


    /// <summary>
    /// The values and prices of <paramref name="type"/>, from the table of the stage the track
    /// belongs to (the stage tables hold every stage's numbers).
    /// </summary>
    public static UpgradeTrack Spec(T type)
    {
        var table = GameTuning.Stages[Upgrade.StageOf(type) - 1];
        return table.Upgrade(type.ToString());
    }

    /// <summary>The table as the manager holds it: a fresh record per track, in the order of the types.</summary>
    public static List<Upgrade> Table()
    {
        var list = new List<Upgrade>(Upgrade.TrackCount);
        for (int i = 0; i < Upgrade.TrackCount; i++)
        {
            var type = (T)i;
            var spec = Spec(type);
            list.Add(new Upgrade
            {
                upgradeType = type,
                upgradeValues = [.. spec.Values],
                upgradePrices = [.. spec.Prices],
                MaxUpgrade = spec.MaxUpgrade,
            });
        }
        return list;
    }

    /// <summary>The upgrade manager with the full table, as a manager of the game scene.</summary>
    public static UpgradeManager BuildManager(BuiltScene p) =>
        p.AddManager<UpgradeManager>("UpgradeManager", u => u.upgrades = Table());

    // ----- the rows -----

    /// <summary>One row: title, value, the buy button with its price and grey cover, and the free button.</summary>
    public static UpgradeButton BuildRow(BuiltScene p, SceneObject panel, T type, float top)
    {
        var row = p.Ui("Row" + type, panel, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, top), new Vector2(UpgradePanelBuilder.PanelWidth - 32f, UpgradePanelBuilder.RowHeight));
        row.Add<UiImage>(i => { i.Color = new Color(1f, 1f, 1f, 0.07f); i.Round = 12; });
        var name = p.Ui("Name", row, new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(16f, 5f), new Vector2(280f, 28f))
            .Add<UiText>(t => { t.Text = Titles[type]; t.FontSize = 22; t.Align = 0f; });
        var info = p.Ui("Info", row, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(16f, -5f), new Vector2(280f, 24f))
            .Add<UiText>(t => { t.FontSize = 20; t.Align = 0f; t.Color = Color.Hex(0x9fe3b0); });

        var buyObject = p.Ui("Buy", row, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-10f, 0f), new Vector2(170f, 52f));
        buyObject.Add<UiImage>(i => { i.Color = Color.Hex(0x3fae5a); i.Round = 14; });
        var price = p.Ui("Price", buyObject, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(170f, 52f))
            .Add<UiText>(t => t.FontSize = 24);
        var buy = buyObject.Add<UiButton>();
        var cover = p.Ui("BlackOut", buyObject, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(170f, 52f));
        cover.Add<UiImage>(i => { i.Color = new Color(0.35f, 0.36f, 0.4f, 0.7f); i.Round = 14; });

        var freeObject = p.Ui("Free", row, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-10f, 0f), new Vector2(170f, 52f));
        freeObject.Add<UiImage>(i => { i.Color = Color.Hex(0xf0a030); i.Round = 14; });
        var icon = p.Ui("Icon", freeObject, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-52f, 0f), new Vector2(34f, 34f));
        icon.Add<UiImage>(i => { i.Sprite = "rewarded"; i.Color = new Color(0.16f, 0.12f, 0.06f, 0.55f); i.Round = 17; });
        icon.Add<Engine.Animation.Animator>(a => a.Enabled = false);
        p.Ui("Text", freeObject, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(18f, 0f), new Vector2(110f, 52f))
            .Add<UiText>(t => { t.Text = UpgradeButtonRewardedCompanion.FreeText; t.FontSize = 24; });
        var free = freeObject.Add<UiButton>();
        freeObject.SetActive(false);

        buy.AddListener(() => UpgradeManager.instance?.UpgradeItem((int)type));
        var rowButton = row.Add<UpgradeButton>(b =>
        {
            b._type = type;
            b.priceTM = price;
            b.infoTM = info;
            b.nameTM = name;
            b.blackOut = cover;
            b.upgradeButton = buy;
            b.button = buyObject;
            if (type == T.PRODUCTION)
            {
                b.needLevel = ProductionNeedLevel;
                b.expObject = BuildExpNotice(p, row);
            }
        });
        if (HasFreeLevels(type))
        {
            row.Add<UpgradeButtonRewardedCompanion>(c =>
            {
                c.upgradeRewarded = [.. FreeLevels];
                c.rewardedButton = free;
                c.rewardedButtonObject = freeObject;
                c.upgradeButtonObject = buyObject;
            });
        }
        return rowButton;
    }

    private static SceneObject BuildExpNotice(BuiltScene p, SceneObject row)
    {
        var notice = p.Ui("NeedLevel", row, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-10f, 0f), new Vector2(170f, 52f));
        notice.Add<UiImage>(i => { i.Color = new Color(0.3f, 0.32f, 0.38f, 0.9f); i.Round = 14; });
        p.Ui("Label", notice, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(170f, 52f))
            .Add<UiText>(t => { t.Text = "NEED LVL " + (ProductionNeedLevel + 1); t.FontSize = 20; t.Color = Color.Hex(0xffd54a); });
        notice.SetActive(false);
        return notice;
    }

    // ----- the floor area -----

    /// <summary>
    /// The upgrade centre of <paramref name="stage"/> on its marked spot (the spot's own name label
    /// gives way to the centre's), with the stage's helper-market booth shown while it is.
    /// </summary>
    public static UpgradeCentre BuildCentreOn(SceneObject spot, int stage, SceneObject? helperMarket = null)
    {
        spot.FindChild("Label")?.SetActive(false);
        return BuildCentre(spot.World, spot, stage, Vector3.Zero, helperMarket);
    }

    /// <summary>
    /// An upgrade centre: a marked floor area whose trigger volume opens the panel of
    /// <paramref name="stage"/> while the player stands in it.
    /// </summary>
    public static UpgradeCentre BuildCentre(World world, SceneObject? parent, int stage, Vector3 position, SceneObject? helperMarket = null)
    {
        var area = world.Create("UpgradeCentre" + stage, parent);
        area.LocalPosition = position;
        Primitives.Shape(world, "Pad", area, Shape.Plane, new Vector3(0f, 0.02f, 0f), new Vector3(CentreSize.X, 1f, CentreSize.Z),
            new Material("UpgradePad", Color.Hex(0x3b6fd6)));
        Primitives.Shape(world, "Inner", area, Shape.Plane, new Vector3(0f, 0.03f, 0f), new Vector3(CentreSize.X - 0.5f, 1f, CentreSize.Z - 0.5f),
            new Material("UpgradePadInner", Color.Hex(0x6f9cf0)));
        Primitives.Shape(world, "Arrow", area, Shape.Cone, new Vector3(0f, 0.05f, 0f), new Vector3(0.9f, 0.08f, 0.9f),
            new Material("UpgradeArrow", Color.Hex(0xffe27a)));
        var label = world.Create("Label", area);
        label.LocalPosition = new Vector3(0f, 0.4f, -CentreSize.Z * 0.5f - 0.3f);
        label.Add<WorldText>(t => { t.Text = "UPGRADE"; t.Size = 0.5f; t.Color = Color.Hex(0xffe27a); });
        area.Add<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = CentreSize;
            c.Center = new Vector3(0f, CentreSize.Y * 0.5f, 0f);
        });
        return area.Add<UpgradeCentre>(c =>
        {
            c.stage = stage;
            c.helperMarket = helperMarket;
        });
    }
}
