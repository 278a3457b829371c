/*
 * Checks the app version step of the start-up, and the same check when it is run again later.
 * Start builds a world with AppVersionManager and a step that depends on it, sets the backend's
 * answer, and runs until the step finishes, the prompt shows or the start-up fails. The tests then
 * call the popup's OnSkip or OnUpdate and look at the step, its card, the reports and the opened
 * addresses. Start has to come first in each test, because World is null until then.
 */
using Tessarin.Startup;
using Zavro.Platform.Desktop;
using Zavro.Platform.Storage;
using Zavro.Platform.UI;
using Zavro.Tests.Backend;

namespace Zavro.Tests.Player;

public sealed class AppVersionCheckTests : IDisposable
{
    private const string StorePage = "https://store.zavro.example/apps/details";

    /// <summary>
    /// Addresses passed to the browser opener, in order; nothing is really opened.
    /// </summary>
    private readonly List<string> _opened = [];
    private PlayerWorld? _world;

    public void Dispose() => _world?.Dispose();

    private PlayerWorld World => _world!;

    private AppVersionManager Manager => World.Engine.FindObjectOfType<AppVersionManager>(includeInactive: true)!;

    /// <summary>
    /// The popup object starts inactive, so a search without includeInactive would miss it.
    /// </summary>
    private PopupAppVersion Popup => World.Engine.FindObjectOfType<PopupAppVersion>(includeInactive: true)!;

    private bool StepFinished => World.Startup.Finished.Contains(nameof(AppVersionManager));

    /// <summary>Starts the app at 1.3.2 against a backend that answers the two versions (or the given answer).</summary>
    private void Start(int required, int recommended, string? answer = null, int status = 200, string appVersion = "1.3.2")
    {
        _world = new PlayerWorld([typeof(AppVersionManager), typeof(AfterVersionStep)], (world, holder) =>
        {
            var manager = holder.GetComponent<AppVersionManager>()!;
            manager.appVersion = world.Bind(new EndpointAppVersion(), "/version");
            manager.ApplicationVersion = appVersion;
            manager.Store = new StoreSettings { PageAddress = StorePage, PackageId = "com.zavro.app" };
            var popupObject = holder.Engine.CreateObject("AppVersionPopup");
            var popup = popupObject.AddComponent<PopupAppVersion>();
            popup.DontAskAgain = holder.Engine.CreateObject("DontAskAgain", popupObject).AddComponent<Toggle>();
            // Hidden before the start-up runs, so a shown popup can only be the manager's doing.
            popupObject.SetActive(false);
        }, start: false);
        // Stands in for starting a process: it records the first argument, which is the address,
        // and returns null.
        World.Engine.Services.Set<IBrowserOpener>(new SystemBrowser(info =>
        {
            _opened.Add(info.ArgumentList[0]);
            return null;
        }));
        // The versions go into the body only when no answer is given; otherwise that text is sent
        // as it is and both numbers are ignored.
        World.Backend.Answer("/version", LoopbackBackend.Text(status, answer ?? PlayerWorld.Ok(
            "{\"required\":{\"app_version\":" + required + "},\"recommended\":{\"app_version\":" + recommended + "}}")));
        // Three ways to stop are needed, because a waiting prompt or a failed step would keep
        // StepFinished from ever becoming true.
        World.RunUntil(() => StepFinished || Popup.IsShown || World.Startup.PopupShown);
    }

    /// <summary>
    /// Single throws unless exactly one card has this title, so a renamed card fails the test.
    /// </summary>
    private StartupProcessType Card => World.Startup.Cards.Single(c => c.Title == "Check App Version").State;

    [Fact]
    public void A_recommended_update_prompts_with_continue_and_the_start_goes_on_after_it()
    {
        // 66306 is 1*65536 + 3*256 + 2, the same three numbers as the app's 1.3.2, so the required
        // version is met. 66307 is one higher, so only the recommendation prompts.
        Start(required: 66306, recommended: 66307);

        Assert.True(Popup.IsShown);
        Assert.True(Popup.DontAskAgain!.GameObject.ActiveSelf);
        Assert.Equal(StartupProcessType.Warning, Card);
        Assert.False(StepFinished);

        // Set before OnSkip, so that the skip keeps 66307 as the version not to ask about again.
        Popup.DontAskAgain.IsOn = true;
        Popup.OnSkip();
        // Waits for the dependent step and not just for the version step, which shows that the
        // start-up really went on.
        World.RunUntil(() => World.Engine.FindObjectOfType<AfterVersionStep>()!.Ran);

        Assert.Equal(66307, Manager.DontAskAgainForVersion);
        Assert.Empty(_opened);
    }

    [Fact]
    public void A_skipped_recommendation_is_not_offered_again_but_one_continue_without_the_toggle_asks_again()
    {
        Start(required: 0, recommended: 66307);
        Popup.OnSkip();
        World.RunUntil(() => StepFinished);
        // A skip without the toggle stores nothing, so the value stays 0 and the next check
        // prompts again.
        Assert.Equal(0, Manager.DontAskAgainForVersion);

        var reports = new List<bool>();
        Manager.StartRoutine(Manager.CheckAppVersion(reports.Add, AppVersionFilter.RequiredAndRecommended));
        World.Host.Step(2);
        Assert.True(Popup.IsShown);
        Popup.DontAskAgain!.IsOn = true;
        Popup.OnSkip();
        World.Host.Step(3);
        Manager.StartRoutine(Manager.CheckAppVersion(reports.Add, AppVersionFilter.RequiredAndRecommended));
        World.Host.Step(3);

        Assert.False(Popup.IsShown);
        // The first false is from the skipped prompt. The second comes from a check that shows no
        // prompt, because 66307 was kept by then.
        Assert.Equal([false, false], reports);
    }

    [Fact]
    public void A_required_update_stops_the_start_until_the_store_opens_and_the_scene_reloads()
    {
        // 66560 is 1*65536 + 4*256 and lies above the app's 66306. Both limits are equal here, and
        // the required one decides: the toggle is hidden and the card shows an error.
        Start(required: 66560, recommended: 66560);

        Assert.True(Popup.IsShown);
        Assert.False(Popup.DontAskAgain!.GameObject.ActiveSelf);
        Assert.Equal(StartupProcessType.Error, Card);
        // Runs on for 30 seconds to show that the block does not give way after a time.
        World.Host.RunFor(30);
        Assert.False(StepFinished);

        var builds = World.Startup.Builds;
        // Fetched before the update, because the reload builds the scene again; the check below is
        // about this earlier step, which must never have run.
        var after = World.Engine.FindObjectOfType<AfterVersionStep>()!;
        Popup.OnUpdate();
        World.Host.RunUntil(() => World.Startup.Builds > builds, 10);

        Assert.Equal([StorePage + "?id=com.zavro.app&hl=en"], _opened);
        Assert.False(after.Ran);
        Assert.Equal(builds + 1, World.Startup.Builds);
    }

    /// <summary>
    /// The rows are an HTTP error, a body that is not JSON, and a valid answer that reports an
    /// error. Each lets the start-up go on, with the required version still 0.
    /// </summary>
    [Theory]
    [InlineData(500, "{}")]
    [InlineData(200, "not json")]
    [InlineData(200, "{\"status\":\"ERROR\"}")]
    public void A_failed_query_shows_no_prompt_and_the_card_succeeds(int status, string answer)
    {
        Start(0, 0, answer, status);

        Assert.True(StepFinished);
        Assert.False(Popup.IsShown);
        Assert.Equal(StartupProcessType.Success, Card);
        Assert.Equal(0, Manager.requiredVersion);
    }

    [Fact]
    public void An_app_version_text_without_three_numbers_fails_the_step()
    {
        // "1.3" has two numbers instead of three. The failure appears in the start-up's own popup,
        // not in the update prompt.
        Start(0, 0, appVersion: "1.3");

        Assert.True(World.Startup.PopupShown);
        Assert.False(StepFinished);
    }

    /// <summary>
    /// French gives en, so a language without a store code of its own falls back to English.
    /// </summary>
    [Theory]
    [InlineData("German", "de")]
    [InlineData("French", "en")]
    [InlineData("English", "en")]
    public void Update_before_a_game_opens_the_store_page_in_the_ui_language_and_reports_once(string language, string code)
    {
        Start(required: 0, recommended: 66307);
        Popup.OnSkip();
        World.RunUntil(() => StepFinished);
        // Stored after the start-up has finished, so the language must be read at the later check
        // or update.
        World.Engine.Services.Require<Preferences>().SetString("App_Language", language);
        var reports = new List<bool>();

        Manager.StartRoutine(Manager.CheckAppVersion(reports.Add, AppVersionFilter.RequiredAndRecommended));
        World.Host.Step(2);
        Assert.True(Popup.IsShown);
        Assert.Empty(reports);
        Popup.OnUpdate();
        World.Host.Step(3);

        // True reports that the player chose to update, where a skip reports false. The extra
        // frames show that it is reported only once.
        Assert.Equal([true], reports);
        Assert.Equal([StorePage + "?id=com.zavro.app&hl=" + code], _opened);
    }
}
