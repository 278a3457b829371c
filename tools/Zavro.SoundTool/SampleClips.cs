using Zavro.Platform.Audio.Synth;

namespace Zavro.SoundTool;

/// <summary>
/// Makes the sample cars' clips into the sounds folder: per engine model found there (NAME/NAME.engine.json)
/// its start, stop and backfires, rendered with the engine's own synthesiser where the engine turns;
/// the clips all cars share (gear shifts, blow-offs, the tyre-skid and off-road loops) in "common",
/// and the score panels' stingers and warnings in "ui".
/// Mono, 22050 Hz, 16 bit, so that the repository stays small.
/// </summary>
public static class SampleClips
{
    public const int Rate = 22050;

    public static IReadOnlyList<string> WriteAll(string sounds)
    {
        var written = new List<string>();
        void Write(string folder, string name, float[] samples)
        {
            var path = Path.GetFullPath(Path.Combine(sounds, folder, name + ".wav"));
            WaveFile.Write(path, samples, Rate);
            written.Add(path);
        }

        foreach (var file in Directory.GetFiles(sounds, "*.engine.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileName(file)[..^".engine.json".Length];
            if (!EngineModel.TryParse(File.ReadAllBytes(file), out var model, out var error)) throw new IOException($"{file}: {error}");
            var seed = StableSeed(name);
            Write(name, "start", EngineClips.Start(model!, Rate, seed));
            Write(name, "stop", EngineClips.Stop(model!, Rate));
            for (var i = 1; i <= 3; i++) Write(name, $"backfire_{i}", PopClips.Backfire(Rate, seed + i, model!.Cylinders));
        }
        Write("common", "shift_up", MechanicalClips.Shift(Rate, 11, up: true));
        Write("common", "shift_down", MechanicalClips.Shift(Rate, 12, up: false));
        Write("common", "blowoff_1", PopClips.Blowoff(Rate, 21, flutter: false));
        Write("common", "blowoff_2", PopClips.Blowoff(Rate, 22, flutter: true));
        Write("common", "tyre_skid_loop", TyreClips.SkidLoop(Rate, 31));
        Write("common", "offroad_loop", TyreClips.OffRoadLoop(Rate, 32));
        Write("common", "brake", BrakeClips.BrakeLoop(Rate, 41));
        Write("common", "brake_squeal", BrakeClips.SquealLoop(Rate, 42));
        Write("ui", "score_figure", PanelClips.ScoreFigure(Rate));
        Write("ui", "score_super_combo", PanelClips.ScoreSuperCombo(Rate));
        Write("ui", "score_break", PanelClips.ScoreBreak(Rate));
        Write("ui", "fail_warning", PanelClips.FailWarning(Rate));
        Write("ui", "warning", PanelClips.Warning(Rate));
        Write("ui", "time_out", PanelClips.TimeOut(Rate));
        Write("ui", "finish", PanelClips.Finish(Rate));
        Write("ui", "lap", PanelClips.Lap(Rate));
        return written;
    }

    // string.GetHashCode differs between runs; the clips must not.
    private static int StableSeed(string name) => name.Aggregate(17, (hash, c) => unchecked((hash * 31) + c));
}
