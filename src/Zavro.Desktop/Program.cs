/*
 * Starts the desktop app and turns the outcome into an exit code: 0 after help or version, 2 for a
 * CommandLineException, 1 when the data folder, its lock or the display stops the start, else what
 * the window host returns. Run settles those checks first, then opens the log and audio, and
 * registers services and scenes on the engine before loading the first scene. When the host
 * returns or throws, the engine shuts down first; the using declarations then release audio, log
 * file and folder lock, in that order.
 */
using Zavro.Platform.Audio;
using Zavro.Platform.Common;
using Zavro.Platform.Render;
using Zavro.Platform.Storage;
using EngineCore = Zavro.Platform.Engine.Engine;

namespace Zavro.Desktop;

public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error, Environment.GetEnvironmentVariable);

    /// <summary>The program with its output and environment given: every refusal happens before a window or a log file opens.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        CommandLineOptions options;
        DataFolder data;
        try
        {
            options = CommandLineParser.Parse(args);
            // Help is tested first, so it wins when both flags are given; either one returns
            // before the data folder is opened.
            if (options.ShowHelp)
            {
                output.WriteLine(CommandLineParser.Usage);
                return 0;
            }
            if (options.ShowVersion)
            {
                output.WriteLine($"Zavro {AppVersion.Text}");
                return 0;
            }
            data = StartChecks.OpenDataFolder(options.DataFolder, environment);
            if (options.ScreenshotPath is { } screenshot) StartChecks.CheckScreenshotPath(screenshot);
        }
        catch (CommandLineException ex)
        {
            error.WriteLine(ex.Message);
            return 2;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The exception's own full stop is trimmed because the sentence carries on after it
            // with a bracket.
            error.WriteLine($"The data folder {DataFolder.DefaultPath(AppNames.Folder, environment)} cannot be made ({ex.Message.TrimEnd('.')}).");
            return 1;
        }

        // A folder that cannot be written does not stop the start. The text is kept in a variable
        // because no log file is open yet: it is printed now and logged once the sink is added.
        var writeProblem = data.WriteProblem() is { } problem
            ? $"The data folder {data.Path} cannot be written ({problem.TrimEnd('.')}): settings and progress will not be kept."
            : null;
        if (writeProblem is not null) error.WriteLine(writeProblem);
        if (!DataFolderLock.TryAcquire(data, out var held))
        {
            error.WriteLine($"The data folder {data.Path} is in use by another Zavro. Close that one first, or give this one another folder with --data DIR.");
            return 1;
        }
        // Declared before the log and audio so that it is disposed after them, which keeps the
        // folder locked until the engine has shut down and the log file is closed.
        using var folderLock = held;
        if (StartChecks.DisplayProblem(environment) is { } display)
        {
            error.WriteLine(display);
            return 1;
        }

        // A null log file is allowed: the using declaration skips it on disposal, and the app runs
        // without a file sink.
        using var logFile = OpenLogFile(options, data, error);
        if (logFile is not null) Log.AddSink(logFile);
        if (writeProblem is not null) Log.Error("App", writeProblem);
        var engine = new EngineCore();
        // One sound device for the process, closed when the world has shut down.
        using var audio = AudioOutput.Open();
        audio.Attach(AudioMixer.Of(engine));
        AppServices.Register(engine, options, data, ContentFolder.BesideProgram());
        engine.Services.Set<IDevelopmentAudioState>(new AudioLayerState(audio, AudioMixer.Of(engine)));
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
        Log.Info("App", $"{AppNames.WindowTitle} {AppVersion.Text} starting.");
        try
        {
            return host.Run();
        }
        finally
        {
            // The window has closed: the world's clean-up writes what it holds and closes the database.
            engine.Shutdown();
        }
    }

    private static RollingFileLogSink? OpenLogFile(CommandLineOptions options, DataFolder data, TextWriter error)
    {
        try
        {
            return AppServices.OpenLogFile(options, data);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"The log folder cannot be made ({ex.Message.TrimEnd('.')}); the log goes to the console only.");
            return null;
        }
    }
}
