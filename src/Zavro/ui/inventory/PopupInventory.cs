/*
 * Shows the owned trophies and keeps the local inventory table in step with the backend. OnOpen
 * activates the popup and calls LoadInventory, which reads the database when offline and otherwise
 * posts to the endpoint, whose answer OnInventory merges into the database. Both ways end in
 * RefreshInventory, which rebuilds the grid, sets the trophies array and selects one entry.
 * SelectTrophy looks its row up in that array, so it shows nothing new before a refresh has filled
 * it.
 */
using System.Globalization;
using Tessarin.Localizations;
using Zavro.AssetBundle;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.Platform.Net;
using Zavro.Platform.UI;
using Zavro.UI;

namespace Zavro;

/// <summary>
/// The trophies the player owns: a grid of their icons and the selected one's picture, text in the
/// app language and date. Owned items come from the backend and are kept in the database, which
/// answers when there is no internet; pictures and texts come from the trophies package.
/// </summary>
public sealed class PopupInventory : Behaviour, IBackKeyHandler
{
    public const string TrophyType = "TROPHY";

    private const string Category = "PopupInventory";

    /// <summary>
    /// Held from OnEnable to OnDisable, so the handler is removed from the same event system it was
    /// added to.
    /// </summary>
    private EventSystem? _backKeySource;
    private RoutineHandle? _request;

    public EndpointInventory? Inventory { get; set; }

    /// <summary>The grid the entries go into.</summary>
    public GameObject? LayoutGroup { get; set; }

    public Image? Illustration { get; set; }

    public Label? Description { get; set; }

    public Label? UnlockedValue { get; set; }

    public GameObject? UnlockedContainer { get; set; }

    /// <summary>Builds one grid entry under the grid.</summary>
    public Func<GameObject, TrophySelect>? Template { get; set; }

    public Sprite? FallbackIcon { get; set; }

    public Sprite? FallbackIllustration { get; set; }

    /// <summary>The trophy rows shown now, newest first.</summary>
    public DBInventory[] trophies { get; private set; } = [];

    /// <summary>Opens the world's popup and loads the inventory; an empty name selects the newest trophy.</summary>
    /// <exception cref="InvalidOperationException">The world has no inventory popup.</exception>
    public static void OnOpen(Engine engine, string? assetName)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var popup = CachedSceneObject.Find<PopupInventory>(engine) ?? throw new InvalidOperationException("No inventory present in the project.");
        popup.GameObject.SetActive(true);
        popup.LoadInventory(assetName);
    }

    public void OnClose() => GameObject.SetActive(false);

    void IBackKeyHandler.OnBackKey() => OnClose();

    /// <summary>
    /// The asset name travels through the request's callback to RefreshInventory, so the wanted
    /// trophy is selected only once the rows are there. Offline, the stored rows are shown at once
    /// without the waiting popup.
    /// </summary>
    public void LoadInventory(string? assetName)
    {
        if (!Engine.Services.Require<INetworkReachability>().IsReachable)
        {
            RefreshInventory(Database?.FetchInventory() ?? [], assetName);
            return;
        }
        if (Inventory is not { } endpoint) return;
        PopupWaiting.Show(Engine, true);
        // Read anew for each request, so it is the player's present token; null when there is no
        // player object.
        endpoint.SecurityToken = Player?.AccessToken;
        EndpointInventory.EndpointSuccessDelegate onSuccess = response => OnInventory(response, assetName);
        EndpointInventory.EndpointFailureDelegate onFailure = _ => OnClose();
        // A request from an earlier load is stopped first, so that two answers do not compete over
        // the grid and the selection.
        StopRoutine(_request);
        _request = StartRoutine(endpoint.Post(onSuccess, onFailure, () => PopupWaiting.Show(Engine, false)));
    }

    public void RefreshInventory(IEnumerable<DBInventory> rows, string? assetName)
    {
        ArgumentNullException.ThrowIfNull(rows);
        var bundle = TrophiesBundle();
        // The children are copied to a list first, because destroying them while walking the live
        // collection could disturb the loop. This comes before the package check, so without a
        // trophies package the grid ends up empty.
        if (LayoutGroup is { } grid)
            foreach (var child in grid.Children.ToList()) child.Destroy();
        if (bundle is null) return;
        // The dates are compared as plain text, so newest first holds only while unlocked is
        // written with the year first and fixed-width parts. Rows without a date come last, and
        // equal ones keep their incoming order.
        trophies = [.. rows.Where(IsTrophy).OrderByDescending(row => row.unlocked, StringComparer.Ordinal)];
        var bundles = Bundles;
        foreach (var row in trophies)
        {
            var asset = row.asset ?? "";
            // Null when the asset cannot be loaded; the entry is still built, with the fallback
            // icon, because the player owns the row.
            var trophy = bundles?.TryLoadAsset<Trophy>(bundle, asset);
            if (Template is { } template && LayoutGroup is { } parent)
            {
                var entry = template(parent);
                entry.GameObject.SetActive(true);
                if (entry.Icon is { } icon) icon.Sprite = trophy?.Icon is { } picture && bundles is not null ? bundles.LoadSprite(bundle, picture) : FallbackIcon;
                entry.TrophyID = asset;
                entry.SelectEvent += SelectTrophy;
            }
            // With no name asked for, the first row that has an asset name wins, which is the
            // newest: assets "", "b", "a" select "b". A name given by the caller is left alone.
            if (string.IsNullOrEmpty(assetName)) assetName = asset;
        }
        if (trophies.Length == 0)
        {
            if (Illustration is { } illustration) illustration.Sprite = FallbackIllustration;
            if (Description is { } description) description.Text = Localization.Instance(Engine).GetLocalizedValue("popup_inventory_default", "");
            UnlockedContainer?.SetActive(false);
        }
        // A name that is not among the trophies changes nothing here, so with an empty list the
        // default text and picture set above stay.
        if (!string.IsNullOrEmpty(assetName)) SelectTrophy(assetName);
    }

    /// <summary>
    /// Runs from RefreshInventory and from an entry's SelectEvent. The name must belong to a row in
    /// trophies; otherwise the present selection stays on display.
    /// </summary>
    public void SelectTrophy(string assetName)
    {
        if (TrophiesBundle() is not { } bundle || Array.Find(trophies, row => row.asset == assetName) is not { } row) return;
        var bundles = Bundles;
        var trophy = bundles?.TryLoadAsset<Trophy>(bundle, assetName);
        if (trophy is not null)
        {
            if (Description is { } description) description.Text = DescriptionText(trophy, Localization.Instance(Engine).Language.ToString());
            if (Illustration is { } illustration) illustration.Sprite = trophy.Header is { } header && bundles is not null ? bundles.LoadSprite(bundle, header) : FallbackIllustration;
        }
        else
        {
            // The package has no such trophy, but the row is owned, so the asset name stands in
            // for the text and the date is still shown below.
            if (Illustration is { } illustration) illustration.Sprite = FallbackIllustration;
            if (Description is { } description) description.Text = assetName;
        }
        if (UnlockedValue is { } unlocked) unlocked.Text = DateText(row.timestamp);
        UnlockedContainer?.SetActive(true);
    }

    /// <summary>Whether the row's ";"-separated types hold exactly "TROPHY".</summary>
    public static bool IsTrophy(DBInventory row)
    {
        ArgumentNullException.ThrowIfNull(row);
        // Whole parts are compared, with case and spaces counting: "CAR;TROPHY" matches, while
        // "TROPHYCASE", "trophy" and "CAR; TROPHY" do not. A null type counts as empty and does
        // not match.
        return (row.type ?? "").Split(';').Contains(TrophyType, StringComparer.Ordinal);
    }

    /// <summary>The text of the language, else of the trophy's fallback language; a written "\n" becomes a line break.</summary>
    public static string DescriptionText(Trophy trophy, string language)
    {
        ArgumentNullException.ThrowIfNull(trophy);
        // Only a missing language entry leads to the fallback; an entry that is present but empty
        // gives an empty text.
        if (!trophy.Description.TryGetValue(language, out var text) && trophy.FallbackLanguage is { } fallback) trophy.Description.TryGetValue(fallback, out text);
        return string.IsNullOrEmpty(text) ? "" : text.Replace("\\n", "\n", StringComparison.Ordinal);
    }

    /// <summary>Day, month and year without leading zeros; empty (with a warning) when the text is no date.</summary>
    public static string DateText(string? timestamp)
    {
        // The invariant culture reads slashed dates month first, whatever the device's region. A
        // text with a time zone is converted to local time, so the day shown can differ from the
        // one written. Null fails to parse and takes the warning path.
        if (!DateTime.TryParse(timestamp, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date))
        {
            Log.Warning(Category, "The trophy's date \"" + timestamp + "\" is no date.");
            return "";
        }
        return string.Format(CultureInfo.InvariantCulture, "{0}/{1}/{2}", date.Day, date.Month, date.Year);
    }

    protected override void OnEnable()
    {
        _backKeySource = EventSystem.Of(Engine);
        _backKeySource.AddBackKeyHandler(this);
    }

    protected override void OnDisable()
    {
        _backKeySource?.RemoveBackKeyHandler(this);
        _backKeySource = null;
    }

    /// <summary>
    /// Drops the cached reference, so that a later OnOpen does not get a destroyed popup.
    /// </summary>
    protected override void OnDestroy() => CachedSceneObject.Forget(this);

    /// <summary>
    /// The scene is searched first, inactive objects included, and Instance is asked only when a
    /// player exists; callers must handle null. Database and Bundles follow the same pattern.
    /// </summary>
    private LocalPlayer? Player => Engine.FindObjectOfType<LocalPlayer>(includeInactive: true) is not null ? LocalPlayer.Instance(Engine) : null;

    private DatabaseManager? Database => Engine.FindObjectOfType<DatabaseManager>(includeInactive: true) is not null ? DatabaseManager.Instance(Engine) : null;

    private AssetBundleManager? Bundles => Engine.FindObjectOfType<AssetBundleManager>(includeInactive: true) is not null ? AssetBundleManager.Instance(Engine) : null;

    private string? TrophiesBundle() => Database?.FetchAssetBundleByType(AssetBundleType.Trophies).FirstOrDefault()?.name;

    /// <summary>
    /// Merges the answer by asset name: a known asset updates its row, another is inserted. Stored
    /// rows that the answer lacks are kept, and an answer without items changes nothing.
    /// </summary>
    private void OnInventory(APIResponse<APIInventory> response, string? assetName)
    {
        if (Database is not { } database) return;
        try
        {
            var stored = database.FetchInventory().ToList();
            foreach (var item in response.data?.items ?? [])
            {
                var row = item.shopitem is null ? null : stored.Find(r => r.asset == item.shopitem.asset);
                if (row is not null)
                {
                    row.CopyFromAPI(item);
                    database.UpdateInventory(row);
                }
                else
                {
                    row = new DBInventory();
                    row.CopyFromAPI(item);
                    database.InsertInventory(row);
                    // Lets a later item of the same answer that names this asset find the row and
                    // update it instead of inserting a second one.
                    stored.Add(row);
                }
            }
            // Read again from the database, so the grid shows stored rows too, not just those in
            // the answer.
            RefreshInventory(database.FetchInventory().ToList(), assetName);
        }
        catch (Exception ex) when (ex is FormatException or SQLite.SQLiteException)
        {
            // A value that cannot be parsed or a database error ends the merge before the grid is
            // rebuilt, and is passed on as an endpoint failure; other exceptions leave the method.
            Log.Error(Category, ex.Message);
            Inventory?.TriggerEndpointFailure(new EndpointError { Code = EndpointError.InternalError });
        }
    }
}
