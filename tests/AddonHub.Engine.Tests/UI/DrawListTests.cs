/*
 * Checks the order and the computed values of the UI draw list, and which one-shot sounds reach
 * the audio output. The first test builds two canvases with nested, hidden and disabled boxes and
 * reads the list after Begin; the second plays one clip in three states of its source and counts
 * what the silent output received.
 */
using AddonHub.Engine.Audio;
using AddonHub.Engine.Graphics;
using AddonHub.Engine.Tests.Support;
using AddonHub.Engine.UI;

namespace AddonHub.Engine.Tests.UI;

public sealed class DrawListTests : IDisposable
{
    private readonly UiWorld ui = new();

    public void Dispose() => ui.Dispose();

    [Fact]
    public void Elements_come_in_canvas_order_then_hierarchy_order_with_group_opacity_multiplied_and_hidden_ones_left_out()
    {
        var top = ui.Canvas("Top", sortingOrder: 3);
        ui.Box(top, "TopBox", 0, 0, 10, 10);
        // Created after Top but sorted lower, so its elements must come first.
        var bottom = ui.Canvas("Bottom", sortingOrder: -1);
        var outer = ui.Box(bottom, "Outer", 0, 0, 100, 100);
        outer.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = ui.Box(outer, "Inner", 0, 0, 50, 50);
        // Group opacities multiply down the tree and into the element's own alpha: 0.5 × 0.5 × 0.8
        // = 0.2 for Inner.
        inner.AddComponent<CanvasGroup>().Alpha = 0.5f;
        inner.GetComponent<Image>()!.Color = new Color(1, 0, 0, 0.8f);
        ui.Box(outer, "Hidden", 0, 0, 50, 50).SetActive(false);
        ui.Box(outer, "Disabled", 0, 0, 50, 50).GetComponent<Image>()!.IsEnabled = false;
        var spinner = ui.Box(inner, "Spinner", 0, 0, 10, 10);
        spinner.Transform.RotationZ = 30;
        // Rotations add up along the parents, giving the spinner 30 + 15 = 45.
        inner.Transform.RotationZ = 15;
        ui.Begin();

        var items = ui.Engine.Ui.DrawList.Items;

        Assert.Equal(["Outer", "Inner", "Spinner", "TopBox"], items.Select(i => i.Graphic.Name));
        Assert.Equal(0.5f, items[0].GroupAlpha);
        Assert.Equal(new Color(1, 0, 0, 0.2f), items[1].Color);
        Assert.Equal(45f, items[2].RotationZ);
    }

    [Fact]
    public void An_audio_source_plays_one_shots_through_the_output_unless_muted_or_disabled()
    {
        var output = (SilentAudioOutput)ui.Engine.Audio;
        var source = ui.Scene.CreateObject("Sounds").AddComponent<AudioSource>();
        var clip = new AudioClip("sounds/click.wav", "/nowhere/click.wav");
        ui.Begin();

        source.Volume = 0.5f;
        source.PlayOneShot(clip, 0.5f);
        source.Mute = true;
        source.PlayOneShot(clip);
        source.Mute = false;
        source.IsEnabled = false;
        source.PlayOneShot(clip);

        // Of three requests just the first counts: the second was made while muted, the third
        // while disabled.
        Assert.Equal(1, output.PlayedCount);
        Assert.Same(clip, output.LastClip);
    }
}
