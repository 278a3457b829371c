using Zavro.Platform.Engine;
using Zavro.Platform.Input;
using Zavro.Platform.UI;

namespace Zavro.UI;

/// <summary>Enter in the field on its object presses the form's button, when that button may be pressed.</summary>
public sealed class SubmitOnEnter : Behaviour
{
    private InputField? _field;

    public Button? Submit { get; set; }

    protected override void OnEnable()
    {
        _field = GetComponent<InputField>();
        if (_field is not null) _field.EndEdit += OnEndEdit;
    }

    protected override void OnDisable()
    {
        if (_field is not null) _field.EndEdit -= OnEndEdit;
        _field = null;
    }

    // The edit also ends on Escape or a press elsewhere; only Enter submits.
    private void OnEndEdit(string text)
    {
        if (Engine.Input.WasPressed(Key.Enter) && Submit is { IsActiveAndEnabled: true, IsInteractable: true } button)
            button.OnPointerClick(new PointerEventData());
    }
}
