using System.Runtime.InteropServices;

namespace AddonHub.Engine.Raylib.Tests.Support;

/// <summary>Real pointer and key events sent to the X server through its test extension, as a person's hand would.</summary>
internal sealed partial class FakeInput : IDisposable
{
    public const uint Escape = 0xFF1B;   // X key symbol
    public const uint Return = 0xFF0D;

    private readonly nint display;

    private FakeInput(nint display) => this.display = display;

    /// <summary>Opens the display for sending; skips the test where the test extension is missing.</summary>
    public static FakeInput Open()
    {
        try
        {
            var display = DisplayConnections.Open();
            Assert.False(DisplayConnections.IsLost, DisplayConnections.LostReason);
            Skip.If(display == 0, "the display cannot be opened for sending input");
            Skip.If(XTestQueryExtension(display, out _, out _, out _, out _) == 0, "the display has no test extension for sending input");
            return new FakeInput(display);
        }
        catch (DllNotFoundException)
        {
            throw new SkipException("the X test library (libXtst) is not installed");
        }
    }

    public void MoveTo(int screenX, int screenY) => Send(XTestFakeMotionEvent(display, -1, screenX, screenY, 0));

    public void Button(bool down) => Send(XTestFakeButtonEvent(display, 1, down ? 1 : 0, 0));

    public void Key(uint keySymbol, bool down) => Send(XTestFakeKeyEvent(display, XKeysymToKeycode(display, keySymbol), down ? 1 : 0, 0));

    public void Dispose() => DisplayConnections.Close(display);

    private void Send(int sent)
    {
        _ = XSync(display, 0);
        if (DisplayConnections.LostReason is { } lost)
        {
            throw new WindowUnavailableException(lost);
        }

        Assert.NotEqual(0, sent);
        // The window reads its events on its next poll; give the server a moment to pass them on.
        Thread.Sleep(30);
    }

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(nint display, int discard);

    [LibraryImport("libX11.so.6")]
    private static partial byte XKeysymToKeycode(nint display, nuint keySymbol);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestQueryExtension(nint display, out int eventBase, out int errorBase, out int major, out int minor);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeMotionEvent(nint display, int screen, int x, int y, nuint delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeButtonEvent(nint display, uint button, int isPress, nuint delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeKeyEvent(nint display, uint keycode, int isPress, nuint delay);
}
