/*
 * Pins how key and value pairs become a form body: spaces turn into plus signs, the marks * - . _
 * stay, and other reserved or non-ASCII characters become percent escapes of their UTF-8 bytes.
 */
using Zavro.Platform.Net;

namespace Zavro.Platform.Tests.Net;

public class FormEncodingTests
{
    [Theory]
    [InlineData("name", "Max Mustermann", "name=Max+Mustermann")]
    [InlineData("q", "a&b=c", "q=a%26b%3Dc")]
    [InlineData("sum", "1+1", "sum=1%2B1")]
    [InlineData("greeting", "Grüße", "greeting=Gr%C3%BC%C3%9Fe")]
    [InlineData("kept", "*-._", "kept=*-._")]
    [InlineData("escaped", "~/%?#", "escaped=%7E%2F%25%3F%23")]
    [InlineData("lines", "a\r\nb", "lines=a%0D%0Ab")]
    [InlineData("face", "😀", "face=%F0%9F%98%80")]
    [InlineData("key with space", "", "key+with+space=")]
    public void EscapesOnePair(string key, string value, string expected) =>
        Assert.Equal(expected, FormEncoding.Encode([new(key, value)]));

    /// <summary>
    /// A null value still keeps its key and equals sign.
    /// </summary>
    [Fact]
    public void KeepsOrderAndRepeatsAndSendsNullEmpty() =>
        Assert.Equal("a=1&b=&a=2", FormEncoding.Encode([new("a", "1"), new("b", null), new("a", "2")]));
}
