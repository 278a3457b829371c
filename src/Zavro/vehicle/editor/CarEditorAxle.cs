/*
 * Pairs the two wheels of one axle; construction throws when either the left or right is null.
 */
namespace Zavro;

/// <summary>One axle of a car-editor profile.</summary>
public sealed class CarEditorAxle(CarEditorWheel left, CarEditorWheel right)
{
    public CarEditorWheel Left = left ?? throw new ArgumentNullException(nameof(left));
    public CarEditorWheel Right = right ?? throw new ArgumentNullException(nameof(right));
}
