using System.Globalization;
using AddonHub.Engine.Raylib;

namespace AddonHub.Desktop.Hosting;

/// <summary>
/// A quick look at the arguments before the command line is parsed: does this run open a window,
/// and which? The window then starts opening while the rest of the program starts up. Anything
/// this look does not know for sure (an unknown word, a size it cannot read, help) gives no head
/// start, and the run opens its window in the ordinary way once the command line has spoken.
/// </summary>
internal static class EarlyWindow
{
    /// <summary>The options that take a value, by the command line's names.</summary>
    public static readonly IReadOnlyList<string> ValueOptions =
    [
        "--data-dir", "--frames", "--window-size", "--safe-area", "--font", "--scene", "--content", "--script",
        "--ads", "--ads-seed", "--game", "--game-dir", "--downloads-dir", "--review", "--file-opener", "--catalogue",
    ];

    /// <summary>The switches a window run may carry.</summary>
    public static readonly IReadOnlyList<string> Switches = [];

    /// <summary>The window the arguments ask for; none when they may not ask for one.</summary>
    public static RaylibBackendOptions? Read(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var defaults = new LaunchOptions();
        var width = defaults.WindowWidth;
        var height = defaults.WindowHeight;
        string? font = null;
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            string? value = null;
            var joined = name.StartsWith("--", StringComparison.Ordinal) ? name.IndexOfAny(['=', ':']) : -1;
            if (joined > 0)
            {
                value = name[(joined + 1)..];
                name = name[..joined];
            }

            if (Switches.Contains(name, StringComparer.Ordinal) && value is null)
            {
                continue;
            }

            if (!ValueOptions.Contains(name, StringComparer.Ordinal))
            {
                return null; // --headless, --realtime (which needs it), --help, --register, a mistake: the command line decides
            }

            if (value is null)
            {
                if (++i >= args.Count)
                {
                    return null;
                }

                value = args[i];
            }

            switch (name)
            {
                case "--window-size" when !TryParseSize(value, out width, out height):
                    return null;
                case "--font":
                    font = value;
                    break;
            }
        }

        return Backends.WindowOptions(width, height, font);
    }

    /// <summary>The data folder the arguments name, or the default one.</summary>
    public static string DataDir(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == "--data-dir" && i + 1 < args.Count)
            {
                return args[i + 1];
            }

            if (args[i].StartsWith("--data-dir", StringComparison.Ordinal) && args[i].Length > 11 && args[i][10] is '=' or ':')
            {
                return args[i][11..];
            }
        }

        return Engine.IO.AppPaths.DefaultDataPath(AppLauncher.AppFolderName);
    }

    /// <summary>WIDTHxHEIGHT, each between 100 and 8192 pixels.</summary>
    public static bool TryParseSize(string text, out int width, out int height)
    {
        ArgumentNullException.ThrowIfNull(text);
        width = 0;
        height = 0;
        var parts = text.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 100 and <= 8192 && height is >= 100 and <= 8192;
    }
}
