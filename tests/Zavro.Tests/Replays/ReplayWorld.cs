using Zavro.CarEmulator;
using Zavro.Platform.Storage;
using Zavro.Tests.Home.CarDisplay;

namespace Zavro.Tests.Replays;

/// <summary>The car display's world (player with the "coupe" car, link, emulated car, popups) with its data folder's replays at hand.</summary>
internal sealed class ReplayWorld : IDisposable
{
    public ReplayWorld(Tessarin.Localizations.SystemLanguage language = Tessarin.Localizations.SystemLanguage.English) => Display = new CarDisplayWorld(language: language);

    public CarDisplayWorld Display { get; }

    public Game.GameWorld Game => Display.Game;

    public Platform.Engine.Engine Engine => Display.Engine;

    public EmulatedCar Car => Game.Car!;

    public ReplayManager Manager => ReplayManager.instance(Engine);

    public string Folder => Engine.Services.Require<DataFolder>().Path;

    /// <summary>Writes a replay file of the given name; each call a later date than the last, so the listing order is the writing order.</summary>
    public string Write(string name, ReplayData? replay = null, string carDataId = "coupe")
    {
        replay ??= ReplayFixtures.Replay(carDataId: carDataId);
        replay.m_DateTimeCreated = ReplayDates.Pack(new DateTime(2026, 12, 1, 10, 0, 0, DateTimeKind.Local).AddMinutes(_written++));
        var path = Path.Combine(Folder, name + ReplayFile.Extension);
        ReplayFile.Write(path, replay);
        return path;
    }

    public string WriteBytes(string name, byte[] bytes)
    {
        var path = Path.Combine(Folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>Loads in the manager and runs frames until the worker is done (in real time, as it is a thread of its own).</summary>
    public int Load(string path)
    {
        var called = 0;
        Manager.LoadReplay(path, () => called++);
        Game.PumpUntil(() => called > 0);
        return called;
    }

    public IEnumerable<string> Names(bool recent) => ReplayFolder.GetReplayFiles(Engine, "coupe", recent).Select(Path.GetFileNameWithoutExtension)!;

    private int _written;

    public void Dispose() => Display.Dispose();
}
