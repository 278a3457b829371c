namespace Zavro;

/// <summary>A neighbour that shares one edge with a layout rectangle and follows it.</summary>
public sealed record LinkedControlRect(ControlRect Rect, LinkedEdge LinkedEdge);
