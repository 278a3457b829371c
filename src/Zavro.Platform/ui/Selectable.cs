using Zavro.Platform.Engine;
using Zavro.Platform.Render;

namespace Zavro.Platform.UI;

/// <summary>
/// The shared part of controls: interactable or not, and the normal, hover, pressed and disabled looks
/// applied to its background graphic and label each frame.
/// </summary>
public abstract class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private bool _hovered;
    private bool _pressed;

    public bool Interactable { get; set; } = true;

    /// <summary>The background whose colour shows the state.</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>The look the control was built with; its disabled and pressed label colours come from it.</summary>
    public UiLook Look { get; set; } = UiLook.Plain;

    public SelectableColors Colors { get; set; } = UiLook.Plain.Secondary;

    private Label? _label;

    /// <summary>A label greyed out while disabled and lit up while pressed.</summary>
    public Label? Label
    {
        get => _label;
        set
        {
            _label = value;
            if (value is not null) OnLabelSet(value);
        }
    }

    /// <summary>The label's colour when enabled; set this rather than the label's own colour, which the look overwrites each frame.</summary>
    public Color LabelColor { get; set; } = UiLook.Plain.Text;

    /// <summary>Interactable itself and not switched off by a canvas group above.</summary>
    public bool IsInteractable => Interactable && CanvasGroup.AllowsInteraction(GameObject);

    public SelectableState CurrentState =>
        !IsInteractable ? SelectableState.Disabled
        : _pressed && _hovered ? SelectableState.Pressed
        : _hovered || _pressed ? SelectableState.Hover
        : SelectableState.Normal;

    public bool IsPressed => _pressed;

    public virtual void OnPointerEnter(PointerEventData eventData) => _hovered = true;

    public virtual void OnPointerExit(PointerEventData eventData) => _hovered = false;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable) _pressed = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData) => _pressed = false;

    protected override void OnDisable()
    {
        _hovered = false;
        _pressed = false;
    }

    protected override void LateUpdate() => ApplyLook();

    /// <summary>Lets a control set up the label it is given.</summary>
    protected virtual void OnLabelSet(Label label) { }

    /// <summary>Shows the current state now (it also follows each frame by itself).</summary>
    public void ApplyLook()
    {
        var state = CurrentState;
        if (TargetGraphic is not null) TargetGraphic.Color = Colors.For(state);
        if (Label is not null)
            Label.Color = state switch
            {
                SelectableState.Disabled => Look.TextDisabled,
                SelectableState.Pressed => Look.Highlight,
                _ => LabelColor,
            };
    }
}
