namespace Tessarin.Startup;

/// <summary>No step of the scene meets a requirement.</summary>
public sealed class RequiredStartableBehaviourNotFoundException(Type requiring, Type required)
    : Exception("The StartableBehaviour [" + requiring.FullName + "] requires [" + required.FullName + "] but it could not be found in the scene!");
