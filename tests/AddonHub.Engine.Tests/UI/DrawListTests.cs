using System.Numerics;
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
        var bottom = ui.Canvas("Bottom", sortingOrder: -1);
        var outer = ui.Box(bottom, "Outer", 0, 0, 100, 100);
        outer.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = ui.Box(outer, "Inner", 0, 0, 50, 50);
        inner.AddComponent<CanvasGroup>().Alpha = 0.5f;
        inner.GetComponent<Image>()!.Color = new Color(1, 0, 0, 0.8f);
        ui.Box(outer, "Hidden", 0, 0, 50, 50).SetActive(false);
        ui.Box(outer, "Disabled", 0, 0, 50, 50).GetComponent<Image>()!.IsEnabled = false;
        var spinner = ui.Box(inner, "Spinner", 0, 0, 10, 10);
        spinner.Transform.RotationZ = 30;
        inner.Transform.RotationZ = 15;
        ui.Begin();

        var items = ui.Engine.Ui.DrawList.Items;

        Assert.Equal(["Outer", "Inner", "Spinner", "TopBox"], items.Select(i => i.Graphic.Name));
        Assert.Equal(0.5f, items[0].GroupAlpha);
        Assert.Equal(new Color(1, 0, 0, 0.2f), items[1].Color);

        // A control's look and fade count once, on top of the groups' opacity.
        var look = inner.GetComponent<Image>()!;
        look.Tint = new Color(0.5f, 0.5f, 0.5f);
        look.FadeAlpha = 0.5f;
        Assert.Equal(new Color(0.5f, 0, 0, 0.1f), ui.Engine.Ui.DrawList.Items[1].Color);
        Assert.Equal(45f, items[2].RotationZ);
    }

    [Fact]
    public void A_turned_parent_carries_its_children_round_its_own_pivot()
    {
        var canvas = ui.Canvas("Canvas");
        var wheel = ui.Box(canvas, "Wheel", 100, 100, 200, 200);
        wheel.Transform.Pivot = new Vector2(0.5f, 0.5f);
        wheel.Transform.AnchoredPosition = new Vector2(200, 200);
        wheel.Transform.RotationZ = 90;
        var spoke = ui.Box(wheel, "Spoke", 0, 0, 40, 20);
        spoke.Transform.Pivot = new Vector2(0.5f, 0.5f);
        spoke.Transform.AnchoredPosition = new Vector2(170, 100);
        spoke.Transform.RotationZ = 90;
        ui.Begin();

        var items = ui.Engine.Ui.DrawList.Items;
        var wheelItem = items.Single(i => i.Graphic.Name == "Wheel");
        var spokeItem = items.Single(i => i.Graphic.Name == "Spoke");

        // The wheel (100–300 on both axes) turns a quarter about its centre (200, 200).
        Assert.Equal(new Vector2(200, 300), Round(Vector2.Transform(new Vector2(300, 200), wheelItem.Turn)));
        // The spoke's centre (270, 200) goes round the wheel's centre to (200, 270); the spoke
        // also turns about its own centre, so its right end (290, 200) ends up pointing left.
        Assert.Equal(new Vector2(200, 270), Round(Vector2.Transform(new Vector2(270, 200), spokeItem.Turn)));
        Assert.Equal(new Vector2(180, 270), Round(Vector2.Transform(new Vector2(290, 200), spokeItem.Turn)));
        Assert.Equal(180f, spokeItem.RotationZ);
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

        Assert.Equal(1, output.PlayedCount);
        Assert.Same(clip, output.LastClip);
    }

    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3));
}
