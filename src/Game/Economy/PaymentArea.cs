using Mintage.Engine.Animation;
using Mintage.Engine.Core;
using Mintage.Engine.Rendering;
using Mintage.Game.Core;

namespace Mintage.Game.Economy;

/// <summary>The display of a pay zone: what is still to pay, the ring of the paid share and the price badge.</summary>
public class PaymentArea : Component
{
    /// <summary>The amount still to pay.</summary>
    public WorldText? priceTM;

    /// <summary>The ring of the paid share.</summary>
    public Renderer? fillSprite;

    /// <summary>The price badge.</summary>
    public Renderer? priceSprite;

    /// <summary>The badge's animator.</summary>
    public Animator? imageAnim;
}

/// <summary>A holder of a vault's storage; nothing reads it.</summary>
public class MoneyVault : Component
{
    public Storage? moneyStorage;
}
