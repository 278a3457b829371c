namespace Zavro.Platform.UI;

public enum InputContentType
{
    /// <summary>Any printable character.</summary>
    Standard,
    /// <summary>Only the characters of an e-mail address; no spaces.</summary>
    Email,
    /// <summary>Any printable character, shown masked.</summary>
    Password,
}
