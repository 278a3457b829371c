using Zavro.Platform.Engine;
using Zavro.Platform.UI;

namespace Zavro.UI;

/// <summary>Holds the fields of a login form and the screen after it for the scene; it has no behaviour.</summary>
public sealed class LoginButton : Behaviour
{
    public InputField? m_UsernameElement { get; set; }

    public InputField? m_PasswordElement { get; set; }

    public MenuBase? m_NextScreen { get; set; }
}
