/*
 * Lays out the main menu under four pairs of top and bottom insets, with none at the sides, and
 * checks that its eight named parts fit without overlapping.
 */
using AddonHub.Engine.Platform;
using AddonHub.Tests.Support;

namespace AddonHub.Tests.UI.Screens.MainMenu;

public sealed class MainMenuLayoutTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(80, 40)]
    [InlineData(120, 0)]
    [InlineData(0, 120)]
    public void Under_any_accepted_safe_area_every_part_of_the_menu_fits_apart(int top, int bottom)
    {
        using var world = AppWorld.OnMainMenu("none", safeArea: new SafeAreaInsets(0, top, 0, bottom));

        LayoutAssert.FitApart(world, world.Screen("MainMenu"), "Header", "Logo", "Tagline", "Sound", "ToMods", "MyPacks", "Instructions", "Policy");
    }
}
