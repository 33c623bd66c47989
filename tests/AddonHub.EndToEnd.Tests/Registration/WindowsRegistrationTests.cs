/*
 * Registers and unregisters against a dictionary that stands in for the registry, so the tests run
 * on any system and leave the real one untouched. Each test builds a program command, hands it to
 * the registration together with the texts from the content, and reads the keys and values that
 * were written. The dictionary also counts the announcements of a change, which lets the tests
 * check that each operation makes just one.
 */
using AddonHub.Desktop.Hosting.Registration;

namespace AddonHub.EndToEnd.Tests.Registration;

/// <summary>What registering writes in the current user's classes, against a registry kept in memory.</summary>
public sealed class WindowsRegistrationTests
{
    /// <summary>
    /// Loaded once for the class and shared by the tests, while the classes below are new for each
    /// test.
    /// </summary>
    private static readonly FileTypeTexts Texts = FileTypeTexts.Load(ProgramRun.ContentPath);

    private readonly MemoryClasses classes = new();

    [Fact]
    public void Register_writes_a_progid_per_type_with_its_open_command_and_points_each_extension_at_it()
    {
        // Both the program's path and the data folder contain a space, so the command is right
        // only if each word is quoted by itself.
        var command = new ProgramCommand(@"C:\Program Files\AddonHub\AddonHub.Desktop.exe", ["--data-dir", @"D:\My data"]);

        new WindowsRegistration(classes).Register(command, Texts);

        // In these strings a doubled quote stands for one. The file to open, "%1", comes last,
        // after the arguments the program was registered with.
        Assert.Equal(@"""C:\Program Files\AddonHub\AddonHub.Desktop.exe"" ""--data-dir"" ""D:\My data"" ""%1""", classes.Values[(@"AddonHub.mcaddon\shell\open\command", "")]);
        Assert.Equal(@"""C:\Program Files\AddonHub\AddonHub.Desktop.exe"",0", classes.Values[(@"AddonHub.mcaddon\DefaultIcon", "")]);
        Assert.Equal("Add-on of several packs", classes.Values[("AddonHub.mcaddon", "")]);
        foreach (var type in PackFileTypes.All)
        {
            Assert.Equal("AddonHub" + type.Extension, classes.Values[(type.Extension, "")]);
            Assert.Equal(string.Empty, classes.Values[(type.Extension + @"\OpenWithProgids", "AddonHub" + type.Extension)]);
            Assert.Equal(type.MimeType, classes.Values[(type.Extension, "Content Type")]);
        }

        // One announcement for the whole registration, not one per type.
        Assert.Equal(1, classes.Announced);
    }

    [Fact]
    public void Run_by_the_dotnet_host_the_command_names_the_host_and_the_assembly_and_borrows_no_icon()
    {
        // Here the executable is the dotnet host and the assembly is its first argument, so the
        // command must keep both to start the program.
        var command = new ProgramCommand(@"C:\Program Files\dotnet\dotnet.exe", [@"C:\src\bin\AddonHub.Desktop.dll"]);

        new WindowsRegistration(classes).Register(command, Texts);

        Assert.Equal(@"""C:\Program Files\dotnet\dotnet.exe"" ""C:\src\bin\AddonHub.Desktop.dll"" ""%1""", classes.Values[(@"AddonHub.mcpack\shell\open\command", "")]);
        // An icon taken from the executable would be that of dotnet, so no type may have a
        // DefaultIcon key.
        Assert.DoesNotContain(classes.Values.Keys, k => k.Key.EndsWith(@"\DefaultIcon", StringComparison.Ordinal));
    }

    [Fact]
    public void Unregister_removes_every_trace_and_leaves_an_extension_another_program_took_since_as_it_is()
    {
        // These two values are there before registering and belong to others, so they must be
        // there at the end.
        classes.Values[(@".mcworld\OpenWithProgids", "Other.World")] = string.Empty;
        classes.Values[("Unrelated", "")] = "kept";
        var registration = new WindowsRegistration(classes);
        registration.Register(new ProgramCommand(@"C:\AddonHub\AddonHub.Desktop.exe", []), Texts);
        // Plays another program that takes the extension over after registering. Unregistering may
        // only remove values that still hold what was registered.
        classes.Values[(".mcworld", "")] = "Other.World";
        classes.Values[(".mcworld", "Content Type")] = "application/x-other";

        registration.Unregister();

        // The whole content is compared, so a leftover key fails as surely as a lost one.
        Assert.Equal(
            new Dictionary<(string, string), string>
            {
                [(@".mcworld\OpenWithProgids", "Other.World")] = string.Empty,
                [(".mcworld", "")] = "Other.World",
                [(".mcworld", "Content Type")] = "application/x-other",
                [("Unrelated", "")] = "kept",
            },
            classes.Values);
        // One for registering and one for unregistering.
        Assert.Equal(2, classes.Announced);
    }

    /// <summary>Keys and values by (key, name), the default value under the empty name; keys hold no values of their own.</summary>
    private sealed class MemoryClasses : IRegistryClasses
    {
        public Dictionary<(string Key, string Name), string> Values { get; } = [];

        public int Announced { get; private set; }

        /// <summary>
        /// A null name and an empty one both mean the key's default value; a value that isn't there
        /// gives null.
        /// </summary>
        public string? GetValue(string key, string? name) => Values.GetValueOrDefault((key, name ?? string.Empty));

        public void SetValue(string key, string? name, string value) => Values[(key, name ?? string.Empty)] = value;

        public void DeleteValue(string key, string? name) => Values.Remove((key, name ?? string.Empty));

        public void DeleteTree(string key)
        {
            // Takes the key and what lies below it. The added backslash keeps a neighbour with the
            // same beginning: deleting AddonHub.mcpack takes AddonHub.mcpack\shell\open\command
            // but would leave AddonHub.mcpack2. ToList finishes the search before the first
            // removal changes the dictionary.
            foreach (var found in Values.Keys.Where(k => k.Key.Equals(key, StringComparison.OrdinalIgnoreCase) || k.Key.StartsWith(key + @"\", StringComparison.OrdinalIgnoreCase)).ToList())
            {
                Values.Remove(found);
            }
        }

        public void AnnounceChange() => Announced++;
    }
}
