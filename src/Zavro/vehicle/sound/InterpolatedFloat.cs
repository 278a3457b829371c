namespace Zavro;

/// <summary>A value sampled once per physics step and read between two steps at the frame's fraction.</summary>
public sealed class InterpolatedFloat
{
    private float _previous;
    private float _current;
    private float _stepTime = float.NaN;

    /// <summary>Takes the step's value; a second value within the same step replaces the first.</summary>
    public void Feed(float value, float stepTime)
    {
        if (float.IsNaN(_stepTime)) _previous = value;
        else if (stepTime != _stepTime) _previous = _current;
        _current = value;
        _stepTime = stepTime;
    }

    /// <summary>The value at <paramref name="fraction"/> (0..1) of the way from the last step's value to this step's.</summary>
    public float Evaluate(float fraction) => _previous + (_current - _previous) * Math.Clamp(fraction, 0f, 1f);
}
