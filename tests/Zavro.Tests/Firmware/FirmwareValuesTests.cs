/*
 * Pins the conversions behind the shown values: DFUManager turns a packed version into dotted
 * text, and FirmwareProgress turns two forms of progress text into a fraction. Progress text that
 * cannot be used gives 0 instead of an exception.
 */
namespace Zavro.Tests.Firmware;

/// <summary>The version text and the progress texts of the transfer.</summary>
public sealed class FirmwareValuesTests
{
    /// <summary>
    /// 0xFF010203 is negative as an int, so its first part is 255 only if the byte is taken without
    /// its sign.
    /// </summary>
    [Theory]
    [InlineData(0x01040205, "1.4.2.5")]
    [InlineData(0, "0.0.0.0")]
    [InlineData(unchecked((int)0xFF010203), "255.1.2.3")]
    [InlineData(-1, "255.255.255.255")]
    public void TheVersionTextIsTheFourBytesMostSignificantFirst(int version, string text) =>
        Assert.Equal(text, DFUManager.GetFirmwareVersionString(version));

    [Theory]
    [InlineData("[\"C0:FF:EE:00:00:11\",\"42.5\"]", 0.425f)]
    [InlineData("[\"C0:FF:EE:00:00:11\",\"100\"]", 1f)]
    [InlineData("[\"C0:FF:EE:00:00:11\",42.5]", 0f)]
    [InlineData("[\"C0:FF:EE:00:00:11\",\"fast\"]", 0f)]
    [InlineData("[\"C0:FF:EE:00:00:11\"]", 0f)]
    [InlineData("{\"1\":\"42\"}", 0f)]
    [InlineData("not json", 0f)]
    [InlineData("", 0f)]
    public void TheProgressTextsSecondElementIsAPercentageInAJsonString(string json, float progress) =>
        Assert.Equal(progress, FirmwareProgress.FromJson(json), 5);

    [Theory]
    [InlineData("57", 0.57f)]
    [InlineData("100", 1f)]
    [InlineData("57.5", 0f)]
    [InlineData("", 0f)]
    public void TheOtherPlatformsProgressIsAWholePercentage(string text, float progress) =>
        Assert.Equal(progress, FirmwareProgress.FromInteger(text), 5);
}
