using AddonHub.Engine.Raylib.Text;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.UI;
using AddonHub.Engine.UI.Focus;
using Raylib_cs;
using Image = AddonHub.Engine.UI.Image;
using RL = Raylib_cs.Raylib;

namespace AddonHub.Engine.Raylib.Drawing;

/// <summary>
/// Draws the user interface from the engine's draw list, first element first: the same order the
/// pointer tests back to front, so what is seen on top is what takes the tap. Each element is
/// drawn in its colour (tint, fade and canvas groups applied), clipped to its masks and turned
/// with its rotations.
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
    /// Draws the list into the current target of the given size in pixels. Pictures and glyph
    /// sizes met for the first time are loaded together after a first pass, and the frame is
    /// drawn again with them, so nothing pops in a frame late. Pictures not drawn lately may be let
    /// go afterwards (see <see cref="TextureCache"/>); one let go and drawn again is waited for a
    /// moment at most unless <paramref name="waitForPictures"/>.
    /// </summary>
    public void Draw(UiDrawList list, int width, int height, bool waitForPictures = true) => Draw(list, width, height, FocusRing.None, FocusRing.None, waitForPictures);

    /// <summary>As <see cref="Draw(UiDrawList, int, int, bool)"/>, with the keyboard's ring and the mouse's light one over the rest.</summary>
    public void Draw(UiDrawList list, int width, int height, FocusRing ring, FocusRing hover, bool waitForPictures = true)
    {
        ArgumentNullException.ThrowIfNull(list);
        surface.Height = height;
        textures.BeginDraw();
        fonts.BeginDraw();

        // Pictures load when first drawn; a full-screen picture must be loaded before the pass
        // that asks whether it covers the rest, or what it hides would be loaded for nothing.
        // Once those are loaded (or known not to load) the cover found stays the same for the frame.
        var first = ScreenCover.FirstVisible(list.Items, width, height, textures);
        if (textures.HasMissing)
        {
            textures.LoadMissing(waitForPictures);
            first = ScreenCover.FirstVisible(list.Items, width, height, textures);
        }

        DrawPass(list, first, width, height);
        if (textures.HasMissing || fonts.HasNoted)
        {
            textures.LoadMissing(waitForPictures);
            fonts.RasterizeNoted();
            RL.ClearBackground(Raylib_cs.Color.Black);
            DrawPass(list, first, width, height);
        }

        DrawRing(hover, width, height);
        DrawRing(ring, width, height);
        textures.ReleaseOverBudget();
    }

    private void DrawRing(in FocusRing ring, int width, int height)
    {
        if (!ring.Visible || ring.Rect.Width <= 0 || ring.Rect.Height <= 0)
        {
            return;
        }

        var clip = ring.HasClip ? ClipRect.FromWorld(ring.ClipRect, width, height) : ClipRect.Unbounded;
        if (clip.IsEmpty)
        {
            return;
        }

        SetClip(clip);
        var rect = ring.Rect;
        var box = new Rectangle(rect.X, height - rect.YMax, rect.Width, rect.Height);
        var roundness = Math.Clamp(2 * ring.CornerRadius / Math.Min(rect.Width, rect.Height), 0f, 1f);
        RL.DrawRectangleRoundedLinesEx(box, roundness, 12, ring.Thickness, ColorConversion.ToRaylib(FocusRing.Colour.WithAlpha(ring.Opacity)));
        Rlgl.DrawRenderBatchActive();
        SetClip(ClipRect.Unbounded);
    }

    private void DrawPass(UiDrawList list, int first, int width, int height)
    {
        var items = list.Items;
        var screen = new Rect(0, 0, width, height);
        Rlgl.DrawRenderBatchActive();
        // Mirrored (negatively scaled) objects turn their triangles around; draw both faces.
        Rlgl.DisableBackfaceCulling();
        for (var i = first; i < items.Count; i++)
        {
            var item = items[i];
            var clip = item.HasClip ? ClipRect.FromWorld(item.ClipRect, width, height) : ClipRect.Unbounded;
            if (clip.IsEmpty)
            {
                continue;
            }

            // What lies outside the screen and the masks is not sent at all; a turned element is
            // only clipped, as its rectangle no longer says where it lands.
            var visible = VisibleArea(item, screen);
            if (visible is { } area && !item.WorldRect.Overlaps(area) && item.Graphic is Image)
            {
                continue;
            }

            SetClip(clip);
            surface.Transform = item.Turn;
            if (item.Graphic is Image)
            {
                images.Draw(item, surface);
            }
            else
            {
                labels.Draw(item, surface, visible);
            }
        }

        SetClip(ClipRect.Unbounded);
        surface.Transform = System.Numerics.Matrix3x2.Identity;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Where an element can be seen: the screen, within its masks; none for a turned element,
    /// whose rectangle no longer says where it lands.
    /// </summary>
    internal static Rect? VisibleArea(in UiDrawItem item, Rect screen) =>
        !item.Turn.IsIdentity ? null : item.HasClip ? screen.Intersect(item.ClipRect) : screen;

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
