/*
 * Takes pictures of the replay player with a filled list and during playback, for each language
 * and window size supplied by ScreenshotWindows.ByLanguage. Both tests get a prepared world from
 * Open, which they must dispose, and pass it to Shoot.
 */
using Tessarin.Localizations;
using Zavro.Platform.Render;
using Zavro.Tests.Foundation;

namespace Zavro.Tests.Replays;

/// <summary>The replay player with recent and kept replays, and while one plays, in English and German, 16:9 and 4:3.</summary>
[Collection(WindowCollection.Name)]
public class ReplayScreenshotTests
{
    [DisplayTheory]
    [MemberData(nameof(ScreenshotWindows.ByLanguage), MemberType = typeof(ScreenshotWindows))]
    public void RecentAndKeptReplays(SystemLanguage language, int width, int height)
    {
        using var world = Open(language, width, height);
        Shoot(world, "replays-list", language, width, height);
    }

    [DisplayTheory]
    [MemberData(nameof(ScreenshotWindows.ByLanguage), MemberType = typeof(ScreenshotWindows))]
    public void AReplayPlaying(SystemLanguage language, int width, int height)
    {
        using var world = Open(language, width, height);
        var player = world.Engine.FindObjectOfType<Zavro.UI.ScreenCDReplayPlayer>()!;
        // Plays latest_c, the newest recent replay. Its 200 packets at 0.05 seconds last about ten
        // seconds, so after 2.5 seconds it is still running, about a quarter through.
        player.ToggleReplay();
        world.Game.PumpUntil(() => world.Manager.IsPlayingReplay());
        world.Game.Run(2.5);
        Shoot(world, "replays-playing", language, width, height);
    }

    private static ReplayWorld Open(SystemLanguage language, int width, int height)
    {
        var world = new ReplayWorld(language);
        Screen.Of(world.Engine).Resize(width, height);
        // The lengths vary the duration column from 4.2 seconds to 1805 seconds, which is 30
        // minutes and 5 seconds.
        world.Write("kept_first_race", ReplayFixtures.Replay(packets: 2, step: 312.25f));
        world.Write("latest_a", ReplayFixtures.Replay(packets: 2, step: 75.5f));
        world.Write("latest_b", ReplayFixtures.Replay(packets: 2, step: 4.2f));
        world.Write("kept_long", ReplayFixtures.Replay(packets: 2, step: 1805f));
        world.Write("latest_c", ReplayFixtures.Replay(packets: 200, step: 0.05f));
        world.Display.Display.ShowReplayPlayerScreen();
        world.Game.Run(0.1);
        return world;
    }

    private static void Shoot(ReplayWorld world, string name, SystemLanguage language, int width, int height)
    {
        world.Game.Run(0.1);
        // The state and size form the picture's name; a language other than German is filed under
        // "en".
        Screenshots.Shoot(world.Engine, $"{name}-{width}x{height}", language == SystemLanguage.German ? "de" : "en", width, height);
    }
}
