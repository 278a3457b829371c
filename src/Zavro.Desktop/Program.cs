using Zavro.Platform.Common;
using Zavro.Platform.Render;
using Zavro.Platform.Storage;
using EngineCore = Zavro.Platform.Engine.Engine;

namespace Zavro.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        CommandLineOptions options;
        try { options = CommandLineParser.Parse(args); }
        catch (CommandLineException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLineParser.Usage);
            return 0;
        }

        using var logFile = AppServices.OpenLogFile(options);
        Log.AddSink(logFile);
        var engine = new EngineCore();
        AppServices.Register(engine, options, ContentFolder.BesideProgram());
        ZavroScenes.Register(engine);
        engine.Scenes.LoadSceneImmediate(ZavroScenes.First);

        var host = new WindowedHost(engine, new WindowedHostOptions
        {
            Title = AppNames.WindowTitle,
            Width = options.Width,
            Height = options.Height,
            ScreenshotPath = options.ScreenshotPath,
            ScreenshotFrame = options.Frames,
        });
        Log.Info("App", AppNames.WindowTitle + " starting.");
        return host.Run();
    }
}
