/*
 * Keeps a chosen index and builds its option list afresh at each opening. Open puts a
 * canvas-filling blocker on the canvas, with the item panel inside it; clicking the blocker closes
 * the list, while clicking an item sets the value and then closes. The blocker is held in one
 * field, so destroying it removes the whole list.
 */
using System.Numerics;
using Zavro.Platform.Engine;

namespace Zavro.Platform.UI;

/// <summary>
/// Shows the chosen option; a click opens the list of options over everything on its canvas
/// ("&lt;name&gt; List", with items "Item 0", "Item 1", ...). Choosing one closes it; so does a click outside.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    private GameObject? _list;

    public event Action<int>? ValueChanged;

    public List<string> Options { get; } = [];

    public Label? CaptionLabel { get; set; }

    public int Value { get; private set; } = -1;

    /// <summary>
    /// Checks the object's own state too, so a list destroyed by other means counts as closed.
    /// </summary>
    public bool IsOpen => _list is { IsDestroyed: false, DestroyPending: false };

    public void SetValue(int index) => Set(index, notify: true);

    public void SetValueWithoutNotify(int index) => Set(index, notify: false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable && !IsOpen) Open();
    }

    private void Set(int index, bool notify)
    {
        // Out-of-range indices are clamped: with three options, 7 becomes 2. No options gives -1
        // and an empty caption.
        index = Options.Count == 0 ? -1 : Math.Clamp(index, 0, Options.Count - 1);
        var changed = index != Value;
        Value = index;
        if (CaptionLabel is not null) CaptionLabel.Text = index >= 0 ? Options[index] : "";
        if (changed && notify) ValueChanged?.Invoke(index);
    }

    public void Open()
    {
        var rect = (RectTransform)Transform;
        // The canvas reference is set during layout, so before the first layout this does nothing.
        if (rect.Canvas is not { } canvas || IsOpen) return;
        // The list takes the look the dropdown was built with.
        var factory = new UiFactory(Look);
        var blocker = factory.CreateRect(canvas.GameObject, Name + " List").Fill();
        blocker.GameObject.AddComponent<HitArea>();
        blocker.GameObject.AddComponent<Button>().Clicked += Close;
        var panel = factory.CreatePanel(blocker.GameObject, "Panel");
        // Just below the dropdown in canvas units, or above it when the canvas ends first.
        var bounds = rect.ScreenBounds;
        var scale = canvas.ScaleFactor;
        var itemHeight = 48f;
        var height = Options.Count * itemHeight + 8f;
        var top = bounds.Bottom / scale + 4f;
        // Three options need 152 units. On a 720-high canvas, a dropdown spanning 560 to 600 would
        // end its list at 756, so the list starts at 404 instead.
        if (top + height > canvas.RectTransform.Height) top = Math.Max(0f, bounds.Y / scale - 4f - height);
        panel.RectTransform.Place(Vector2.Zero, new Vector2(bounds.X / scale, top), new Vector2(bounds.Width / scale, height));
        var layout = panel.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Padding = Padding.All(4f);
        for (var i = 0; i < Options.Count; i++)
        {
            // Each handler needs its own copy, since the loop variable is shared and would end at
            // Options.Count.
            var index = i;
            var item = factory.CreateButton(panel.GameObject, $"Item {i}", Options[i]);
            item.GameObject.AddComponent<LayoutElement>().PreferredHeight = itemHeight;
            item.Colors = i == Value ? Look.Primary : Look.Secondary;
            item.Label!.Bold = false;
            item.Label.HorizontalAlignment = TextAlignment.Start;
            item.Clicked += () =>
            {
                SetValue(index);
                Close();
            };
        }
        _list = blocker.GameObject;
    }

    public void Close()
    {
        _list?.Destroy();
        _list = null;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // The list hangs from the canvas, not from this object, so it would otherwise stay on
        // screen.
        Close();
    }
}
