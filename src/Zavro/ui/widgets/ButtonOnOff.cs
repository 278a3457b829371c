using System.Globalization;
using System.Numerics;
using Tessarin.Localizations;
using Zavro.Platform.Engine;
using Zavro.Platform.Render;
using Zavro.Platform.Storage;
using Zavro.Platform.UI;

namespace Zavro.UI;

/// <summary>
/// An on/off switch on a button with an image: a click toggles it, the image shows one of two sprites and
/// the two labels swap dark and light, and one bound callback hears every notified change.
/// </summary>
public sealed class ButtonOnOff : Behaviour
{
    /// <summary>The sprites of the built switch, below the content folder.</summary>
    public const string SpriteOnPath = "sprites/widgets/button_on.png";

    public const string SpriteOffPath = "sprites/widgets/button_off.png";

    private static readonly Color Dark = new(0, 0, 0);
    private static readonly Color Light = new(255, 255, 255);

    // The sprite's corners stay sharp however wide the switch is drawn.
    private static readonly SliceBorders SpriteBorder = SliceBorders.All(16f);

    private ButtonOnOffModifiedDelegate? _modifiedBound;
    private Image? _image;
    private Button? _button;
    private bool _isOn;

    public Label? TextOn { get; set; }

    public Label? TextOff { get; set; }

    public Sprite? SpriteOn { get; set; }

    public Sprite? SpriteOff { get; set; }

    /// <summary>Whether showing the switch again tells the bound callback its state.</summary>
    public bool NotifyOnEnable { get; set; } = true;

    public bool IsOn => _isOn;

    protected override void Awake()
    {
        var path = GameObject.FullName();
        if (TextOn is null) throw Missing("TextOn", path);
        if (TextOff is null) throw Missing("TextOff", path);
        if (SpriteOn is null) throw Missing("SpriteOn", path);
        if (SpriteOff is null) throw Missing("SpriteOff", path);
        _image = GetComponent<Image>();
        _button = GetComponent<Button>();
        if (_button is not null) _button.Clicked += OnClicked;
    }

    protected override void OnEnable()
    {
        if (NotifyOnEnable) Set(_isOn);
        else SetIsOnWithoutNotify(_isOn);
    }

    protected override void OnDestroy()
    {
        if (_button is not null) _button.Clicked -= OnClicked;
    }

    public void SetIsOnWithoutNotify(bool on)
    {
        if (TextOn is not null) TextOn.Color = on ? Dark : Light;
        if (TextOff is not null) TextOff.Color = on ? Light : Dark;
        if (_image is not null) _image.Sprite = on ? SpriteOn : SpriteOff;
        _isOn = on;
    }

    public void SetOn() => Set(true);

    public void SetOff() => Set(false);

    /// <summary>Applies the state and tells the bound callback, even when the state stays the same.</summary>
    public void Set(bool on)
    {
        SetIsOnWithoutNotify(on);
        _modifiedBound?.Invoke(on);
    }

    public bool Toggle()
    {
        Set(!_isOn);
        return _isOn;
    }

    /// <summary>Shows <paramref name="initial"/> without telling anyone, then hands later changes to <paramref name="modified"/>.</summary>
    public void Bind(bool initial, ButtonOnOffModifiedDelegate? modified)
    {
        _modifiedBound = null;
        SetIsOnWithoutNotify(initial);
        _modifiedBound = modified;
    }

    private void OnClicked() => Toggle();

    private static InvalidOperationException Missing(string reference, string path) =>
        new(string.Format(CultureInfo.InvariantCulture, "{0} reference not set in {1}.", reference, path));

    /// <summary>
    /// Builds a switch in the app's look: the pill image with "on" on its left half and "off" on its right,
    /// captioned by the two text keys. It wakes once built, or when its parent is first shown.
    /// </summary>
    public static ButtonOnOff Create(GameObject parent, string name, string onKey = "button_on", string offKey = "button_off")
    {
        ArgumentNullException.ThrowIfNull(parent);
        var content = parent.Engine.Services.Require<ContentFolder>();
        var rect = Theme.Factory.CreateRect(parent, name);
        rect.GameObject.SetActive(false);
        rect.SizeDelta = new Vector2(200f, Theme.ControlHeight);
        var image = rect.GameObject.AddComponent<Image>();
        image.Type = ImageType.Sliced;
        var button = rect.GameObject.AddComponent<Button>();
        button.Look = Theme.Look;
        button.TargetGraphic = image;
        // The sprite carries the colours; the states only dim it.
        button.Colors = new SelectableColors(Color.White, new Color(232, 232, 232), new Color(200, 200, 200), new Color(120, 120, 120));
        var switcher = rect.GameObject.AddComponent<ButtonOnOff>();
        switcher.TextOn = Caption(rect.GameObject, "TextOn", onKey, 0f);
        switcher.TextOff = Caption(rect.GameObject, "TextOff", offKey, 0.5f);
        switcher.SpriteOn = Sprite.Load(content.GetPath(SpriteOnPath), SpriteBorder);
        switcher.SpriteOff = Sprite.Load(content.GetPath(SpriteOffPath), SpriteBorder);
        switcher.SetIsOnWithoutNotify(false);
        rect.GameObject.SetActive(true);
        return switcher;
    }

    private static Label Caption(GameObject parent, string name, string key, float left)
    {
        var label = Theme.Factory.CreateLabel(parent, name, "", Theme.SmallSize);
        label.RectTransform.AnchorMin = new Vector2(left, 0f);
        label.RectTransform.AnchorMax = new Vector2(left + 0.5f, 1f);
        label.RectTransform.SizeDelta = new Vector2(-2f * Theme.SpacingSmall, 0f);
        label.HorizontalAlignment = TextAlignment.Center;
        label.Bold = true;
        label.ShrinkToFit = true;
        label.RaycastTarget = false;
        LocalizedText.Attach(label, key);
        return label;
    }
}
