using Tessarin.Localizations;
using Zavro.Platform.Common;
using Zavro.Platform.Storage;
using Zavro.UI;

namespace Zavro.Tests.Desktop;

/// <summary>The app on a data folder where its files cannot be written: it still speaks the user's language.</summary>
public sealed class UnwritableDataFolderTests : IDisposable
{
    private readonly AppStart _app = new("zavro-app-unwritable-");

    public void Dispose() => _app.Dispose();

    [Fact]
    public void When_the_preferences_cannot_be_saved_the_texts_still_load_and_the_start_goes_on()
    {
        // A folder in place of the file fails every save as a read-only folder would, even for root.
        Directory.CreateDirectory(Path.Combine(_app.Data, Preferences.FileName));
        using var log = new CapturingLogSink();

        var (engine, host) = _app.Start();
        Assert.True(host.RunUntil(() => engine.FindObjectOfType<LoginScreen>() is not null, 30), "The login screen did not open.");

        var localization = Localization.Instance(engine);
        Assert.True(localization.IsLoaded);
        Assert.NotEqual("database_error_popup_title", localization.GetLocalizedValue("database_error_popup_title", null));
        Assert.False(log.Contains(LogLevel.Warning, "was not found"));
        Assert.True(log.Contains(LogLevel.Warning, "The preferences could not be saved"));
    }
}
