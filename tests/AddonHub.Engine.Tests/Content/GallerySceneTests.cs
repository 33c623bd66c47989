/*
 * Loads the Gallery scene from the repository's content into a headless host and checks its layout
 * and its reaction to taps and drags. The constructor starts the host and runs two frames, so each
 * test begins with a scene that has been stepped. Objects are found by path, and their world
 * rectangles supply the points that `PointerDriver` presses, which advances the host through the
 * frame function it was given.
 */
using System.Numerics;
using AddonHub.Engine.Hosting;
using AddonHub.Engine.Logging;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.Testing.Files;
using AddonHub.Scenarios.Input;
using AddonHub.Engine.Testing.Running;
using AddonHub.Scenarios.Running;
using AddonHub.Engine.Timing;
using AddonHub.Engine.UI;
using AddonHub.Engine.UI.Carousels;
using AddonHub.Engine.UI.Controls;

namespace AddonHub.Engine.Tests.Content;

/// <summary>The controls gallery of the real content, run headless and operated through the pointer.</summary>
public sealed class GallerySceneTests : IDisposable
{
    private readonly TempFolder data = new();
    private readonly EngineHost host;
    private readonly FrameDriver frames;
    private readonly PointerDriver pointer;

    public GallerySceneTests()
    {
        host = new EngineHost(HeadlessOptions.Create(RepositoryFolders.Content, data.Path, new ManualClock()) with
        {
            SceneName = "Gallery",
            ScreenSize = (540, 960),
        });
        host.Start();
        frames = new FrameDriver(host);
        pointer = new PointerDriver(host, frames.Frame);
        Frames(2);
    }

    public void Dispose()
    {
        // The host was given the folder for its data, so it is shut down before the folder is
        // removed.
        host.Dispose();
        data.Dispose();
    }

    [Fact]
    public void Every_section_is_laid_out_on_screen_one_below_the_other_without_errors()
    {
        Assert.DoesNotContain(host.Log.Entries, e => e.Level != LogLevel.Information);
        var page = Find("/Canvas/Page");
        // World y grows upwards, so a section's top may not exceed the bottom of the one before.
        // The start value lets the first section pass, and the 0.01 added below absorbs rounding.
        var previousBottom = float.MaxValue;
        foreach (var section in page.Children)
        {
            var rect = section.Transform.WorldRect;
            Assert.True(rect.Width > 400 && rect.Height > 20, $"{section.Name} is {rect}");
            Assert.True(rect.YMax <= previousBottom + 0.01f, $"{section.Name} overlaps the section above");
            Assert.True(rect.YMin >= 0, $"{section.Name} runs off the bottom: {rect}");
            previousBottom = rect.YMin;
        }

        var list = Find("/Canvas/Page/List/ScrollView/Content").Transform.WorldRect;
        Assert.True(list.Height > Find("/Canvas/Page/List/ScrollView").Transform.WorldRect.Height, "the list should be taller than its view");
    }

    [Fact]
    public void The_controls_answer_the_pointer()
    {
        // The scene has Sound switched on, so a single tap must turn it off.
        var sound = Find("/Canvas/Page/Toggles/Row/Sound/Box").GetComponent<Toggle>()!;
        Tap(Centre("/Canvas/Page/Toggles/Row/Sound/Box"));
        Assert.False(sound.IsOn);

        var scroll = Find("/Canvas/Page/List/ScrollView").GetComponent<ScrollRect>()!;
        var view = Centre("/Canvas/Page/List/ScrollView");
        // Dragging up moves the list away from its top, where the normalised position is 1. The
        // 120 frames after it give any movement that outlasts the drag time to play out.
        Drag(view, view + new Vector2(0, 120));
        Frames(120);
        Assert.True(scroll.VerticalNormalizedPosition < 0.9f, $"list at {scroll.VerticalNormalizedPosition}");

        var shots = Find("/Canvas/Page/Screenshots/Carousel").GetComponent<ItemCarousel>()!;
        var carousel = Centre("/Canvas/Page/Screenshots/Carousel");
        // A drag to the left brings in the next item, so the selection goes from 0 to 1.
        Drag(carousel, carousel - new Vector2(150, 0));
        Frames(120);
        Assert.Equal(1, shots.SelectedIndex);

        // The spinner turns by itself: only frames pass between the two readings, with no pointer
        // input.
        var spinner = Find("/Canvas/Page/Images/Spinner").Transform;
        var angle = spinner.RotationZ;
        Frames(10);
        Assert.NotEqual(angle, spinner.RotationZ);
    }

    /// <summary>
    /// A wrong path throws with the path in its message, so a renamed object in the content is easy
    /// to trace.
    /// </summary>
    private SceneObject Find(string path) => host.Scene.Find(path) ?? throw new InvalidOperationException("no " + path);

    private Vector2 Centre(string path) => Find(path).Transform.WorldRect.Center;

    private void Frames(int count) => frames.Frames(count);

    private void Tap(Vector2 at) => pointer.TapAt(at);

    private void Drag(Vector2 from, Vector2 to) => pointer.DragAt(from, to, frames: 6);
}
