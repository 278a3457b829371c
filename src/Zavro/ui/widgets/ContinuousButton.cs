/*
 * Pressing the pointer only arms a schedule; Update compares it with the unscaled clock and raises
 * OnClick through Press when it is due. OnPointerUp ends the hold and presses once if nothing has
 * fired yet. Both paths depend on isDown, so OnDisable cancels a hold by clearing it. Create
 * builds an instance in the theme's look.
 */
using System.Numerics;
using Zavro.Platform.Engine;
using Zavro.Platform.UI;

namespace Zavro.UI;

/// <summary>
/// A button that presses again and again while held: first after <see cref="startDelay"/>, then ever
/// faster down to <see cref="continuousMinDelay"/> apart. A tap that ends before the first repeat
/// presses once, on release.
/// </summary>
public sealed class ContinuousButton : Selectable
{
    private bool isDown;
    private float nextDelay;
    private float nextSubmitTime;
    private bool wasPressed;

    public float startDelay { get; set; } = 0.3f;

    public float continuousDelay { get; set; } = 0.3f;

    public float continuousMinDelay { get; set; } = 0.1f;

    public float rampUpMultiplier { get; set; } = 0.9f;

    public event Action? OnClick;

    /// <summary>
    /// Unscaled time, so a changed time scale neither slows nor stops the repeats.
    /// </summary>
    private float Now => Engine.Time.UnscaledTime;

    private bool CanPress => IsActiveAndEnabled && IsInteractable;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!CanPress) return;
        wasPressed = false;
        isDown = true;
        nextDelay = continuousDelay;
        nextSubmitTime = Now + startDelay;
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        if (!isDown) return;
        isDown = false;
        if (!wasPressed) Press();
    }

    protected override void Update()
    {
        if (!isDown || !(Now > nextSubmitTime)) return;
        Press();
        // Counted from the current time, so a long frame gives one press and no burst to catch up.
        nextSubmitTime = Now + nextDelay;
        // Shrinks after use: with the defaults the gaps run 0.3, 0.27, 0.243 s and so on, down to
        // 0.1.
        nextDelay = MathF.Max(nextDelay * rampUpMultiplier, continuousMinDelay);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // A release that arrives after disabling then finds no hold and does not press.
        isDown = false;
    }

    private void Press()
    {
        // Checked again because the button can stop being interactable during a hold; wasPressed
        // then keeps its value while the schedule runs on.
        if (!CanPress) return;
        wasPressed = true;
        OnClick?.Invoke();
    }

    /// <summary>A repeating button in the app's look, a square of the control height with the text centred.</summary>
    public static ContinuousButton Create(GameObject parent, string name, string text)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var rect = Theme.Factory.CreateRect(parent, name);
        rect.SizeDelta = new Vector2(Theme.ControlHeight, Theme.ControlHeight);
        var background = rect.GameObject.AddComponent<Image>();
        background.CornerRadius = Theme.Radius;
        var label = Theme.Factory.CreateLabel(rect.GameObject, "Label", text, Theme.HeadingSize);
        label.RectTransform.Fill();
        label.HorizontalAlignment = TextAlignment.Center;
        label.Bold = true;
        label.RaycastTarget = false;
        var button = rect.GameObject.AddComponent<ContinuousButton>();
        button.Look = Theme.Look;
        button.LabelColor = Theme.Text;
        button.TargetGraphic = background;
        button.Colors = Theme.Secondary;
        button.Label = label;
        button.ApplyLook();
        return button;
    }
}
