using Zavro.Platform.Input;

namespace Zavro.Platform.UI;

/// <summary>Turns a held key into repeated presses, as a text field expects: a pause, then a steady rate.</summary>
internal sealed class KeyRepeat
{
    private const float Delay = 0.45f;
    private const float Interval = 0.05f;
    private Key _held;
    private float _heldFor;
    private float _next;

    /// <summary>Call once per frame per watched key; true on the press and on each repeat.</summary>
    public bool Fired(InputState input, Key key, float deltaTime)
    {
        if (input.WasPressed(key))
        {
            _held = key;
            _heldFor = 0f;
            _next = Delay;
            return true;
        }
        if (_held != key) return false;
        if (!input.IsDown(key))
        {
            _held = Key.None;
            return false;
        }
        _heldFor += deltaTime;
        if (_heldFor < _next) return false;
        _next += Interval;
        return true;
    }
}
