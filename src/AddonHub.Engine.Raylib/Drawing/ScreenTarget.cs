using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace AddonHub.Engine.Raylib.Drawing;

/// <summary>
/// The picture the window shows, kept in a texture of the window's size. A frame is drawn into
/// it, then copied to the window; an unchanged frame is not drawn again, yet the window can be
/// repainted from it at any time, and a screenshot is exactly what the window shows.
/// </summary>
public sealed class ScreenTarget : IDisposable
{
    private RenderTexture2D target;

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>True once a frame has been drawn into the target.</summary>
    public bool HasFrame { get; private set; }

    /// <summary>Starts drawing a frame of the given size; the target is remade when the size changed.</summary>
    public void BeginFrame(int width, int height)
    {
        if (target.Id == 0 || width != Width || height != Height)
        {
            Release();
            target = RL.LoadRenderTexture(width, height);
            Width = width;
            Height = height;
        }

        RL.BeginTextureMode(target);
        RL.ClearBackground(Raylib_cs.Color.Black);
    }

    public void EndFrame()
    {
        RL.EndTextureMode();
        HasFrame = true;
    }

    /// <summary>Copies the last frame to the window and shows it.</summary>
    public void Present()
    {
        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.Black);
        if (HasFrame)
        {
            // Copied as it is: blending it again would darken what was drawn translucent.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            RL.DrawTextureRec(target.Texture, new Rectangle(0, 0, Width, -Height), System.Numerics.Vector2.Zero, Raylib_cs.Color.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }

        // Not EndDrawing: it would also poll input, which the frame does at its start instead.
        Rlgl.DrawRenderBatchActive();
        RL.SwapScreenBuffer();
    }

    /// <summary>Writes the last frame as a PNG; false when there is none or it could not be written.</summary>
    public bool Save(string path)
    {
        if (!HasFrame)
        {
            return false;
        }

        var image = RL.LoadImageFromTexture(target.Texture);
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

    public void Dispose() => Release();

    private void Release()
    {
        if (target.Id != 0)
        {
            RL.UnloadRenderTexture(target);
            target = default;
        }

        HasFrame = false;
    }
}
