using Zavro.Platform.Engine;
using Zavro.Platform.UI;

namespace Zavro.UI;

/// <summary>Holds the fields of a registration form for the scene; it has no behaviour.</summary>
public sealed class RegisterButtonData : Behaviour
{
    public InputField? m_UsernameElement { get; set; }

    public InputField? m_CityElement { get; set; }

    public InputField? m_PasswordElement { get; set; }

    public InputField? m_PasswordConfirmElement { get; set; }

    public InputField? m_EmailElement { get; set; }
}
