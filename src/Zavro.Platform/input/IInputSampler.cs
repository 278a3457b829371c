namespace Zavro.Platform.Input;

/// <summary>Fills the input state at the start of each frame.</summary>
public interface IInputSampler
{
    void Sample(InputState state);
}
