/*
 * Loads the stored text, or InitialValue, into its field, then saves each edit and passes it on to
 * ChangeEvent and the callback.
 */
using Zavro.Platform.UI;

namespace Zavro;

/// <summary>A developer text, stored as typed.</summary>
public sealed class InputFieldSetting : DevelopmentSetting<InputField, string>
{
    public string InitialValue = "";

    public SceneStringEvent? ChangeEvent;

    protected override void OnInit(Action<string>? changeEvent)
    {
        var field = component!;
        field.SetTextWithoutNotify(GetString(InitialValue, null));
        field.ValueChanged += text =>
        {
            SetString(text, null);
            ChangeEvent?.Invoke(text);
            changeEvent?.Invoke(text);
        };
        // SetTextWithoutNotify raised nothing, so the loaded text is announced here.
        ChangeEvent?.Invoke(field.Text);
    }
}
