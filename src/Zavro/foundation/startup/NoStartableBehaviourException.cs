namespace Tessarin.Startup;

/// <summary>A requirement names a type that is no start-up step.</summary>
public sealed class NoStartableBehaviourException(Type type)
    : Exception("The Type [" + type.FullName + "] is not a StartableBehaviour!");
