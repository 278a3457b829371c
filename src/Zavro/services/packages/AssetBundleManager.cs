using System.Collections;
using System.Globalization;
using Tessarin.Localizations;
using Tessarin.Startup;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.Platform.Net;
using Zavro.Platform.Storage;

namespace Zavro.AssetBundle;

/// <summary>
/// The content packages of the player's cars and of the trophies: at start-up every package is
/// checked against the version the backend names and newer ones are downloaded and recorded; on
/// demand packages are opened, kept open and their records handed out; when the app regains focus
/// the backend is asked again and a newer package leads to a reload.
/// </summary>
[RequiredStartableBehaviour(typeof(InitializeBackend))]
[RequiredStartableBehaviour(typeof(DatabaseManager))]
[RequiredStartableBehaviour(typeof(LocalPlayer))]
[RequiredStartableBehaviour(typeof(LoginManager))]
public sealed partial class AssetBundleManager : StartableBehaviourSingleton<AssetBundleManager>
{
    internal const string Category = "AssetBundle";

    public delegate void DownloadAssetBundleDelegate(bool success, string? error, DBAssetBundle? bundle);

    public EndpointCarDataBasic? endpointCarDataBasic { get; set; }

    public EndpointInventory? _endpointInventory { get; set; }

    /// <summary>The popup of the focus re-check; the start-up manager's inform popup when none is set.</summary>
    public PopupInform? popupInform { get; set; }

    public bool checkCarBundlesOnStart { get; private set; }

    private DatabaseManager Database =>
        DatabaseManager.Instance(Engine) ?? throw new InvalidOperationException("The database has not started.");

    private LocalPlayer Player =>
        LocalPlayer.Instance(Engine) ?? throw new InvalidOperationException("The local player has not started.");

    private EndpointCarDataBasic CarDataBasic => endpointCarDataBasic ??= BackendOperations.Of(Engine).EndpointCarDataBasic;

    private EndpointInventory Inventory => _endpointInventory ??= BackendOperations.Of(Engine).EndpointInventory;

    private bool IsNetworkReachable => Engine.Services.Require<INetworkReachability>().IsReachable;

    private Localization Texts => Localization.Instance(Engine);

    protected override IEnumerator OnInitialize(StartupManager startupManager)
    {
        ArgumentNullException.ThrowIfNull(startupManager);
        yield return CheckCarBundles(startupManager);
        if (Player.IsLoggedIn) yield return CheckInventoryBundle(startupManager);
    }

    public IEnumerator CheckCarBundles(StartupManager startupManager)
    {
        foreach (var row in Database.fetchPlayerCars(Player.ID ?? "").ToList())
        {
            yield return CheckCarBundle(row, startupManager);
            // The missing-package path has logged the player out; the reload checks again.
            if (!Player.IsLoggedIn) yield break;
            yield return null;
        }
        yield return null;
    }

    public IEnumerator CheckCarBundle(DBPlayerCarData row, StartupManager startupManager)
    {
        ArgumentNullException.ThrowIfNull(row);
        ArgumentNullException.ThrowIfNull(startupManager);
        var check = new PackageCheck(AssetBundleType.Car, row.asset_bundle_name)
        {
            NotStoredWarning = "Car Bundle \"" + row.asset_bundle_name + "\" of " + row.name + " is not stored and the backend did not answer.",
            NotAvailableCard = "Car Bundle for\n" + row.name + "\nIs not available",
            UpToDateCard = "Car Bundle for\n" + row.name + "\nIs up-to-date",
            DownloadCard = "Download Car Bundle\n" + row.name,
        };
        return CheckPackage(check, startupManager, () => AskForCarBundle(row, check));
    }

    public IEnumerator CheckInventoryBundle(StartupManager startupManager)
    {
        ArgumentNullException.ThrowIfNull(startupManager);
        var name = Database.FetchAssetBundleByType(AssetBundleType.Trophies).FirstOrDefault()?.name;
        var check = new PackageCheck(AssetBundleType.Trophies, name)
        {
            NotStoredWarning = "Inventory Bundle " + name + " is not stored and the backend did not answer.",
            NotAvailableCard = "Inventory Bundle Is not available",
            UpToDateCard = "Inventory Bundle Is up-to-date",
            DownloadCard = "Download Inventory Bundle",
            LogsMissingName = true,
        };
        return CheckPackage(check, startupManager, () => AskForInventoryBundle(check));
    }

    /// <summary>
    /// True when a row of this name has at least <paramref name="version"/> and its file exists
    /// (the file where the name puts it, not the row's stored path).
    /// </summary>
    public bool IsBundleUpToDate(string name, int version)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("The AssetBundle name is null or empty.", nameof(name));
        var row = Database.FetchAssetBundle(name);
        var current = row is not null && row.version >= version;
        if (!current)
            Log.Info(Category, string.Format(CultureInfo.InvariantCulture, "{0} is locally {1}, remote {2}.", name, row?.version.ToString(CultureInfo.InvariantCulture) ?? "", version));
        var present = File.Exists(GetLocalPathFromBundleName(name));
        if (!present) Log.Info(Category, name + " is not present as a file.");
        return current && present;
    }

    /// <summary>The package's file in the data folder; a name that would lead outside it is refused.</summary>
    public string GetLocalPathFromBundleName(string name)
    {
        if (!AssetBundleNames.IsPlainName(name))
            throw new ArgumentException("The package name \"" + name + "\" is not a plain file name.", nameof(name));
        return Engine.Services.Require<DataFolder>().GetPath(name + AssetBundleNames.Extension);
    }

    /// <summary>
    /// The start-up check of one package, the same for a car's and the trophies': ask the backend when it can
    /// be reached, then go by the answer, or by what is stored when there is none.
    /// </summary>
    private IEnumerator CheckPackage(PackageCheck check, StartupManager startupManager, Func<IEnumerator> ask)
    {
        if (IsNetworkReachable) yield return ask();

        // Without an answer nothing is known to be missing for good: warn and let the readers fall back,
        // rather than sign the player out while no login can succeed.
        if (!check.Answered && (string.IsNullOrEmpty(check.Name) || !IsStoredPackagePresent(check.Name)))
        {
            Log.Warning(Category, check.NotStoredWarning);
            startupManager.CreateProcessVisualizer(check.NotAvailableCard).ChangeState(StartupProcessType.Warning);
            yield break;
        }
        if (string.IsNullOrEmpty(check.Name))
        {
            if (check.LogsMissingName)
                Log.Warning(Category, string.Format(CultureInfo.InvariantCulture, "AssetBundle error: {0}, {1}", check.Name, false));
            yield return MissingPackage(startupManager);
            yield break;
        }
        if (check.UpToDate)
        {
            startupManager.CreateProcessVisualizer(check.UpToDateCard).ChangeState(StartupProcessType.Success);
            yield break;
        }
        var card = startupManager.CreateProcessVisualizer(check.DownloadCard);
        yield return DownloadWithCard(card, check.Name, check.Type, check.Address!, check.Version);
    }

    private IEnumerator AskForCarBundle(DBPlayerCarData row, PackageCheck check)
    {
        var endpoint = CarDataBasic;
        var uid = row.car_uid;
        endpoint.UID = uid;
        endpoint.SecurityToken = Player.AccessToken;
        EndpointCarDataBasic.EndpointSuccessDelegate onSuccess = response =>
        {
            // Another request of this shared operation may be answered meanwhile.
            if (!IsAnswerFor(response.data, uid)) return;
            TakeAnswer(check, response.data?.bundle);
            var name = check.Name!;
            if (row.asset_bundle_name != name)
            {
                row.asset_bundle_name = name;
                Database.UpdatePlayerCarData(row);
                // The player holds the current car's row in memory; its next write would bring the old name back.
                if (Player.m_currentCarData?.m_DBPlayerCarData is { } current
                    && current.car_uid == row.car_uid && current.player_id == row.player_id)
                    current.asset_bundle_name = name;
                check.UpToDate = false;
            }
        };
        EndpointCarDataBasic.EndpointFailureDelegate onFailure = error =>
            Log.Error(Category, "Endpoint failure CarDataBasic: " + error);
        yield return endpoint.Post(onSuccess, onFailure);
    }

    private IEnumerator AskForInventoryBundle(PackageCheck check)
    {
        var endpoint = Inventory;
        endpoint.SecurityToken = Player.AccessToken;
        EndpointInventory.EndpointSuccessDelegate onSuccess = response =>
        {
            TakeAnswer(check, response.data?.bundle);
            Log.Info(Category, "Endpoint success, " + check.Name + " from " + check.Address + ".");
        };
        EndpointInventory.EndpointFailureDelegate onFailure = error =>
            Log.Error(Category, "Endpoint failure Inventory: " + error);
        yield return endpoint.Post(onSuccess, onFailure);
    }

    private void TakeAnswer(PackageCheck check, APIBundle? bundle)
    {
        var (name, version, address) = RemotePackageOf(bundle);
        check.Answer(name, version, address);
        check.UpToDate = IsBundleUpToDate(name, version);
    }

    /// <summary>The package an answer names: its name, version and platform address; an answer without an address is refused.</summary>
    private static (string Name, int Version, string Address) RemotePackageOf(APIBundle? bundle)
    {
        var checkedBundle = BundleOf(bundle);
        var address = AssetBundleNames.ConvertCarBundleUrlToPlatformURL(checkedBundle.bundle_url);
        return (AssetBundleNames.GetAssetBundleNameFromURL(address), checkedBundle.bundle_version, address);
    }

    private static bool IsAnswerFor(APICarBasic? answer, string? uid) =>
        answer?.car_uid is { } answered && uid is not null
        && answered.ToLowerInvariant() == uid.ToLowerInvariant();

    private static APIBundle BundleOf(APIBundle? bundle) =>
        bundle is { bundle_url.Length: > 0 } ? bundle : throw new InvalidDataException("The answer names no package address.");

    // A name an older app stored unchecked has no file this app would open: missing, not a failed start-up.
    private bool IsStoredPackagePresent(string name) =>
        AssetBundleNames.IsPlainName(name) && Database.FetchAssetBundle(name) is not null && File.Exists(GetLocalPathFromBundleName(name));

    private IEnumerator DownloadWithCard(StartupProcessVisualizer card, string name, AssetBundleType type, string address, int version)
    {
        var succeeded = false;
        yield return DownloadAssetBundle(name, type, address, version, (success, error, _) =>
        {
            succeeded = success;
            if (!success) Log.Error(Category, error ?? "Unknown error with AssetBundle " + name + "!");
        }, card.UpdateProgress);
        card.ChangeState(succeeded ? StartupProcessType.Success : StartupProcessType.Error);
    }

    private IEnumerator MissingPackage(StartupManager startupManager)
    {
        Player.Logout();
        var reloading = false;
        yield return startupManager.ShowInformPopup(
            Texts.GetLocalizedValue("asset_bundle_not_exists_title", "Missing content"),
            Texts.GetLocalizedValue("asset_bundle_not_exists_message", "The content of one of your cars is missing. Please log in again."),
            new InformSettings("OK", () =>
            {
                reloading = true;
                ReloadActiveScene();
            }));
        // The steps after this one must not run during the fade.
        while (reloading) yield return null;
    }

    private void ReloadActiveScene()
    {
        if (Engine.FindObjectOfType<SceneLoader>(includeInactive: true) is not null && SceneLoader.Instance(Engine) is { } loader)
            loader.ReloadActiveScene(true, true);
        else
            Engine.Scenes.ReloadActiveScene();
    }
}
