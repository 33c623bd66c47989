/*
 * Checks that files named from outside the engine are opened only when they are regular files, and
 * read only up to a byte bound. Make turns a text label into a real entry on disk, such as a file,
 * link, folder, pipe or device, and the tests hand its path to OutsideFile. The last test puts
 * such an entry in place of a content file and starts a whole TestWorld, so the refusal is also
 * seen as the ContentException that a start reports. Reads that could block run under a time
 * limit, and what is made in the temporary folder goes with it on Dispose.
 */
using AddonHub.Engine.Content;
using AddonHub.Engine.IO;
using AddonHub.Engine.Localization;
using AddonHub.Engine.Logging;
using AddonHub.Engine.Testing.Files;
using AddonHub.Engine.Tests.Support;

namespace AddonHub.Engine.Tests.IO;

public sealed class OutsideFileTests : IDisposable
{
    private readonly TempFolder root = new("addonhub-outside-file");

    public void Dispose() => root.Dispose();

    /// <summary>
    /// Each label must have a case in Make. A link is expected to have the kind of its target, so a
    /// link to a pipe counts as a pipe and not as a regular file.
    /// </summary>
    public static TheoryData<string, FileKind> Kinds => new()
    {
        { "a file", FileKind.RegularFile },
        { "a link to a file", FileKind.RegularFile },
        { "a folder", FileKind.Folder },
        { "a named pipe", FileKind.Pipe },
        { "a link to a named pipe", FileKind.Pipe },
        { "/dev/zero", FileKind.Device },
        { "a link to /dev/zero", FileKind.Device },
        { "nothing", FileKind.Missing },
    };

    [SkippableTheory]
    [MemberData(nameof(Kinds))]
    public void Only_a_regular_file_is_opened_and_the_rest_is_refused_unopened_saying_what_it_is(string entry, FileKind expected)
    {
        Skip.IfNot(NonRegularFiles.Available, NonRegularFiles.SkipReason);
        var path = Make(entry);

        Assert.Equal(expected, FileTypes.Of(path));
        // Opening a pipe that has no writer blocks, and /dev/zero never ends, so the read gets ten
        // seconds at most. The exception is recorded as a value because the switch below expects a
        // different one, or none, for each kind.
        var outcome = NonRegularFiles.WithinSeconds(10, () => Record.Exception(() => OutsideFile.ReadAllBytes(path, 1024)));

        switch (expected)
        {
            case FileKind.RegularFile:
                Assert.Null(outcome);
                break;
            // An absent file is told by the framework's own exception, not by a refusal. IsType
            // compares the exact type, so a subclass would fail here.
            case FileKind.Missing:
                Assert.IsType<FileNotFoundException>(outcome);
                break;
            default:
                var refused = Assert.IsType<FileRefusedException>(outcome);
                Assert.Equal($"it is {FileTypes.Describe(expected)}, not a regular file", refused.Message);
                break;
        }
    }

    [Fact]
    public void A_file_is_read_up_to_its_bound_and_refused_past_it()
    {
        var path = Path.Combine(root.Path, "data.bin");
        // The cast wraps at 256, so byte 256 is 0 again and the content repeats through all 3000
        // bytes.
        File.WriteAllBytes(path, [.. Enumerable.Range(0, 3000).Select(i => (byte)i)]);

        // The bound is inclusive: 3000 bytes pass a bound of 3000 and are refused at 2999.
        Assert.Equal(3000, OutsideFile.ReadAllBytes(path, 3000).Length);
        Assert.Equal(File.ReadAllBytes(path), OutsideFile.ReadAllBytes(path, 1 << 20));
        var refused = Assert.Throws<FileRefusedException>(() => OutsideFile.ReadAllBytes(path, 2999));
        Assert.StartsWith("it is larger than 2999 bytes", refused.Message, StringComparison.Ordinal);
        // A bound of 2048 is worded as 2 KB, while 2999 above is given in bytes.
        Assert.StartsWith("it is larger than 2 KB", Assert.Throws<FileRefusedException>(() => OutsideFile.ReadAllBytes(path, 2048)).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Text_is_read_as_UTF8_unless_its_byte_order_mark_says_otherwise()
    {
        var utf8 = Path.Combine(root.Path, "utf8.json");
        var utf16 = Path.Combine(root.Path, "utf16.json");
        File.WriteAllText(utf8, "{\"a\": \"Привет\"}");
        // Encoding.Unicode makes WriteAllText begin with a UTF-16 byte order mark. The call above,
        // given no encoding, writes UTF-8 without a mark, so the two files cover both ways of
        // choosing.
        File.WriteAllText(utf16, "{\"a\": \"Привет\"}", System.Text.Encoding.Unicode);

        Assert.Equal("{\"a\": \"Привет\"}", OutsideFile.ReadAllText(utf8, 1024));
        Assert.Equal("{\"a\": \"Привет\"}", OutsideFile.ReadAllText(utf16, 1024));
    }

    // The scene, a picture it shows, a table of translations, the list of locales.
    public static TheoryData<string> ContentFiles =>
        ["scenes/Main.scene.json", "images/dot.png", "localization/Translations/en.json", "localization/settings.json"];

    /// <summary>Each of the content's readers, given a pipe or an endless device for its file, stops the start with a content error naming the file.</summary>
    [SkippableTheory]
    [MemberData(nameof(ContentFiles))]
    public void A_content_file_that_is_a_pipe_or_a_device_is_a_content_error_naming_it_not_a_hang(string file)
    {
        Skip.IfNot(NonRegularFiles.Available, NonRegularFiles.SkipReason);
        foreach (var special in new[] { "a named pipe", "a link to /dev/zero" })
        {
            using var world = new TestWorld();
            // The world is complete and valid at first, so the one entry swapped below is the only
            // reason for the start to fail.
            world.WithScene("""{ "objects": [ { "name": "A", "components": [ { "type": "Image", "sprite": "images/dot.png" } ] } ] }""")
                .WithBytes("images/dot.png", Png.Solid(4, 4))
                .WithFile("localization/settings.json", """{ "locales": [ { "code": "en" } ], "fallback": "en" }""")
                .WithFile("localization/Translations/en.json", """{ "hello": "Hello" }""");
            var path = Path.Combine(world.ContentPath, file);
            // Neither a pipe nor a link can be created at a path that is taken, so the good file
            // goes first.
            File.Delete(path);
            Make(special, path);

            var error = NonRegularFiles.WithinSeconds(10, () => Record.Exception(() => world.Start()));

            var content = Assert.IsType<ContentException>(error);
            Assert.Contains(Path.GetFileName(file), content.Message, StringComparison.Ordinal);
            Assert.Contains("not a regular file", content.Message, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Creates the entry at the given path, or under a random name in the temporary folder. The
    /// link cases call back without a path, so that the target gets its own name in that folder
    /// even when the link itself lies in a world's content.
    /// </summary>
    private string Make(string entry, string? at = null)
    {
        var path = at ?? Path.Combine(root.Path, "entry-" + Guid.NewGuid().ToString("N"));
        switch (entry)
        {
            case "a file":
                File.WriteAllText(path, "text");
                break;
            case "a link to a file":
                File.CreateSymbolicLink(path, Make("a file"));
                break;
            case "a folder":
                Directory.CreateDirectory(path);
                break;
            case "a named pipe":
                NonRegularFiles.MakeFifo(path);
                break;
            case "a link to a named pipe":
                File.CreateSymbolicLink(path, Make("a named pipe"));
                break;
            case "/dev/zero":
                // The device exists already, so its own path is returned and nothing is created at
                // the chosen one.
                return NonRegularFiles.EndlessDevice;
            case "a link to /dev/zero":
                File.CreateSymbolicLink(path, NonRegularFiles.EndlessDevice);
                break;
            // The path is returned with nothing behind it, which is the entry wanted here.
            case "nothing":
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(entry), entry, null);
        }

        return path;
    }
}
