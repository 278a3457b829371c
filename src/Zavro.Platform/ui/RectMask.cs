using Zavro.Platform.Engine;

namespace Zavro.Platform.UI;

/// <summary>
/// Clips the children to this object's rectangle: pointer hits exactly, drawing to the rectangle's
/// screen box (the same thing unless the mask itself is rotated).
/// </summary>
public sealed class RectMask : Behaviour;
