using Zavro.Platform.Ble.Bluez;
using Zavro.Platform.Camera;
using Zavro.Platform.Common;
using Zavro.Platform.Desktop;
using Zavro.Platform.Dfu;
using Zavro.Platform.Engine;
using Zavro.Platform.Net;
using Zavro.Platform.Render;
using Zavro.Platform.Storage;
using EngineCore = Zavro.Platform.Engine.Engine;

namespace Zavro.Desktop;

/// <summary>Makes the platform services the app reaches through its engine: the one place a world of the program gets them.</summary>
public static class AppServices
{
    /// <param name="data">The data folder the program opened and checked at start.</param>
    public static void Register(EngineCore engine, CommandLineOptions options, DataFolder data, ContentFolder content)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(data);
        var launch = new LaunchOptions
        {
            Backend = options.Backend,
            Ble = options.Ble == "system" ? BleMode.System : BleMode.Emulated,
            DeveloperSecret = DeveloperSecret.Find(),
            Developer = options.Developer || DevelopmentObjects.InThisBuild,
        };
        var clock = new SystemClock();
        // the system's adapter has its own devices: the emulated cars are there only without it
        var radio = launch.Ble == BleMode.System ? null : EmulatedCarRadio.Create(engine);
        new WorldContext
        {
            Data = data,
            Content = content,
            Preferences = Preferences.Open(data, clock),
            Secrets = ProtectedSecrets.Open(data, AppNames.SecretPrefix, clock),
            Http = new HttpClientTransport(engine.MainThread, content.Path),
            Reachability = new NetworkInterfaceReachability(),
            Browser = new SystemBrowser(),
            Language = new LocaleEnvironment(),
            Clock = clock,
            TextMeasurer = FontLibrary.Default,
            BleCentral = radio is null ? new BluezCentral(engine.MainThread) : radio.CreateCentral(),
        }.Install(engine);
        engine.Services.Set<IFirmwareTransfer>(launch.Ble == BleMode.System ? new SystemFirmwareTransfer(engine.MainThread) : new EmulatedFirmwareTransfer(radio!));
        engine.Services.Set(launch);
        // The desktop's camera is a picture file dropped onto the window.
        engine.Services.Set(new CameraDevices([new PictureFileCamera(engine.Input, Path.Combine(data.Path, "camera"))]));
        Log.Info("App", $"Data folder: {data.Path}");
    }

    /// <summary>Logs go beside the data given with --data, else to the user's state folder.</summary>
    public static RollingFileLogSink OpenLogFile(CommandLineOptions options, DataFolder data)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(data);
        var folder = options.DataFolder is not null
            ? Path.Combine(data.Path, "logs")
            : LogFolder.DefaultPath(AppNames.Folder);
        Directory.CreateDirectory(folder);
        return new RollingFileLogSink(folder, AppNames.LogFile);
    }
}
