/*
 * Checks which texts WebAddress.Parse turns into an address: absolute http and https ones come
 * back as a Uri, while a bare host, a leading option, the other schemes listed and empty text come
 * back as null.
 */
using Mintage.Engine.Links;

namespace Mintage.Engine.Tests;

public class WebAddressTests
{
    [Theory]
    [InlineData("https://publisher.example/app/", true)]
    [InlineData("http://publisher.example/atou/", true)]
    [InlineData("publisher.example/app/", false)]
    [InlineData("-x https://publisher.example", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://publisher.example/", false)]
    [InlineData("", false)]
    public void Only_absolute_web_addresses_are_ever_opened(string text, bool opens)
    {
        var uri = WebAddress.Parse(text);
        Assert.Equal(opens, uri != null);
        if (uri != null) Assert.StartsWith("http", uri.AbsoluteUri, StringComparison.Ordinal);
    }
}
