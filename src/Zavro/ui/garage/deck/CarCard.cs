using Tessarin.Localizations;
using Zavro.Platform.Engine;
using Zavro.Platform.UI;

namespace Zavro.UI;

/// <summary>One card of the deck: lays itself out from its distance to the deck's centre and shows one car, or the add card.</summary>
public sealed class CarCard : Behaviour, IPointerClickHandler
{
    public const float DefaultAspectRatio = 1.7777778f;

    private float _positionInDeck;
    private float _previousPositionInDeck = -100000f;
    private float _previousAspectRatio;
    private int _requestedSiblingIndex = -1;
    private RectTransform? _rectTransform;

    public Label? m_TextCarName { get; set; }

    public Label? m_TextData1Label { get; set; }

    public Label? m_TextData2Label { get; set; }

    public Label? m_TextData3Label { get; set; }

    public Label? m_TextData4Label { get; set; }

    public Label? m_TextData5Label { get; set; }

    public Label? m_TextData6Label { get; set; }

    public Label? m_TextData1Value { get; set; }

    public Label? m_TextData2Value { get; set; }

    public Label? m_TextData3Value { get; set; }

    public Label? m_TextData4Value { get; set; }

    public Label? m_TextData5Value { get; set; }

    public Label? m_TextData6Value { get; set; }

    public Image? m_SpriteImage { get; set; }

    /// <summary>Badge: a newer firmware is available for the car.</summary>
    public Image? UpdateNotified { get; set; }

    /// <summary>Shown on the selected card.</summary>
    public Image? Hightlight { get; set; }

    /// <summary>Laid over the card and darker the farther it sits from the centre, so the centre card stands out; may be unset.</summary>
    public Image? Shade { get; set; }

    public bool m_IsAddCarCard { get; set; }

    public CarData? carData { get; private set; }

    public bool IsAddCarCard => m_IsAddCarCard;

    /// <summary>Card index minus deck position; negative left of the centre. The card is shown only within four steps.</summary>
    public float PositionInDeck
    {
        get => _positionInDeck;
        set
        {
            _positionInDeck = value;
            GameObject.SetActive(value > CarCardPlacement.MinVisiblePositionInDeck && value < CarCardPlacement.MaxVisiblePositionInDeck);
            UpdateSiblingIndex();
        }
    }

    public bool IsSelected => Deck is { } deck && deck.IsCarCardSelected(this) && !deck.InTransition;

    public bool NewVersionAvailable => carData is { } car && Deck is { } deck && car.NewVersionAvailable(deck.LatestFirmwareVersion);

    public string CurrentFirmwareVersionString => carData?.FirmwareVersionString ?? "0.0.0.0";

    private CardDeckCycleManager? Deck => CardDeckCycleManager.Instance(Engine);

    /// <summary>Draws the centre card on top and the farther cards below.</summary>
    public void UpdateSiblingIndex()
    {
        if (GameObject.Parent is not { } parent) return;
        // Only a changed request reorders: cards at equal distances would otherwise swap places every frame.
        var index = parent.Children.Count - 1 - DeckIndex.Of(MathF.Abs(_positionInDeck));
        if (index == _requestedSiblingIndex) return;
        _requestedSiblingIndex = index;
        GameObject.SiblingIndex = index;
    }

    /// <summary>Shows the car's name, its technical-data rows in the player's units and its picture.</summary>
    public void ApplyCarData(CarData car)
    {
        ArgumentNullException.ThrowIfNull(car);
        carData = car;
        if (m_TextCarName is not null) m_TextCarName.Text = car.m_DBPlayerCarData?.name ?? "";
        var data = car.GetCarCardData() ?? new CarCardData();
        var units = LocalPlayer.Instance(Engine)?.UnitSystem ?? EUnitSystem.Metric;
        var texts = Localization.Instance(Engine);
        for (var row = 1; row <= CarCardRows.Count; row++)
        {
            var (label, value) = RowTargets(row);
            if (label is null || value is null) continue;
            (label.Text, value.Text) = CarCardRows.Row(row, data, units, texts);
        }
        var picture = CarCardPicture.Find(Engine, car);
        if (m_SpriteImage is not null) m_SpriteImage.Sprite = picture;
    }

    public void OnPointerClick(PointerEventData eventData) => Deck?.OnCardClicked(this);

    protected override void Awake() => _rectTransform = Transform as RectTransform;

    protected override void LateUpdate()
    {
        var aspectRatio = Deck?.ScreenAspectRatio ?? DefaultAspectRatio;
        if (!ApproximatelyEqual(_positionInDeck, _previousPositionInDeck) || aspectRatio != _previousAspectRatio)
        {
            _previousPositionInDeck = _positionInDeck;
            _previousAspectRatio = aspectRatio;
            Place(CarCardPlacement.For(_positionInDeck, aspectRatio));
        }
        var newVersion = NewVersionAvailable;
        if (UpdateNotified is not null && UpdateNotified.GameObject.ActiveSelf != newVersion) UpdateNotified.GameObject.SetActive(newVersion);
        var selected = IsSelected;
        if (Hightlight is not null && Hightlight.GameObject.ActiveSelf != selected) Hightlight.GameObject.SetActive(selected);
    }

    private void Place(CarCardPlacement placement)
    {
        if (_rectTransform is not { } rect) return;
        // The placement's y runs up and its turn is counter-clockwise; the rectangles here run y down and turn clockwise.
        rect.AnchorMin = new(placement.MinX, 1f - placement.MaxY);
        rect.AnchorMax = new(placement.MaxX, 1f - placement.MinY);
        rect.AnchoredPosition = default;
        rect.SizeDelta = default;
        rect.Scale = new(placement.Scale, placement.Scale);
        rect.Angle = -placement.Angle;
        if (Shade is not null) Shade.Color = Shade.Color with { A = (byte)(MathF.Min(1f, MathF.Abs(_positionInDeck)) * 110f) };
    }

    private static bool ApproximatelyEqual(float a, float b) =>
        MathF.Abs(a - b) < MathF.Max(0.000001f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), 8f * float.Epsilon);

    private (Label? Label, Label? Value) RowTargets(int row) => row switch
    {
        1 => (m_TextData1Label, m_TextData1Value),
        2 => (m_TextData2Label, m_TextData2Value),
        3 => (m_TextData3Label, m_TextData3Value),
        4 => (m_TextData4Label, m_TextData4Value),
        5 => (m_TextData5Label, m_TextData5Value),
        _ => (m_TextData6Label, m_TextData6Value),
    };
}
