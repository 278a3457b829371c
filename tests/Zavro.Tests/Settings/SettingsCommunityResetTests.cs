/*
 * Fills in the community settings, clicks the reset button on the settings screen and then looks
 * in the preference store itself. The check goes past the settings object, whose getters could
 * answer with a default whether or not an entry is still stored.
 */
using Zavro.Platform.Storage;
using Zavro.Tests.Community;
using Zavro.Tests.LayoutEditor;

namespace Zavro.Tests.Settings;

/// <summary>The settings' community reset; reporting is switched on first, so it runs apart from the tests that measure the race events.</summary>
[Collection(RaceEventsCollection.Name)]
public sealed class SettingsCommunityResetTests : IDisposable
{
    private readonly EditorWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void TheCommunityResetForgetsTheSixCommunityPreferences()
    {
        var settings = GameLogic.CommunityProject.Settings(_world.Engine);
        settings.Enabled = true;
        settings.ShowDisclaimer = false;
        settings.Uri = "http://race.example";
        settings.GameId = "g";
        settings.UserName = "u";

        _world.Click("CarDisplayCanvas/ScreenCarDisplay/Content/ScreenSettings/App/ResetCommunity/ButtonResetCommunity");

        var preferences = _world.Engine.Services.Require<Preferences>();
        // A key written back with its default value would still fail here, as HasKey asks for the
        // entry and not its value. The key doubles as the message, so a failure names it.
        Assert.All(new[] { "community_api_enabled", "community_api_show_disclaimer", "community_uri", "community_game_id", "community_user_id", "community_user_name" },
            key => Assert.False(preferences.HasKey(key), key));
    }
}
