using Mintage.Engine.Core;

namespace Mintage.Game.Core;

/// <summary>Sits on the character model and turns its mining animation event into a light haptic tick.</summary>
public sealed class PlayerAnimatorHandle : Component
{
    /// <summary>The player, found among the parents at creation.</summary>
    public PlayerController? pC;

    protected override void OnCreate() => pC = FindInParents<PlayerController>();

    /// <summary>The model's mining event.</summary>
    public void DOMiningHaptic()
    {
        if (pC == null) return;
        if (GameSettings.instance?.vibration == true) Haptics.Light();
    }
}
