/*
 * Checks which central the service registration puts in place for a --ble mode, and how the BlueZ
 * central reports a missing system bus. The first test goes through the real command line parser
 * and looks at the registered type; the second steps a headless host until the error callback
 * fires.
 */
using Zavro.Desktop;
using Zavro.Platform.Ble;
using Zavro.Platform.Ble.Bluez;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.Platform.Storage;

namespace Zavro.Tests.Bluez;

public class SystemAdapterSelectionTests
{
    [Theory]
    [InlineData("emulated", typeof(EmulatedCentral))]
    [InlineData("system", typeof(BluezCentral))]
    public void TheCommandLineChoosesTheCentral(string mode, Type central)
    {
        using var temp = new TempFolder();
        var engine = new Platform.Engine.Engine();

        AppServices.Register(engine, CommandLineParser.Parse(["--data", temp.Path, "--ble", mode]), DataFolder.Open(temp.Path), ContentFolder.BesideProgram());

        Assert.IsType(central, engine.Services.Get<IBleCentral>());
    }

    [Fact]
    public void WithoutASystemBusTheCentralSaysOnceThatBluetoothIsNotAvailable()
    {
        using var temp = new TempFolder();
        var host = new HeadlessHost(new Platform.Engine.Engine(), 0.02) { BackgroundWorkWait = TimeSpan.FromSeconds(5) };
        // The bus address points into the fresh temp folder, where nothing has made a socket, so
        // connecting fails whatever the machine runs.
        using var central = new BluezCentral(host.Engine.MainThread, "unix:path=" + temp.Combine("no-bus"));
        using var log = new CapturingLogSink();
        var errors = new List<string>();

        central.Initialize(null, errors.Add);
        Assert.True(host.RunUntil(() => errors.Count > 0, 5));
        // The extra steps give a repeated report time to arrive before the list is compared.
        host.Step(5);

        Assert.Equal([BluezCentral.NotAvailable], errors);
        var warning = Assert.Single(log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Contains("system bus", warning.Message, StringComparison.Ordinal);
        Assert.Null(warning.Exception);
    }
}
