using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace AddonHub.Engine.Raylib.Drawing;

/// <summary>
/// Where frames are drawn. A frame is drawn straight into the window's back buffer and shown, so
/// a changing screen pays for no texture and no copy. A screenshot draws the current frame once
/// more into a texture of the window's size and writes that: the same draw list through the same
/// renderer, so it has the pixels the window shows.
/// </summary>
public sealed class ScreenTarget : IDisposable
{
    private RenderTexture2D capture;

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>True once a frame has been shown.</summary>
    public bool HasFrame { get; private set; }

    /// <summary>Starts drawing a frame of the given size in the window.</summary>
    public void BeginFrame(int width, int height)
    {
        Width = width;
        Height = height;
        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.Black);
    }

    /// <summary>Shows the frame drawn since <see cref="BeginFrame"/>.</summary>
    public void EndFrame()
    {
        // Not EndDrawing: it would also poll input, which the frame does at its start instead.
        Rlgl.DrawRenderBatchActive();
        RL.SwapScreenBuffer();
        HasFrame = true;
    }

    /// <summary>Starts drawing a frame off screen, for a screenshot.</summary>
    public void BeginCapture(int width, int height)
    {
        if (capture.Id == 0 || capture.Texture.Width != width || capture.Texture.Height != height)
        {
            ReleaseCapture();
            capture = RL.LoadRenderTexture(width, height);
        }

        RL.BeginTextureMode(capture);
        RL.ClearBackground(Raylib_cs.Color.Black);
    }

    /// <summary>Ends the off-screen frame and writes it as a PNG; false when it could not be written.</summary>
    public bool EndCapture(string path)
    {
        RL.EndTextureMode();
        var image = RL.LoadImageFromTexture(capture.Texture);
        try
        {
            // Render targets are stored bottom row first.
            RL.ImageFlipVertical(ref image);
            RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            return RL.ExportImage(image, path);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        ReleaseCapture();
        HasFrame = false;
    }

    private void ReleaseCapture()
    {
        if (capture.Id != 0)
        {
            RL.UnloadRenderTexture(capture);
            capture = default;
        }
    }
}
