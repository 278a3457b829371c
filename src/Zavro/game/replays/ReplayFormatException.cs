namespace Zavro;

/// <summary>A replay file that is not one: too short, damaged, too large, or naming a type outside the format.</summary>
public sealed class ReplayFormatException : Exception
{
    public ReplayFormatException(string message)
        : base(message)
    {
    }

    public ReplayFormatException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
