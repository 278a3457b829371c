/*
 * Checks how response bytes become text: by the charset in the content type, or as UTF-8 when none
 * is named or the name is unknown.
 */
using Zavro.Platform.Net;

namespace Zavro.Platform.Tests.Net;

public class ResponseTextTests
{
    /// <summary>
    /// The letter ä is C3A4 in UTF-8 but E4 in ISO-8859-1. EFBBBF and FFFE are byte order marks,
    /// which must not appear in the text.
    /// </summary>
    [Theory]
    [InlineData("C3A4", null, "ä")]
    [InlineData("C3A4", "application/json", "ä")]
    [InlineData("E4", "text/plain; charset=iso-8859-1", "ä")]
    [InlineData("C3A4", "text/plain; charset=\"UTF-8\"", "ä")]
    [InlineData("EFBBBF7B7D", "application/json; charset=utf-8", "{}")]
    [InlineData("EFBBBF7B7D", null, "{}")]
    [InlineData("FFFE68006900", "text/plain; charset=utf-16", "hi")]
    [InlineData("C3A4", "text/plain; charset=x-no-such-set", "ä")]
    [InlineData("", "application/json", "")]
    public void DecodesByTheNamedCharacterSet(string hex, string? contentType, string expected) =>
        Assert.Equal(expected, ResponseText.Decode(Convert.FromHexString(hex), contentType));
}
