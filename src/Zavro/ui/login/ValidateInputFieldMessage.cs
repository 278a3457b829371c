namespace Zavro;

/// <summary>The rules a validated field can have; each applies only when it has a message object.</summary>
public enum ValidateInputFieldMessage
{
    ContentTooShort = 0,
    ContentTooLong = 1,
    ContentInvalid = 2,
    ContentNotEqual = 3,
}
