/*
 * Builds small worlds from inline JSON and checks what the started scene holds. A test first
 * registers its prefabs and scene with the TestWorld, then calls Start, then inspects the live
 * objects. The first test covers values, overrides and references that stay within a prefab; the
 * second covers paths that lead out of it and a template prefab. References are compared with
 * Assert.Same, because an equal-looking object from another instance would be wrong.
 */
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.Tests.Support;
using AddonHub.Engine.UI;

namespace AddonHub.Engine.Tests.Content;

/// <summary>Prefab instances are copies of one built prefab: each is its own, with its own overrides and references.</summary>
public sealed class PrefabInstanceTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Each_instance_has_its_own_objects_values_and_references_into_itself()
    {
        // Reference paths start at the object that carries the component: "Caption" is the child
        // and "." the object itself. Where a field wants a Label, the path leads to the Label on
        // that object, so labels ["Caption", "."] gives the caption's Label, then the root's.
        world.WithPrefab("Card", """
            { "root": { "name": "Card",
                        "components": [ { "type": "Everything", "title": "card", "codes": ["en"], "entries": [ { "fileName": "a.mcpack" } ],
                                          "target": "Caption", "label": "Caption", "labels": ["Caption", "."] },
                                        { "type": "Label", "text": "root" } ],
                        "children": [ { "name": "Caption", "components": [ { "type": "Label", "text": "caption" } ] } ] } }
            """);
        // The three instances differ on purpose: First overrides values on both root and child,
        // Second overrides nothing and so shows the prefab's own values, and Third moves only its
        // caption. An override without a target applies to the instance's root; with one, it
        // applies to the object at that path.
        world.WithScene("""
            { "objects": [ { "name": "Cards", "children": [
              { "prefab": "Card", "name": "First",
                "overrides": [ { "component": "Everything", "set": { "title": "first", "codes": ["ru"], "target": "." } },
                               { "target": "Caption", "component": "Label", "set": { "text": "first caption" } } ] },
              { "prefab": "Card", "name": "Second" },
              { "prefab": "Card", "name": "Third", "overrides": [ { "target": "Caption", "component": "RectTransform", "set": { "anchoredPosition": [3, 4] } } ] }
            ] } ] }
            """);
        var host = world.Start();

        // All three arrays keep the order First, Second, Third, so one index means the same
        // instance throughout.
        var cards = new[] { "First", "Second", "Third" }.Select(n => host.Scene.Find("/Cards/" + n)!).ToArray();
        var everything = cards.Select(c => c.GetComponent<Everything>()!).ToArray();
        var captions = cards.Select(c => c.FindChild("Caption")!).ToArray();

        // An override stays in its instance: neither the one built after it nor the prefab took it.
        Assert.Equal(["first", "card", "card"], everything.Select(e => e.title));
        Assert.Equal(["first caption", "caption", "caption"], captions.Select(c => c.GetComponent<Label>()!.Text));
        // An overridden list replaces the prefab's list instead of adding to it: First has "ru",
        // not "en,ru".
        Assert.Equal(["ru", "en", "en"], everything.Select(e => string.Join(",", e.codes)));
        Assert.Equal(new System.Numerics.Vector2(3, 4), captions[2].Transform.AnchoredPosition);
        Assert.Equal(System.Numerics.Vector2.Zero, captions[1].Transform.AnchoredPosition);

        // References inside the prefab point into their own instance, an overridden one too.
        Assert.Same(cards[0], everything[0].target);
        // No instance overrides label or labels, so even First, whose target was redirected, must
        // have them pointing at its own objects.
        for (var i = 0; i < 3; i++)
        {
            Assert.Same(captions[i].GetComponent<Label>(), everything[i].label);
            Assert.Same(captions[i].GetComponent<Label>(), everything[i].labels[0]);
            Assert.Same(cards[i].GetComponent<Label>(), everything[i].labels[1]);
        }

        // First is left out because its target was overridden to "."; the other two keep the
        // prefab's "Caption".
        Assert.Same(captions[1], everything[1].target);
        Assert.Same(captions[2], everything[2].target);

        // Lists and records are not shared between instances.
        everything[1].codes.Add("de");
        // The change is made in Second and looked for in Third. With a shared list, Third would
        // read "en", "de".
        everything[1].entries[0].fileName = "changed";
        Assert.Equal(["en"], everything[2].codes);
        Assert.Equal("a.mcpack", everything[2].entries[0].fileName);
    }

    [Fact]
    public void A_prefab_whose_references_lead_out_of_it_finds_them_around_each_instance()
    {
        // Neither path can be resolved inside the prefab: "../Marker" goes up to whichever parent
        // holds the instance, so A and B must yield different markers, while "/Shared" starts at
        // the scene's root.
        world.WithPrefab("Tag", """
            { "root": { "name": "Tag", "components": [ { "type": "Everything", "template": { "prefab": "Pattern" },
                                                          "target": "../Marker", "label": "/Shared" } ] } }
            """);
        // Tag names this prefab before it is registered; what matters is that both are in place
        // before Start. Its "." target must lead to the template's own object, which the last
        // assertion checks.
        world.WithPrefab("Pattern", """{ "root": { "name": "Pattern", "components": [ { "type": "Everything", "title": "pattern", "target": "." } ] } }""");
        world.WithScene("""
            { "objects": [
              { "name": "Shared", "components": [ { "type": "Label" } ] },
              { "name": "A", "children": [ { "name": "Marker" }, { "prefab": "Tag" } ] },
              { "name": "B", "children": [ { "name": "Marker" }, { "prefab": "Tag" } ] }
            ] }
            """);
        var host = world.Start();

        var a = host.Scene.Find("/A/Tag")!.GetComponent<Everything>()!;
        var b = host.Scene.Find("/B/Tag")!.GetComponent<Everything>()!;
        Assert.Same(host.Scene.Find("/A/Marker"), a.target);
        Assert.Same(host.Scene.Find("/B/Marker"), b.target);
        Assert.Same(host.Scene.Find("/Shared")!.GetComponent<Label>(), a.label);

        // The run-time template named on the way is whole, its fields set.
        Assert.Same(a.template, b.template);
        Assert.Equal("pattern", a.template!.title);
        Assert.Same(a.template.Owner, a.template.target);
    }
}
