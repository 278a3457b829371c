using System.Reflection;

namespace Tessarin.Startup;

/// <summary>Reads and checks the requirement declarations of start-up steps.</summary>
public static class StartupExtension
{
    public static RequiredStartableBehaviour[] GetAllRequiredStartableBehaviours(StartableBehaviour step)
    {
        ArgumentNullException.ThrowIfNull(step);
        return GetAllRequiredStartableBehaviours(step.GetType());
    }

    /// <summary>The type's own declarations first, then those of each base class in turn.</summary>
    public static RequiredStartableBehaviour[] GetAllRequiredStartableBehaviours(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var all = new List<RequiredStartableBehaviour>();
        for (var t = type; t is not null; t = t.BaseType)
            foreach (var declaration in t.GetCustomAttributes<RequiredStartableBehaviour>(inherit: false))
            {
                declaration.Validate();
                all.Add(declaration);
            }
        return [.. all];
    }

    /// <summary>The step's type is <paramref name="type"/> or derives from it.</summary>
    public static bool IsTypeOf(StartableBehaviour step, Type type)
    {
        ArgumentNullException.ThrowIfNull(step);
        return IsSameOrSubclass(step.GetType(), type);
    }

    /// <summary>Whether the step's requirements lead back to its own type; the path searched comes with a hit.</summary>
    public static bool ExistsCircularRequirementDependency(StartableBehaviour step, out Type[]? stackTraceError)
    {
        ArgumentNullException.ThrowIfNull(step);
        var start = step.GetType();
        var path = new List<Type> { start };
        var visited = new HashSet<Type>();
        foreach (var requirement in GetAllRequiredStartableBehaviours(start))
        {
            if (ExistsCircularRequirementDependency(start, requirement.Type, path, visited))
            {
                stackTraceError = [.. path];
                return true;
            }
        }
        stackTraceError = null;
        return false;
    }

    private static bool ExistsCircularRequirementDependency(Type startType, Type requirement, List<Type> stackTrace, HashSet<Type> visited)
    {
        if (IsSameOrSubclass(requirement, startType))
        {
            stackTrace.Add(requirement);
            return true;
        }
        // A cycle that does not pass through the start type would otherwise be walked for ever;
        // its own steps report it when they are searched.
        if (!visited.Add(requirement)) return false;
        stackTrace.Add(requirement);
        foreach (var next in GetAllRequiredStartableBehaviours(requirement))
        {
            if (IsSameOrSubclass(requirement, next.Type)) return false;
            if (ExistsCircularRequirementDependency(startType, next.Type, stackTrace, visited)) return true;
        }
        return false;
    }

    private static bool IsSameOrSubclass(Type type, Type candidateBase) =>
        type == candidateBase || type.IsSubclassOf(candidateBase);
}
