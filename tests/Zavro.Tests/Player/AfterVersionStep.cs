using System.Collections;
using Tessarin.Startup;

namespace Zavro.Tests.Player;

/// <summary>A step that waits for the version check; records whether it ran.</summary>
[RequiredStartableBehaviour(typeof(AppVersionManager))]
internal sealed class AfterVersionStep : StartableBehaviour
{
    public bool Ran { get; private set; }

    protected override IEnumerator OnInitialize(StartupManager startupManager)
    {
        Ran = true;
        yield return null;
    }
}
