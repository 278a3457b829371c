using Zavro.Platform.Engine;

namespace Tessarin.Startup;

/// <summary>
/// Base of the managers that are start-up steps. Others reach the manager only once its own step
/// has finished: until then <see cref="Instance"/> is none and <see cref="Exists"/> false.
/// </summary>
public abstract class StartableBehaviourSingleton<T> : StartableBehaviour where T : StartableBehaviourSingleton<T>
{
    /// <summary>The published manager of this world, or none; never looks anything up.</summary>
    public static T? Instance(Engine engine) => (T?)Entry(engine).Instance;

    public static bool Exists(Engine engine)
    {
        var entry = Entry(engine);
        return entry.Exists || entry.Instance is not null;
    }

    /// <summary>Raised when the manager is published.</summary>
    public static CallbackList InitializationDoneEvent(Engine engine) => Entry(engine).InitializationDone;

    private static PublishedStep Entry(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return PublishedSteps.Of(engine).For(typeof(T));
    }

    protected override void AfterInitialization()
    {
        var entry = Entry(Engine);
        if (entry.Exists)
            throw new InvalidOperationException("The StartableBehaviourSingleton " + typeof(T).FullName + " already exists!");
        // The step that finished is the one published, not whichever object of the type a lookup meets first.
        entry.Instance = (T)this;
        entry.Exists = true;
        if (entry.InitializationDone.Count > 0) entry.InitializationDone.Invoke();
    }

    /// <summary>A step whose failure process succeeded is published like a finished one.</summary>
    protected override void AfterHandleFailure()
    {
        if (!Entry(Engine).Exists) AfterInitialization();
    }

    /// <summary>Unpublishes the manager so that a reloaded scene runs its start-up again.</summary>
    protected override void OnDestroy()
    {
        var entry = Entry(Engine);
        entry.InitializationDone.Clear();
        entry.Exists = false;
        entry.Instance = null;
    }
}
