/*
 * Copies the Raylib window's current input into an InputState, overwriting pointer, scroll and key
 * state while adding pointer edges, typed characters and dropped paths. Those additions pile up
 * until InputState.EndFrame clears them, so each Sample needs one EndFrame after it. Key state
 * goes through a table built once, and the gamepad is read last into the state's own GamepadState.
 */
using Raylib_cs;

namespace Zavro.Platform.Input;

/// <summary>Reads mouse, keyboard and the first gamepad from the Raylib window.</summary>
internal sealed class RaylibInputSampler : IInputSampler
{
    private static readonly (Key Key, KeyboardKey[] Raw)[] KeyMap = BuildKeyMap();

    public void Sample(InputState state)
    {
        state.PointerPosition = Raylib.GetMousePosition();
        state.PointerDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        // A click that starts and ends between two samples leaves PointerDown false both times;
        // only these edges reveal it.
        state.AddPointerEdges(Raylib.IsMouseButtonPressed(MouseButton.Left), Raylib.IsMouseButtonReleased(MouseButton.Left));
        state.Scroll = Raylib.GetMouseWheelMoveV();
        foreach (var (key, raw) in KeyMap)
        {
            var down = false;
            // Any one of the physical keys holds the logical key, so releasing left Shift while
            // right Shift is down is no release.
            foreach (var k in raw) down |= Raylib.IsKeyDown(k);
            state.SetKey(key, down);
        }
        // Each call takes one code point off Raylib's queue and 0 means empty, so the loop drains
        // it. Code points above 0xFFFF do not fit a char and are skipped, as are control
        // characters.
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c <= char.MaxValue && !char.IsControl((char)c)) state.Type((char)c);
        if (Raylib.IsFileDropped())
            foreach (var path in Raylib.GetDroppedFiles()) state.DropFile(path);
        SampleGamepad(state.Gamepad);
    }

    private static void SampleGamepad(GamepadState pad)
    {
        pad.Connected = Raylib.IsGamepadAvailable(0);
        // Without a gamepad the other fields keep their last values, so readers must check
        // Connected first, as InputAxes and VirtualPedals do.
        if (!pad.Connected) return;
        pad.LeftStickX = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
        pad.LeftStickY = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY);
        // Maps the raw range -1 to 1 onto 0 to 1: a half-pressed trigger reads 0 and becomes 0.5.
        pad.LeftTrigger = GamepadState.TriggerToPedal(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger));
        pad.RightTrigger = GamepadState.TriggerToPedal(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger));
        pad.ButtonSouth = Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceDown);
        pad.ButtonEast = Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceRight);
        pad.ButtonWest = Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceLeft);
        pad.ButtonNorth = Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceUp);
        pad.Start = Raylib.IsGamepadButtonDown(0, GamepadButton.MiddleRight);
        pad.Back = Raylib.IsGamepadButtonDown(0, GamepadButton.MiddleLeft);
    }

    private static (Key, KeyboardKey[])[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey[])>
        {
            (Key.Escape, [KeyboardKey.Escape]), (Key.Enter, [KeyboardKey.Enter, KeyboardKey.KpEnter]),
            (Key.Backspace, [KeyboardKey.Backspace]), (Key.Delete, [KeyboardKey.Delete]),
            (Key.Tab, [KeyboardKey.Tab]), (Key.Space, [KeyboardKey.Space]),
            (Key.Left, [KeyboardKey.Left]), (Key.Right, [KeyboardKey.Right]),
            (Key.Up, [KeyboardKey.Up]), (Key.Down, [KeyboardKey.Down]),
            (Key.Home, [KeyboardKey.Home]), (Key.End, [KeyboardKey.End]),
            (Key.Shift, [KeyboardKey.LeftShift, KeyboardKey.RightShift]),
            (Key.Control, [KeyboardKey.LeftControl, KeyboardKey.RightControl]),
            (Key.Alt, [KeyboardKey.LeftAlt, KeyboardKey.RightAlt]),
        };
        // Relies on both enums listing the letters consecutively: i = 3 pairs D with D. The digit
        // and function key loops need the same.
        for (var i = 0; i < 26; i++) map.Add((Key.A + i, [KeyboardKey.A + i]));
        for (var i = 0; i < 10; i++) map.Add((Key.Digit0 + i, [KeyboardKey.Zero + i]));
        for (var i = 0; i < 12; i++) map.Add((Key.F1 + i, [KeyboardKey.F1 + i]));
        return [.. map];
    }
}
