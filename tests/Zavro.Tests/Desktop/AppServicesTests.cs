/*
 * Checks what AppServices wires into an engine from parsed command-line options, a data folder and
 * a content folder. Services are looked up by type through Require, as the rest of the program
 * would find them, and compared by concrete type or by instance.
 */
using Zavro.Desktop;
using Zavro.Platform.Ble;
using Zavro.Platform.Common;
using Zavro.Platform.Desktop;
using Zavro.Platform.Engine;
using Zavro.Platform.Net;
using Zavro.Platform.Render;
using Zavro.Platform.Storage;

namespace Zavro.Tests.Desktop;

public sealed class AppServicesTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void TheProgramGivesItsWorldTheDesktopsServicesAndItsOwnNames()
    {
        var engine = new Engine();
        var content = ContentFolder.BesideProgram();

        AppServices.Register(engine, CommandLineParser.Parse(["--data", _temp.Path]), DataFolder.Open(_temp.Path), content);

        var services = engine.Services;
        Assert.Equal(_temp.Path, services.Require<DataFolder>().Path);
        // Same instance, not an equal copy: the folder handed to Register is the one the engine
        // gives out.
        Assert.Same(content, services.Require<ContentFolder>());
        Assert.Equal(_temp.Combine(Preferences.FileName), services.Require<Preferences>().FilePath);
        Assert.Equal("zavro-protected:v1:", services.Require<ProtectedSecrets>().Prefix);
        Assert.IsType<HttpClientTransport>(services.Require<IHttpTransport>());
        Assert.IsType<NetworkInterfaceReachability>(services.Require<INetworkReachability>());
        Assert.IsType<SystemBrowser>(services.Require<IBrowserOpener>());
        Assert.IsType<LocaleEnvironment>(services.Require<IDeviceLanguage>());
        Assert.IsType<SystemClock>(services.Require<IClock>());
        Assert.Same(FontLibrary.Default, services.Require<ITextMeasurer>());
        // No --ble option was given, so the parser's default, "emulated", selects this central.
        Assert.IsType<EmulatedCentral>(services.Require<IBleCentral>());
        // Stays null without --backend, so that the absence of a choice remains visible.
        Assert.Null(services.Require<LaunchOptions>().Backend);
        Assert.True(LinkPlatform.IsBluetoothPlatform(engine));
        (services.Require<IHttpTransport>() as IDisposable)?.Dispose();
    }

    [Fact]
    public void TheLogFileIsNamedByTheProgramAndLivesBesideTheGivenData()
    {
        // The sink is closed at the end of the test, before xUnit calls Dispose and the folder
        // holding the log is removed.
        using var sink = AppServices.OpenLogFile(CommandLineParser.Parse(["--data", _temp.Path]), DataFolder.Open(_temp.Path));

        Assert.Equal(_temp.Combine("logs", "zavro.log"), sink.CurrentPath);
    }
}
