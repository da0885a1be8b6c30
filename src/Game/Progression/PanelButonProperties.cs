using System.Numerics;
using Mintage.Engine.Core;
using Mintage.Engine.Rendering;
using Mintage.Engine.Ui;
using Mintage.Game.Core;

namespace Mintage.Game.Progression;

/// <summary>The look of one tab button of a helper market: in front it is light and full size, behind it is dark and a little smaller.</summary>
public sealed class PanelButonProperties : Component
{
    public const float BehindShrink = 1.1f;
    public const float BehindAlpha = 0.8f;

    public UiText? text;

    /// <summary>The button's face.</summary>
    public UiImage? image1;

    public UiImage? image2;

    /// <summary>The faces behind and in front (sprite names), and the colours that show them.</summary>
    public string? darkSprite;
    public string? lightSprite;
    public Color lightColor = Color.White;
    public Color darkColor = new(0.3f, 0.3f, 0.35f, 1f);

    /// <summary>The button's scale at creation.</summary>
    public Vector3 locScaleCache = Vector3.One;

    protected override void OnCreate() => locScaleCache = Obj.LocalScale;

    /// <summary>In front: the light face, full white, the button's own scale.</summary>
    public void Front()
    {
        if (image1 != null)
        {
            image1.Sprite = lightSprite;
            image1.Color = lightColor;
        }
        Obj.LocalScale = locScaleCache;
    }

    /// <summary>Behind: the dark face, a little see-through, and a little smaller.</summary>
    public void Behind()
    {
        if (image1 != null)
        {
            image1.Sprite = darkSprite;
            image1.Color = darkColor.WithAlpha(BehindAlpha);
        }
        Obj.LocalScale = locScaleCache / BehindShrink;
    }

    /// <summary>The close button's soft impact.</summary>
    public void CloseHaptic()
    {
        if (GameSettings.instance?.vibration == true) Haptics.Soft();
    }
}
