using System.Numerics;
using AddonHub.Engine.Input;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace AddonHub.Engine.Raylib.Input;

/// <summary>Moves what the window received since the last frame into the engine's input state.</summary>
public sealed class InputPump
{
    private static readonly (KeyboardKey Key, KeyCode Code)[] Keys =
    [
        (KeyboardKey.Escape, KeyCode.Escape),
        (KeyboardKey.Backspace, KeyCode.Backspace),
        (KeyboardKey.Tab, KeyCode.Tab),
        (KeyboardKey.Enter, KeyCode.Return),
        (KeyboardKey.KpEnter, KeyCode.Return),
        (KeyboardKey.Space, KeyCode.Space),
        (KeyboardKey.Up, KeyCode.UpArrow),
        (KeyboardKey.Down, KeyCode.DownArrow),
        (KeyboardKey.Right, KeyCode.RightArrow),
        (KeyboardKey.Left, KeyCode.LeftArrow),
        (KeyboardKey.PageUp, KeyCode.PageUp),
        (KeyboardKey.PageDown, KeyCode.PageDown),
        (KeyboardKey.Home, KeyCode.Home),
        (KeyboardKey.End, KeyCode.End),
        (KeyboardKey.LeftShift, KeyCode.LeftShift),
        (KeyboardKey.RightShift, KeyCode.RightShift),
        (KeyboardKey.LeftControl, KeyCode.LeftControl),
        (KeyboardKey.RightControl, KeyCode.RightControl),
        (KeyboardKey.Equal, KeyCode.Equals),
        (KeyboardKey.Minus, KeyCode.Minus),
        (KeyboardKey.Zero, KeyCode.Alpha0),
        (KeyboardKey.KpAdd, KeyCode.KeypadPlus),
        (KeyboardKey.KpSubtract, KeyCode.KeypadMinus),
        (KeyboardKey.Kp0, KeyCode.Keypad0),
        (KeyboardKey.Delete, KeyCode.Delete),
        (KeyboardKey.V, KeyCode.V),
    ];

    // Held down, these repeat for a text field's caret and deletions; the focus walk reads only presses.
    private static readonly (KeyboardKey Key, KeyCode Code)[] Repeating =
    [
        (KeyboardKey.Backspace, KeyCode.Backspace),
        (KeyboardKey.Delete, KeyCode.Delete),
        (KeyboardKey.Left, KeyCode.LeftArrow),
        (KeyboardKey.Right, KeyCode.RightArrow),
    ];

    public static KeyCode Map(KeyboardKey key)
    {
        foreach (var (k, code) in Keys)
        {
            if (k == key)
            {
                return code;
            }
        }

        return KeyCode.None;
    }

    /// <summary>Reads the window's input; call after the window's events were polled.</summary>
    public static void Read(InputState input, int renderWidth, int renderHeight)
    {
        ArgumentNullException.ThrowIfNull(input);

        // The window may count in screen points while the picture is in pixels (high-density displays).
        var screenWidth = Math.Max(1, RL.GetScreenWidth());
        var screenHeight = Math.Max(1, RL.GetScreenHeight());
        var mouse = RL.GetMousePosition();
        var x = mouse.X * renderWidth / screenWidth;
        var y = mouse.Y * renderHeight / screenHeight;
        var world = new Vector2(x, renderHeight - y);
        if (RL.IsMouseButtonPressed(MouseButton.Left))
        {
            input.PressPointer(world);
        }
        else if (RL.IsMouseButtonReleased(MouseButton.Left))
        {
            input.ReleasePointer(world);
        }
        else
        {
            input.MovePointer(world);
        }

        var wheel = RL.GetMouseWheelMove();
        if (wheel != 0)
        {
            input.Scroll(wheel);
        }

        // The queue holds every key that went down since the last poll, even one already released.
        for (var key = RL.GetKeyPressed(); key != 0; key = RL.GetKeyPressed())
        {
            var code = Map((KeyboardKey)key);
            if (code != KeyCode.None)
            {
                input.PressKey(code);
            }
        }

        foreach (var (key, code) in Repeating)
        {
            if (RL.IsKeyPressedRepeat(key))
            {
                input.RepeatKey(code);
            }
        }

        for (var c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
        {
            if (c is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF))
            {
                input.Type(char.ConvertFromUtf32(c));
            }
        }

        foreach (var (key, code) in Keys)
        {
            if (input.GetKey(code) && RL.IsKeyUp(key) && !AnyOtherDown(code, key))
            {
                input.ReleaseKey(code);
            }
        }
    }

    // Two keys give Return; it is up only when both are.
    private static bool AnyOtherDown(KeyCode code, KeyboardKey except)
    {
        foreach (var (key, mapped) in Keys)
        {
            if (mapped == code && key != except && RL.IsKeyDown(key))
            {
                return true;
            }
        }

        return false;
    }
}
