using System.Numerics;
using AddonHub.Engine.Graphics;
using AddonHub.Engine.Raylib.Text;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.UI;
using Raylib_cs;
using Image = AddonHub.Engine.UI.Image;
using RL = Raylib_cs.Raylib;

namespace AddonHub.Engine.Raylib.Drawing;

/// <summary>
/// Draws a scene's user interface from the engine's draw list, the same list the pointer is
/// tested against: canvas layers bottom to top, objects in hierarchy order, with the opacity of
/// their canvas groups, clipped by their masks and turned by their rotation.
/// </summary>
public sealed class SceneRenderer
{
    private readonly DrawSurface surface = new();
    private readonly FontLibrary fonts;
    private readonly TextureCache textures;
    private readonly ImagePainter images;
    private readonly LabelPainter labels;
    private ClipRect activeClip = ClipRect.Unbounded;

    public SceneRenderer(FontLibrary fonts, TextureCache textures)
    {
        this.fonts = fonts;
        this.textures = textures;
        images = new ImagePainter(textures);
        labels = new LabelPainter(fonts);
    }

    /// <summary>
    /// Draws the scene into the current target, which is <paramref name="height"/> pixels tall.
    /// Pictures and glyph sizes met for the first time are loaded together after a first pass,
    /// and the frame is drawn again with them, so nothing pops in a frame late.
    /// </summary>
    public void Draw(Scene scene, int height)
    {
        ArgumentNullException.ThrowIfNull(scene);
        surface.Height = height;
        textures.UploadPrefetched();
        fonts.InstallPrefetched();
        DrawPass(scene);
        if (textures.HasMissing || fonts.HasNoted)
        {
            textures.LoadMissing();
            fonts.RasterizeNoted();
            RL.ClearBackground(Raylib_cs.Color.Black);
            DrawPass(scene);
        }
    }

    /// <summary>A world rectangle as whole window pixels, for the scissor.</summary>
    public static ClipRect ToScreen(Rect world, float height)
    {
        var x0 = (int)MathF.Floor(world.XMin);
        var y0 = (int)MathF.Floor(height - world.YMax);
        return new ClipRect(x0, y0, (int)MathF.Ceiling(world.XMax) - x0, (int)MathF.Ceiling(height - world.YMin) - y0);
    }

    private void DrawPass(Scene scene)
    {
        var items = scene.Engine.Ui.DrawList.Items;
        Rlgl.DrawRenderBatchActive();
        // Mirrored (negatively scaled) objects turn their triangles around; draw both faces.
        Rlgl.DisableBackfaceCulling();
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var clip = item.HasClip ? ToScreen(item.ClipRect, surface.Height) : ClipRect.Unbounded;
            if (clip.IsEmpty)
            {
                continue;
            }

            SetClip(clip);
            surface.Transform = item.RotationZ == 0
                ? Matrix3x2.Identity
                : Matrix3x2.CreateRotation(item.RotationZ * (MathF.PI / 180f), item.Graphic.Transform.WorldPivot);
            switch (item.Graphic)
            {
                case Image image:
                    images.Draw(image, item.Color, surface, item.Canvas.Owner.Transform.LossyScale.X);
                    break;
                case Label label:
                    labels.Draw(label, item, surface);
                    break;
            }
        }

        SetClip(ClipRect.Unbounded);
        surface.Transform = Matrix3x2.Identity;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void SetClip(ClipRect clip)
    {
        if (clip == activeClip)
        {
            return;
        }

        activeClip = clip;
        if (clip == ClipRect.Unbounded)
        {
            RL.EndScissorMode();
        }
        else
        {
            RL.BeginScissorMode(clip.X, clip.Y, clip.Width, clip.Height);
        }
    }
}
