using System.Numerics;

namespace Zavro.Platform.Input;

/// <summary>
/// What the player did this frame: one pointer (the mouse plays the touch screen), keys,
/// typed characters, scroll, and a gamepad. Filled by a sampler at the start of each frame.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _down = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _wasDown = new bool[Enum.GetValues<Key>().Length];
    private readonly List<char> _typed = [];
    private readonly List<string> _dropped = [];

    public Vector2 PointerPosition { get; set; }

    public bool PointerDown { get; set; }

    public bool PointerWasDown { get; private set; }

    private bool _pressedBetweenFrames;
    private bool _releasedBetweenFrames;

    /// <summary>The pointer went down since the last frame, even if it is up again (a tap shorter than a frame).</summary>
    public bool PointerPressed => (PointerDown && !PointerWasDown) || _pressedBetweenFrames;

    /// <summary>The pointer went up since the last frame, even if it is down again.</summary>
    public bool PointerReleased => (!PointerDown && PointerWasDown) || _releasedBetweenFrames;

    /// <summary>Wheel movement this frame; positive is up or away from the player.</summary>
    public Vector2 Scroll { get; set; }

    public IReadOnlyList<char> TypedCharacters => _typed;

    public GamepadState Gamepad { get; } = new();

    /// <summary>Paths of the files dropped onto the window this frame.</summary>
    public IReadOnlyList<string> DroppedFiles => _dropped;

    public bool IsDown(Key key) => _down[(int)key];

    public bool WasPressed(Key key) => _down[(int)key] && !_wasDown[(int)key];

    public bool WasReleased(Key key) => !_down[(int)key] && _wasDown[(int)key];

    public void SetKey(Key key, bool down) => _down[(int)key] = down;

    public void Type(char c) => _typed.Add(c);

    public void DropFile(string path) => _dropped.Add(path);

    /// <summary>Notes presses and releases the sampler saw since the last frame, which the pointer's state alone may not show.</summary>
    public void AddPointerEdges(bool pressed, bool released)
    {
        _pressedBetweenFrames |= pressed;
        _releasedBetweenFrames |= released;
    }

    /// <summary>At the end of a frame: keeps its state as the previous one and clears per-frame events.</summary>
    public void EndFrame()
    {
        PointerWasDown = PointerDown;
        _pressedBetweenFrames = false;
        _releasedBetweenFrames = false;
        Array.Copy(_down, _wasDown, _down.Length);
        _typed.Clear();
        _dropped.Clear();
        Scroll = Vector2.Zero;
    }
}
