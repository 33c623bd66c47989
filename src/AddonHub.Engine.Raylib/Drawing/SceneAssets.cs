using AddonHub.Engine.Graphics;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.UI;

namespace AddonHub.Engine.Raylib.Drawing;

/// <summary>What a scene will draw first: its pictures and its text sizes, for loading them ahead.</summary>
public static class SceneAssets
{
    public static void Collect(Scene scene, List<Sprite> sprites, List<(bool Bold, float PixelSize)> textSizes)
    {
        ArgumentNullException.ThrowIfNull(scene);
        foreach (var root in scene.Roots)
        {
            Visit(root, sprites, textSizes);
        }
    }

    private static void Visit(SceneObject item, List<Sprite> sprites, List<(bool Bold, float PixelSize)> textSizes)
    {
        if (!item.ActiveSelf)
        {
            return;
        }

        foreach (var component in item.Components)
        {
            switch (component)
            {
                case Image { IsEnabled: true, Sprite: { } sprite }:
                    sprites.Add(sprite);
                    break;
                case Label { IsEnabled: true } label when label.Text.Length > 0:
                    textSizes.Add((label.Bold, label.FontSize * label.Transform.LossyScale.Y));
                    break;
            }
        }

        foreach (var child in item.Children)
        {
            Visit(child, sprites, textSizes);
        }
    }
}
