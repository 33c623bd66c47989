using AddonHub.Engine.Content;
using AddonHub.Engine.Graphics;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.UI;
using AddonHub.Engine.UI.Controls;
using AddonHub.GamePlugin.Worlds;

namespace AddonHub.UI.Screens.Worlds;

/// <summary>One world in the list: its picture, its name, and for a world that cannot take packs the reason in place of the hint.</summary>
public sealed class WorldRow : Component
{
    [Configured] private Button button = null!;
    [Configured] private Image icon = null!;
    [Configured] private Label worldName = null!;
    [Configured] private Label caption = null!;

    public Button Button => button;

    public GameWorld? World { get; private set; }

    public Label WorldName => worldName;

    public Label Caption => caption;

    /// <summary>Shows <paramref name="world"/>; <paramref name="picture"/> is its icon when it has one that can be drawn, else the row keeps its own.</summary>
    public void Show(GameWorld world, Sprite? picture, string captionText)
    {
        ArgumentNullException.ThrowIfNull(world);
        World = world;
        worldName.Text = world.Name;
        caption.Text = captionText;
        if (picture is not null)
        {
            icon.Sprite = picture;
            icon.Color = Color.White;
        }
    }
}
