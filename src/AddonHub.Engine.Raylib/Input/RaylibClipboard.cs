using AddonHub.Engine.Platform;
using RL = Raylib_cs.Raylib;

namespace AddonHub.Engine.Raylib.Input;

/// <summary>The desktop's clipboard, read where the window's calls run.</summary>
internal sealed class RaylibClipboard(WindowThread window) : IClipboard
{
    public string GetText()
    {
        string? text = null;
        window.Run(() => text = RL.GetClipboardText_());
        return text ?? string.Empty;
    }
}
