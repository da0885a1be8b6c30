using Mintage.Game.Ui;

namespace Mintage.Game.Scene.Stages;

/// <summary>The tuned numbers of the HUD, the ads and the panels.</summary>
public static class HudTuning
{
    /// <summary>The interstitial clock: 3 minutes into the very first launch, 90 s into later ones, then every 2 minutes.</summary>
    public static readonly InterstitialTiming Interstitials = new(VeryFirstSeconds: 180f, FirstSeconds: 90f, FrequencySeconds: 120f);
}
