using System.Globalization;
using Tessarin.Localizations;
using Zavro.AssetBundle;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.Platform.UI;

namespace Zavro.UI;

/// <summary>
/// The tuning shop of the current car: one page of part rows per engine variant, coins paid one at a
/// time, an unlocked engine setup equipped on the backend, and on closing the chosen setup written to
/// the car (after a refresh of its setups when something was unlocked). Every request runs behind the
/// busy overlay.
/// </summary>
public sealed partial class PopupTuningShop : Behaviour
{
    private const string Category = "TuningShop";

    private CarData? _car;
    private bool _closing;

    public Label? Title { get; set; }

    /// <summary>Shows the current engine's page.</summary>
    public ScrollRect? ContentRect { get; set; }

    public EngineTuningHeader? header { get; set; }

    public EndpointTuningParts? TuningParts { get; set; }

    public EndpointTuningPurchase? TuningPurchase { get; set; }

    public EndpointTuningEquip? TuningEquip { get; set; }

    /// <summary>The player's coins.</summary>
    public CoinDisplay? Coins { get; set; }

    /// <summary>Builds one part row on the page it is given.</summary>
    public Func<GameObject, TuningPartRow>? Template { get; set; }

    /// <summary>The scroll view's content while no engine page is shown; engine pages are made beside it.</summary>
    public GameObject? ContentTemplate { get; set; }

    /// <summary>Shown in place of a page when the engine shown has no parts.</summary>
    public GameObject? EmptyNote { get; set; }

    public Button? PageLeft { get; set; }

    public Button? PageRight { get; set; }

    public Image? PageIcon { get; set; }

    public List<StorePage> StorePages { get; } = [];

    /// <summary>The content packages; the world's manager unless set.</summary>
    public AssetBundleManager? Packages { get; set; }

    /// <summary>Refreshes a car's setups; the world's manager unless set.</summary>
    public CarDataManager? Cars { get; set; }

    public int PageIndex { get; private set; }

    /// <summary>The car of this visit; none while closed.</summary>
    public CarData? Car => _car;

    /// <summary>The car's details from its content package.</summary>
    public CarDetails? CarDetails { get; private set; }

    /// <summary>The engine whose page is shown.</summary>
    public CarEngine? currentEngine { get; private set; }

    /// <summary>The part chosen as the car's setup.</summary>
    public int ActivatedPartId { get; private set; } = 1;

    /// <summary>A part changed its unlock state during this visit.</summary>
    public bool HadUnlock { get; private set; }

    public bool IsShown => GameObject.ActiveSelf;

    private LocalPlayer? Player => LocalPlayer.Instance(Engine);

    private AssetBundleManager Bundles =>
        (Packages ??= AssetBundleManager.Instance(Engine)) ?? throw new InvalidOperationException("The content packages have not started.");

    private CarDataManager? CarSetups => Cars ??= CarDataManager.Instance(Engine);

    private EndpointTuningParts PartsEndpoint => TuningParts ??= BackendOperations.Of(Engine).EndpointTuningParts;

    private EndpointTuningPurchase PurchaseEndpoint => TuningPurchase ??= BackendOperations.Of(Engine).EndpointTuningPurchase;

    private EndpointTuningEquip EquipEndpoint => TuningEquip ??= BackendOperations.Of(Engine).EndpointTuningEquip;

    private string CarUid => _car?.m_DBPlayerCarData?.car_uid ?? "";

    public void OnOpen(CarData carData)
    {
        ArgumentNullException.ThrowIfNull(carData);
        HadUnlock = false;
        _closing = false;
        _car = carData;
        GameObject.SetActive(true);
        if (Title is not null) Title.Text = Localization.Instance(Engine).Format("tuning_title", "Tuning: {0}", carData.m_DBPlayerCarData?.name ?? "");
        currentEngine = null;
        var endpoint = PartsEndpoint;
        endpoint.UID = CarUid;
        endpoint.SecurityToken = Player?.AccessToken;
        PopupWaiting.Show(Engine, true);
        StartRoutine(endpoint.Post(response => BuildPages(response.data), error =>
        {
            Log.Error(Category, "Failed to retrieve shop data: " + ErrorText(error));
            OnClose(false);
        }, () => PopupWaiting.Show(Engine, false)));
    }

    public void OnClose(bool writeBack)
    {
        if (!IsShown || _closing) return;
        var car = _car;
        // Before the parts have come nothing was chosen in this visit.
        if (writeBack && currentEngine is not null && car?.m_DBPlayerCarData is { } row)
        {
            if (!HadUnlock && row.selected_parameter != 0)
            {
                WritebackChanges(car);
                GameObject.SetActive(false);
            }
            else if (CarSetups is { } setups)
            {
                _closing = true;
                PopupWaiting.Show(Engine, true);
                setups.StartUpdateCarSetup(car.m_DBCarData?.id ?? row.car_data_id, row.car_uid ?? "", _ =>
                {
                    WritebackChanges(car);
                    PopupWaiting.Show(Engine, false);
                    _closing = false;
                    GameObject.SetActive(false);
                });
            }
            else
            {
                Log.Error(Category, "No car data manager to refresh the setups of " + row.car_uid + ".");
                GameObject.SetActive(false);
            }
        }
        else
        {
            GameObject.SetActive(false);
        }
        ScreenCarDisplay.instance(Engine)?.UpdateCurrentCoins();
        if (ContentRect is not null && ContentTemplate is not null) ContentRect.Content = ContentTemplate.GetComponent<RectTransform>();
        ClearPages();
        if (header is not null)
        {
            header.OnEngineChanged -= OnEngineChanged;
            header.OnClose();
        }
        _car = null;
    }

    /// <summary>Pays one coin for the row's part.</summary>
    public void OnInsertCoin(TuningPartRow row)
    {
        ArgumentNullException.ThrowIfNull(row);
        var endpoint = PurchaseEndpoint;
        endpoint.UID = CarUid;
        endpoint.ItemID = row.Id;
        endpoint.Type = row.Type;
        endpoint.CurrencyAmount = 1;
        endpoint.SecurityToken = Player?.AccessToken;
        PopupWaiting.Show(Engine, true);
        StartRoutine(endpoint.Post(response =>
        {
            ApplyPart(response.data);
            if (Player is { } player) player.Coins -= 1;
            RefreshCoins();
        }, error =>
        {
            Log.Error(Category, string.Format(CultureInfo.InvariantCulture, "Failed to purchase: {0} {1} {2}", error.ErrorTID, error.Code, error.ErrorLoad));
            if (error.Code == EndpointTuningPurchaseError.ItemAlreadyUnlocked)
            {
                row.IsUnlocked = true;
                HadUnlock = true;
                return;
            }
            OnClose(false);
        }, () => PopupWaiting.Show(Engine, false)));
    }

    /// <summary>The player chose the row's part: an engine setup becomes the car's, and the part is equipped on the backend.</summary>
    public void OnActivate(TuningPartRow row)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (row.Select is not { IsOn: true } || row.Id == ActivatedPartId)
        {
            // A tap on the chosen part turned its toggle off: it stays the chosen one.
            UpdateActivation();
            return;
        }
        PopupWaiting.Show(Engine, true);
        if (row.Type == TuningPartRow.EngineParameterType) ActivatedPartId = row.Id;
        UpdateActivation();
        var endpoint = EquipEndpoint;
        endpoint.UID = CarUid;
        endpoint.ItemId = row.Id;
        endpoint.Type = row.Type;
        endpoint.SecurityToken = Player?.AccessToken;
        StartRoutine(endpoint.Post(_ => { }, error =>
        {
            Log.Error(Category, "Failed to activate: " + ErrorText(error));
            OnClose(false);
        }, () => PopupWaiting.Show(Engine, false)));
    }

    public void OnEngineChanged(CarEngine engine)
    {
        currentEngine = engine;
        UpdateActivation();
        ShowEnginePage();
    }

    public void OnPageNext()
    {
        PageIndex++;
        UpdatePage();
    }

    public void OnPagePrev()
    {
        PageIndex--;
        UpdatePage();
    }

    private void UpdatePage()
    {
        if (PageIndex < 0 || PageIndex >= StorePages.Count) PageIndex = 0;
        if (PageLeft is not null) PageLeft.Interactable = PageIndex > 0;
        if (PageRight is not null) PageRight.Interactable = PageIndex < StorePages.Count - 1;
        for (var i = 0; i < StorePages.Count; i++) StorePages[i].Page.SetActive(i == PageIndex);
        if (PageIcon is not null && PageIndex < StorePages.Count) PageIcon.Sprite = StorePages[PageIndex].Icon;
    }

    private void RefreshCoins() => Coins?.UpdateCurrentCoins();

    /// <summary>The chosen part becomes the car's setup; a part whose set the car does not have refreshes the setups instead.</summary>
    private void WritebackChanges(CarData car)
    {
        var uid = car.m_DBPlayerCarData?.car_uid ?? "";
        try
        {
            // Selecting a set that is not stored would leave the car without one.
            if (DatabaseManager.Instance(Engine)?.FetchParameterSet(ActivatedPartId) is null)
                throw new InvalidDataException("No parameter set " + ActivatedPartId.ToString(CultureInfo.InvariantCulture) + " is stored.");
            Player?.SetCurrentCarSetup(ActivatedPartId);
        }
        catch (Exception ex) when (ex is InvalidDataException or InvalidOperationException or SQLite.SQLiteException)
        {
            PopupWaiting.Show(Engine, true);
            Log.Error(Category, "Invalid tuning part set. Exception caught, updating car setups. " + uid);
            if (CarSetups is { } setups) setups.StartUpdateCarSetup(car.m_DBCarData?.id, uid, _ => PopupWaiting.Show(Engine, false));
            else PopupWaiting.Show(Engine, false);
        }
    }

    private static string ErrorText(EndpointError error) =>
        error.ErrorLoad is Exception ex ? error + " " + ex.Message : error.ToString();
}
