using System.Numerics;
using Zavro.Platform.Engine;
using Zavro.Platform.Render;

namespace Zavro.Platform.UI;

/// <summary>
/// The root of a UI tree. Its children are laid out in a space of <see cref="ReferenceResolution"/>
/// scaled to fit the screen whole: the space grows past the reference in the direction the window
/// is longer, so nothing laid out in the reference area is ever cut off, whatever the window's
/// shape. Children are drawn in sibling order (later siblings on top). Canvases with a higher
/// <see cref="DrawOrder"/> draw over and take input before lower ones. A canvas is a root object;
/// popups that must lie over other canvases get a canvas of their own with a higher order.
/// </summary>
public sealed class Canvas : Behaviour, IDrawSource
{
    private int _sortOrder;
    private bool _registered;

    public Vector2 ReferenceResolution { get; set; } = new(1280f, 720f);

    /// <summary>Screen pixels per canvas unit, as of the last layout.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    public int DrawOrder
    {
        get => _sortOrder;
        set
        {
            _sortOrder = value;
            if (!_registered) return;
            RenderQueue.Of(Engine).Remove(this);
            RenderQueue.Of(Engine).Add(this);
            EventSystem.Of(Engine).Register(this);
        }
    }

    int IDrawSource.Layer => _sortOrder;

    public RectTransform RectTransform => (RectTransform)Transform;

    protected override void Awake()
    {
        if (Transform is not UI.RectTransform)
            throw new InvalidOperationException($"The canvas '{Name}' needs an object made with a RectTransform.");
    }

    protected override void OnEnable()
    {
        if (Transform is not UI.RectTransform) return;
        RenderQueue.Of(Engine).Add(this);
        EventSystem.Of(Engine).Register(this);
        _registered = true;
    }

    protected override void OnDisable()
    {
        if (!_registered) return;
        RenderQueue.Of(Engine).Remove(this);
        EventSystem.Of(Engine).Unregister(this);
        _registered = false;
    }

    /// <summary>Computes every rectangle of the tree for the current screen size.</summary>
    public void UpdateLayout()
    {
        var screen = Screen.Of(Engine);
        ScaleFactor = Math.Min(screen.Width / ReferenceResolution.X, screen.Height / ReferenceResolution.Y);
        if (!(ScaleFactor > 0f)) ScaleFactor = 1f; // a minimised window has no size to lay out in
        var root = RectTransform;
        root.Canvas = this;
        root.SetRoot(new RectF(0f, 0f, screen.Width / ScaleFactor, screen.Height / ScaleFactor), Matrix3x2.CreateScale(ScaleFactor));
        var rootComponents = root.Components.Refresh(GameObject);
        rootComponents.Layout?.Arrange(root);
        var children = GameObject.Children;
        for (var i = 0; i < children.Count; i++) LayoutNode(children[i], root);
    }

    private void LayoutNode(GameObject obj, RectTransform parent)
    {
        if (!obj.ActiveSelf || obj.Transform is not RectTransform rect) return;
        rect.Canvas = this;
        var components = rect.Components.Refresh(obj);
        components.Fitter?.Fit(rect, parent.Rect);
        rect.Layout(parent.Rect, parent.LocalToScreen);
        components.Layout?.Arrange(rect);
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++) LayoutNode(children[i], rect);
    }

    public void Draw(DrawList list, int screenWidth, int screenHeight)
    {
        UpdateLayout();
        var children = GameObject.Children;
        var root = RectTransform.Components;
        for (var i = 0; i < root.Graphics.Count; i++)
            if (root.Graphics[i].IsActiveAndEnabled) root.Graphics[i].Populate(list, RectTransform, 1f);
        for (var i = 0; i < children.Count; i++) DrawNode(children[i], list, 1f);
    }

    private static void DrawNode(GameObject obj, DrawList list, float alpha)
    {
        if (!obj.ActiveInHierarchy || obj.Transform is not RectTransform rect) return;
        var components = rect.Components.Refresh(obj);
        if (components.Group is { IsActiveAndEnabled: true } group) alpha *= group.Alpha;
        if (alpha <= 0.002f) return;
        var graphics = components.Graphics;
        for (var i = 0; i < graphics.Count; i++)
            if (graphics[i].IsActiveAndEnabled) graphics[i].Populate(list, rect, alpha);
        var clip = components.Mask is { IsActiveAndEnabled: true };
        if (clip) list.PushClip(rect.ScreenBounds);
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++) DrawNode(children[i], list, alpha);
        if (clip) list.PopClip();
    }
}
