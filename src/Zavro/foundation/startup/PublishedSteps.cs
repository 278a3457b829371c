/*
 * Keeps one registry per engine: Of fetches it from the engine's services or stores a new one
 * there, and For hands out one shared entry per type.
 */
using Zavro.Platform.Engine;

namespace Tessarin.Startup;

/// <summary>The start-up singletons of one world, by type.</summary>
internal sealed class PublishedSteps
{
    private readonly Dictionary<Type, PublishedStep> _steps = [];

    public PublishedStep For(Type type)
    {
        if (!_steps.TryGetValue(type, out var step))
        {
            // Created on first request, so listeners can subscribe before the step has finished.
            step = new PublishedStep();
            _steps[type] = step;
        }
        return step;
    }

    public static PublishedSteps Of(Engine engine)
    {
        var steps = engine.Services.Get<PublishedSteps>();
        if (steps is null)
        {
            steps = new PublishedSteps();
            engine.Services.Set(steps);
        }
        return steps;
    }
}
