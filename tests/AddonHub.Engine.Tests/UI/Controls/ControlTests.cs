/*
 * Exercises UI events, a button and a toggle against a small UI world built afresh for each test.
 * The event tests need no scene: they invoke UiEvent directly and compare the recorded calls. The
 * control tests build a canvas and boxes, set up the control, call Begin, then drive it with
 * simulated pointer input and frames before reading back state and colours. Setup comes before
 * Begin so that the first look, such as a hidden check mark, can be asserted before any input.
 */
using System.Numerics;
using AddonHub.Engine.Graphics;
using AddonHub.Engine.Tests.Support;
using AddonHub.Engine.UI;
using AddonHub.Engine.UI.Controls;

namespace AddonHub.Engine.Tests.UI.Controls;

public sealed class ControlTests : IDisposable
{
    private readonly UiWorld ui = new();

    public void Dispose() => ui.Dispose();

    [Fact]
    public void Listener_lists_add_remove_and_clear_and_an_empty_list_does_nothing()
    {
        var calls = new List<string>();
        var clicked = new UiEvent();
        // Invoked with no listeners: it must not throw, and it leaves nothing behind that could
        // show up in the calls compared below.
        clicked.Invoke();

        void First() => calls.Add("first");
        void Second() => calls.Add("second");
        clicked.AddListener(First);
        clicked.AddListener(Second);
        clicked.AddListener(First);
        clicked.Invoke();
        Assert.Equal(["first", "second", "first"], calls);

        calls.Clear();
        // First was added twice, and one removal takes out both entries, which is why a single
        // "second" remains.
        clicked.RemoveListener(First);
        // This lambda is a new delegate that was never registered, so removing it must be a silent
        // no-op.
        clicked.RemoveListener(() => calls.Add("never added"));
        clicked.Invoke();
        Assert.Equal(["second"], calls);

        clicked.RemoveAllListeners();
        clicked.Invoke();
        Assert.Equal(["second"], calls);
        Assert.Equal(0, clicked.ListenerCount);
    }

    [Fact]
    public void A_listener_that_removes_itself_while_the_event_runs_does_not_disturb_the_others()
    {
        var calls = new List<string>();
        var changed = new UiEvent<bool>();
        // Declared before it is assigned so that the lambda can capture the variable and pass
        // itself to RemoveListener.
        Action<bool>? once = null;
        once = v =>
        {
            calls.Add("once " + v);
            changed.RemoveListener(once!);
        };
        changed.AddListener(once);
        changed.AddListener(v => calls.Add("always " + v));

        // The list shrinks in the middle of this call, yet the listener after the removed one
        // still runs; the second call then reaches that one alone.
        changed.Invoke(true);
        changed.Invoke(false);

        Assert.Equal(["once True", "always True", "always False"], calls);
    }

    [Fact]
    public void A_button_looks_pressed_while_held_normal_after_release_and_disabled_when_not_interactable()
    {
        var canvas = ui.Canvas("Canvas");
        var box = ui.Box(canvas, "Button", 0, 0, 400, 200);
        var button = box.AddComponent<Button>();
        var image = box.GetComponent<Image>()!;
        button.PressedColor = new Color(0.5f, 0.5f, 0.5f);
        button.DisabledColor = new Color(0.2f, 0.2f, 0.2f, 0.5f);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        ui.Begin();

        ui.Input.PressPointer(new Vector2(10, 10));
        // Thirty frames give the tint time to settle on the pressed colour, since the comparison
        // is exact.
        ui.Frames(30);
        Assert.Equal(SelectionState.Pressed, button.CurrentState);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), image.Tint);

        // The release lands outside the 400 by 200 box, so the press ends without counting as a
        // click.
        ui.Input.ReleasePointer(new Vector2(500, 500));
        ui.Frames(30);
        Assert.Equal(0, clicks);
        Assert.Equal(Color.White, image.Tint);

        button.Interactable = false;
        ui.Frames(30);
        ui.Tap(new Vector2(10, 10));
        Assert.Equal(0, clicks);
        Assert.Equal(new Color(0.2f, 0.2f, 0.2f, 0.5f), image.Tint);
    }

    [Fact]
    public void A_toggle_flips_on_tap_reports_the_new_state_and_shows_its_check_mark_only_while_on()
    {
        var canvas = ui.Canvas("Canvas");
        var box = ui.Box(canvas, "Toggle", 0, 0, 200, 200);
        var check = ui.Box(box, "Check", 50, 50, 100, 100).GetComponent<Image>()!;
        // The check covers 50 to 150 of the toggle in both directions, right under the tap at
        // (100, 100); it is taken out of hit testing so the toggle's own box gets the tap.
        check.RaycastTarget = false;
        var toggle = box.AddComponent<Toggle>();
        toggle.Graphic = check;
        var reported = new List<bool>();
        toggle.OnValueChanged.AddListener(reported.Add);
        ui.Begin();
        Assert.Equal(0f, check.FadeAlpha);

        ui.Tap(new Vector2(100, 100));
        Assert.True(toggle.IsOn);
        Assert.Equal(1f, check.FadeAlpha);

        ui.Tap(new Vector2(100, 100));
        // The second tap has already switched it off, so this assignment changes nothing and
        // reports nothing. The silent setter then turns it on, updating the graphic but not the
        // list, which leaves two reports.
        toggle.IsOn = false;
        toggle.SetIsOnWithoutNotify(true);

        Assert.Equal([true, false], reported);
        Assert.True(toggle.IsOn);
        Assert.Equal(1f, check.FadeAlpha);
    }

    [Fact]
    public void A_switch_shows_its_on_look_exactly_while_on_and_its_off_look_otherwise()
    {
        var canvas = ui.Canvas("Canvas");
        var box = ui.Box(canvas, "Switch", 0, 0, 200, 100);
        var on = ui.Box(box, "On", 0, 0, 200, 100);
        var off = ui.Box(box, "Off", 0, 0, 200, 100);
        var toggle = box.AddComponent<Toggle>();
        toggle.OnLook = on;
        toggle.OffLook = off;
        ui.Begin();
        Assert.Equal((false, true), (on.ActiveSelf, off.ActiveSelf));

        toggle.IsOn = true;
        Assert.Equal((true, false), (on.ActiveSelf, off.ActiveSelf));
        // The looks must follow the silent setter too, as they mirror the state and not the
        // notification.
        toggle.SetIsOnWithoutNotify(false);
        Assert.Equal((false, true), (on.ActiveSelf, off.ActiveSelf));
    }
}
