/*
 * Checks how the internet check address is loaded from JSON: the settings beside the program must
 * hold an https address, and a file without a usable address must be refused by an error naming
 * the file and the key.
 */
using Zavro.Platform.Common;
using Zavro.Platform.Storage;

namespace Zavro.Tests.UI;

public sealed class NetworkCheckSettingsTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void TheShippedCheckAddressIsAWebPage()
    {
        var settings = NetworkCheckSettings.Load(ContentFolder.BesideProgram().GetPath(NetworkCheckSettings.FileName));
        Assert.StartsWith("https://", settings.InternetCheckUrl, StringComparison.Ordinal);
    }

    /// <summary>
    /// The rows give a wrong scheme, an empty text, a relative address and a wrong key. In the last
    /// one the error names the key that was expected, not the one found.
    /// </summary>
    [Theory]
    [InlineData("""{ "InternetCheckUrl": "ftp://files.example/" }""", "$.InternetCheckUrl")]
    [InlineData("""{ "InternetCheckUrl": "" }""", "$.InternetCheckUrl")]
    [InlineData("""{ "InternetCheckUrl": "/relative/page" }""", "$.InternetCheckUrl")]
    [InlineData("""{ "CheckUrl": "https://www.zavro.example/" }""", "$.InternetCheckUrl")]
    public void AnUnusableFileIsRefusedNamingTheFileAndKey(string json, string key)
    {
        var path = Path.Combine(_temp.Path, "network.json");
        File.WriteAllText(path, json);
        var error = Assert.Throws<JsonDataException>(() => NetworkCheckSettings.Load(path));
        // The key may stand in the message or in the error's path, so both are searched; the file
        // name must be in the message itself.
        Assert.Contains(key, error.Message + " " + error.Path, StringComparison.Ordinal);
        Assert.Contains("network.json", error.Message, StringComparison.Ordinal);
    }
}
