namespace Zavro.GameLogic;

/// <summary>The drive train as wheel sets key their modifiers; its numbers differ from the car's <see cref="EDriveTrain"/>.</summary>
public enum EDrive
{
    None = 0,
    RWD = 1,
    FWD = 2,
    AWD = 3,
}
