/*
 * Checks that the texture cache and the font library drop textures that recent draws did not use,
 * and load them again on demand. Both tests drive these classes directly instead of through a
 * scene, so the order of calls is theirs to keep: begin a draw, ask for what it needs, then
 * release. A window must be open first, because textures are created on its graphics context;
 * hence the world and its one frame at the start.
 */
using AddonHub.Engine.Graphics;
using AddonHub.Engine.Logging;
using AddonHub.Engine.Raylib.Drawing;
using AddonHub.Engine.Raylib.Tests.Support;
using AddonHub.Engine.Raylib.Text;
using RL = Raylib_cs.Raylib;

namespace AddonHub.Engine.Raylib.Tests.Drawing;

/// <summary>
/// What a screen no longer draws is let go: pictures past the texture budget, and the glyph
/// atlases a screen at rest does not use. Either comes back when it is drawn again.
/// </summary>
[Collection("Window")]
public sealed class LetGoPictureTests
{
    [SkippableFact]
    public void A_picture_let_go_under_the_budget_is_decoded_again_on_a_worker_and_drawn_once_ready()
    {
        using var world = new WindowWorld();
        world.Begin();
        world.Frames();
        var first = Picture(world, "first.png", 512, Color.White);
        var second = Picture(world, "second.png", 512, Color.Black);

        // Room for one picture of 512 × 512 with its mipmaps (1.4 MB), not for two.
        using var cache = new TextureCache(new Log(), budgetBytes: 1536 * 1024);
        // 512 × 512 × 4 bytes is 1,048,576, and mipmaps add about a third, so one picture takes
        // some 1.4 million of the 1,572,864 bytes allowed. The second draw goes over, and the
        // release at its end drops the first picture, which that draw did not ask for.
        Draw(cache, first, waitForAll: true);
        Draw(cache, second, waitForAll: true);
        Assert.True(cache.ResidentBytes <= 1536 * 1024, $"{cache.ResidentBytes} bytes stay loaded");

        // Drawn again: noted, decoded on a worker, and loaded by a draw once it is ready.
        cache.BeginDraw();
        Assert.False(cache.TryGet(first, out _), "the first picture was not let go");
        cache.LoadMissing(waitForAll: false);
        // Either outcome ends the wait, and the lookup may already succeed; only a picture still
        // missing needs the second load below.
        Assert.True(SpinWait.SpinUntil(() => cache.HasDecodedWaiting || cache.TryGet(first, out _), TimeSpan.FromSeconds(30)), "the picture was not decoded again");
        cache.BeginDraw();
        if (!cache.TryGet(first, out _))
        {
            cache.LoadMissing(waitForAll: false);
        }

        Assert.True(cache.TryGet(first, out var texture), "the picture decoded again was not loaded");
        Assert.Equal(512, texture.Width);
        Assert.False(cache.HasDecodedWaiting);
        cache.ReleaseOverBudget();
    }

    [SkippableFact]
    public void Atlases_the_last_draw_did_not_use_are_let_go_and_made_again_when_drawn()
    {
        using var world = new WindowWorld();
        world.Begin();
        world.Frames();
        var system = new SystemFontSystem();
        var log = new Log();
        var choice = new FontLocator(system, log).Locate(null);
        // The built-in font is not a TrueTypeFace, so it has no tiers to test.
        Skip.If(choice.Source == FontSource.BuiltIn, "this machine has no font with Latin and Cyrillic letters");
        using var fonts = FontLibrary.TryCreateFromFiles(choice, system.Load, log)!;
        var face = Assert.IsType<TrueTypeFace>(fonts.Regular);

        fonts.BeginDraw();
        face.GetTier(20);
        face.GetTier(48);
        // A new draw starts the record of used tiers afresh: only 20 is asked for in it, so 48 is
        // what the release drops.
        fonts.BeginDraw();
        face.GetTier(20);
        fonts.ReleaseUndrawn();

        Assert.True(face.HasTier(20));
        Assert.False(face.HasTier(48), "an atlas the last draw did not use is still loaded");
        fonts.BeginDraw();
        // Texture id 0 means no texture in OpenGL.
        Assert.NotEqual(0u, face.GetTier(48).Texture.Id);
    }

    private static void Draw(TextureCache cache, Sprite sprite, bool waitForAll)
    {
        cache.BeginDraw();
        // A miss is expected here and only registers the sprite for loading. The lookup after the
        // load must succeed, so callers pass waitForAll as true unless the picture is already
        // loaded.
        cache.TryGet(sprite, out _);
        cache.LoadMissing(waitForAll);
        Assert.True(cache.TryGet(sprite, out _), $"{sprite.ContentPath} was not loaded");
        cache.ReleaseOverBudget();
    }

    private static Sprite Picture(WindowWorld world, string name, int side, Color color)
    {
        var path = Path.Combine(world.ContentPath, name);
        var image = RL.GenImageColor(side, side, ColorConversion.ToRaylib(color));
        Assert.True(RL.ExportImage(image, path));
        RL.UnloadImage(image);
        return new Sprite(name, path, side, side);
    }
}
