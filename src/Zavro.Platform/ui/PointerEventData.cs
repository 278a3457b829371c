using System.Numerics;
using Zavro.Platform.Engine;

namespace Zavro.Platform.UI;

/// <summary>The pointer as the event system saw it for the event being delivered. One instance is reused.</summary>
public sealed class PointerEventData
{
    /// <summary>Screen position in pixels.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel movement; positive y is away from the player (content moves down).</summary>
    public Vector2 ScrollDelta { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>The object that the topmost hit was on.</summary>
    public GameObject? Hit { get; internal set; }
}
