/*
 * Checks the community settings on a freshly created engine: the defaults, the tie between server
 * address and user id, and the writing to disk. Each test goes through one property that asks the
 * engine for the settings at each use. What was set is then read back there or from preferences
 * reopened in the engine's data folder.
 */
using Zavro.GameLogic;
using Zavro.Platform.Storage;

namespace Zavro.Tests.Community;

public sealed class CommunitySettingsTests
{
    private readonly Zavro.Platform.Engine.Engine _engine = TestWorld.Create();

    private CommunitySettings Settings => CommunityProject.Settings(_engine);

    [Fact]
    public void ANewInstallIsOffAsksForConsentAndKnowsNoServer()
    {
        Assert.False(Settings.Enabled);
        Assert.True(Settings.ShowDisclaimer);
        Assert.Null(Settings.Uri);
        Assert.Null(Settings.GameId);
        Assert.Null(Settings.UserName);
    }

    [Fact]
    public void WithoutAStoredIdEachReadIsANewOneAndANewAddressStoresOne()
    {
        // These are two separate reads. With no id stored each makes its own, so a lasting id
        // needs a stored one.
        Assert.NotEqual(Settings.UserId, Settings.UserId);

        Settings.Uri = "https://race.example";
        var first = Settings.UserId;
        Assert.Equal(first, Settings.UserId);

        // A different address replaces the stored id, and the last assertion shows that the
        // replacement is stored too.
        Settings.Uri = "https://other.example";
        Assert.NotEqual(first, Settings.UserId);
        Assert.Equal(Settings.UserId, Settings.UserId);
    }

    [Fact]
    public void EveryChangeIsOnDiskAtOnceAndTheResetForgetsAllSix()
    {
        Settings.Enabled = true;
        Settings.ShowDisclaimer = false;
        Settings.Uri = "https://race.example";
        Settings.GameId = "cup";
        Settings.UserName = "me";
        var reopened = Preferences.Open(_engine.Services.Require<DataFolder>());
        Assert.Equal(1, reopened.GetInt(CommunitySettings.EnabledKey));
        Assert.Equal(0, reopened.GetInt(CommunitySettings.ShowDisclaimerKey));
        Assert.Equal("me", reopened.GetString(CommunitySettings.UserNameKey));
        // The test sets no user id itself; this one was stored when the address changed.
        Assert.True(Guid.TryParse(reopened.GetString(CommunitySettings.UserIdKey), out _));

        Settings.ResetCommunityAPI();

        reopened = Preferences.Open(_engine.Services.Require<DataFolder>());
        foreach (var key in new[] { CommunitySettings.EnabledKey, CommunitySettings.ShowDisclaimerKey, CommunitySettings.UriKey, CommunitySettings.GameIdKey, CommunitySettings.UserIdKey, CommunitySettings.UserNameKey })
            Assert.False(reopened.HasKey(key), key);
        Assert.False(Settings.Enabled);
        Assert.True(Settings.ShowDisclaimer);
        // Two unequal reads show that no id is stored any more.
        Assert.NotEqual(Settings.UserId, Settings.UserId);
    }
}
