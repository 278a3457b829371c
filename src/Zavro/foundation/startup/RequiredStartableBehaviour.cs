namespace Tessarin.Startup;

/// <summary>Declares that a step starts only after a step of <see cref="Type"/> (or a subclass) has finished.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class RequiredStartableBehaviour(Type type) : Attribute
{
    public Type Type { get; } = type;

    /// <summary>Raises the misdeclaration's exception; called whenever the declarations are read.</summary>
    internal void Validate()
    {
        if (Type == typeof(StartableBehaviour)) throw new RequiredBaseClassException();
        if (!typeof(StartableBehaviour).IsAssignableFrom(Type)) throw new NoStartableBehaviourException(Type);
    }
}
