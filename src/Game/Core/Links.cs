using Mintage.Engine.Links;

namespace Mintage.Game.Core;

/// <summary>The game's door to the system browser. The host sets <see cref="Current"/> at launch; until then nothing opens.</summary>
public static class Links
{
    public static ILinkOpener Current { get; set; } = SilentLinks.Instance;

    /// <summary>Opens <paramref name="address"/> when it is a web address; anything else is refused and logged.</summary>
    public static bool Open(string address)
    {
        var uri = WebAddress.Parse(address);
        if (uri == null)
        {
            Engine.Diagnostics.Log.Warning("Not a web address, not opened: " + address);
            return false;
        }
        Current.Open(uri);
        return true;
    }
}
