/*
 * Builds scenes from JSON and checks either the live objects they become or the error they stop
 * with. A test writes prefabs, scenes and other files into a TestWorld and then starts its host,
 * because the start is what loads them; the assertions read the running scene or the
 * ContentException. One large scene covers the kinds of field a component can have, two tables of
 * faulty scenes feed a single theory, and the remaining tests cover parsing ahead, translations
 * and missing files.
 */
using AddonHub.Engine.Content;
using AddonHub.Engine.Graphics;
using AddonHub.Engine.Tests.Support;
using AddonHub.Engine.UI;

namespace AddonHub.Engine.Tests.Content;

/// <summary>
/// xUnit creates a new instance for each fact and each theory row and disposes it afterwards, so a
/// case starts with its own TestWorld and the state in the field is not carried from one case to
/// the next.
/// </summary>
public sealed class ContentLoaderTests : IDisposable
{
    /// <summary>
    /// Owned by this instance and released in Dispose. Tests that need a second, independent start
    /// create another TestWorld locally with its own using.
    /// </summary>
    private readonly TestWorld world = new();

    public ContentLoaderTests()
    {
        // The sides differ, so a swap of width and height would show in the size assertion. The
        // three bytes of the sound are no PNG signature, which lets the same file serve as a valid
        // clip and, in the fault table, as a picture that cannot be read.
        world.WithBytes("images/dot.png", Png.Solid(12, 8)).WithBytes("sounds/click.wav", [1, 2, 3]);
    }

    /// <summary>
    /// xUnit calls this after each case, also when an assertion failed, so the world is released
    /// either way.
    /// </summary>
    public void Dispose() => world.Dispose();

    /// <summary>
    /// Sets the fields of one Everything component from JSON and reads them back. The values are
    /// chosen so that a wrong conversion or a reference to the wrong object gives a different
    /// result.
    /// </summary>
    [Fact]
    public void Every_kind_of_configured_field_is_set_by_its_name()
    {
        // The root and its child both carry a Label but with different texts, so the text alone
        // tells which of the two a reference reached.
        world.WithPrefab("Card", """
            { "root": { "name": "Card", "components": [ { "type": "Label", "text": "card" } ],
                        "children": [ { "name": "Caption", "components": [ { "type": "Label", "text": "caption" } ] } ] } }
            """);
        // Three forms of path appear: "Child" is looked up from the holder, a leading slash starts
        // at the scene's root, and "." is the holder itself. The holder also refers to objects
        // under Cards, which stand later in the file, so references can only be resolved once
        // those objects exist. Of the two overrides, the one without a target applies to the root
        // of the prefab instance.
        world.WithScene("""
            { "objects": [
              { "name": "Holder",
                "rect": { "anchorMin": [0, 0], "anchorMax": [1, 0.5], "sizeDelta": [-20, 0] },
                "components": [ { "type": "Everything",
                  "count": 3, "delay": 0.25, "flag": true, "title": "Привет", "mood": "Busy", "tint": "#FF000080",
                  "entries": [ { "fileName": "a.mcaddon", "saveName": "A" }, { "fileName": "b.mcpack" } ],
                  "codes": ["en", "ru"], "picture": "images/dot.png", "clip": "sounds/click.wav",
                  "target": "Child", "label": "/Cards/Second/Caption", "labels": ["/Cards/First", "/Cards/Second"],
                  "area": ".", "template": null } ],
                "children": [ { "name": "Child", "active": false } ] },
              { "name": "Cards", "children": [
                { "prefab": "Card", "name": "First" },
                { "prefab": "Card", "name": "Second", "active": false,
                  "overrides": [ { "target": "Caption", "component": "Label", "set": { "text": "second caption" } },
                                 { "component": "RectTransform", "set": { "anchoredPosition": [5, 6] } } ] } ] }
            ] }
            """);
        var host = world.Start();

        var holder = host.Scene.Find("/Holder")!;
        var e = holder.GetComponent<Everything>()!;
        // The enumeration is given by its member's name. 0.25 has an exact binary form, so
        // comparing the float for equality is sound here.
        Assert.Equal((3, 0.25f, true, "Привет", Mood.Busy), (e.count, e.delay, e.flag, e.title, e.mood));
        // The digits are read as red, green, blue and alpha: FF is 255 / 255 = 1, each 00 is 0,
        // and 80 is 128 in decimal, so alpha is 128 / 255, about 0.502.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), e.tint);
        Assert.Equal(["a.mcaddon", "b.mcpack"], e.entries.Select(x => x.fileName));
        // The second entry leaves out saveName, and the member must then be an empty string and
        // not null.
        Assert.Equal(["A", string.Empty], e.entries.Select(x => x.saveName));
        Assert.Equal(["en", "ru"], e.codes);
        // The size comes from the decoded picture, so this shows that the path was turned into a
        // loaded image and not merely stored.
        Assert.Equal((12, 8), (e.picture!.Width, e.picture.Height));
        // The clip keeps the path as the scene wrote it, relative to the content folder.
        Assert.Equal("sounds/click.wav", e.clip!.ContentPath);
        // Child is inactive in the scene, so this also shows that a reference reaches an inactive
        // object.
        Assert.Same(holder.FindChild("Child"), e.target);
        // The same path form gives a different kind of result by the field's type: here the
        // object's transform is assigned, where target above received the object itself.
        Assert.Same(holder.Transform, e.area);
        // An explicit null is accepted and leaves the reference unset. A field that must be set
        // fails instead, as the NeedsTarget row of the fault table shows.
        Assert.Null(e.template);
        // The reference leads into the second instance and sees the overridden text, although that
        // instance is inactive.
        Assert.Equal("second caption", e.label!.Text);
        // Both paths end at an instance's root, so both give the root's own text. The override on
        // the second instance's Caption must not reach the Label above it.
        Assert.Equal(["card", "card"], e.labels.Select(l => l.Text));
        var second = host.Scene.Find("/Cards/Second")!;
        Assert.False(second.ActiveSelf);
        // The position comes from the override without a target, which shows that it landed on the
        // instance's root, and that RectTransform can be overridden by name like a component.
        Assert.Equal(new System.Numerics.Vector2(5, 6), second.Transform.AnchoredPosition);
        // The first instance still has the prefab's text. An override that wrote into the shared
        // prefab data would show up here as "second caption".
        Assert.Equal("caption", host.Scene.Find("/Cards/First/Caption")!.GetComponent<Label>()!.Text);
        Assert.Equal(new System.Numerics.Vector2(-20, 0), holder.Transform.SizeDelta);
    }

    public static TheoryData<string, string, string> Faults => new()
    {
        {
            "unknown field",
            """{ "objects": [ { "name": "A", "components": [ { "type": "Everything", "cuont": 1 } ] } ] }""",
            "scenes/Main.scene.json: objects[0] (object 'A').components[0] (Everything): unknown field 'cuont'"
        },
        {
            "reference to a missing object",
            """{ "objects": [ { "name": "A", "components": [ { "type": "Everything", "target": "/Nowhere" } ] } ] }""",
            "scenes/Main.scene.json: objects[0] (object 'A').components[0] (Everything).target: there is no object at '/Nowhere'"
        },
        {
            "broken JSON",
            "{ \"objects\": [ { \"name\": \"A\", } \n ] ",
            "scenes/Main.scene.json: line 2, column"
        },
        {
            "unknown component type",
            """{ "objects": [ { "name": "A", "components": [ { "type": "Nonexistent" } ] } ] }""",
            "scenes/Main.scene.json: objects[0] (object 'A').components[0]: there is no component type named 'Nonexistent'"
        },
        {
            "value of the wrong kind inside a record",
            """{ "objects": [ { "name": "A", "components": [ { "type": "Everything", "entries": [ {}, { "fileName": 5 } ] } ] } ] }""",
            "(Everything).entries[1].fileName: expected a string"
        },
        {
            "unknown enumeration value",
            """{ "objects": [ { "name": "A", "components": [ { "type": "Everything", "mood": "calm" } ] } ] }""",
            ".mood: expected one of Calm, Busy"
        },
        {
            "a reference to an object without the component",
            """{ "objects": [ { "name": "A", "components": [ { "type": "Everything", "label": "/A" } ] } ] }""",
            ".label: '/A' has no Label"
        },
        {
            "a required reference left unset",
            """{ "objects": [ { "name": "A", "components": [ { "type": "NeedsTarget" } ] } ] }""",
            "object '/A' (NeedsTarget): the field 'target' must be set"
        },
        {
            "a missing picture",
            """{ "objects": [ { "name": "A", "components": [ { "type": "Everything", "picture": "images/none.png" } ] } ] }""",
            ".picture: the file 'images/none.png' does not exist under the content folder"
        },
        {
            "a picture outside the content folder",
            """{ "objects": [ { "name": "A", "components": [ { "type": "Everything", "picture": "../../etc/passwd" } ] } ] }""",
            ".picture: '../../etc/passwd' points outside the content folder"
        },
        {
            "a file that is not a picture",
            """{ "objects": [ { "name": "A", "components": [ { "type": "Everything", "picture": "sounds/click.wav" } ] } ] }""",
            ".picture: 'sounds/click.wav' is not a PNG picture"
        },
        {
            "a missing prefab",
            """{ "objects": [ { "prefab": "Ghost" } ] }""",
            "scenes/Main.scene.json: objects[0].prefab: there is no prefab 'Ghost' (prefabs/Ghost.prefab.json does not exist)"
        },
        {
            "a prefab that contains itself",
            """{ "objects": [ { "prefab": "Loop" } ] }""",
            "the prefab contains itself (Loop → Loop)"
        },
        {
            "an override of a missing child",
            """{ "objects": [ { "prefab": "Plain", "overrides": [ { "target": "Nope", "component": "Label", "set": {} } ] } ] }""",
            "objects[0] (object 'Plain').overrides[0].target: the prefab instance 'Plain' has no object at 'Nope'"
        },
        {
            "a component's own check",
            """{ "objects": [ { "name": "A", "components": [ { "type": "SelfChecking", "minimum": 3, "maximum": 1 } ] } ] }""",
            "object '/A' (SelfChecking): minimum is above maximum"
        },
        {
            "an object without a name",
            """{ "objects": [ { "components": [] } ] }""",
            "objects[0]: every object needs a \"name\""
        },
    };

    /// <summary>Faults that once escaped as exceptions of the runtime, or loaded as values no field can use.</summary>
    public static TheoryData<string, string, string> HostileFaults => new()
    {
        {
            "a NUL in a picture's path",
            """{ "objects": [ { "name": "A", "components": [ { "type": "Everything", "picture": "images/do\u0000t.png" } ] } ] }""",
            "scenes/Main.scene.json: objects[0] (object 'A').components[0] (Everything).picture: 'images/do\\u0000t.png' is not a file path: it holds a control character"
        },
        {
            "a lone surrogate in a sound's path",
            """{ "objects": [ { "name": "A", "components": [ { "type": "Everything", "clip": "sounds/\ud800.wav" } ] } ] }""",
            "scenes/Main.scene.json: objects[0].components[0].clip: the text holds half of a UTF-16 surrogate pair"
        },
        {
            "a lone surrogate in a key",
            """{ "objects": [ { "name": "A", "components": [ { "type": "Everything", "\udc00": 1 } ] } ] }""",
            "scenes/Main.scene.json: objects[0].components[0], key 2: the text holds half of a UTF-16 surrogate pair"
        },
        {
            "a NUL in a prefab name",
            """{ "objects": [ { "prefab": "Pla\u0000in" } ] }""",
            "scenes/Main.scene.json: objects[0].prefab: 'Pla\\u0000in' is not a prefab name"
        },
        {
            "a lone surrogate in a prefab name",
            """{ "objects": [ { "prefab": "Plain\ud800" } ] }""",
            "scenes/Main.scene.json: objects[0].prefab: the text holds half of a UTF-16 surrogate pair"
        },
        {
            "a NUL in an object name",
            """{ "objects": [ { "name": "A\u0000B" } ] }""",
            "scenes/Main.scene.json: objects[0].name: a name is a non-empty string without '/' or control characters"
        },
        {
            "a lone surrogate in an object name",
            """{ "objects": [ { "name": "A\ud800" } ] }""",
            "scenes/Main.scene.json: objects[0].name: the text holds half of a UTF-16 surrogate pair"
        },
        {
            "a prefab name that climbs out of prefabs/",
            """{ "objects": [ { "name": "Holder", "children": [ { "prefab": "../scenes/Main" } ] } ] }""",
            "scenes/Main.scene.json: objects[0] (object 'Holder').children[0].prefab: '../scenes/Main' is not a prefab name"
        },
        {
            "a prefab name from the root of the disk",
            """{ "objects": [ { "prefab": "/etc/Plain" } ] }""",
            "scenes/Main.scene.json: objects[0].prefab: '/etc/Plain' is not a prefab name"
        },
        {
            "a prefab name with a backslash",
            """{ "objects": [ { "prefab": "..\\Plain" } ] }""",
            "scenes/Main.scene.json: objects[0].prefab: '..\\Plain' is not a prefab name"
        },
        {
            "a template named by a climbing path",
            """{ "objects": [ { "name": "A", "components": [ { "type": "Everything", "template": { "prefab": "sub/../../Plain" } } ] } ] }""",
            "scenes/Main.scene.json: objects[0] (object 'A').components[0] (Everything).template: 'sub/../../Plain' is not a prefab name"
        },
        {
            "a prefab that names a missing one",
            """{ "objects": [ { "prefab": "Outer" } ] }""",
            "prefabs/Outer.prefab.json: root (object 'Outer').children[0].prefab: there is no prefab 'Ghost'"
        },
        {
            "a float beyond its range",
            """{ "objects": [ { "name": "A", "components": [ { "type": "Everything", "delay": 1e39 } ] } ] }""",
            "(Everything).delay: 1e39 is out of range for this field"
        },
        {
            "a float beyond any double",
            """{ "objects": [ { "name": "A", "components": [ { "type": "Everything", "delay": -1e400 } ] } ] }""",
            "(Everything).delay: -1e400 is out of range for this field"
        },
        {
            "a vector part beyond its range",
            """{ "objects": [ { "name": "A", "rect": { "sizeDelta": [10, 4e38] } } ] }""",
            "objects[0] (object 'A').rect.sizeDelta: 4e38 is out of range for this field"
        },
        {
            "a whole number beyond its range",
            """{ "objects": [ { "name": "A", "components": [ { "type": "Everything", "count": 3000000000 } ] } ] }""",
            "(Everything).count: 3000000000 is not a whole number from -2147483648 to 2147483647"
        },
        {
            "a colour channel above one",
            """{ "objects": [ { "name": "A", "components": [ { "type": "Everything", "tint": [1, 0.5, 2] } ] } ] }""",
            "(Everything).tint: each channel of [r, g, b, a] is from 0 to 1"
        },
        {
            "a font size of zero",
            """{ "objects": [ { "name": "A", "components": [ { "type": "Label", "fontSize": 0 } ] } ] }""",
            "objects[0] (object 'A').components[0] (Label).fontSize: must be above zero"
        },
        {
            "a negative font size in an override",
            """{ "objects": [ { "prefab": "Card", "overrides": [ { "component": "Label", "set": { "fontSize": -4 } } ] } ] }""",
            "objects[0] (object 'Card').overrides[0] (Card, Label).fontSize: must be above zero"
        },
        {
            "a negative reference resolution",
            """{ "objects": [ { "name": "A", "components": [ { "type": "CanvasScaler", "referenceResolution": [1080, -1920] } ] } ] }""",
            "(CanvasScaler).referenceResolution: every part must be above zero"
        },
        {
            "a zero reference resolution",
            """{ "objects": [ { "name": "A", "components": [ { "type": "CanvasScaler", "referenceResolution": [0, 1920] } ] } ] }""",
            "(CanvasScaler).referenceResolution: every part must be above zero"
        },
        {
            "a second installer binding the same services",
            """{ "objects": [ { "name": "H", "components": [ { "type": "Everything" } ] }, { "name": "One", "components": [ { "type": "FixtureInstaller", "holder": "/H" } ] }, { "name": "Two", "components": [ { "type": "FixtureInstaller", "holder": "/H" } ] } ] }""",
            "scenes/Main.scene.json: object '/Two' (FixtureInstaller): Everything is bound twice"
        },
        {
            "a component whose service no installer binds",
            """{ "objects": [ { "name": "A", "components": [ { "type": "Consumer" } ] } ] }""",
            "scenes/Main.scene.json: object '/A': Cannot inject Consumer.service: nothing is bound for Service"
        },
    };

    /// <summary>
    /// The rows of both tables run through this one method as separate cases. The expected text is
    /// searched for inside the message, so a row may give just the part that matters to it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    [MemberData(nameof(HostileFaults))]
    public void A_content_fault_names_the_file_the_place_and_the_reason(string fault, string scene, string expected)
    {
        // Loop has itself as a child, so building it without a check for cycles would never end.
        // It and Outer are written for each case although they are faulty, so the other rows also
        // rely on an unused prefab causing no error.
        world.WithPrefab("Loop", """{ "root": { "name": "Loop", "children": [ { "prefab": "Loop" } ] } }""");
        // Plain has neither children nor components, which is what makes the override aimed at
        // 'Nope' fail.
        world.WithPrefab("Plain", """{ "root": { "name": "Plain" } }""");
        // Card has a Label on its root, so the override with a negative font size finds its
        // component and fails on the value alone.
        world.WithPrefab("Card", """{ "root": { "name": "Card", "components": [ { "type": "Label", "text": "card" } ] } }""");
        // No case writes a Ghost prefab. Reached through Outer, the error must name Outer's file
        // and the place inside it, not the scene that used Outer.
        world.WithPrefab("Outer", """{ "root": { "name": "Outer", "children": [ { "prefab": "Ghost" } ] } }""");
        world.WithScene(scene);

        // Assert.Throws accepts exactly this type, so an exception of the runtime that escaped the
        // loader would fail the case, as would a start that succeeds.
        var error = Assert.Throws<ContentException>(() => world.Host.Start());

        // A plain Assert.True is used so that the failure text can carry the row's label next to
        // the message that was really produced.
        Assert.True(error.Message.Contains(expected, StringComparison.Ordinal), $"{fault}: got \"{error.Message}\"");
        // A failed start must not leave a scene running.
        Assert.False(world.Host.Scene.IsRunning);
    }

    /// <summary>
    /// Parses a scene and its prefab in advance, changes the scene's file and then starts, so one
    /// of the two files is current and the other is out of date by the time of the load.
    /// </summary>
    [Fact]
    public void Files_parsed_ahead_are_what_the_load_reads_and_one_changed_since_is_read_again()
    {
        world.WithPrefab("Card", """{ "root": { "name": "Card", "components": [ { "type": "Label", "text": "ahead" } ] } }""");
        world.WithScene("""{ "objects": [ { "prefab": "Card" } ] }""");
        // Takes the scene's name, without folder or extension. It has to come after both files are
        // written and before the scene is rewritten, or nothing parsed would be out of date.
        world.Host.Loader.ParseAhead("Main");
        // Only the scene is replaced. The added name is what tells the new text from the old,
        // under which the instance would carry its prefab's name, Card.
        world.WithScene("""{ "objects": [ { "prefab": "Card", "name": "Changed" } ] }""");

        var host = world.Start();

        // Finding '/Changed' proves that the rewritten scene was used, and the text shows that the
        // prefab it refers to was still loaded with it.
        Assert.Equal("ahead", host.Scene.Find("/Changed")!.GetComponent<Label>()!.Text);
    }

    /// <summary>
    /// First shows that valid translations and a valid scene are both ready after one start, then
    /// makes both faulty to settle which error is reported.
    /// </summary>
    [Fact]
    public void The_translations_and_the_scene_load_side_by_side_and_a_fault_in_both_names_the_translations()
    {
        world.WithFile("localization/settings.json", """{ "locales": [ { "code": "en" } ], "fallback": "en" }""");
        world.WithFile("localization/Translations/en.json", """{ "hello": "Hello" }""");
        world.WithScene("""{ "objects": [ { "name": "Canvas" } ] }""");
        world.Host.Start();
        // The first argument matches the folder under localization and the second is a key in that
        // folder's en.json.
        Assert.Equal("Hello", world.Host.Engine.Localization.GetLocalizedString("Translations", "hello"));

        // A second world is needed because the first one's host has already been started.
        using var both = new TestWorld();
        // The fallback is not among the listed locales, which is the translations' fault.
        both.WithFile("localization/settings.json", """{ "locales": [ { "code": "en" } ], "fallback": "xx" }""");
        // A name may not contain a slash, so this scene is faulty as well. The error thrown must
        // nevertheless be the one about the translations, so the outcome does not depend on which
        // load fails first.
        both.WithScene("""{ "objects": [ { "name": "A/B" } ] }""");
        var error = Assert.Throws<ContentException>(() => both.Host.Start());
        Assert.Contains("localization", error.Message, StringComparison.Ordinal);
        Assert.Contains("'xx' is not one of the locales", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Covers two absences that must give different messages: the whole content folder, and a scene
    /// file within an existing folder.
    /// </summary>
    [Fact]
    public void A_missing_content_folder_or_scene_is_a_clear_content_error()
    {
        // Removes the files the constructor wrote along with the folder, so the start finds no
        // content at all.
        Directory.Delete(world.ContentPath, recursive: true);
        var error = Assert.Throws<ContentException>(() => world.Host.Start());
        Assert.Contains("the content folder does not exist", error.Message, StringComparison.Ordinal);

        // Puts the folder back, empty, so that it exists again by the time Dispose runs.
        Directory.CreateDirectory(world.ContentPath);
        // This world has a content folder but was never given a scene, so its start gets past the
        // folder check and stops at the scene file.
        using var other = new TestWorld();
        var missingScene = Assert.Throws<ContentException>(() => other.Host.Start());
        // Compared in full, so the message may hold nothing beyond the file's relative path and
        // the reason.
        Assert.Equal("scenes/Main.scene.json: the file does not exist", missingScene.Message);
    }
}
