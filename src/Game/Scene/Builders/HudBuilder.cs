using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Rendering;
using Mintage.Engine.Ui;
using Mintage.Game.Ui;

namespace Mintage.Game.Scene.Builders;

/// <summary>
/// The HUD's moving parts beyond the wallet and profile: the canvas money icons fly on, the
/// icon and floating-label templates of their pools, and the wiring of the flights to the wallet.
/// </summary>
public static class HudBuilder
{
    /// <summary>Above the panels (order 10) and the joystick, below the ad screen (order 100).</summary>
    public const int FlightCanvasOrder = 50;

    /// <summary>A flying money icon, reference pixels.</summary>
    public static readonly Vector2 MoneyIconSize = new(40f, 40f);

    /// <summary>Prewarmed icons and floating labels.</summary>
    public const int MoneyImageCount = 20;
    public const int MoneyPopUpCount = 4;

    /// <summary>World height of a floating money label's text, metres.</summary>
    public const float PopUpTextSize = 0.7f;

    public const uint MoneyGreen = 0x4fbf67;
    public const uint MoneyYellow = 0xffe27a;

    /// <summary>The HUD money icon of the flights: a green coin with "$".</summary>
    public static readonly Template MoneyImage = new(UIManager.MoneyImagePool, icon =>
    {
        icon.Add<UiRect>(r => { r.Anchor = Vector2.Zero; r.Size = MoneyIconSize; });
        icon.Add<UiImage>(i => { i.Color = Color.Hex(MoneyGreen); i.Round = MoneyIconSize.X * 0.5f; });
        var label = icon.World.Create("Label", icon);
        label.Add<UiRect>(r => { r.Size = MoneyIconSize; });
        label.Add<UiText>(t => { t.Text = "$"; t.FontSize = 28f; });
    });

    /// <summary>A floating money label in the world.</summary>
    public static readonly Template MoneyPopUp = new(UIManager.MoneyPopUpPool, popUp =>
        popUp.Add<WorldText>(t => { t.Size = PopUpTextSize; t.Color = Color.Hex(MoneyYellow); }));

    /// <summary>The HUD templates of the scene's pool, with their prewarm counts.</summary>
    public static IReadOnlyList<(Template template, int count)> PoolTemplates =>
        [(MoneyImage, MoneyImageCount), (MoneyPopUp, MoneyPopUpCount)];

    /// <summary>What <see cref="BuildFlightCanvas"/> made.</summary>
    public sealed record FlightParts(SceneObject Canvas);

    /// <summary>The canvas the money icons scatter on, drawn over the panels.</summary>
    public static FlightParts BuildFlightCanvas(World world)
    {
        var canvas = world.Create("FlightCanvas");
        canvas.Add<Canvas>(c => c.Order = FlightCanvasOrder);
        return new FlightParts(canvas);
    }

    /// <summary>Both flights leave from the flight canvas and end on the wallet's money icon.</summary>
    public static void WireFlights(UIManager hud, FlightParts flights, SceneObject walletIcon)
    {
        hud.MainCanvas = flights.Canvas;
        hud.mainCanvas = flights.Canvas;
        hud.MoneyHolder = walletIcon;
        hud.moneyLastPosition = walletIcon;
    }
}
