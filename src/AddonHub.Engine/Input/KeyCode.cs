namespace AddonHub.Engine.Input;

/// <summary>Keys by the codes the phone platform uses; the back key is <see cref="Escape"/>.</summary>
public enum KeyCode
{
    None = 0,
    Backspace = 8,
    Tab = 9,
    Return = 13,
    Escape = 27,
    Space = 32,
    Plus = 43,
    Minus = 45,
    Alpha0 = 48,
    Equals = 61,
    V = 118,
    Delete = 127,
    Keypad0 = 256,
    KeypadMinus = 269,
    KeypadPlus = 270,
    UpArrow = 273,
    DownArrow = 274,
    RightArrow = 275,
    LeftArrow = 276,
    Home = 278,
    End = 279,
    PageUp = 280,
    PageDown = 281,
    RightShift = 303,
    LeftShift = 304,
    RightControl = 305,
    LeftControl = 306,
}
