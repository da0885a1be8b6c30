namespace Mintage.Engine.Links;

/// <summary>Opens a web address in the system's browser.</summary>
public interface ILinkOpener
{
    /// <summary>Opens <paramref name="address"/>, an absolute http or https address.</summary>
    void Open(Uri address);
}

/// <summary>Opens nothing: the default before a host sets a real opener.</summary>
public sealed class SilentLinks : ILinkOpener
{
    public static readonly SilentLinks Instance = new();

    public void Open(Uri address) { }
}

/// <summary>Keeps every address it is asked to open, in order (for tests).</summary>
public sealed class RecordingLinks : ILinkOpener
{
    public List<Uri> Opened { get; } = new();

    public void Open(Uri address) => Opened.Add(address);
}

/// <summary>The check every opener relies on: only absolute web addresses are opened.</summary>
public static class WebAddress
{
    /// <summary>
    /// <paramref name="text"/> as an absolute http or https address, or null: nothing else (files,
    /// other schemes, relative paths, text that a program could read as an option) is ever handed
    /// to an opener.
    /// </summary>
    public static Uri? Parse(string text)
    {
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp) return null;
        return string.IsNullOrEmpty(uri.Host) ? null : uri;
    }
}
