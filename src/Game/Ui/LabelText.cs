using System.Globalization;

namespace Mintage.Game.Ui;

/// <summary>
/// A label's text built in a buffer, so that a string is made only when it differs from what the
/// label shows: labels that follow the wallet are asked again with every piece a vault takes,
/// while what they read changes far less often.
/// </summary>
public ref struct LabelText
{
    private readonly Span<char> buffer;
    private int length;

    public LabelText(Span<char> buffer)
    {
        this.buffer = buffer;
        length = 0;
    }

    /// <summary>Adds <paramref name="text"/>.</summary>
    public void Add(ReadOnlySpan<char> text)
    {
        text.CopyTo(buffer[length..]);
        length += text.Length;
    }

    /// <summary>Adds <paramref name="value"/> in whole figures.</summary>
    public void Add(long value)
    {
        value.TryFormat(buffer[length..], out int written, default, CultureInfo.InvariantCulture);
        length += written;
    }

    /// <summary>Adds <paramref name="value"/> as <see cref="UIManager.ValueText"/> writes it.</summary>
    public void AddValue(long value, string type, string dotOperator) =>
        length += UIManager.WriteValueText(value, type, dotOperator, buffer[length..]);

    /// <summary><paramref name="shown"/> when it reads the same, else the new text as a string.</summary>
    public readonly string Or(string? shown)
    {
        var text = buffer[..length];
        return shown != null && text.SequenceEqual(shown) ? shown : new string(text);
    }
}
