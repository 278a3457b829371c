namespace Tessarin.Startup;

/// <summary>The requirements of a step lead back to it.</summary>
public sealed class RequiredCircularDependencyException(Type step, IEnumerable<Type> path)
    : Exception("The StartableBehaviour [" + step.FullName + "] is in a circular dependency [" + string.Join(" -> ", path.Select(t => t.FullName)) + "]!");
