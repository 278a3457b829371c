using System.Collections;
using System.Globalization;
using Tessarin.Localizations;
using Tessarin.Startup;
using Zavro.Platform.Common;
using Zavro.Platform.Desktop;
using Zavro.Platform.Engine;
using Zavro.Platform.Storage;

namespace Zavro;

/// <summary>
/// Compares the app's version with the required and the recommended version of the backend and
/// asks the player to update when the app is older: once at start-up, where a required update stops
/// the app, and again before a game and before a firmware update.
/// </summary>
[RequiredStartableBehaviour(typeof(InitializeBackend))]
public sealed class AppVersionManager : StartableBehaviourSingleton<AppVersionManager>
{
    public const string DontAskForVersionPreference = "Zavro_DontAskForVersion";

    private const string Category = "AppVersion";

    public delegate void AppVersionCheckedDelegate(bool onUpdateClicked);

    /// <summary>Scene data; when left empty, the world's <see cref="BackendOperations"/> provide it at start-up.</summary>
    public EndpointAppVersion? appVersion { get; set; }

    /// <summary>The update prompt; the scene's when none is set.</summary>
    public PopupAppVersion? popupAppVersion { get; set; }

    /// <summary>Where the store page is; when left empty, content/config/store.json at start-up.</summary>
    public StoreSettings? Store { get; set; }

    /// <summary>The app's own version text, major.minor.patch.</summary>
    public string ApplicationVersion { get; set; } = AppVersion.Text;

    public int appVersionNumber { get; private set; }

    public int requiredVersion { get; private set; }

    public int recommendedVersion { get; private set; }

    public bool IsRequiredMet => appVersionNumber >= requiredVersion;

    public bool IsRecommendedMet => appVersionNumber >= recommendedVersion;

    /// <summary>The recommended version the player last chose not to be asked about again; 0 for none.</summary>
    public int DontAskAgainForVersion
    {
        get => Engine.Services.Require<Preferences>().GetInt(DontAskForVersionPreference, 0);
        set
        {
            var preferences = Engine.Services.Require<Preferences>();
            preferences.SetInt(DontAskForVersionPreference, value);
            preferences.Save();
        }
    }

    /// <summary>major × 65536 + minor × 256 + patch of the first three parts of the text.</summary>
    /// <exception cref="FormatException">Fewer than three parts, or a part that is no decimal number.</exception>
    public static int VersionNumber(string versionText)
    {
        ArgumentNullException.ThrowIfNull(versionText);
        var parts = versionText.Split('.');
        if (parts.Length < 3) throw new FormatException("The app version \"" + versionText + "\" has fewer than three parts.");
        var numbers = new int[3];
        for (var i = 0; i < 3; i++)
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out numbers[i]))
                throw new FormatException("The app version \"" + versionText + "\" has a part that is no decimal number: \"" + parts[i] + "\".");
        return (numbers[0] << 16) + (numbers[1] << 8) + numbers[2];
    }

    /// <summary>
    /// Which prompt a check shows. Both comparisons are strict. A recommended update that the player
    /// skipped for good is not offered again until a newer one is recommended; a stored 0 skips nothing.
    /// </summary>
    public static AppVersionPrompt Decide(int app, int required, int recommended, int skipped, AppVersionFilter filter)
    {
        if (filter.HasFlag(AppVersionFilter.Required) && app < required) return AppVersionPrompt.Required;
        if (filter.HasFlag(AppVersionFilter.Recommended) && app < recommended && (skipped == 0 || skipped < recommended))
            return AppVersionPrompt.Recommended;
        return AppVersionPrompt.None;
    }

    protected override IEnumerator OnInitialize(StartupManager startupManager)
    {
        ArgumentNullException.ThrowIfNull(startupManager);
        var card = startupManager.CreateProcessVisualizer("Check App Version");
        card.PlayUnknownProgressAnimation();
        appVersion ??= BackendOperations.Of(Engine).EndpointAppVersion;
        Store ??= StoreSettings.Load(Engine.Services.Require<ContentFolder>().GetPath(StoreSettings.FileName));
        appVersionNumber = VersionNumber(ApplicationVersion);
        yield return QueryAppVersion();
        card.StopUnknownProgressAnimation();
        card.ChangeState(appVersionNumber < requiredVersion ? StartupProcessType.Error
            : appVersionNumber < recommendedVersion ? StartupProcessType.Warning
            : StartupProcessType.Success);

        var reloading = false;
        yield return CheckAppVersion(update =>
        {
            if (!update) return;
            reloading = true;
            ReloadActiveScene();
        }, AppVersionFilter.RequiredAndRecommended);
        // The steps after this one must not run during the fade.
        while (reloading) yield return null;
    }

    /// <summary>Asks the backend for the required and the recommended version; a failure keeps both.</summary>
    public IEnumerator QueryAppVersion()
    {
        var endpoint = appVersion ?? throw new InvalidOperationException("appVersion not set in AppVersionManager.");
        EndpointAppVersion.EndpointSuccessDelegate onSuccess = response =>
        {
            if (response.data?.required is { } required) requiredVersion = required.app_version;
            if (response.data?.recommended is { } recommended) recommendedVersion = recommended.app_version;
        };
        EndpointAppVersion.EndpointFailureDelegate onFailure = error =>
            Log.Error(Category, string.Format(CultureInfo.InvariantCulture, "Failed to retrieve app version information {0}.", error));
        yield return endpoint.Post(onSuccess, onFailure);
    }

    /// <summary>Prompts when the app is older than the filter allows, and reports once whether the player chose to update; a prompt closed without a choice reports nothing.</summary>
    public IEnumerator CheckAppVersion(AppVersionCheckedDelegate checkedDelegate, AppVersionFilter versionFilter)
    {
        ArgumentNullException.ThrowIfNull(checkedDelegate);
        var prompt = Decide(appVersionNumber, requiredVersion, recommendedVersion, DontAskAgainForVersion, versionFilter);
        var popup = prompt == AppVersionPrompt.None ? null : FindPopup();
        if (popup is null)
        {
            if (prompt != AppVersionPrompt.None) Log.Warning(Category, "The scene has no app-version prompt; the check goes on without asking.");
            checkedDelegate(false);
            yield break;
        }

        var reported = false;
        void Report(bool update)
        {
            if (reported) return;
            reported = true;
            checkedDelegate(update);
        }

        var texts = Localization.Instance(Engine);
        if (prompt == AppVersionPrompt.Required)
        {
            yield return popup.Show(true, texts.GetLocalizedValue("appversion_required", null), null, () =>
            {
                OpenUpdatePage();
                Report(true);
            });
        }
        else
        {
            var skippedVersion = recommendedVersion;
            yield return popup.Show(false, texts.GetLocalizedValue("appversion_recommended", null), dontAskAgain =>
            {
                Log.Info(Category, "Skip clicked");
                if (dontAskAgain) DontAskAgainForVersion = skippedVersion;
                Report(false);
            }, () =>
            {
                OpenUpdatePage();
                Report(true);
            });
        }
        // A prompt closed without either button reports nothing: whoever waits for the answer does not go on.
    }

    /// <summary>Opens the app's store page in the UI language: "de" for German, "en" for every other.</summary>
    public void OpenUpdatePage()
    {
        if (Store is not { } store)
        {
            Log.Warning(Category, "No store page is configured.");
            return;
        }
        var language = Localization.Instance(Engine).Language == Tessarin.Localizations.SystemLanguage.German ? "de" : "en";
        Engine.Services.Require<IBrowserOpener>().Open(store.PageFor(language));
    }

    /// <summary>Developer control: a check as before a game, logging when it goes on.</summary>
    public void VersionTestRun() =>
        StartRoutine(CheckAppVersion(_ => Log.Info(Category, "Continuing operations."), AppVersionFilter.RequiredAndRecommended));

    /// <summary>Developer control: asks the backend again.</summary>
    public void OnQueryAppVersionCLicked() => StartRoutine(QueryAppVersion());

    private PopupAppVersion? FindPopup() => popupAppVersion ?? Engine.FindObjectOfType<PopupAppVersion>(includeInactive: true);

    private void ReloadActiveScene()
    {
        if (Engine.FindObjectOfType<SceneLoader>(includeInactive: true) is not null && SceneLoader.Instance(Engine) is { } loader)
            loader.ReloadActiveScene(true, true);
        else
            Engine.Scenes.ReloadActiveScene();
    }
}
