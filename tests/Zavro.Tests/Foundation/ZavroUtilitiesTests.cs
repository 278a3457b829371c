/*
 * Checks the static helpers of ZavroUtilities against literal inputs and expected results:
 * checksums, versions, race times, device names, JSON layout, input validation and stream copying.
 * The tests share no state and can run in any order. Helpers differ in how they report bad input,
 * by exception, by a sentinel value or by false, and the rows fix which one applies, so a change
 * there also affects callers.
 */
using System.Text;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;

namespace Zavro.Tests.Foundation;

public class ZavroUtilitiesTests
{
    /// <summary>
    /// The length argument, not the array, decides how much is read: "616263FFFF" with length 3
    /// gives the same 0xE2 as "616263". A length of zero gives the start value 0xFF, whatever the
    /// array holds.
    /// </summary>
    [Theory]
    [InlineData("313233343536373839", 9, 0xF7)]
    [InlineData("616263", 3, 0xE2)]
    [InlineData("BF01000A08", 5, 0x0D)]
    [InlineData("BF04000404000400", 8, 0x04)]
    [InlineData("", 0, 0xFF)]
    [InlineData("313233343536373839", 0, 0xFF)]
    [InlineData("616263FFFF", 3, 0xE2)]
    public void Crc8MatchesCheckValues(string hex, byte length, byte expected) =>
        Assert.Equal(expected, ZavroUtilities.crc8(Convert.FromHexString(hex), length));

    [Fact]
    public void Crc8RefusesALengthPastTheData() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => ZavroUtilities.crc8([1, 2], 3));

    /// <summary>
    /// The number is major * 1,000,000 + minor * 10,000 + patch, so "2.10.15" becomes 2,000,000 +
    /// 100,000 + 15 = 2100015. Spaces and a plus sign around a piece are accepted. Any of the wrong
    /// piece counts here gives -1 instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("1.4.2", 1040002)]
    [InlineData("2.10.15", 2100015)]
    [InlineData("0.0.0", 0)]
    [InlineData(" 1. +2.3", 1020003)]
    [InlineData("1.2", -1)]
    [InlineData("1.2.3.4", -1)]
    public void VersionTextsBecomeNumbers(string text, int expected) =>
        Assert.Equal(expected, ZavroUtilities.ConvertStringToIntVersion(text));

    /// <summary>
    /// With three pieces present, one that is empty or not a number throws; -1 stands for a wrong
    /// number of pieces.
    /// </summary>
    [Theory]
    [InlineData("1.x.3")]
    [InlineData("1..3")]
    public void ANonNumericVersionPieceIsAFormatFailure(string text) =>
        Assert.Throws<FormatException>(() => ZavroUtilities.ConvertStringToIntVersion(text));

    /// <summary>
    /// Time is rounded to milliseconds before it is split, so 59.9996 s carries over into a full
    /// minute. Minutes are not padded below one hour but are from there on, and hours do not wrap
    /// at a day: 90000 s is 25 hours.
    /// </summary>
    [Theory]
    [InlineData(59.9996f, true, "1:00:000")]
    [InlineData(0f, false, "0:00")]
    [InlineData(83.5f, true, "1:23:500")]
    [InlineData(83.5f, false, "1:23")]
    [InlineData(3599.9f, true, "59:59:900")]
    [InlineData(3600f, true, "1:00:00")]
    [InlineData(3600f, false, "1:00:00:000")]
    [InlineData(3723.25f, true, "1:02:03")]
    [InlineData(3723.25f, false, "1:02:03:250")]
    [InlineData(86400f, false, "24:00:00:000")]
    [InlineData(90000f, true, "25:00:00")]
    public void RaceTimesAreWrittenAsTheBoardShowsThem(float seconds, bool millis, string expected) =>
        Assert.Equal(expected, ZavroUtilities.GetRaceTimeString(seconds, millis));

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.MaxValue)] // finite, but beyond any time span
    public void ATimeThatIsNoNumberOfSecondsIsWrittenAsNoTime(float seconds)
    {
        Assert.Equal("-:--:---", ZavroUtilities.GetRaceTimeString(seconds, true));
        Assert.Equal("-:--", ZavroUtilities.GetRaceTimeString(seconds, false));
    }

    /// <summary>
    /// Twelve characters must follow the six-character prefix; 11 or 13 give the all-zero address.
    /// The prefix text itself is not compared, as the "Other-" row shows, and the case of the
    /// digits is kept.
    /// </summary>
    [Theory]
    [InlineData("Zavro-A1B2C3D4E5F6", "A1:B2:C3:D4:E5:F6")]
    [InlineData("Zavro-a1b2c3d4e5f6", "a1:b2:c3:d4:e5:f6")]
    [InlineData("Other-A1B2C3D4E5F6", "A1:B2:C3:D4:E5:F6")]
    [InlineData("Zavro-A1B2C3D4E5F", "00:00:00:00:00:00")]
    [InlineData("Zavro-A1B2C3D4E5F67", "00:00:00:00:00:00")]
    [InlineData("", "00:00:00:00:00:00")]
    public void MacAddressesComeFromAdvertisedNames(string name, string expected) =>
        Assert.Equal(expected, ZavroUtilities.GetMacAddressFromDeviceName(name));

    [Fact]
    public void AMalformedNameIsLoggedAsAnError()
    {
        using var log = new CapturingLogSink();
        ZavroUtilities.GetMacAddressFromDeviceName("Zavro-123");
        // The text is matched with its spelling as logged, so changing the message means changing
        // it here too.
        Assert.True(log.Contains(LogLevel.Error, "Maleformated device name."));
    }

    /// <summary>
    /// Colons are dropped and the case is kept; an address without colons goes through unchanged
    /// behind the prefix.
    /// </summary>
    [Theory]
    [InlineData("a1:B2:c3:D4:e5:F6", "Zavro-a1B2c3D4e5F6")]
    [InlineData("A1B2C3D4E5F6", "Zavro-A1B2C3D4E5F6")]
    public void DeviceNamesComeFromMacAddresses(string mac, string expected) =>
        Assert.Equal(expected, ZavroUtilities.GetDeviceNameFromMacAddress(mac));

    [Fact]
    public void RandomMacAddressesAreUpperCaseHexWithoutLeadingZeros()
    {
        for (var i = 0; i < 50; i++)
        {
            var mac = ZavroUtilities.CreateRandomMacAddress();
            // The range leaves room for six bytes of one or two digits each, so the text can be
            // shorter than the 12 digits that GetMacAddressFromDeviceName needs.
            Assert.InRange(mac.Length, 6, 12);
            Assert.Matches("^[0-9A-F]+$", mac);
        }
    }

    [Fact]
    public void UniqueIdsAreLowerCaseGuidTexts()
    {
        var a = ZavroUtilities.GetUniqueID();
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", a);
        Assert.NotEqual(a, ZavroUtilities.GetUniqueID());
    }

    [Theory]
    [InlineData("", "")]
    [InlineData("00", "00")]
    [InlineData("0A1BFF", "0A1BFF")]
    public void HexTextHasTwoUpperCaseDigitsPerByte(string hex, string expected) =>
        Assert.Equal(expected, ZavroUtilities.ByteArrayToHexString(Convert.FromHexString(hex)));

    /// <summary>
    /// Nesting indents by two spaces and a colon gets one space after it, while the comma and
    /// braces inside "x,{y}" stay untouched.
    /// </summary>
    [Fact]
    public void JsonIsReindentedWithStringsCopiedOnly()
    {
        var pretty = ZavroUtilities.MakeJsonPretty("{\"a\":[1,2],\"b\":\"x,{y}\"}");
        Assert.Equal(
            "{\n  \"a\": [\n    1,\n    2\n  ],\n  \"b\": \"x,{y}\"\n}",
            pretty);
    }

    /// <summary>
    /// In the first row the backslash escapes the quote, so the comma after it is still text. In
    /// the second the backslash is itself escaped, so the next quote does end the string and the
    /// comma starts a new line.
    /// </summary>
    [Theory]
    [InlineData("{\"q\":\"a\\\"b,c\"}", "{\n  \"q\": \"a\\\"b,c\"\n}")]
    [InlineData("{\"q\":\"a\\\\\",\"r\":1}", "{\n  \"q\": \"a\\\\\",\n  \"r\": 1\n}")]
    public void EscapedQuotesDoNotEndAString(string json, string expected) =>
        Assert.Equal(expected, ZavroUtilities.MakeJsonPretty(json));

    /// <summary>
    /// The second closing brace would take the depth below zero, which throws instead of printing
    /// without indentation.
    /// </summary>
    [Fact]
    public void AnUnbalancedClosingBracketFails() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => ZavroUtilities.MakeJsonPretty("{}}"));

    [Fact]
    public void JsonAsDeepAsTheParserTakesIsReindented()
    {
        const int depth = JsonTree.MaxDepth;
        var lines = ZavroUtilities.MakeJsonPretty(new string('[', depth) + new string(']', depth)).Split('\n');
        // There is one line per bracket plus one between the innermost pair. Line depth - 1 holds
        // the innermost opening bracket, indented by the depth - 1 levels around it.
        Assert.Equal(2 * depth + 1, lines.Length);
        Assert.Equal(new string(' ', 2 * (depth - 1)) + "[", lines[depth - 1]);
    }

    // Each line is indented by its depth, so an unbounded depth would grow the output with its square.
    [Theory]
    [InlineData(JsonTree.MaxDepth + 1)]
    [InlineData(100_000)]
    public void JsonDeeperThanTheParserTakesIsRefused(int depth) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => ZavroUtilities.MakeJsonPretty(new string('{', depth) + new string('}', depth)));

    /// <summary>
    /// The rows fix the smallest accepted shape: the text starts with a letter, and the domain name
    /// and its ending need two characters each. Letters beyond ASCII and a numeric address as
    /// domain pass, and null is answered with false.
    /// </summary>
    [Theory]
    [InlineData("a@bc.de", true)]
    [InlineData("first.last@mail.example.com", true)]
    [InlineData("ab@10.0.0.1", true)]
    [InlineData("jürgen@beispiel.de", true)]
    [InlineData("a@b.de", false)]
    [InlineData("a@bc.d", false)]
    [InlineData("1@bc.de", false)]
    [InlineData("abc.de", false)]
    [InlineData("a@bc.de\n", false)] // the whole text, not a line of it
    [InlineData("", false)]
    [InlineData(null, false)]
    public void EmailAddressesAreChecked(string? email, bool expected) =>
        Assert.Equal(expected, ZavroUtilities.IsEmail(email));

    [Fact]
    public void ALongHostileEmailTextEndsQuickly()
    {
        // The long run has no dot and ends in a character that cannot match, so a pattern that
        // retries every split would do the most work here. Only the answer is asserted, not the
        // time.
        var hostile = "ab@" + new string('a', 5000) + "!";
        Assert.False(ZavroUtilities.IsEmail(hostile));
    }

    [Theory]
    [InlineData("12345", false)]
    [InlineData("123456", true)]
    [InlineData("", false)]
    public void PasswordsNeedSixCharacters(string password, bool expected) =>
        Assert.Equal(expected, ZavroUtilities.IsValidPassword(password));

    [Theory]
    [InlineData(0, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(16, true)]
    [InlineData(17, false)]
    public void UserNamesHaveFourToSixteenCharacters(int length, bool expected) =>
        Assert.Equal(expected, ZavroUtilities.IsValidUsername(new string('u', length)));

    /// <summary>
    /// Unlike a user name, a city may be empty; only the upper limit applies.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(32, true)]
    [InlineData(33, false)]
    public void CitiesHaveAtMost32Characters(int length, bool expected) =>
        Assert.Equal(expected, ZavroUtilities.IsValidCity(new string('c', length)));

    [Fact]
    public void PumpCopiesTheWholeInputFromItsStart()
    {
        var input = new MemoryStream(Encoding.ASCII.GetBytes("hello"));
        // Pump must rewind the input itself: copying from position 3 would give ">lo". The output
        // is not rewound, so the ">" already written stays in front.
        input.Position = 3;
        var output = new MemoryStream();
        output.Write(">"u8);
        ZavroUtilities.Pump(input, output);
        Assert.Equal(">hello", Encoding.ASCII.GetString(output.ToArray()));
    }
}
