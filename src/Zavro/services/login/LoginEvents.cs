using Zavro.Platform.Engine;

namespace Zavro;

/// <summary>The ends of login and registration attempts in one world; the login screen listens while it is shown.</summary>
public sealed class LoginEvents
{
    /// <summary>Raised once when a registration attempt ends.</summary>
    public event LoginManager.RegisterDelegate? RegisterEvent;

    /// <summary>Raised once when a login attempt ends.</summary>
    public event LoginManager.LoginDelegate? LoginEvent;

    public static LoginEvents Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var events = engine.Services.Get<LoginEvents>();
        if (events is null)
        {
            events = new LoginEvents();
            engine.Services.Set(events);
        }
        return events;
    }

    internal void RaiseRegister(bool success) => RegisterEvent?.Invoke(success);

    internal void RaiseLogin(bool success) => LoginEvent?.Invoke(success);
}
