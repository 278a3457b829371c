using System.Numerics;
using Zavro.Platform.Engine;
using Zavro.Platform.Render;

namespace Zavro.Platform.UI;

/// <summary>
/// Places a UI object inside its parent's rectangle. Coordinates run y down: anchor (0,0) is the
/// parent's top-left corner, (1,1) its bottom-right. The object's size is the anchored span of the
/// parent plus <see cref="SizeDelta"/>; its <see cref="Pivot"/> sits at the anchored point moved by
/// <see cref="AnchoredPosition"/>, and rotation (degrees, clockwise on screen) and scale act about it.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin;
    private Vector2 _anchorMax;
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _anchoredPosition;
    private Matrix3x2 _localToScreen = Matrix3x2.Identity;
    private Matrix3x2 _screenToLocal = Matrix3x2.Identity;

    public Vector2 AnchorMin { get => _anchorMin; set { _anchorMin = value; OnChanged(); } }

    public Vector2 AnchorMax { get => _anchorMax; set { _anchorMax = value; OnChanged(); } }

    public Vector2 Pivot { get => _pivot; set { _pivot = value; OnChanged(); } }

    public Vector2 SizeDelta { get => _sizeDelta; set { _sizeDelta = value; OnChanged(); } }

    public Vector2 AnchoredPosition { get => _anchoredPosition; set { _anchoredPosition = value; OnChanged(); } }

    /// <summary>Rotation about the pivot in degrees, clockwise as seen on screen.</summary>
    public float Angle
    {
        get => 2f * MathF.Atan2(LocalRotation.Z, LocalRotation.W) * (180f / MathF.PI);
        set => LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * (MathF.PI / 180f));
    }

    public Vector2 Scale
    {
        get => new(LocalScale.X, LocalScale.Y);
        set => LocalScale = new Vector3(value, 1f);
    }

    /// <summary>The rectangle in its own units, with the pivot at the origin; valid after the canvas's layout.</summary>
    public RectF Rect { get; private set; }

    public float Width => Rect.Width;

    public float Height => Rect.Height;

    /// <summary>Maps this rectangle's own units to screen pixels.</summary>
    public Matrix3x2 LocalToScreen => _localToScreen;

    /// <summary>The axis-aligned screen box around the (possibly rotated) rectangle.</summary>
    public RectF ScreenBounds { get; private set; }

    /// <summary>The canvas this rectangle was last laid out by.</summary>
    public Canvas? Canvas { get; internal set; }

    internal UiComponents Components { get; } = new();

    /// <summary>Stretches over the whole parent, inset on every side.</summary>
    public RectTransform Fill(float inset = 0f)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _pivot = new Vector2(0.5f, 0.5f);
        _anchoredPosition = Vector2.Zero;
        _sizeDelta = new Vector2(-2f * inset, -2f * inset);
        OnChanged();
        return this;
    }

    /// <summary>Pins the pivot to one point of the parent (anchor and pivot both at it), at an offset and fixed size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        _anchorMin = _anchorMax = _pivot = anchor;
        _anchoredPosition = position;
        _sizeDelta = size;
        OnChanged();
        return this;
    }

    /// <summary>Set by layout groups: top-left anchoring at a position and size in the parent's units.</summary>
    internal void SetLayoutFrame(float x, float y, float width, float height)
    {
        _anchorMin = _anchorMax = _pivot = Vector2.Zero;
        _anchoredPosition = new Vector2(x, y);
        _sizeDelta = new Vector2(width, height);
    }

    internal void SetSizeDeltaFromLayout(Vector2 size) => _sizeDelta = size;

    /// <summary>Converts a screen point into this rectangle's units; false when it cannot be inverted (zero scale).</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        if (!HasInverse)
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(screen, _screenToLocal);
        return true;
    }

    public bool ContainsScreenPoint(Vector2 screen) =>
        ScreenToLocal(screen, out var local) && Rect.Contains(local);

    /// <summary>Center of the rectangle on screen.</summary>
    public Vector2 ScreenCenter => Vector2.Transform(Rect.Center, _localToScreen);

    internal bool HasInverse { get; private set; } = true;

    /// <summary>Computes this rectangle from its parent's (in the parent's units) and the parent's screen mapping.</summary>
    internal void Layout(RectF parent, in Matrix3x2 parentToScreen)
    {
        var w = parent.Width * (_anchorMax.X - _anchorMin.X) + _sizeDelta.X;
        var h = parent.Height * (_anchorMax.Y - _anchorMin.Y) + _sizeDelta.Y;
        var ax = parent.X + parent.Width * (_anchorMin.X + (_anchorMax.X - _anchorMin.X) * _pivot.X);
        var ay = parent.Y + parent.Height * (_anchorMin.Y + (_anchorMax.Y - _anchorMin.Y) * _pivot.Y);
        Rect = new RectF(-_pivot.X * w, -_pivot.Y * h, w, h);
        var scale = LocalScale;
        var local = Matrix3x2.CreateScale(scale.X, scale.Y)
                    * Matrix3x2.CreateRotation(2f * MathF.Atan2(LocalRotation.Z, LocalRotation.W))
                    * Matrix3x2.CreateTranslation(ax + _anchoredPosition.X, ay + _anchoredPosition.Y);
        SetLocalToScreen(local * parentToScreen);
    }

    internal void SetLocalToScreen(in Matrix3x2 m)
    {
        _localToScreen = m;
        HasInverse = Matrix3x2.Invert(m, out _screenToLocal);
        ScreenBounds = Bounds(Rect, m);
    }

    internal void SetRoot(RectF rect, in Matrix3x2 toScreen)
    {
        Rect = rect;
        SetLocalToScreen(toScreen);
    }

    private static RectF Bounds(RectF r, in Matrix3x2 m)
    {
        var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var b = Vector2.Transform(new Vector2(r.Right, r.Y), m);
        var c = Vector2.Transform(new Vector2(r.X, r.Bottom), m);
        var d = Vector2.Transform(new Vector2(r.Right, r.Bottom), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
