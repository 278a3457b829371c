using System.Collections;
using Tessarin.Startup;
using Zavro.Platform.Common;

namespace Zavro;

/// <summary>The first start-up step: points the host socket at the production host, on every start-up.</summary>
public sealed class InitializeBackend : StartableBehaviourSingleton<InitializeBackend>
{
    private const string LogCategory = "Backend";

    /// <summary>Scene data; when left empty, the world's <see cref="BackendOperations"/> provide them.</summary>
    public HostSocket? HostSocket { get; set; }

    public Host? StagingHost { get; set; }

    public Host? ProductionHost { get; set; }

    protected override IEnumerator OnInitialize(StartupManager startupManager)
    {
        ArgumentNullException.ThrowIfNull(startupManager);
        InitializeForProduction();
        if (RequireSocket().EnableMockup) Log.Info(LogCategory, "The backend answers from its mock data.");
        var card = startupManager.CreateProcessVisualizer("Configure Backend " + RequireSocket().Host?.ID);
        card.PlayUnknownProgressAnimation();
        yield return null;
        card.StopUnknownProgressAnimation();
        card.ChangeState(StartupProcessType.Success);
        yield return null;
    }

    public void InitializeForProduction()
    {
        Log.Info(LogCategory, "Use Production Backend");
        RequireSocket().Host = ProductionHost;
    }

    public void InitializeForStaging()
    {
        Log.Info(LogCategory, "Use Staging Backend");
        RequireSocket().Host = StagingHost;
    }

    public void InitializeForCurrentHost()
    {
        var host = RequireSocket().Host;
        Log.Info(LogCategory, "Use current host: " + host?.ID + " - " + host?.Name + "!");
    }

    // Unset scene data comes from the world's operations; a broken backend configuration fails the step here.
    private HostSocket RequireSocket()
    {
        if (HostSocket is null || StagingHost is null || ProductionHost is null)
        {
            var operations = BackendOperations.Of(Engine);
            HostSocket ??= operations.HostSocket;
            StagingHost ??= operations.StagingHost;
            ProductionHost ??= operations.ProductionHost;
        }
        return HostSocket;
    }
}
