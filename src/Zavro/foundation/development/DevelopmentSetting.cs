using System.Numerics;
using Zavro.Platform.Common;
using Zavro.Platform.Engine;
using Zavro.Platform.Storage;
using Zavro.Platform.UI;
using UiLabel = Zavro.Platform.UI.Label;

namespace Zavro;

/// <summary>
/// One entry of the developer panel: a control of type <typeparamref name="T"/> showing a value of
/// type <typeparamref name="V"/>, kept in the preferences under <see cref="Label"/> + "_".
/// A template builds a fresh control under a parent; its first child holds the caption, its
/// second the info button.
/// </summary>
public abstract class DevelopmentSetting<T, V> where T : Selectable
{
    private const string Category = "DevelopmentSetting";

    /// <summary>The caption and the base of the preference key.</summary>
    public string? Label;

    /// <summary>The caption in the app's language; <see cref="Label"/> is shown when empty and stays the key.</summary>
    public string? Caption;

    /// <summary>The control; built from the template when the scene leaves it empty.</summary>
    public T? component;

    /// <summary>The caption label; the label on the control's first child when empty.</summary>
    public UiLabel? LabelText;

    /// <summary>The longer explanation of the info button; empty shows no info button.</summary>
    public string? InfoText;

    /// <summary>The info button; the button on the control's second child when empty.</summary>
    public Button? InfoButton;

    public void Init(Func<GameObject, T>? template, GameObject parent, int siblingIndex, Action<string, string>? infoButtonClickEvent, Action<V>? changeEvent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        CheckKey();
        component ??= (template ?? throw new InvalidOperationException($"The setting \"{Label}\" has no control and no template.")).Invoke(parent);
        var item = component.GameObject;
        item.SetActive(true);
        item.SetParent(parent);
        item.SiblingIndex = siblingIndex;
        item.Transform.LocalScale = Vector3.One;
        LabelText ??= Child(0)?.GetComponent<UiLabel>();
        if (LabelText is not null) LabelText.Text = string.IsNullOrEmpty(Caption) ? Label ?? "" : Caption;
        InfoButton ??= Child(1)?.GetComponent<Button>();
        if (InfoButton is not null)
        {
            if (string.IsNullOrEmpty(InfoText)) InfoButton.GameObject.SetActive(false);
            else InfoButton.Clicked += () => infoButtonClickEvent?.Invoke(Label!, InfoText);
        }
        OnInit(changeEvent);
    }

    /// <summary>Called at the end of <see cref="Init"/>; the kinds wire their control here.</summary>
    protected virtual void OnInit(Action<V>? changeEvent) { }

    /// <summary>True when <see cref="Label"/> is set; otherwise logs the error naming the control.</summary>
    public bool CheckKey()
    {
        if (!string.IsNullOrEmpty(Label)) return true;
        Log.Error(Category, $"The Label is null or empty for the Component: [{component?.GameObject.Name ?? "no control yet"}]");
        return false;
    }

    public string BuildKey(string? suffix) => Label + "_" + suffix;

    public void SetBool(bool value, string? keySuffix)
    {
        if (CheckKey() && Preferences is { } preferences) preferences.SetInt(BuildKey(keySuffix), value ? 1 : 0);
    }

    public void SetFloat(float value, string? keySuffix)
    {
        if (CheckKey() && Preferences is { } preferences) preferences.SetFloat(BuildKey(keySuffix), value);
    }

    public void SetString(string value, string? keySuffix)
    {
        if (CheckKey() && Preferences is { } preferences) preferences.SetString(BuildKey(keySuffix), value ?? "");
    }

    /// <summary>Only a stored 1 is on.</summary>
    public bool GetBool(bool defaultValue, string? keySuffix) =>
        CheckKey() && Preferences is { } preferences ? preferences.GetInt(BuildKey(keySuffix), defaultValue ? 1 : 0) == 1 : defaultValue;

    public float GetFloat(float defaultValue, string? keySuffix) =>
        CheckKey() && Preferences is { } preferences ? preferences.GetFloat(BuildKey(keySuffix), defaultValue) : defaultValue;

    public string GetString(string defaultValue, string? keySuffix) =>
        CheckKey() && Preferences is { } preferences ? preferences.GetString(BuildKey(keySuffix), defaultValue) : defaultValue;

    private Preferences? Preferences => component?.GameObject.Engine.Services.Require<Preferences>();

    private GameObject? Child(int index) =>
        component is { } control && control.GameObject.Children.Count > index ? control.GameObject.Children[index] : null;
}
