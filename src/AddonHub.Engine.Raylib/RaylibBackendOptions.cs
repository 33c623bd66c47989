namespace AddonHub.Engine.Raylib;

/// <summary>How the window is opened.</summary>
public sealed record RaylibBackendOptions
{
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public bool Resizable { get; init; } = true;

    public string Title { get; init; } = "AddonHub";

    /// <summary>A font file to draw text with, chosen by the user; the system's font when none.</summary>
    public string? FontPath { get; init; }

    /// <summary>
    /// Leaves the window open when the backend is disposed, for the next backend of the process to
    /// take over (tests that run many hosts): Raylib cannot be trusted to open a second window.
    /// </summary>
    public bool KeepWindowOpen { get; init; }

    /// <summary>
    /// Where the window's top-left corner goes on the screen; where the system puts it when none.
    /// A test that shares a display with tests clicking through the X server keeps out of their way.
    /// </summary>
    public (int X, int Y)? Position { get; init; }

    /// <summary>Frames per second the window is paced at.</summary>
    public double FrameRate { get; init; } = 60;
}
