namespace Tessarin.Startup;

/// <summary>A requirement names the step base class itself.</summary>
public sealed class RequiredBaseClassException()
    : Exception("The given required type is the abstract base class of StartableBehaviour. This is not allowed!");
