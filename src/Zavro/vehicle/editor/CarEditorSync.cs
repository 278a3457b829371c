using Zavro.Platform.Common;
using Zavro.Platform.Engine;

namespace Zavro;

/// <summary>
/// Fetches and stores the car editor's profiles through the developer operations. Those refuse
/// to post without the developer secret (see <see cref="DeveloperSecret"/>); then the refusal is
/// logged and the clean-up runs, as it would after an answer.
/// </summary>
public sealed class CarEditorSync : Behaviour
{
    private const string Category = "CarEditorSync";

    public EndpointEngineParametersGet? EngineParametersGet { get; set; }

    public EndpointEngineParametersUpdate? EngineParametersUpdate { get; set; }

    /// <summary>The world's cached instance; without one, the first loaded one, then cached.</summary>
    public static CarEditorSync? Instance(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.Services.Get<CarEditorSync>() is { } cached) return cached;
        if (engine.FindObjectOfType<CarEditorSync>(includeInactive: true) is not { } found) return null;
        engine.Services.Set(found);
        return found;
    }

    public void DoProfilesQuuery(Action? cleanup)
    {
        var endpoint = EngineParametersGet ?? BackendOperations.Of(Engine).EndpointEngineParametersGet;
        if (Refused(endpoint.Secret, cleanup)) return;
        StartRoutine(endpoint.Post(() => cleanup?.Invoke()));
    }

    public void DoProfilesUpdate(Action? cleanup)
    {
        var endpoint = EngineParametersUpdate ?? BackendOperations.Of(Engine).EndpointEngineParametersUpdate;
        if (Refused(endpoint.Secret, cleanup)) return;
        StartRoutine(endpoint.Post(() => cleanup?.Invoke()));
    }

    protected override void Update()
    {
        if (Engine.Services.Get<CarEditorSync>() != this) Engine.Services.Set(this);
    }

    protected override void OnDestroy()
    {
        if (Engine.Services.Get<CarEditorSync>() == this) Engine.Services.Remove<CarEditorSync>();
    }

    private static bool Refused(string? secret, Action? cleanup)
    {
        try
        {
            DeveloperSecret.Require(secret);
            return false;
        }
        catch (InvalidOperationException ex)
        {
            Log.Error(Category, ex.Message);
            cleanup?.Invoke();
            return true;
        }
    }
}
