using System.Globalization;
using System.Numerics;
using Mintage.Engine.Animation;
using Mintage.Engine.Core;
using Mintage.Engine.Navigation;
using Mintage.Engine.Physics;
using Mintage.Engine.Rendering;
using Mintage.Engine.Ui;
using Mintage.Game.Economy;
using Mintage.Game.Scene.Stages;
using Mintage.Game.Ui;

namespace Mintage.Game.Scene.Builders;

/// <summary>
/// The walking pop-up offers: the system with its chains and cues, the start points, the walker
/// (a salesman in purple under an "OFFER!" sign, hidden until an offer sends it out) and the two
/// panels, the helper offer's and the exchange offer's, each with its decline control.
/// </summary>
public static class PopUpBuilder
{
    /// <summary>The walker's pace in units per second (the player walks 6).</summary>
    public const float WalkerSpeed = 4.5f;
    public const float WalkerRadius = 0.45f;
    public const float WalkerHeight = 2f;

    /// <summary>The decline controls: the helper offer's, and the exchange offer's (drawn large, shown at 0.3).</summary>
    public static readonly Vector2 DeclineSize = new(220f, 46f);
    public static readonly Vector2 SmallDeclineSize = new(560f, 110f);

    private static readonly FigureBuilder.Looks walkerLooks = new("PopUpWalker", 0x8e4fd6, 0xf1c27d, 0x2d3440, 0xffe27a);

    /// <summary>What the pop-up step made.</summary>
    public sealed record PopUps(HelperPopUpSystem System, ATMPopUp Exchange, PopUpHelper Walker);

    public static PopUps Build(BuiltScene p)
    {
        var world = p.World;
        var root = world.Create("HelperPopUpSystem");
        var starts = StartPoints(world, root);
        var walker = Walker(world, root);
        var canvas = world.Create("PopUpCanvas", p.HudCanvas);
        canvas.Add<Canvas>(c => c.Order = FloorOfferPanelBuilder.CanvasOrder);
        var offer = HelperPanel(p, canvas);
        var exchange = ExchangePanel(p, canvas);
        root.Add<PopUpEvaluator>(e => e.areaNames = FloorOfferContent.PopUpAreas);
        var system = p.AddManager<HelperPopUpSystem>(root, s =>
        {
            s.popupStartPos = starts[0];
            s.popupStartPosStage2 = starts[1];
            s.popupStartPosStage3 = starts[2];
            s.popupHelper = walker;
            s.panelObject = offer.Card.Obj;
            s.title = offer.Card.Title;
            s.popUpImage = offer.Picture;
            s.look = offer.Card.Look;
            s.dontTakeObject = offer.Decline.Obj;
            s.popUpDatas.AddRange(Chains(world));
        });
        root.Add<PopUpCues>(c => c.cues.AddRange(FloorOfferContent.Cues));
        var atm = Exchange(p, root, exchange);
        offer.Decline.AddListener(system.ClosePanel);
        return new PopUps(system, atm, walker);
    }

    private static SceneObject[] StartPoints(World world, SceneObject root)
    {
        var starts = FloorOfferContent.PopUpStarts;
        var points = new SceneObject[starts.Length];
        for (int i = 0; i < starts.Length; i++)
            points[i] = Primitives.Holder(world, "PopUpStart" + (i + 1).ToString(CultureInfo.InvariantCulture), root, starts[i]);
        return points;
    }

    /// <summary>The walker: a figure on a navigation agent with a trigger that meets the player, hidden until sent out.</summary>
    public static PopUpHelper Walker(World world, SceneObject root)
    {
        var obj = world.Create("PopUpWalker", root, active: false);
        var model = world.Create("Model", obj);
        var animator = model.Add<Animator>();
        FigureBuilder.Build(world, model, animator, walkerLooks);
        Primitives.Holder(world, "Sign", obj, new Vector3(0f, 2.6f, 0f)).Add<WorldText>(t =>
        {
            t.Text = "OFFER!";
            t.Size = 0.6f;
            t.Color = Color.Hex(HudKit.Yellow);
        });
        obj.Add<CapsuleCollider>(c =>
        {
            c.IsTrigger = true;
            c.Radius = WalkerRadius;
            c.Height = WalkerHeight;
            c.Center = new Vector3(0f, WalkerHeight * 0.5f, 0f);
        });
        var agent = obj.Add<NavAgent>(a =>
        {
            a.Speed = WalkerSpeed;
            a.AngularSpeed = 540f;
        });
        return obj.Add<PopUpHelper>(h =>
        {
            h.helperAgent = agent;
            h.helperAnimator = animator;
        });
    }

    // Each chain's offers: the area's title, and a button that buys the area for a video and closes the panel.
    private static IEnumerable<PopUpWrap> Chains(World world)
    {
        foreach (var chain in FloorOfferContent.Chains)
        {
            var wrap = new PopUpWrap { stage = chain.Stage };
            foreach (var offer in chain.Offers)
            {
                string area = offer.AreaName;
                wrap.popUpDatas.Add(new PopUpData
                {
                    name = offer.Title,
                    upgrade_sprite = "helper",
                    helperAdLocation = area + " PopUp",
                    executingFunction = { () => Buy(world, area) },
                });
            }
            yield return wrap;
        }
    }

    // The offered area is found when the button is pressed: a later stage's areas come with its content.
    private static void Buy(World world, string areaName) =>
        world.FindObject(areaName)?.Get<Ownership>()?.RewardedPopUpCall(() => HelperPopUpSystem.instance?.OnWatchRewarded());

    public sealed record OfferPanel(FloorOfferPanelBuilder.Card Card, UiImage Picture, UiButton Decline);

    /// <summary>The helper offer's card: the helper's title over a picture and "Hire for free!", with a small "NO THANKS".</summary>
    private static OfferPanel HelperPanel(BuiltScene p, SceneObject canvas)
    {
        var card = FloorOfferPanelBuilder.OfferCard(p, canvas, "HelperPopUpPanel", "", "Hire this helper for free:", "it works for you from now on");
        var picture = p.Ui("Picture", card.Obj, new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(26f, 20f), new Vector2(54f, 54f))
            .Add<UiImage>(i => { i.Color = Color.Hex(0x8e4fd6); i.Round = 27f; });
        var decline = Decline(p, card.Obj, DeclineSize, 22f);
        card.Close.Obj.SetActive(false);
        card.Obj.SetActive(false);
        return new OfferPanel(card, picture, decline);
    }

    /// <summary>The exchange offer's card: the exchange for free, with the decline control that pops in small.</summary>
    private static OfferPanel ExchangePanel(BuiltScene p, SceneObject canvas)
    {
        var card = FloorOfferPanelBuilder.OfferCard(p, canvas, "AtmPopUpPanel", "EXCHANGE", "Open the exchange for free:", "customers buy your bills there");
        var picture = p.Ui("Picture", card.Obj, new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(26f, 20f), new Vector2(54f, 54f))
            .Add<UiImage>(i => { i.Color = Color.Hex(HudKit.Green); i.Round = 27f; });
        var decline = Decline(p, card.Obj, SmallDeclineSize, 64f);
        card.Close.Obj.SetActive(false);
        card.Obj.SetActive(false);
        return new OfferPanel(card, picture, decline);
    }

    // "NO THANKS" under the card, hidden until it pops in.
    private static UiButton Decline(BuiltScene p, SceneObject card, Vector2 size, float fontSize)
    {
        var obj = p.Ui("NoThanks", card, new Vector2(0.5f, 1f), new Vector2(0.5f, 0f), new Vector2(0f, 12f), size);
        obj.Add<UiImage>(i => { i.Color = Color.Hex(HudKit.Grey).WithAlpha(0.9f); i.Round = size.Y * 0.5f; });
        p.Ui("Label", obj, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, size)
            .Add<UiText>(t => { t.Text = "NO THANKS"; t.FontSize = fontSize; });
        var button = obj.Add<UiButton>();
        obj.SetActive(false);
        return button;
    }

    // The exchange offer, on the stage-1 exchange area.
    private static ATMPopUp Exchange(BuiltScene p, SceneObject root, OfferPanel panel)
    {
        var area = p.World.FindObject(FloorOfferContent.ExchangeArea)?.Get<Ownership>();
        var obj = p.World.Create("ATMPopUp", root);
        var atm = obj.Add<ATMPopUp>(a =>
        {
            a.delay = FloorOfferContent.ExchangeOfferDelay;
            a.atmOwnership = area;
            a.panelObject = panel.Card.Obj;
            a.dontTakeObject = panel.Decline.Obj;
            a.look = panel.Card.Look;
        });
        panel.Card.Look.rewardedButton!.AddListener(() => atm.atmOwnership?.RewardedATMPopUpCall());
        panel.Decline.AddListener(atm.ClosePanel);
        return atm;
    }
}
