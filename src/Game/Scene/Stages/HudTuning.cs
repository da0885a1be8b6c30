using Mintage.Game.Ui;

namespace Mintage.Game.Scene.Stages;

/// <summary>The tuned numbers of the HUD, the ads and the panels.</summary>
public static class HudTuning
{
    /// <summary>The interstitial clock: 3 minutes into the very first launch, 90 s into later ones, then every 2 minutes.</summary>
    public static readonly InterstitialTiming Interstitials = new(VeryFirstSeconds: 180f, FirstSeconds: 90f, FrequencySeconds: 120f);

    /// <summary>The publisher's website; the settings page opens its privacy policy and terms of use under it.</summary>
    public const string PublisherSite = "https://publisher.example";

    /// <summary>A swipe that switches upgrade tabs: longer than 80 window pixels.</summary>
    public static readonly SwipeTuning UpgradeSwipe = new(MinimumPixels: 80f);
}

/// <summary>How far a swipe must go.</summary>
/// <param name="MinimumPixels">The shortest swipe that counts, in window pixels.</param>
public sealed record SwipeTuning(float MinimumPixels);
