/*
 * Draws one frame so the UI's draw list is filled, then checks which sprites
 * SceneAssets.CollectPictures gathers from it. One sprite is shared by two boxes, another lies off
 * the screen and a fourth box has no sprite, so a single entry must remain.
 */
using AddonHub.Engine.Graphics;
using AddonHub.Engine.Raylib.Drawing;
using AddonHub.Engine.Raylib.Tests.Support;
using AddonHub.Engine.UI;

namespace AddonHub.Engine.Raylib.Tests.Drawing;

/// <summary>The pictures decoded ahead for the first frame are those it shows: on the screen, each once.</summary>
[Collection("Window")]
public sealed class SceneAssetsTests
{
    [SkippableFact]
    public void The_first_frame_takes_the_pictures_on_the_screen_each_once()
    {
        using var world = new WindowWorld();
        Sprite Named(string name) => new(name, Path.Combine(world.ContentPath, name), 4, 4);
        var shown = Named("shown.png");
        WindowWorld.Box(world.Canvas, "Shown", new(100, 100), new(200, 200), Color.White).GetComponent<Image>()!.Sprite = shown;
        WindowWorld.Box(world.Canvas, "Again", new(400, 100), new(200, 200), Color.White).GetComponent<Image>()!.Sprite = shown;
        // The canvas is 1080 units wide, so a box starting at 1200 lies wholly to the right of it.
        WindowWorld.Box(world.Canvas, "Beyond", new(1200, 100), new(200, 200), Color.White).GetComponent<Image>()!.Sprite = Named("beyond.png");
        WindowWorld.Box(world.Canvas, "Plain", new(100, 400), new(200, 200), Color.White);
        world.Begin();
        world.Frames(1);

        var pictures = new List<Sprite>();
        SceneAssets.CollectPictures(world.Host.Engine.Ui.DrawList, 540, 960, pictures);

        Assert.Equal(["shown.png"], pictures.Select(p => p.ContentPath));
    }
}
