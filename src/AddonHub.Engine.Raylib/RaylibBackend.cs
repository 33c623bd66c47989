using System.Diagnostics;
using AddonHub.Engine.Graphics;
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
/// The window opens on its own thread while the content loads; every Raylib window and drawing
/// call runs there, handed over by the frame loop. One backend is attached at a time.
/// </summary>
public sealed class RaylibBackend : IPlatformBackend
{
    private readonly RaylibBackendOptions options;
    private readonly FramePacer pacer;
    private readonly ScreenTarget screen = new();
    private readonly WindowThread window = WindowThread.Shared;
    private readonly Action open;
    private readonly Action poll;
    private readonly Action draw;
    private readonly Action save;
    private readonly Action release;
    private EngineContext? engine;
    private Log? log;
    private Task<FontLibrary?>? fontFiles;
    private TaskCompletionSource<FontLibrary>? fontsReady;
    private CancellationTokenRegistration lostWhileOpening;
    private FontLibrary? fonts;
    private FontTextMeasurer? measurer;
    private TextureCache? textures;
    private SceneRenderer? renderer;
    private RaylibAudioOutput? audio;
    private string? savePath;
    private nint probeConnection;
    private bool saved;
    private volatile bool windowOpen;
    private bool closeRequested;
    private bool minimized;
    private bool repaint;
    private bool wasFocused;
    private bool wasMinimized;
    private bool wasCursorInside;
    private bool prefetched;
    private bool polledOnce;
    private bool laidOutAhead;
    private bool firstFrameLogged;
    private bool atlasesSettled;
    private bool startUpCollected;
    private long settledFor = -1;
    private long lastChangeTicks;

    public RaylibBackend(RaylibBackendOptions? options = null)
    {
        this.options = options ?? new RaylibBackendOptions();
        pacer = FramePacer.Realtime(this.options.FrameRate);
        open = OpenOnWindowThread;
        poll = PollOnWindowThread;
        draw = DrawOnWindowThread;
        save = SaveOnWindowThread;
        release = ReleaseOnWindowThread;
        NativeHeap.Configure();
    }

    public bool QuitRequested => closeRequested;

    /// <summary>How many frames drew the scene because it or the window's size changed; an unchanged frame does not.</summary>
    public int DrawnFrames { get; private set; }

    /// <summary>How many times the window was shown a frame: a changed one, or the same one again after the window lost its picture.</summary>
    public int PresentedFrames { get; private set; }

    /// <summary>The fonts text is drawn with; known once the first frame was polled.</summary>
    public FontChoice? Fonts => fonts?.Choice;

    public void Attach(EngineContext engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (this.engine is not null)
        {
            throw new InvalidOperationException("The window backend is already attached; a backend serves one run.");
        }

        // Raylib takes the process down when there is no display, so that is asked first, unless
        // the program did at its very top and the window is on its way.
        var headStart = WindowHeadStart.Take(options);
        if (headStart is null && !DisplayProbe.TryConnect(out var reason, out probeConnection))
        {
            throw new WindowUnavailableException(reason);
        }

        this.engine = engine;
        log = engine.Log;

        // The font is found and read on a worker, the window opens on its thread, and the caller
        // goes on to load the content: all three take a similar while.
        var engineLog = engine.Log;
        if (headStart is not null)
        {
            fontFiles = headStart.FontsFor(engineLog);
        }
        else
        {
            fontFiles = FontLibrary.LoadSystemAsync(options.FontPath, engineLog);
        }

        fontsReady = new TaskCompletionSource<FontLibrary>(TaskCreationOptions.RunContinuationsAsynchronously);
        // Text measured while the window opens waits for the font, which a lost display never brings.
        var waitingFonts = fontsReady;
        lostWhileOpening = DisplayConnections.Lost.Register(
            () => waitingFonts.TrySetException(new WindowUnavailableException(DisplayConnections.LostReason ?? "the display was lost")));
        engine.TextMeasurer = new DeferredTextMeasurer(fontsReady.Task);
        textures = new TextureCache(engine.Log);
        audio = new RaylibAudioOutput(engine.Log);
        engine.Audio = audio;
        engine.Clipboard = new Input.RaylibClipboard(window);
        window.Post(open);
    }

    public void PollInput(EngineContext engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (this.engine is null)
        {
            return;
        }

        if (!prefetched)
        {
            Prefetch(engine);
        }

        if (!polledOnce && !windowOpen)
        {
            // The window is still opening: the first frame is laid out meanwhile, with no input to
            // read yet, and its drawing waits for the window (see Render).
            laidOutAhead = true;
            return;
        }

        PollOpenWindow(engine);
    }

    private void PollOpenWindow(EngineContext engine)
    {
        polledOnce = true;
        window.Run(poll);
        if (measurer is not null && engine.TextMeasurer is DeferredTextMeasurer)
        {
            // The window is open: from now on this thread draws, with nothing handed over per frame.
            engine.TextMeasurer = measurer;
            window.TakeOver();
        }
    }

    public void Render(Scene scene, bool changed)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (laidOutAhead && engine is not null && !WaitForWindowAfterLayingOut(engine))
        {
            return;
        }

        if (!windowOpen || renderer is null || engine is null || minimized)
        {
            return;
        }

        var resized = !screen.HasFrame || screen.Width != engine.Screen.Width || screen.Height != engine.Screen.Height;
        if (textures?.HasDecodedWaiting == true)
        {
            repaint = true;
        }

        if (!changed && !resized && !repaint)
        {
            SettleWhenIdle();
            return; // nothing changed: no handover, no drawing
        }

        // A window that lost its picture is drawn again from the same draw list: cheaper, on a
        // changing screen, than keeping every frame in a texture to copy back.
        window.Run(draw);
        if (changed || resized)
        {
            DrawnFrames++;
            lastChangeTicks = Stopwatch.GetTimestamp();
        }

        PresentedFrames++;
        repaint = false;
        if (!firstFrameLogged)
        {
            firstFrameLogged = true;
            // What was decoded for the first frame and not shown in it is not kept waiting.
            textures?.DropPredecoded();
            var elapsed = DateTime.Now - Process.GetCurrentProcess().StartTime;
            log?.Notice($"First frame drawn after {elapsed.TotalMilliseconds:0} ms");
            // The sound device opens after the first picture, so that start-up does not wait for it.
            audio?.Open();
            CollectStartUp();
        }
    }

    /// <summary>Asks for a new window size, as a user dragging its border does; the frames that follow see it.</summary>
    public void SetWindowSize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (windowOpen)
        {
            window.Run(() => RL.SetWindowSize(width, height));
        }
    }

    public void BringToFront()
    {
        if (windowOpen)
        {
            // The window manager has the last word: one that guards against focus stealing may only
            // mark the window as wanting attention.
            window.Run(() =>
            {
                if (RL.IsWindowMinimized())
                {
                    RL.RestoreWindow();
                }

                RL.SetWindowFocused();
                repaint = true;
            });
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
        if (Directory.Exists(fullPath))
        {
            throw new IOException($"the screenshot {fullPath} cannot be written: a folder is in its place");
        }

        try
        {
            var folder = Path.GetDirectoryName(fullPath);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (UnauthorizedAccessException exception)
        {
            throw new IOException($"the screenshot {fullPath} cannot be written: {exception.Message}", exception);
        }

        savePath = fullPath;
        window.Run(save);
        if (!saved || !ScreenshotFile.IsWhole(fullPath))
        {
            // Raylib says no more than that the write failed, and a full disk can leave a cut file;
            // a file it could not open is left as it was.
            if (saved)
            {
                ScreenshotFile.Remove(fullPath);
            }

            throw new IOException($"the screenshot {fullPath} could not be written: the folder may be read-only or the disk full");
        }

        return true;
    }

    public void Dispose()
    {
        if (engine is null)
        {
            return;
        }

        audio?.Dispose();
        audio = null;
        lostWhileOpening.Dispose();
        try
        {
            window.Run(release);
            if (options.KeepWindowOpen)
            {
                window.Yield();
            }
        }
        catch (WindowUnavailableException)
        {
            // The window never opened, or its display is gone with everything drawn on it.
        }

        engine = null;
    }

    // Starts rasterising the first text sizes on workers, so they are ready when the window is.
    // The content is loaded by now; the window may still be opening. Text can be measured from
    // here on: measuring needs the font's files, not the window.
    private void Prefetch(EngineContext engine)
    {
        prefetched = true;
        var textSizes = new List<(FontStyle Style, float PixelSize)>();
        SceneAssets.Collect(engine.Ui.DrawList, textSizes);
        var files = fontFiles?.GetAwaiter().GetResult();
        if (files is not null)
        {
            files.Prefetch(textSizes);
            fontsReady?.TrySetResult(files);
        }
    }

    // The first frame was laid out while the window opened: the pictures it shows are decoded
    // meanwhile, then the window is waited for and polled. False when the window came up at
    // another size than the frame was laid out for: the next frame lays it out and draws it.
    private bool WaitForWindowAfterLayingOut(EngineContext engine)
    {
        laidOutAhead = false;
        var pictures = new List<Sprite>();
        SceneAssets.CollectPictures(engine.Ui.DrawList, engine.Screen.Width, engine.Screen.Height, pictures);
        textures!.Predecode(pictures);
        if (!windowOpen)
        {
            CollectStartUp();
        }

        var laidOutFor = engine.Screen.Version;
        PollOpenWindow(engine);
        return engine.Screen.Version == laidOutFor;
    }

    // Reading the content and laying out the first frame leave about as much garbage as they keep,
    // in a managed heap grown to some 20 MB. Collected and compacted once before the graphics
    // driver's first drawing adds its own memory (while the window still opens, when that costs the
    // first frame nothing; otherwise right after it), the loading page and start-up's peak no
    // longer hold both at once.
    private void CollectStartUp()
    {
        if (startUpCollected)
        {
            return;
        }

        startUpCollected = true;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    private void OpenOnWindowThread()
    {
        bool opened;
        try
        {
            opened = WindowSession.Open(options);
        }
        finally
        {
            DisplayConnections.Close(probeConnection);
            probeConnection = 0;
        }

        if (!opened)
        {
            fontsReady?.TrySetException(new WindowUnavailableException("the graphics driver could not open a window"));
            throw new WindowUnavailableException("the graphics driver could not open a window");
        }

        windowOpen = true;
        if (WindowSession.FitNote is { } fitted)
        {
            log?.Notice(fitted);
        }

        // Escape is the back key, not a way out of the program.
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(160, 240);
        fonts = fontFiles!.GetAwaiter().GetResult() ?? FontLibrary.CreateBuiltIn();
        measurer = new FontTextMeasurer(fonts);
        renderer = new SceneRenderer(fonts, textures!);
        fontsReady!.TrySetResult(fonts);
        wasFocused = RL.IsWindowFocused();
    }

    private void PollOnWindowThread()
    {
        if (!windowOpen)
        {
            return;
        }

        RL.PollInputEvents();
        var engineContext = engine!;
        var width = RL.GetRenderWidth();
        var height = RL.GetRenderHeight();
        if (width > 0 && height > 0)
        {
            engineContext.Screen.SetSize(width, height);
        }

        // A scenario's made-up pointer would otherwise be moved back to where the mouse rests.
        if (!engineContext.Input.Scripted)
        {
            InputPump.Read(engineContext.Input, engineContext.Screen.Width, engineContext.Screen.Height);
        }

        // Dropped files are the desktop's, not the pointer's: a scenario's made-up input does not hide them.
        if (RL.IsFileDropped())
        {
            engineContext.Input.DropFiles(RL.GetDroppedFiles());
        }

        closeRequested = RL.WindowShouldClose();
        NoticeExposure();
    }

    // Start-up leaves behind it what parsing the content and laying out the first screens made, the
    // decoders' and rasterisers' buffers, and the glyph atlases of the loading and consent pages;
    // each screen shown after it leaves its own garbage and the pictures let go. Each time the
    // screen has stood still for a second after a change, the garbage is collected and the free
    // pages are given back, so that the memory of a screen at rest is what it shows; the first
    // time, the atlases it does not draw are let go too (later, an atlas let go would be
    // rasterised again on the next screen that shows its size, holding that frame up).
    private void SettleWhenIdle()
    {
        if (!firstFrameLogged || settledFor == lastChangeTicks || Stopwatch.GetElapsedTime(lastChangeTicks) < TimeSpan.FromSeconds(1))
        {
            return;
        }

        settledFor = lastChangeTicks;
        if (!atlasesSettled && fonts is { } library)
        {
            atlasesSettled = true;
            window.Run(library.ReleaseUndrawn);
        }

        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.Trim();
    }

    private void DrawOnWindowThread()
    {
        var width = engine!.Screen.Width;
        var height = engine.Screen.Height;
        screen.BeginFrame(width, height);

        // The first frame is shown whole; after it a picture decoded again does not hold a frame up.
        renderer!.Draw(engine.Ui.DrawList, width, height, engine.Focus.Ring, engine.Focus.HoverRing, waitForPictures: !firstFrameLogged);
        screen.EndFrame();
    }

    // The frame shown is drawn once more off screen, from the same draw list.
    private void SaveOnWindowThread()
    {
        screen.BeginCapture(screen.Width, screen.Height);
        renderer!.Draw(engine!.Ui.DrawList, screen.Width, screen.Height, engine.Focus.Ring, engine.Focus.HoverRing);
        saved = screen.EndCapture(savePath!);
    }

    private void ReleaseOnWindowThread()
    {
        textures?.Dispose();
        fonts?.Dispose();
        screen.Dispose();
        windowOpen = false;
        if (!options.KeepWindowOpen)
        {
            WindowSession.Close();
            window.Forget();
        }
    }

    // Without a compositor a window that was covered, minimised or unfocused may have lost its
    // picture; the same frame is then drawn and shown again.
    private void NoticeExposure()
    {
        var focused = RL.IsWindowFocused();
        minimized = RL.IsWindowMinimized();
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
