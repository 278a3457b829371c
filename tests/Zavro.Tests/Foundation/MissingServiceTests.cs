/*
 * Runs pieces of code that depend on a world's services twice, once in a complete test world and
 * once in a world from which a single service was removed. Uses supplies the cases as a service
 * name, an action that removes the service and an action that needs it; the theory expects the
 * second run to throw with that name in the message.
 */
using Synchonization;
using Tessarin.Localizations;
using Zavro.Platform.Common;
using Zavro.Platform.Desktop;
using Zavro.Platform.Engine;
using Zavro.Platform.Net;
using Zavro.Platform.Render;
using Zavro.Platform.Storage;
using Zavro.Platform.UI;

namespace Zavro.Tests.Foundation;

/// <summary>A world that lacks a service its code needs stops at the first use, naming the service, instead of running on a stand-in.</summary>
public class MissingServiceTests
{
    /// <summary>
    /// The remover and the use are separate delegates taking the engine, so the same use can run
    /// against both worlds. BackendOperations.Of appears with three services: each row removes one
    /// and leaves the other two, so the message has to name the one that is gone. When adding a
    /// row, create the objects inside the use, since nothing can be carried over between the two
    /// worlds.
    /// </summary>
    public static TheoryData<string, Action<Engine>, Action<Engine>> Uses => new()
    {
        { nameof(Preferences), e => e.Services.Remove<Preferences>(), e => IntroPreference.Read(e) },
        { nameof(Preferences), e => e.Services.Remove<Preferences>(), e => IntroPreference.Write(e, false) },
        { nameof(Preferences), e => e.Services.Remove<Preferences>(), e => e.CreateObject("Version").AddComponent<AppVersionManager>().DontAskAgainForVersion = 3 },
        { nameof(Preferences), e => e.Services.Remove<Preferences>(), e => e.CreateObject("Player").AddComponent<LocalPlayer>().ShowSendPointsInfoPopup = false },
        { nameof(Preferences), e => e.Services.Remove<Preferences>(), e => Localization.Instance(e).SetLanguage(SystemLanguage.German) },
        { nameof(IDeviceLanguage), e => e.Services.Remove<IDeviceLanguage>(), e => _ = Localization.Instance(e).Language },
        { nameof(ContentFolder), e => e.Services.Remove<ContentFolder>(), e => BackendOperations.Of(e) },
        { nameof(ContentFolder), e => e.Services.Remove<ContentFolder>(), e => NetworkCheckSettings.Of(e) },
        { nameof(ContentFolder), e => e.Services.Remove<ContentFolder>(), e => LocalizationSettings.Find(e) },
        { nameof(LaunchOptions), e => e.Services.Remove<LaunchOptions>(), e => BackendOperations.Of(e) },
        { nameof(IHttpTransport), e => e.Services.Remove<IHttpTransport>(), e => BackendOperations.Of(e) },
        { nameof(IClock), e => e.Services.Remove<IClock>(), e => SynchronizedClock.Now(e) },
        { nameof(IClock), e => e.Services.Remove<IClock>(), e => SynchronizedClockBuilder.Create(e) },
        { nameof(IBrowserOpener), e => e.Services.Remove<IBrowserOpener>(), e => e.CreateObject("Link").AddComponent<OpenURL>().OnOpenURL("https://example.org/") },
        { nameof(ITextMeasurer), e => e.Services.Remove<ITextMeasurer>(), e => _ = UiFactory.Plain.CreateLabel(UiFactory.Plain.CreateCanvas(e, "Canvas").GameObject, "Text", "Hello").PreferredWidth },
    };

    /// <summary>
    /// The first run proves that the use works when the service is there; without it, a use that
    /// failed for another reason could be mistaken for a missing service.
    /// </summary>
    [Theory]
    [MemberData(nameof(Uses))]
    public void AUseOfAMissingServiceFailsNamingIt(string service, Action<Engine> remove, Action<Engine> use)
    {
        var engine = AppTestWorld.Create();
        use(engine); // the full test world has it

        // A second world is needed because the first may already hold objects built by the use,
        // such as its Localization, which would hide the removal.
        var bare = AppTestWorld.Create();
        remove(bare);
        var error = Assert.Throws<InvalidOperationException>(() => use(bare));
        Assert.Equal($"No {service} is registered with this world.", error.Message);
    }
}
