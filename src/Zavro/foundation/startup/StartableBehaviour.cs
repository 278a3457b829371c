using System.Collections;
using System.Diagnostics;
using System.Runtime.ExceptionServices;
using Zavro.Platform.Engine;

namespace Tessarin.Startup;

/// <summary>
/// One start-up step: a step-wise initialisation that the start-up manager runs once every step
/// it requires has finished. A step fails only by raising an error from its routine.
/// </summary>
public abstract class StartableBehaviour : Behaviour
{
    /// <summary>True once the initialisation routine has run to its end.</summary>
    public bool Initialized { get; private set; }

    public ProcessType ProcessType { get; protected set; } = ProcessType.NotStarted;

    /// <summary>The step's own work; it may take as many frames as it needs.</summary>
    protected abstract IEnumerator OnInitialize(StartupManager startupManager);

    /// <summary>Recovers from a failed initialisation; by default the failure stands.</summary>
    protected virtual IEnumerator OnFailure(Exception exception, StartupManager startupManager)
    {
        ExceptionDispatchInfo.Capture(exception).Throw();
        throw new UnreachableException();
    }

    protected virtual void AfterInitialization() { }

    protected virtual void AfterHandleFailure() { }

    /// <summary>The routine that runs <see cref="OnInitialize"/> and marks the step finished.</summary>
    public IEnumerator Initialize(StartupManager startupManager)
    {
        ProcessType = ProcessType.Running;
        yield return OnInitialize(startupManager);
        ProcessType = ProcessType.Success;
        Initialized = true;
        AfterInitialization();
    }

    /// <summary>The routine that runs <see cref="OnFailure"/> after a failed initialisation.</summary>
    public IEnumerator HandleFailure(Exception exception, StartupManager startupManager)
    {
        ProcessType = ProcessType.Failure;
        yield return OnFailure(exception, startupManager);
        AfterHandleFailure();
    }
}
