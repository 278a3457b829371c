using System.Globalization;
using Zavro.Platform.Engine;
using Zavro.Platform.UI;
using UiLabel = Zavro.Platform.UI.Label;

namespace Zavro;

/// <summary>A developer value between <see cref="MinValue"/> and <see cref="MaxValue"/>, shown beside the slider.</summary>
public sealed class SliderSetting : DevelopmentSetting<Slider, float>
{
    public float MinValue;
    public float MaxValue = 1f;
    public float InitialValue;

    /// <summary>Shows the value; the label on the control's third child when empty.</summary>
    public UiLabel? ValueText;

    public SceneFloatEvent? ChangeEvent;

    /// <summary>The slider's position read in the setting's range.</summary>
    public float Value => MaxValue > MinValue ? MinValue + (component?.Value ?? 0f) * (MaxValue - MinValue) : MinValue;

    protected override void OnInit(Action<float>? changeEvent)
    {
        var slider = component!;
        var start = GetFloat(InitialValue, null);
        slider.SetValueWithoutNotify(MaxValue > MinValue ? (start - MinValue) / (MaxValue - MinValue) : 0f);
        ValueText ??= slider.GameObject.Children.Count > 2 ? slider.GameObject.Children[2].GetComponent<UiLabel>() : null;
        ShowValue();
        slider.ValueChanged += _ =>
        {
            var value = Value;
            SetFloat(value, null);
            ShowValue();
            ChangeEvent?.Invoke(value);
            changeEvent?.Invoke(value);
        };
        ChangeEvent?.Invoke(Value);
    }

    private void ShowValue()
    {
        if (ValueText is not null) ValueText.Text = Value.ToString("0.###", CultureInfo.CurrentCulture);
    }
}
