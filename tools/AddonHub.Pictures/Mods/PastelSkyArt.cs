/*
 * Paints the sun and moon textures once, saves both into the pack, and reuses the same bitmaps for
 * the icon and for three numbered shots of an island under different skies. Each shot's callback
 * draws the sky first and the island over it. Both bitmaps are disposed when Draw returns, so the
 * context has to run the callbacks before that.
 */
using AddonHub.Pictures.Textures;
using AddonHub.Pictures.World;
using SkiaSharp;

namespace AddonHub.Pictures.Mods;

/// <summary>Pastel Sky: the pack's sun and moon textures, and the sky they make by day, at dusk and by night.</summary>
internal sealed class PastelSkyArt : IModArt
{
    public string Name => "pastel-sky";

    public void Draw(ArtContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        using var sun = SkyArt.RoseSun();
        using var moon = SkyArt.BlueMoonPhases();
        context.Writer.Save(ArtContext.PackPath(Name, "textures/environment/sun.png"), sun);
        context.Writer.Save(ArtContext.PackPath(Name, "textures/environment/moon_phases.png"), moon);
        context.Icon(Name, (c, r) =>
        {
            // The icon takes only the top-left 32 × 32 cell of the moon sheet, so it shows one
            // moon and not the whole sheet.
            using var fullMoon = Sky.Crop(moon, 0, 0, 32, 32);
            PixelArt.DrawCrisp(c, sun, new SKRect(r.Left - (r.Width * 0.1f), r.Top - (r.Height * 0.1f), r.MidX + (r.Width * 0.2f), r.MidY + (r.Height * 0.2f)));
            PixelArt.DrawCrisp(c, fullMoon, new SKRect(r.MidX - (r.Width * 0.1f), r.MidY - (r.Height * 0.1f), r.Right + (r.Width * 0.1f), r.Bottom + (r.Height * 0.1f)));
        }, ".");

        var times = new[] { SkyTime.Day, SkyTime.Sunset, SkyTime.Night };
        for (var i = 0; i < times.Length; i++)
        {
            var time = times[i];
            context.Shot(Name, i + 1, (c, r) =>
            {
                Sky.Draw(c, r, time, sun, moon);
                var world = Terrain.Island(12, 41 + (int)time, waterLevel: 3);
                // Each tree starts one block above Top of its own column, so its x and z must
                // change in both places.
                world.Tree(3, world.Top(3, 8) + 1, 8);
                world.Tree(8, world.Top(8, 3) + 1, 3, 5);
                world.Ambient = time == SkyTime.Night ? 0.45f : time == SkyTime.Sunset ? 0.8f : 1f;
                context.DrawWorld(c, world, new SKRect(r.Left + (r.Width * 0.3f), r.Top + (r.Height * 0.42f), r.Right - (r.Width * 0.02f), r.Bottom - (r.Height * 0.02f)));
            });
        }
    }
}
