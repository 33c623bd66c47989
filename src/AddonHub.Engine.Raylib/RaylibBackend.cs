using System.Diagnostics;
using AddonHub.Engine.Hosting;
using AddonHub.Engine.Logging;
using AddonHub.Engine.Raylib.Audio;
using AddonHub.Engine.Raylib.Drawing;
using AddonHub.Engine.Raylib.Input;
using AddonHub.Engine.Raylib.Text;
using AddonHub.Engine.Raylib.Timing;
using AddonHub.Engine.SceneGraph;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace AddonHub.Engine.Raylib;

/// <summary>
/// The program's window on Raylib: it opens the window, feeds its input and size to the engine,
/// draws the scene when something changed, paces the frames with real sleeps and plays sounds.
/// Raylib has one window per process, so one backend is attached at a time.
/// </summary>
public sealed class RaylibBackend : IPlatformBackend
{
    private readonly RaylibBackendOptions options;
    private readonly FramePacer pacer;
    private readonly ScreenTarget screen = new();
    private EngineContext? engine;
    private Log? log;
    private FontLibrary? fonts;
    private TextureCache? textures;
    private SceneRenderer? renderer;
    private RaylibAudioOutput? audio;
    private bool windowOpen;
    private bool repaint;
    private bool wasFocused;
    private bool wasMinimized;
    private bool wasCursorInside;
    private bool firstFrameLogged;

    public RaylibBackend(RaylibBackendOptions? options = null)
    {
        this.options = options ?? new RaylibBackendOptions();
        pacer = FramePacer.Realtime(this.options.FrameRate);
    }

    public bool QuitRequested => windowOpen && RL.WindowShouldClose();

    /// <summary>How many frames drew the scene; an unchanged frame does not.</summary>
    public int DrawnFrames { get; private set; }

    /// <summary>How many times the window was shown a frame, drawn anew or repainted.</summary>
    public int PresentedFrames { get; private set; }

    /// <summary>The fonts text is drawn with; set once attached.</summary>
    public FontChoice? Fonts => fonts?.Choice;

    public void Attach(EngineContext engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (this.engine is not null)
        {
            throw new InvalidOperationException("The window backend is already attached; a backend serves one run.");
        }

        if (!DisplayProbe.IsAvailable(out var reason))
        {
            throw new WindowUnavailableException(reason);
        }

        this.engine = engine;
        log = engine.Log;

        // Looking for the font, reading it and asking fontconfig take about as long as opening
        // the window, so they happen meanwhile.
        var fontSystem = new SystemFontSystem();
        var engineLog = engine.Log;
        var discovery = Task.Run(() => new FontLocator(fontSystem, engineLog).Locate(options.FontPath));

        if (!WindowSession.Open(options))
        {
            discovery.Wait();
            throw new WindowUnavailableException("the graphics driver could not open a window");
        }

        windowOpen = true;
        // Escape is the back key, not a way out of the program.
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(160, 240);

        fonts = FontLibrary.Create(discovery.GetAwaiter().GetResult(), fontSystem.Load, () => new BuiltInFace(), engine.Log);
        var measurer = new FontTextMeasurer(fonts);
        engine.TextMeasurer = measurer;
        textures = new TextureCache(engine.Log);
        renderer = new SceneRenderer(fonts, measurer, textures);
        audio = new RaylibAudioOutput(engine.Log);
        engine.Audio = audio;
        UpdateScreenSize(engine);
        wasFocused = RL.IsWindowFocused();
    }

    public void PollInput(EngineContext engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (!windowOpen)
        {
            return;
        }

        RL.PollInputEvents();
        UpdateScreenSize(engine);
        InputPump.Read(engine.Input, engine.Screen.Width, engine.Screen.Height);
        NoticeExposure();
    }

    public void Render(Scene scene, bool changed)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (!windowOpen || renderer is null || engine is null || RL.IsWindowMinimized())
        {
            return;
        }

        var width = engine.Screen.Width;
        var height = engine.Screen.Height;
        if (changed || !screen.HasFrame || screen.Width != width || screen.Height != height)
        {
            screen.BeginFrame(width, height);
            renderer.Draw(scene, height);
            screen.EndFrame();
            DrawnFrames++;
            repaint = true;
        }

        if (!repaint)
        {
            return;
        }

        screen.Present();
        PresentedFrames++;
        repaint = false;
        if (!firstFrameLogged)
        {
            firstFrameLogged = true;
            var elapsed = DateTime.Now - Process.GetCurrentProcess().StartTime;
            log?.Info($"First frame drawn after {elapsed.TotalMilliseconds:0} ms");
            // The sound device opens after the first picture, so that start-up does not wait for it.
            audio?.Open();
        }
    }

    public void WaitForNextFrame()
    {
        if (windowOpen)
        {
            pacer.WaitForNextFrame();
        }
    }

    public bool TrySaveScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!windowOpen || !screen.HasFrame)
        {
            return false;
        }

        var fullPath = Path.GetFullPath(path);
        try
        {
            var folder = Path.GetDirectoryName(fullPath);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            log?.Error($"The screenshot {fullPath} cannot be written: {exception.Message}");
            return false;
        }

        var saved = screen.Save(fullPath);
        if (!saved)
        {
            log?.Error($"The screenshot {fullPath} could not be written.");
        }

        return saved;
    }

    public void Dispose()
    {
        if (!windowOpen)
        {
            return;
        }

        windowOpen = false;
        audio?.Dispose();
        textures?.Dispose();
        fonts?.Dispose();
        screen.Dispose();
        if (!options.KeepWindowOpen)
        {
            WindowSession.Close();
        }
    }

    private static void UpdateScreenSize(EngineContext engine)
    {
        var width = RL.GetRenderWidth();
        var height = RL.GetRenderHeight();
        if (width > 0 && height > 0)
        {
            engine.Screen.SetSize(width, height);
        }
    }

    // Without a compositor a window that was covered, minimised or unfocused may have lost its
    // picture; the frame kept in the target is shown again, without drawing the scene anew.
    private void NoticeExposure()
    {
        var focused = RL.IsWindowFocused();
        var minimized = RL.IsWindowMinimized();
        var inside = RL.IsCursorOnScreen();
        if (RL.IsWindowResized() || (focused && !wasFocused) || (wasMinimized && !minimized) || (inside && !wasCursorInside))
        {
            repaint = true;
        }

        wasFocused = focused;
        wasMinimized = minimized;
        wasCursorInside = inside;
    }
}
