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
    UpArrow = 273,
    DownArrow = 274,
    RightArrow = 275,
    LeftArrow = 276,
    PageUp = 280,
    PageDown = 281,
}
