using System.Numerics;
using AddonHub.Engine.Input;
using AddonHub.Engine.Platform;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.Tests.Support;
using AddonHub.Engine.UI;
using AddonHub.Engine.UI.Controls;
using AddonHub.Scenarios.Running;

namespace AddonHub.Engine.Tests.UI.Controls;

/// <summary>A one-line field on a plain screen, edited through the real keyboard routing.</summary>
public sealed class TextFieldTests : IDisposable
{
    private readonly UiWorld ui = new();
    private readonly List<string> submitted = [];
    private readonly List<string> clicks = [];
    private FrameDriver? keys;

    public void Dispose() => ui.Dispose();

    // Steps: a key by name, Ctrl+V, or 'text' typed in one frame (an underscore in it types a space).
    [Theory]
    [InlineData("abc", "'d'", "abcd", 4)]
    [InlineData("abc", "Home 'x'", "xabc", 1)]
    [InlineData("abc", "Left Left Backspace", "bc", 0)]
    [InlineData("abc", "Home Delete End Delete", "bc", 2)]
    [InlineData("abc", "Backspace Backspace Backspace Backspace 'z'", "z", 1)]
    [InlineData("abc", "Home Left Right Right End Right", "abc", 3)]
    [InlineData("abc", "Space '_'", "abc ", 4)]
    [InlineData("ab", "Left Ctrl+V", "ahttp://x/b", 10)]
    [InlineData("", "'a\tb\nc'", "abc", 3)]
    [InlineData("", "'x😀' Left 'y'", "xy😀", 2)]
    [InlineData("", "'x😀' Backspace", "x", 1)]
    [InlineData("1234567890", "'abcd'", "1234567890ab", 12)]
    [InlineData("abc", "'de' Escape", "abc", 3)]
    [InlineData("abc", "'de' Return", "abcde", 5)]
    public void The_editing_keys_change_the_text_and_the_caret(string start, string steps, string text, int caret)
    {
        var field = Field();
        field.Text = start;
        ui.Engine.Clipboard = new MemoryClipboard { Text = "http://x/\r\n" };
        ui.Tap(field.Transform.WorldRect.Center);
        Press(KeyCode.End);

        foreach (var step in steps.Split(' '))
        {
            Do(step);
        }

        Assert.Equal(text, field.Text);
        Assert.Equal(text, field.TextLabel.Text);
        Assert.Equal(caret, field.CaretIndex);
        Assert.Equal(steps.EndsWith("Escape", StringComparison.Ordinal) || steps.EndsWith("Return", StringComparison.Ordinal), !field.IsEditing);
        Assert.Equal(steps.EndsWith("Return", StringComparison.Ordinal) ? [text] : [], submitted);
    }

    [Fact]
    public void While_editing_the_field_keeps_its_keys_from_the_screen_and_Tab_or_a_press_elsewhere_leaves_it()
    {
        var field = Field();

        // The first Tab shows where the focus starts, on the field; typing there edits it. The
        // arrows, Space and Return then act in it and press nothing.
        Press(KeyCode.Tab);
        Assert.Same(field, ui.Engine.Focus.Focused);
        Do("'ab'");
        Assert.True(field.IsEditing);
        Press(KeyCode.LeftArrow);
        Press(KeyCode.RightArrow);
        Press(KeyCode.Space);
        Press(KeyCode.Return);
        Assert.Same(field, ui.Engine.Focus.Focused);
        Assert.Empty(clicks);
        Assert.Equal(["ab"], submitted);

        // Confirmed, the field rests; typing on it edits again.
        Assert.False(field.IsEditing);
        Do("'c'");
        Assert.True(field.IsEditing);
        Assert.Equal("abc", field.Text);

        // Escape is taken by the field while it edits, and left to the screen once it does not.
        Assert.Equal([false, true], [EscapeLeftToTheScreen(), EscapeLeftToTheScreen()]);
        Assert.Equal("ab", field.Text);

        Press(KeyCode.Tab);
        Assert.Equal("Next", ui.Engine.Focus.Focused!.Owner.Name);
        Assert.False(field.IsEditing);

        // A press on nothing in particular ends the typing: what is typed next goes nowhere.
        ui.Tap(field.Transform.WorldRect.Center);
        Assert.True(field.IsEditing);
        ui.Tap(new Vector2(900, 200));
        Assert.False(field.IsEditing);
        Do("'z'");
        Assert.Equal("ab", field.Text);
    }

    [Fact]
    public void Text_wider_than_the_box_slides_to_keep_the_caret_in_view_and_a_click_puts_the_caret_where_it_lands()
    {
        var field = Field(maxLength: 2048);
        ui.Tap(field.Transform.WorldRect.Center);
        Do("'" + new string('w', 200) + "'");
        ui.Frames(1);

        var view = field.TextLabel.Owner.Parent!.Transform.WorldRect;
        var caret = field.Caret.Transform.WorldRect;
        Assert.True(field.Scroll > 0);
        Assert.InRange(caret.XMin, view.XMin, view.XMax);
        Assert.True(field.TextLabel.Transform.WorldRect.Width > view.Width);

        Press(KeyCode.Home);
        ui.Frames(1);
        Assert.Equal(0, field.Scroll);
        Assert.Equal(view.XMin, field.Caret.Transform.WorldRect.XMin, 0.5f);

        // A click puts the caret between the two characters nearest it.
        var at = view.XMin + (view.Width / 4);
        ui.Tap(new Vector2(at, view.Center.Y));
        var character = field.TextLabel.ShownText.Length > 0 ? (field.TextLabel.Transform.WorldRect.Width - 12) / 200 : 0;
        Assert.InRange(field.CaretIndex, 1, 199);
        Assert.InRange(field.Caret.Transform.WorldRect.XMin, at - character, at + character);
    }

    [Fact]
    public void A_cover_over_the_field_takes_its_keys()
    {
        var field = Field();
        ui.Tap(field.Transform.WorldRect.Center);
        Do("'a'");

        var cover = ui.Canvas("Cover", sortingOrder: 5);
        ui.Box(cover, "Panel", 0, 0, 1080, 1920);
        ui.Frames(1);
        Do("'b'");
        Press(KeyCode.Backspace);

        Assert.Equal("a", field.Text);
        Assert.False(field.IsEditing);
    }

    // One frame with Escape down: whether the key was still there for the screen's back key.
    private bool EscapeLeftToTheScreen()
    {
        ui.Input.PressKey(KeyCode.Escape);
        ui.Engine.Focus.Process();
        var left = ui.Input.TakeKeyDown(KeyCode.Escape);
        ui.Input.ReleaseKey(KeyCode.Escape);
        ui.Input.BeginFrame();
        return left;
    }

    private void Do(string step)
    {
        if (step.StartsWith('\''))
        {
            ui.Input.Type(step.Trim('\'').Replace('_', ' '));
            ui.Frames(1);
        }
        else if (step == "Ctrl+V")
        {
            Press(KeyCode.V, KeyCode.LeftControl);
        }
        else
        {
            Press(step switch
            {
                "Left" => KeyCode.LeftArrow,
                "Right" => KeyCode.RightArrow,
                _ => Enum.Parse<KeyCode>(step),
            });
        }
    }

    private void Press(KeyCode key, params KeyCode[] held) => (keys ??= new FrameDriver(ui.World.Host)).PressKey(key, held);

    // A field of 600 × 120 over a button, both on one canvas of one unit a pixel.
    private TextField Field(int maxLength = 12)
    {
        var canvas = ui.Canvas("Canvas");
        var box = ui.Box(canvas, "Field", 100, 1500, 600, 120);
        var viewport = ui.Box(box, "Viewport", 20, 0, 560, 120, image: false);
        viewport.AddComponent<RectMask>();
        var text = ui.Box(viewport, "Text", 0, 0, 560, 120, image: false).AddComponent<Label>();
        text.Alignment = TextAlignment.MiddleLeft;
        text.Wrap = false;
        text.RichText = false;
        text.FontSize = 36;
        var caret = ui.Box(viewport, "Caret", 0, 32, 4, 56);
        caret.SetActive(false);
        var field = box.AddComponent<TextField>();
        field.TextLabel = text;
        field.Caret = caret.GetComponent<Image>()!;
        field.MaxLength = maxLength;
        field.OnSubmit.AddListener(submitted.Add);
        var next = ui.Box(canvas, "Next", 100, 1200, 600, 120);
        next.AddComponent<Button>().OnClick.AddListener(() => clicks.Add("Next"));
        ui.Begin();
        return field;
    }
}
