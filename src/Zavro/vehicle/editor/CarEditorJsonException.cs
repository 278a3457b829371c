namespace Zavro;

/// <summary>A profile table that the car-editor model cannot read: a missing part or a value of the wrong kind.</summary>
public sealed class CarEditorJsonException : Exception
{
    public CarEditorJsonException(string message) : base(message) { }

    public CarEditorJsonException(string message, Exception inner) : base(message, inner) { }

    public CarEditorJsonException() { }
}
