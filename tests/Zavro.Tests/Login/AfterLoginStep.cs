using System.Collections;
using Tessarin.Startup;

namespace Zavro.Tests.Login;

/// <summary>A step that waits for the login step, as the car data step does; records whether it ran.</summary>
[RequiredStartableBehaviour(typeof(LoginManager))]
internal sealed class AfterLoginStep : StartableBehaviour
{
    public bool Ran { get; private set; }

    protected override IEnumerator OnInitialize(StartupManager startupManager)
    {
        Ran = true;
        yield return null;
    }
}
