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
/// Draws a scene's user interface: canvas layers bottom to top, and inside each its objects in
/// hierarchy order, skipping inactive objects and disabled components, clipped by masks.
/// </summary>
public sealed class SceneRenderer
{
    private readonly List<CanvasLayer> layers = [];
    private readonly DrawSurface surface = new();
    private readonly FontLibrary fonts;
    private readonly TextureCache textures;
    private readonly ImagePainter images;
    private readonly LabelPainter labels;
    private ClipRect activeClip = ClipRect.Unbounded;

    public SceneRenderer(FontLibrary fonts, ITextMeasurer measurer, TextureCache textures)
    {
        this.fonts = fonts;
        this.textures = textures;
        images = new ImagePainter(textures);
        labels = new LabelPainter(fonts, measurer);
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

    private void DrawPass(Scene scene)
    {
        CanvasLayers.Collect(scene, surface, layers);
        Rlgl.DrawRenderBatchActive();
        // Mirrored (negatively scaled) objects turn their triangles around; draw both faces.
        Rlgl.DisableBackfaceCulling();
        foreach (var layer in layers)
        {
            DrawObject(layer.Root, layer.ParentTransform, layer.Clip, layer.Scale, isLayerRoot: true);
        }

        SetClip(ClipRect.Unbounded);
        surface.Transform = Matrix3x2.Identity;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawObject(SceneObject item, Matrix3x2 parent, ClipRect clip, float scale, bool isLayerRoot)
    {
        if (!item.ActiveSelf)
        {
            return;
        }

        if (!isLayerRoot)
        {
            var canvas = item.GetComponent<Canvas>();
            if (canvas is { IsEnabled: false } || CanvasLayers.StartsOwnLayer(canvas))
            {
                return; // hidden, or drawn as its own layer
            }
        }

        if (clip.IsEmpty)
        {
            return;
        }

        var transform = CanvasLayers.Compose(item, parent);
        surface.Transform = transform;
        var components = item.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Image { IsEnabled: true } image:
                    SetClip(clip);
                    images.Draw(image, surface, scale);
                    break;
                case Label { IsEnabled: true } label:
                    SetClip(clip);
                    labels.Draw(label, surface);
                    break;
            }
        }

        var children = item.Children;
        if (children.Count == 0)
        {
            return;
        }

        var childClip = CanvasLayers.ClipForChildren(item, transform, clip, surface);
        for (var i = 0; i < children.Count; i++)
        {
            DrawObject(children[i], transform, childClip, scale, isLayerRoot: false);
        }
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
            RL.BeginScissorMode(clip.X, clip.Y, Math.Max(0, clip.Width), Math.Max(0, clip.Height));
        }
    }
}
