using Zavro.Platform.Engine;
using Zavro.Platform.Input;
using Zavro.Platform.UI;

namespace Zavro.UI;

/// <summary>
/// The keyboard order of a form's fields: Tab moves the focus to the next shown field and Shift+Tab
/// back, wrapping around; the first field takes the focus when the form is shown.
/// </summary>
public sealed class FieldTabOrder : Behaviour
{
    private bool _focusFirst;

    public List<InputField> Fields { get; } = [];

    // The fields are not yet shown while their form is being shown, so the first one is focused a frame later.
    protected override void OnEnable() => _focusFirst = true;

    protected override void Update()
    {
        var events = EventSystem.Of(Engine);
        if (_focusFirst)
        {
            _focusFirst = false;
            if (Fields.Find(f => f.GameObject.ActiveInHierarchy && f.IsInteractable) is { } first) events.SetFocus(first);
        }
        if (!Engine.Input.WasPressed(Key.Tab)) return;
        // No lambda over `events`: its closure would be allocated at every Update, Tab or not.
        var at = events.Focused is InputField focused ? Fields.IndexOf(focused) : -1;
        if (at < 0) return;
        var step = Engine.Input.IsDown(Key.Shift) ? -1 : 1;
        for (var i = 1; i <= Fields.Count; i++)
        {
            var next = Fields[((at + step * i) % Fields.Count + Fields.Count) % Fields.Count];
            if (!next.GameObject.ActiveInHierarchy || !next.IsInteractable) continue;
            events.SetFocus(next);
            return;
        }
    }
}
