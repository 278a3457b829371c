/*
 * Picks a command by matching the shape of the argument list and turns the outcome into an exit
 * code: 0 for success, 1 for a file or model error, 2 for a usage error. Engine rendering goes
 * through RenderEngine, while clip making is handed to SampleClips. Results go to standard output
 * and errors to standard error.
 */
using Zavro.Platform.Audio.Synth;

namespace Zavro.SoundTool;

/// <summary>
/// The sound tool: renders an engine model's rpm sweep to a WAV file for listening, and makes the
/// sample cars' one-shot clips and loops.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        try
        {
            switch (args)
            {
                case ["render-engine", var model, var output]:
                    return RenderEngine(model, output, 44100);
                // A rate that isn't a whole number from 8000 to 192000 fails the guard and falls
                // to the usage text, so 4000 returns 2.
                case ["render-engine", var model, var output, var rate] when int.TryParse(rate, out var sampleRate) && sampleRate is >= 8000 and <= 192000:
                    return RenderEngine(model, output, sampleRate);
                case ["make-clips", var sounds]:
                    foreach (var path in SampleClips.WriteAll(sounds)) Console.WriteLine("wrote " + path);
                    return 0;
                default:
                    Console.Error.WriteLine("usage: Zavro.SoundTool render-engine MODEL OUTPUT.wav [RATE]");
                    Console.Error.WriteLine("         renders the model's 10 s sweep (idle, full throttle to the limiter, off throttle back to idle)");
                    Console.Error.WriteLine("       Zavro.SoundTool make-clips SOUNDS");
                    Console.Error.WriteLine("         makes the sample clips into SOUNDS (content/sounds), from the engine models found there");
                    return 2;
            }
        }
        catch (IOException ex)
        {
            // Missing files land here too, as does the IOException SampleClips throws for a model
            // it can't parse.
            Console.Error.WriteLine("error: " + ex.Message);
            return 1;
        }
        catch (UnauthorizedAccessException ex)
        {
            // This exception doesn't derive from IOException, so it needs its own catch.
            Console.Error.WriteLine("error: " + ex.Message);
            return 1;
        }
    }

    private static int RenderEngine(string modelPath, string output, int sampleRate)
    {
        if (!EngineModel.TryParse(File.ReadAllBytes(modelPath), out var model, out var error))
        {
            Console.Error.WriteLine($"error: {modelPath}: {error}");
            return 1;
        }
        // The same rate must go to both calls, or the file would play at the wrong pitch and
        // length.
        WaveFile.Write(output, EngineSweep.Render(model!, sampleRate), sampleRate);
        Console.WriteLine("wrote " + Path.GetFullPath(output));
        return 0;
    }
}
