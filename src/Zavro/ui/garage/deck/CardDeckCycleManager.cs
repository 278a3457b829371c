using System.Globalization;
using System.Numerics;
using Tessarin.Localizations;
using Zavro.Authorization;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.Platform.Net;
using Zavro.Platform.Render;
using Zavro.Platform.UI;

namespace Zavro.UI;

/// <summary>
/// The fanned deck of the player's car cards, an add card last. A drag moves the deck's target, the end of a
/// drag snaps it to a whole card (a short drag is pushed on to the next), the deck follows smoothly and, once
/// at rest on a car, makes it the player's current car. Taps on the centre card open its actions.
/// </summary>
public sealed class CardDeckCycleManager : Behaviour
{
    public const float transitionEpsilon = 0.1f;

    private const string Category = "CardDeck";

    private readonly List<CarCard> _cards = [];
    private float _target;
    private bool _registered;
    private int? _latestFirmwareVersion;

    /// <summary>The touch area that drives the deck.</summary>
    public DragField? _dragField { get; set; }

    public RectTransform? _cardParent { get; set; }

    /// <summary>Builds a car card under the given parent.</summary>
    public Func<GameObject, CarCard>? _carCardTemplate { get; set; }

    /// <summary>Builds the add card under the given parent.</summary>
    public Func<GameObject, CarCard>? _carCardAddTemplate { get; set; }

    public ICardDeckScreen? _menuMain { get; set; }

    /// <summary>Share of the screen width that a drag moves to turn the deck by one card.</summary>
    public float _dragSensitivity { get; set; } = 0.2f;

    /// <summary>Push, in cards, that a short drag gets when it ends.</summary>
    public float _automaticCardTurnThreshold { get; set; } = 0.3f;

    /// <summary>Smoothing time of the deck's movement, in seconds.</summary>
    public float _deckTurnTime { get; set; } = 0.1f;

    /// <summary>The newest firmware version known to the firmware update, unless set here; 0 while unknown, so no badge shows.</summary>
    public int LatestFirmwareVersion
    {
        get => _latestFirmwareVersion ?? DFUManager.Instance(Engine)?.FirmwareVersion ?? 0;
        set => _latestFirmwareVersion = value;
    }

    /// <summary>Raised when the card nearest the centre changes.</summary>
    public event Action? CardTurnEvent;

    /// <summary>Raised when the selected car index changes.</summary>
    public event Action? CarSelectionChangedEvent;

    public CarCard? _selectedCard { get; private set; }

    /// <summary>Cards in deck order: the cars in list order, the add card last.</summary>
    public IReadOnlyList<CarCard> m_CarCards => _cards;

    /// <summary>The card index at the centre; fractional while the deck moves.</summary>
    public float _deckPosition { get; private set; }

    public float _deckPositionRef { get; private set; }

    /// <summary>Where the deck heads; kept between 0 and the last car, so it never rests on the add card.</summary>
    public float _targetDeckPosition
    {
        get => _target;
        private set
        {
            var count = GetCardCount();
            _target = count < 3 || !(value > 0f) ? 0f : MathF.Min(value, count - 2);
        }
    }

    public float _deckPositionOnDisplayTouch { get; private set; }

    public bool _isDragging { get; private set; }

    public bool _carTaskIsRunning { get; private set; }

    public bool InTransition => _isDragging || MathF.Abs(_targetDeckPosition - _deckPosition) > transitionEpsilon;

    /// <summary>Width over height of the deck's own rectangle.</summary>
    public float ScreenAspectRatio =>
        Transform is RectTransform { Height: > 0f } rect ? rect.Width / rect.Height : CarCard.DefaultAspectRatio;

    /// <summary>The world's deck, or none.</summary>
    public static CardDeckCycleManager? Instance(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Services.Get<CardDeckCycleManager>();
    }

    public void RefreshCardList()
    {
        RemoveAllCards();
        _menuMain?.UpdateCarList();
        var cars = GetCarList();
        if (cars is not null)
            foreach (var car in cars) AddCarCard(car);
        _selectedCard = AddCarCard(null);
        _targetDeckPosition = 0f;
        _deckPosition = 0f;
        _deckPositionRef = 0f;
        if (cars is not { Count: > 0 } || LocalPlayer.Instance(Engine) is not { } player) return;
        var current = player.CurrentCarUID;
        var index = cars.FindIndex(car => car.m_DBPlayerCarData?.car_uid == current);
        if (index < 0) return;
        _targetDeckPosition = index;
        _deckPosition = _targetDeckPosition;
        SetSelectedCar(DeckIndex.Of(_deckPosition));
    }

    public void RemoveAllCards()
    {
        foreach (var card in _cards) card.GameObject.Destroy();
        _cards.Clear();
        _selectedCard = null;
    }

    public CarCard? AddCarCard(CarData? car)
    {
        var template = car is null ? _carCardAddTemplate : _carCardTemplate;
        if (template is null || _cardParent is null)
        {
            Log.Error(Category, "The deck has no card template or card parent.");
            return null;
        }
        var card = template(_cardParent.GameObject);
        if (car is not null) card.ApplyCarData(car);
        _cards.Add(card);
        return card;
    }

    /// <summary>Cars plus the add card; 0 without a local player or a car list.</summary>
    public int GetCardCount() =>
        LocalPlayer.Instance(Engine) is not null && GetCarList() is { } cars ? cars.Count + 1 : 0;

    public CarCard? GetCarCardAtIndex(int index)
    {
        if (index >= 0 && index < _cards.Count) return _cards[index];
        Log.Error(Category, "The given index is out of bounds.");
        return null;
    }

    public CarCard? GetCarCardAtPosition(float position) => GetCarCardAtIndex(DeckIndex.Of(position));

    public List<CarData>? GetCarList() => _menuMain?.m_carList;

    public bool IsCarCardSelected(CarCard card) => ReferenceEquals(card, _selectedCard);

    public void SetTargetCard(CarCard card)
    {
        ArgumentNullException.ThrowIfNull(card);
        var index = _cards.IndexOf(card);
        if (index < 0) return;
        _targetDeckPosition = !card.IsAddCarCard ? index : GetCardCount() == 1 ? 0 : index - 1;
    }

    public void SetSelectedCar(int carIndex)
    {
        var count = GetCarList()?.Count ?? 0;
        if (carIndex < 0 || carIndex >= count)
        {
            Log.Error(Category, string.Format(CultureInfo.InvariantCulture, "Car index out of bounds {0}", carIndex));
            carIndex = DeckIndex.Clamp(carIndex, count);
        }
        _selectedCard = carIndex < _cards.Count ? _cards[carIndex] : null;
        if (_menuMain is not { } screen) return;
        if (carIndex != screen.m_currentIndex) CarSelectionChangedEvent?.Invoke();
        screen.m_currentIndex = carIndex;
        screen.SetSelectedAsPlayersCurrentCar();
    }

    public void OnCardClicked(CarCard card)
    {
        ArgumentNullException.ThrowIfNull(card);
        if (InTransition) return;
        SetTargetCard(card);
        if (card.PositionInDeck > 1f) return;
        if (card.IsAddCarCard) OpenAddCarPopup();
        else if (IsCarCardSelected(card)) OpenCarPopup(card);
    }

    public void OpenAddCarPopup()
    {
        var texts = Localization.Instance(Engine);
        if (PermissionPopup.Instance(Engine) is not { } popup)
        {
            Log.Error(Category, "There is no permission popup to ask for Bluetooth.");
            return;
        }
        popup.Show(Permission.Bluetooth, texts.GetLocalizedValue("permission_location", null), granted =>
        {
            if (!granted) return;
            if (!Engine.Services.Require<INetworkReachability>().IsReachable)
            {
                Globals.showErrorPopup(Engine, texts.GetLocalizedValue("error_popup_no_internet_add_car", "No internet connection"), null);
                return;
            }
            _menuMain?.OnMenuButtonPressed(Globals.Instance(Engine)?.m_Screens.m_AddNewCar?.GameObject);
        });
    }

    public void OpenCarPopup(CarCard card)
    {
        ArgumentNullException.ThrowIfNull(card);
        var cars = GetCarList();
        var index = _menuMain?.m_currentIndex ?? 0;
        if (Globals.Instance(Engine)?.m_Popups.m_CarActions is not { } popup || cars is null || index < 0 || index >= cars.Count) return;
        popup.OnOpen(card, cars[index]);
    }

    /// <summary>Deletes the player's row of the selected car and rebuilds the deck.</summary>
    public void OnRemoveCar()
    {
        var cars = GetCarList();
        var index = _menuMain?.m_currentIndex ?? -1;
        if (cars is null || index < 0 || index >= cars.Count || cars[index].m_DBPlayerCarData is not { } row) return;
        DatabaseManager.Instance(Engine)?.RemovePlayerCarDataEntry(row);
        RefreshCardList();
    }

    // The drag field's events reach the deck while the screen is hidden too; a hidden deck takes no part in them.
    public void OnDisplayTouched(DragField.DragData data)
    {
        if (IsActiveAndEnabled) _deckPositionOnDisplayTouch = _deckPosition;
    }

    public void OnBeginDrag(DragField.DragData data)
    {
        if (IsActiveAndEnabled) _isDragging = true;
    }

    /// <summary>A finger moving left turns the deck toward later cards.</summary>
    public void OnDrag(DragField.DragData data)
    {
        if (IsActiveAndEnabled) _targetDeckPosition -= data.delta.X / (_dragSensitivity * Screen.Of(Engine).Width);
    }

    public void OnEndDrag(DragField.DragData data)
    {
        if (_isDragging && GetCardCount() >= 1)
        {
            var diff = _targetDeckPosition - _deckPositionOnDisplayTouch;
            var push = MathF.Abs(diff) >= 0.5f ? 0f : diff >= 0f ? _automaticCardTurnThreshold : -_automaticCardTurnThreshold;
            _targetDeckPosition = DeckIndex.Of(_targetDeckPosition + push);
        }
        _isDragging = false;
    }

    protected override void Awake()
    {
        if (Engine.Services.Get<CardDeckCycleManager>() is { } other && other != this)
        {
            Log.Error(Category, "Tried to create a second CardDeckCycleManager!");
            GameObject.Destroy();
            return;
        }
        Engine.Services.Set(this);
        _registered = true;
    }

    protected override void Start()
    {
        if (!_registered || _dragField is not { } field) return;
        field.onDisplayTouched += OnDisplayTouched;
        field.onDragStarted += OnBeginDrag;
        field.onDrag += OnDrag;
        field.onDragEnd += OnEndDrag;
    }

    protected override void OnEnable()
    {
        if (_registered) RefreshCardList();
    }

    protected override void OnDisable()
    {
        RemoveAllCards();
        // A drag the hidden screen never saw end would keep the shown deck moving for good.
        _isDragging = false;
    }

    protected override void OnDestroy()
    {
        if (!_registered) return;
        Engine.Services.Remove<CardDeckCycleManager>();
        if (_dragField is not { } field) return;
        field.onDisplayTouched -= OnDisplayTouched;
        field.onDragStarted -= OnBeginDrag;
        field.onDrag -= OnDrag;
        field.onDragEnd -= OnEndDrag;
    }

    protected override void Update()
    {
        if (_carTaskIsRunning || !_registered) return;
        var before = DeckIndex.Of(_deckPosition);
        var velocity = _deckPositionRef;
        _deckPosition = SmoothDamp.Step(_deckPosition, _targetDeckPosition, ref velocity, _deckTurnTime, Engine.Time.DeltaTime);
        _deckPositionRef = velocity;
        if (DeckIndex.Of(_deckPosition) != before) CardTurnEvent?.Invoke();
        if (!InTransition)
        {
            _targetDeckPosition = DeckIndex.Of(_deckPosition);
            _deckPosition = _targetDeckPosition;
            if (GetCarCardAtIndex(DeckIndex.Of(_targetDeckPosition)) != _selectedCard)
            {
                _carTaskIsRunning = true;
                try { SetSelectedCar(DeckIndex.Of(_deckPosition)); }
                finally { _carTaskIsRunning = false; }
            }
        }
        for (var i = 0; i < _cards.Count; i++) _cards[i].PositionInDeck = i - _deckPosition;
    }
}
