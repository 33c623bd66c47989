/*
 * Sends real X events to the open window and checks what the engine's input state makes of them.
 * FakeInput works in screen coordinates, frames carry the events into InputState, and an
 * InputProbe on the canvas records what a component sees during Update. Delivery takes time, so
 * tests wait through FramesUntil before asserting. Each runs a frame before it asks for the
 * window's position or opens FakeInput.
 */
using System.Numerics;
using AddonHub.Engine.Input;
using AddonHub.Engine.Raylib.Tests.Support;
using AddonHub.Engine.SceneGraph;
using RL = Raylib_cs.Raylib;

namespace AddonHub.Engine.Raylib.Tests.Input;

[Collection("Window")]
public sealed class WindowInputTests
{
    [SkippableFact]
    public void Clicks_and_keys_reach_the_frame_in_world_pixels_with_y_up()
    {
        using var world = new WindowWorld();
        var probe = world.Canvas.AddComponent<InputProbe>();
        world.Begin();
        world.Frames(); // the window is open and this thread polls it from now on
        using var hand = FakeInput.Open();
        var window = RL.GetWindowPosition();
        var (left, top) = ((int)window.X, (int)window.Y);

        hand.MoveTo(left + 100, top + 200);
        hand.Button(down: true);
        FramesUntil(world, () => probe.Presses > 0);
        Assert.Equal(1, probe.Presses);
        // Window rows count down from the top while the world's y counts up, so row 200 of 960
        // becomes y 760.
        Assert.Equal(new Vector2(100, 960 - 200), probe.PressedAt);

        // The release happens elsewhere than the press, so a position left over from the press
        // would be noticed.
        hand.MoveTo(left + 150, top + 250);
        hand.Button(down: false);
        FramesUntil(world, () => probe.Releases > 0);
        Assert.Equal(1, probe.Releases);
        Assert.Equal(new Vector2(150, 960 - 250), probe.ReleasedAt);

        // A key tapped between two frames still counts as gone down, in one frame only.
        hand.Key(FakeInput.Escape, down: true);
        hand.Key(FakeInput.Escape, down: false);
        FramesUntil(world, () => probe.EscapeFrames > 0);
        // Extra frames give a key-down that wrongly repeats the chance to raise the count above
        // one.
        world.Frames(3);
        Assert.Equal(1, probe.EscapeFrames);
        // Escape is Raylib's default key for closing a window, so the backend must not let it act
        // as one.
        Assert.False(world.Backend.QuitRequested, "Escape closed the window");
    }

    [SkippableFact]
    public void A_scripted_pointer_is_not_moved_back_to_where_the_mouse_rests()
    {
        using var world = new WindowWorld();
        world.Begin();
        world.Frames();
        using var hand = FakeInput.Open();
        var window = RL.GetWindowPosition();
        hand.MoveTo((int)window.X + 20, (int)window.Y + 30);
        var input = world.Host.Engine.Input;
        // Wait until the real mouse position has arrived, so that no late motion event is mistaken
        // for an override below.
        FramesUntil(world, () => input.PointerPosition == new Vector2(20, 960 - 30));

        // A scenario drags from the middle of the window while the mouse stays put.
        input.Scripted = true;
        input.PressPointer(new Vector2(270, 480));
        world.Frames();
        input.MovePointer(new Vector2(200, 480));
        // The real mouse rests at (20, 930) with its button up; several frames give the backend
        // the chance to write that over the scripted state.
        world.Frames(3);

        Assert.Equal(new Vector2(200, 480), input.PointerPosition);
        Assert.True(input.PointerHeld, "the scripted press was undone by the mouse's button being up");
        input.ReleasePointer(new Vector2(200, 480));
        input.Scripted = false;
        world.Frames();
    }

    [SkippableFact]
    public void Typed_characters_reach_the_frame_as_text_and_the_clipboard_is_the_desktops()
    {
        using var world = new WindowWorld();
        var probe = world.Canvas.AddComponent<InputProbe>();
        world.Begin();
        world.Frames();
        using var hand = FakeInput.Open();
        foreach (var letter in "ab")
        {
            // For these letters the X key symbol equals the character code, so the char converts
            // straight to the symbol.
            hand.Key(letter, down: true);
            hand.Key(letter, down: false);
        }

        FramesUntil(world, () => probe.Typed.Length >= 2);
        Assert.Equal("ab", probe.Typed);

        RL.SetClipboardText("http://127.0.0.1/index.json");
        // Written through Raylib and read through the engine, so the text matches only if both use
        // the same clipboard.
        Assert.Equal("http://127.0.0.1/index.json", world.Host.Engine.Clipboard.GetText());
    }

    // The X server passes synthetic events on in its own time; frames run until they show.
    private static void FramesUntil(WindowWorld world, Func<bool> arrived)
    {
        // Up to 100 rounds, at least a second of sleeping in total. The condition is tested before
        // each round and once more at the end, so it must have no side effects; if it already
        // holds, no frame runs.
        for (var i = 0; i < 100 && !arrived(); i++)
        {
            Thread.Sleep(10);
            world.Frames();
        }

        Assert.True(arrived(), "the event never reached a frame");
    }

    /// <summary>
    /// Counts events instead of setting flags, so one that shows in two frames reads as 2.
    /// Positions are taken in the same frame as the press or release they belong to.
    /// </summary>
    private sealed class InputProbe : Component
    {
        public int Presses { get; private set; }

        public int Releases { get; private set; }

        public int EscapeFrames { get; private set; }

        public Vector2 PressedAt { get; private set; }

        public Vector2 ReleasedAt { get; private set; }

        [Injection.Inject] private InputState input = null!;

        public string Typed { get; private set; } = string.Empty;

        protected override void Update()
        {
            // Appended every frame, so text that stayed for a second frame would show up as
            // doubled letters.
            Typed += input.TypedText;

            if (input.PointerPressed)
            {
                Presses++;
                PressedAt = input.PointerPosition;
            }

            if (input.PointerReleased)
            {
                Releases++;
                ReleasedAt = input.PointerPosition;
            }

            if (input.GetKeyDown(KeyCode.Escape))
            {
                EscapeFrames++;
            }
        }
    }
}
