using Mintage.Engine.Core;
using Mintage.Engine.Diagnostics;

namespace Mintage.Game.Ui;

/// <summary>
/// The upgrade show: a title and the places its camera visits. Whoever asks for a show sets
/// <see cref="upgradeName"/> and <see cref="animPosRefs"/> and calls <see cref="OnUpgrade"/>. For
/// now the show only records its title in the log; the HUD's upgrade shows play it in full.
/// </summary>
public class UpgradeAnimator : Component
{
    /// <summary>The title the show puts up.</summary>
    public string upgradeName = "";

    /// <summary>What the show's camera looks at, in order.</summary>
    public List<SceneObject> animPosRefs = new();

    /// <summary>Plays the show: <paramref name="forceAnim"/> even when shows are off, <paramref name="camMove"/> with the
    /// camera visiting <see cref="animPosRefs"/>, after <paramref name="delay"/> seconds, holding each view <paramref name="camWaitSec"/> seconds.</summary>
    public virtual void OnUpgrade(bool forceAnim, bool camMove, float delay, float camWaitSec) =>
        Log.Info("upgrade show: " + upgradeName);
}
