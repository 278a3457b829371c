/*
 * Holds the wheel sets as one array, empty rather than null until assigned.
 */
namespace Zavro.GameLogic;

public sealed class WheelCollection
{
    public Wheel[] Wheels { get; set; } = [];
}
