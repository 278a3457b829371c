using Zavro.Platform.Engine;
using Zavro.Platform.Render;
using Zavro.Platform.UI;
using Zavro.Shop;

namespace Zavro;

/// <summary>
/// One tuning part in the shop: locked behind the part it requires, waiting for coins with a medal per
/// coin of its price, or unlocked and selectable.
/// </summary>
public sealed class TuningPartRow : Behaviour
{
    /// <summary>The part type of an engine setup, whose id is a parameter set's.</summary>
    public const string EngineParameterType = "ENGINEPARAMETER";

    private TuningPartRow? _dependency;
    private int _price;
    private int _spent;
    private bool _unlocked;

    public int Id { get; private set; }

    public string? Type { get; private set; }

    public Label? Description { get; set; }

    /// <summary>Pays one coin.</summary>
    public Button? Exchange { get; set; }

    /// <summary>Holds the pay controls.</summary>
    public GameObject? Buy { get; set; }

    public GameObject? Locked { get; set; }

    public Toggle? Select { get; set; }

    public MedalContainer? Medals { get; set; }

    public Color ActiveColor { get; set; } = Color.White;

    public bool IsEquipped { get; private set; }

    /// <summary>The part that must be unlocked first.</summary>
    public TuningPartRow? Dependency
    {
        get => _dependency;
        set
        {
            _dependency = value;
            Refresh();
        }
    }

    public int Price
    {
        get => _price;
        set
        {
            _price = value;
            Refresh();
        }
    }

    public int Spent
    {
        get => _spent;
        set
        {
            _spent = value;
            Refresh();
        }
    }

    /// <summary>Unlocked by the backend, or free and behind an unlocked part; setting stores the backend's flag.</summary>
    public bool IsUnlocked
    {
        get
        {
            // A free part unlocks with the one it requires; a cycle of requirements unlocks nothing.
            var visited = new HashSet<TuningPartRow>();
            for (var row = this; visited.Add(row); row = row._dependency)
            {
                if (row._unlocked) return true;
                if (row._price != 0 || row._dependency is null) return false;
            }
            return false;
        }
        set
        {
            _unlocked = value;
            Refresh();
        }
    }

    /// <summary>True when every part up the chain of requirements is unlocked.</summary>
    public bool IsAvailable
    {
        get
        {
            // The backend's requirements may form a cycle: such a chain is never available.
            var visited = new HashSet<TuningPartRow> { this };
            for (var row = _dependency; row is not null; row = row._dependency)
                if (!visited.Add(row) || !row.IsUnlocked) return false;
            return true;
        }
    }

    public void Init(int id, string? type, string? description, int price, int spent, bool isUnlocked, bool equipped)
    {
        Id = id;
        Type = type;
        if (Description is not null) Description.Text = description ?? "";
        _price = price;
        _spent = spent;
        _unlocked = isUnlocked;
        IsEquipped = equipped;
        Refresh();
    }

    /// <summary>Shows the lock, the pay controls or the selection, as the part's state and its requirements allow.</summary>
    public void Refresh()
    {
        if (Description is not null) Description.Color = ActiveColor;
        var available = IsAvailable;
        var unlocked = available && IsUnlocked;
        Locked?.SetActive(!available);
        Buy?.SetActive(available && !unlocked);
        if (Select is not null)
        {
            Select.GameObject.SetActive(unlocked);
            if (unlocked) Select.SetIsOnWithoutNotify(IsEquipped);
        }
        if (Medals is null) return;
        Medals.GameObject.SetActive(!unlocked);
        Medals.SlotCount = _price;
        Medals.FillCount = available ? _spent : 0;
        Medals.UpdateSlots();
    }

    protected override void Update()
    {
        if (Exchange is not null) Exchange.Interactable = (LocalPlayer.Instance(Engine)?.Coins ?? 0) > 0;
    }
}
