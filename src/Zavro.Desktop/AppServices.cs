using Zavro.Platform.Common;
using Zavro.Platform.Net;
using Zavro.Platform.Storage;
using EngineCore = Zavro.Platform.Engine.Engine;

namespace Zavro.Desktop;

/// <summary>Makes the platform services the app reaches through its engine.</summary>
public static class AppServices
{
    public static void Register(EngineCore engine, CommandLineOptions options, ContentFolder content)
    {
        var data = DataFolder.Open(options.DataFolder);
        engine.Services.Set(data);
        engine.Services.Set(content);
        engine.Services.Set(Preferences.Open(data));
        engine.Services.Set<IHttpTransport>(new HttpClientTransport(engine.MainThread, content.Path));
        engine.Services.Set<INetworkReachability>(new NetworkInterfaceReachability());
        engine.Services.Set(new LaunchOptions
        {
            Backend = options.Backend,
            Ble = options.Ble == "system" ? BleMode.System : BleMode.Emulated,
        });
        EmulatedCarRadio.Register(engine, engine.Services.Require<LaunchOptions>().Ble);
        Log.Info("App", $"Data folder: {data.Path}");
    }

    /// <summary>Logs go beside the data given with --data, else to the user's state folder.</summary>
    public static RollingFileLogSink OpenLogFile(CommandLineOptions options)
    {
        var folder = options.DataFolder is { } dataPath
            ? Path.Combine(DataFolder.Open(dataPath).Path, "logs")
            : LogFolder.DefaultPath();
        Directory.CreateDirectory(folder);
        return new RollingFileLogSink(folder);
    }
}
