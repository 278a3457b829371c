namespace Zavro.Platform.Engine;

/// <summary>A participant of each fixed step that is not a behaviour, such as the physics world.</summary>
public interface IFixedStepHook
{
    /// <summary>Runs after the behaviours of this group and of all lower groups.</summary>
    int Order { get; }

    void FixedStep(float deltaTime);
}
