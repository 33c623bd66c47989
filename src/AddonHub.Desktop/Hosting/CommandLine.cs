/*
 * Turns the program's arguments into one LaunchOptions and hands it to a run function the caller
 * supplies, whose number becomes the exit code. Build declares the options and attaches parsers
 * and validators, which refuse a bad value by adding an error to the parse result; with an error
 * there, the library prints it and the action never starts. The action either registers or
 * unregisters the file types and ends, or gathers the parsed values and calls the run function.
 * Conflict stands apart from parsing: it judges options against each other, so it must be called
 * on the final LaunchOptions, after a scenario's own options have been merged in.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using System.Globalization;
using AddonHub.Device.Ads.Simulation;
using AddonHub.Device.Review;
using AddonHub.Engine.Platform;

namespace AddonHub.Desktop.Hosting;

/// <summary>The program's command line.</summary>
internal static class CommandLine
{
    /// <summary>
    /// Only builds the command: nothing is checked until the caller parses arguments with it, and
    /// run is not called until the parse result is invoked. The lambdas below keep hold of the
    /// option objects, because a value is looked up by its option object.
    /// </summary>
    public static RootCommand Build(Func<LaunchOptions, int> run)
    {
        var dataDir = PathOption("--data-dir", "Folder for preferences, the log and copies of mods (default: the user's data directory).", PathKind.Folder);
        var headless = new Option<bool>("--headless")
        {
            Description = "Run without a window; time advances 1/60 s per frame. Without --frames or --script it runs in real time until Ctrl+C.",
        };
        var realtime = new Option<bool>("--realtime") { Description = "With --headless: advance time by the wall clock, 60 frames a second." };
        // Nullable so that a run without a limit (null) differs from one with a limit. The custom
        // parser is there to refuse zero and negative counts, which a plain conversion to long
        // would let through.
        var frames = new Option<long?>("--frames") { Description = "Stop after this many frames.", CustomParser = ParseFrames };
        var windowSize = new Option<(int Width, int Height)?>("--window-size")
        {
            // The 540x960 is typed into this text, while a run without the option takes its size
            // from Defaults, so a change to one needs the other changed too.
            Description = "Window size in pixels, WIDTHxHEIGHT (default 540x960).",
            CustomParser = ParseSize,
        };
        var safeArea = new Option<SafeAreaInsets>("--safe-area")
        {
            Description = "Simulate a notch or rounded corners: TOP, or LEFT,TOP,RIGHT,BOTTOM in pixels.",
            CustomParser = ParseInsets,
        };
        var font = PathOption("--font", "A TrueType/OpenType font file to draw text with (a window run only).", PathKind.File);
        // A value that comes from the factory is marked implicit in the parse result, so an
        // untouched --scene has a value and still stays out of Given.
        var scene = new Option<string>("--scene") { Description = "The scene under content/scenes to open.", DefaultValueFactory = _ => Defaults.SceneName };
        var content = PathOption("--content", "The content folder (default: the one shipped with the program).", PathKind.Folder);
        var script = PathOption("--script", "Run a scenario file (taps, drags, waits, checks; see docs/scenarios.md) and exit with its outcome.", PathKind.Any);
        var ads = new Option<string?>("--ads")
        {
            Description = $"How the two ad networks behave: {string.Join(", ", AdSimulation.ProfileNames)} (default fill).",
            HelpName = "profile",
        };
        ads.Validators.Add(result =>
        {
            // Null means no profile was given; it is passed on as null, not replaced by a name
            // here.
            var name = result.GetValueOrDefault<string?>();
            // The comparison is ordinal, so case counts: Fill is refused where fill is accepted.
            if (name is not null && !AdSimulation.ProfileNames.Contains(name, StringComparer.Ordinal))
            {
                result.AddError($"--ads expects one of {string.Join(", ", AdSimulation.ProfileNames)}, not '{ShownValue.Of(name)}'.");
            }
        });
        var adsSeed = new Option<int>("--ads-seed")
        {
            Description = $"Where the ad networks' chance starts, for the flaky profile: the same seed gives the same fills and failures (default {AdSimulation.DefaultSeed}).",
            HelpName = "number",
            DefaultValueFactory = _ => Defaults.AdsSeed,
            CustomParser = ParseSeed,
        };
        var gameDir = PathOption("--game-dir", "The game's data folder (the one holding behavior_packs and resource_packs), tried before the usual places.", PathKind.Folder);
        var downloadsDir = PathOption("--downloads-dir", "An existing folder where copies of installed mods are saved (default: the user's Downloads folder).", PathKind.Folder);
        // A mistyped name would otherwise become a new folder that nobody looks in.
        var catalogue = new Option<string>("--catalogue")
        {
            Description = "The address (http or https) of a served catalogue's index, whose mods are listed after the shipped ones; it wins over the one kept in the preferences.",
            HelpName = "url",
        };
        downloadsDir.Validators.Add(result =>
        {
            var path = result.GetValueOrDefault<string?>();
            // Runs besides the check PathOption already attached. An empty path, a NUL or an
            // existing file is reported there, so those cases are left out here and one bad value
            // gives one message. What remains is a path where nothing exists: /home/me/Downlods is
            // refused, while --data-dir would accept it.
            if (path is { Length: > 0 } && !path.Contains('\0', StringComparison.Ordinal) && !Directory.Exists(path) && !File.Exists(path))
            {
                result.AddError($"--downloads-dir expects an existing folder, and {ShownValue.Of(path)} is not one.");
            }
        });
        var review = new Option<ReviewSimulation?>("--review")
        {
            Description = "How the in-app review service behaves: succeed, fail-request or fail-launch.",
            HelpName = "succeed|fail-request|fail-launch",
            CustomParser = ParseReview,
        };
        var game = new Option<GameChoice?>("--game")
        {
            Description = "Whether the game is installed: installed (a fresh game folder in the data folder unless --game-dir says), missing, "
                + "or two-installs (that folder and a second install where this system's first usual one is, in a home folder inside the data folder). "
                + "Without it a headless run has the game installed and a window run looks for the user's game.",
            HelpName = "installed|missing|two-installs",
            CustomParser = ParseGame,
        };
        var fileOpener = new Option<string?>("--file-opener")
        {
            Description = "Whether the machine has a program that opens mod files: present (the default) or missing, as a desktop without xdg-open.",
            HelpName = "present|missing",
        };
        fileOpener.Validators.Add(result =>
        {
            var text = result.GetValueOrDefault<string?>();
            // Only the spelling is tested and the parsed result is dropped; the action later
            // compares the text with "missing" itself. A new accepted word therefore needs a
            // change in both places.
            if (text is not null && !ScenarioOptions.TryParseFileOpener(text, out _))
            {
                result.AddError($"--file-opener expects present or missing, not '{text}'.");
            }
        });

        var register = new Option<bool>("--register")
        {
            Description = "Make AddonHub the opener of .mcpack, .mcaddon, .mctemplate and .mcworld files for this user, then exit. With --data-dir, opened files go to that data folder's program.",
        };
        var unregister = new Option<bool>("--unregister") { Description = "Undo --register, then exit." };
        // Takes whatever the options do not claim, in the order given. No file at all is fine and
        // gives an empty list.
        var files = new Argument<string[]>("FILE")
        {
            Description = "Pack files to import into the game once the main menu is up: .mcpack, .mcaddon, .mctemplate or .mcworld.",
            Arity = ArgumentArity.ZeroOrMore,
        };

        // A mistyped option would otherwise be taken for a file and the run go on without it.
        files.Validators.Add(result =>
        {
            // Reads the raw tokens so that each bad one gets its own error: two mistyped options
            // are both named in one go.
            foreach (var token in result.Tokens)
            {
                var path = token.Value;
                // --hedless is refused here, while ./-pack.mcpack passes because it begins with a
                // dot. A lone dash is one character long and is let through as a file name.
                if (path.Length > 1 && path[0] == '-')
                {
                    result.AddError($"'{ShownValue.Of(path)}' is not an option of AddonHub (--help lists them); a file whose name begins with a dash is given as ./{ShownValue.Of(path)}.");
                }
                else if (path.Length == 0 || path.Length > MaxPathLength || path.Contains('\0', StringComparison.Ordinal))
                {
                    result.AddError($"FILE expects the path of a pack file, and '{ShownValue.Of(path)}' cannot be one: it is empty, longer than any path, or holds a NUL character.");
                }
            }
        });

        // An option is recognised only if it is in this list; declaring it above is not enough.
        // Given is also worked out from the root's options, so one left out here would be missing
        // there too.
        var root = new RootCommand("AddonHub: browse and install add-ons for the block-building game.")
        {
            dataDir, headless, realtime, frames, windowSize, safeArea, font, scene, content, script, ads, adsSeed, game, gameDir, downloadsDir, review, fileOpener, register, unregister, catalogue,
        };
        // Needs two options at once, so it sits on the command and not on either of them. The
        // action relies on it: it passes on the value of --register alone, and false then means
        // unregister.
        root.Validators.Add(result =>
        {
            if (result.GetValue(register) && result.GetValue(unregister))
            {
                result.AddError("--register and --unregister undo each other; give one of them.");
            }
        });
        root.Arguments.Add(files);
        // RootCommand brings its own help option. Single throws at start-up if there is not
        // exactly one, so a second help option must not be added.
        var help = root.Options.OfType<HelpOption>().Single();
        // The standard action is wrapped, not replaced, so the option list is still the library's
        // work. The cast holds only while that action is a synchronous one.
        help.Action = new HelpWithExitCodes((SynchronousCommandLineAction)help.Action!);
        root.SetAction(parse =>
        {
            // Registration comes first and returns, so run is not called and the scene, script and
            // window options have no effect on it.
            if (parse.GetValue(register) || parse.GetValue(unregister))
            {
                // Made absolute because a relative --content is only right for the folder this
                // command was started in. Without the option, the content folder beside the
                // program is used.
                var contentPath = Path.GetFullPath(parse.GetValue(content) ?? Path.Combine(AppContext.BaseDirectory, "content"));
                return Registration.RegistrationCommand.Run(parse.GetValue(register), parse.GetValue(dataDir), contentPath);
            }

            // Null means --window-size was not given; width and height are then both taken from
            // Defaults, never one from each source.
            var size = parse.GetValue(windowSize) ?? (Defaults.WindowWidth, Defaults.WindowHeight);
            // FileOpenerMissing has three states: null when --file-opener was not given, true for
            // missing, false for present. Given holds the names, such as --frames, of options that
            // were really typed: an option with no result, or one filled from a default, is left
            // out. So --ads-seed typed with its default value is in Given, while the same seed
            // without the option is not.
            return run(new LaunchOptions
            {
                DataDir = parse.GetValue(dataDir),
                Headless = parse.GetValue(headless),
                Realtime = parse.GetValue(realtime),
                Frames = parse.GetValue(frames),
                WindowWidth = size.Width,
                WindowHeight = size.Height,
                SafeArea = parse.GetValue(safeArea),
                FontPath = parse.GetValue(font),
                SceneName = parse.GetValue(scene) ?? Defaults.SceneName,
                ContentDir = parse.GetValue(content),
                ScriptPath = parse.GetValue(script),
                AdsProfile = parse.GetValue(ads),
                AdsSeed = parse.GetValue(adsSeed),
                GameDir = parse.GetValue(gameDir),
                DownloadsDir = parse.GetValue(downloadsDir),
                CatalogueUrl = parse.GetValue(catalogue),
                Review = parse.GetValue(review),
                Game = parse.GetValue(game),
                FileOpenerMissing = parse.GetValue(fileOpener) is { } opener ? opener == "missing" : null,
                Files = [.. (parse.GetValue(files) ?? []).Select(OpenedFilePath)],
                Given = root.Options.Where(o => parse.GetResult(o) is { Implicit: false }).Select(o => o.Name).ToHashSet(StringComparer.Ordinal),
            });
        });
        return root;
    }

    // Named from the folder the program was started in, which the run may no longer be in when it opens them.
    // No desktop system takes a longer path.
    private const int MaxPathLength = 32_767;

    /// <summary>
    /// Started in /home/me, packs/a.mcpack becomes /home/me/packs/a.mcpack; a path that is already
    /// absolute keeps its place. A path that cannot be resolved is handed on as typed, so one bad
    /// file does not stop the rest.
    /// </summary>
    private static string OpenedFilePath(string path)
    {
        try
        {
            return Path.GetFullPath(path);
        }
        catch (ArgumentException)
        {
            // Refused with a reason on the result screen, as any file that cannot be imported.
            return path;
        }
    }

    /// <summary>The library's help, followed by the exit codes, which it has no section for.</summary>
    private sealed class HelpWithExitCodes(SynchronousCommandLineAction standard) : SynchronousCommandLineAction
    {
        /// <summary>
        /// The exit codes go to the same configured output as the help, after it, so redirected
        /// help contains both. The code returned is the standard action's own.
        /// </summary>
        public override int Invoke(ParseResult parseResult)
        {
            var code = standard.Invoke(parseResult);
            parseResult.InvocationConfiguration.Output.WriteLine(ExitCodes.Help);
            return code;
        }
    }

    private enum PathKind
    {
        /// <summary>
        /// Neither existence nor kind is checked for this one; only an empty value or a NUL is
        /// refused.
        /// </summary>
        Any,
        File,
        Folder,
    }

    /// <summary>An option naming a file or a folder: never empty, and not a file where a folder is meant, or the reverse.</summary>
    private static Option<string?> PathOption(string name, string description, PathKind kind)
    {
        // A path where nothing exists yet passes, since only the wrong kind of existing thing is
        // refused: --data-dir may name a folder still to be made. Options that need an existing
        // path add a validator of their own, as --downloads-dir does.
        var option = new Option<string?>(name) { Description = description };
        option.Validators.Add(result =>
        {
            var path = result.GetValueOrDefault<string?>();
            var what = kind == PathKind.Folder ? "a folder" : kind == PathKind.File ? "a file" : "a file path";
            if (path is null)
            {
                // No value to judge, so the option stays null and later code picks its default.
                return;
            }

            // The tests form one chain, so a value gets at most one error, and the disk is asked
            // only once the text could be a path.
            if (path.Length == 0)
            {
                result.AddError($"{name} expects {what}, and the value given is empty.");
            }
            else if (path.Contains('\0', StringComparison.Ordinal))
            {
                result.AddError($"{name} expects {what}, and the value given holds a NUL character, which no path can.");
            }
            else if (kind == PathKind.Folder && File.Exists(path))
            {
                result.AddError($"{name} expects a folder, and {ShownValue.Of(path)} is a file.");
            }
            else if (kind == PathKind.File && Directory.Exists(path))
            {
                result.AddError($"{name} expects a file, and {ShownValue.Of(path)} is a folder.");
            }
        });
        return option;
    }

    /// <summary>
    /// What no single option can be told alone, checked once the command line and the scenario's
    /// options are put together: null when the run may go on, else the one sentence that refuses it.
    /// </summary>
    public static string? Conflict(LaunchOptions launch)
    {
        // Returns the first problem found, so a launch with both faults hears only about
        // --realtime until that is put right.
        ArgumentNullException.ThrowIfNull(launch);
        if (launch.Realtime && !launch.Headless)
        {
            return "--realtime goes with --headless: a window always runs in real time.";
        }

        return TooLittleLeft(launch.SafeArea, launch.WindowWidth, launch.WindowHeight);
    }

    /// <summary>
    /// The insets may take an eighth of the window's width and an eighth of its height, more than a
    /// phone's notch and rounded corners take together; past that the screens, laid out for a
    /// phone, no longer fit what is left.
    /// </summary>
    private static string? TooLittleLeft(SafeAreaInsets insets, int width, int height)
    {
        // Added as long because two large insets would overflow an int, turn negative and pass the
        // test below.
        var across = (long)insets.Left + insets.Right;
        var down = (long)insets.Top + insets.Bottom;
        // The division drops the remainder: for 540x960 the limits are 67 across and 120 down.
        // Insets 0,80,0,40 add up to 0 and 120 and just pass; a left of 40 with a right of 28
        // makes 68 and is refused.
        if (across <= width / 8 && down <= height / 8)
        {
            return null;
        }

        return string.Create(
            CultureInfo.InvariantCulture,
            $"--safe-area leaves too little of the {width}x{height} window: left and right may take {width / 8} pixels together, and top and bottom {height / 8}.");
    }

    private static long? ParseFrames(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        // NumberStyles.None takes digits only, so +120, -5, 1,000 and a number with spaces around
        // it fail, as does one too large for a long. Zero parses and is stopped by the second
        // test.
        if (long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var count) && count > 0)
        {
            return count;
        }

        result.AddError($"--frames expects a positive whole number of frames, such as 120, not '{ShownValue.Of(text)}'.");
        return null;
    }

    // The values a run takes when the command line says nothing: the launch options' own.
    private static readonly LaunchOptions Defaults = new();

    /// <summary>
    /// EarlyWindow does the reading; the range in the message below is written out by hand and must
    /// follow any change there. The size returned after an error is not run with, because the error
    /// stops the action.
    /// </summary>
    private static (int, int)? ParseSize(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        if (EarlyWindow.TryParseSize(text, out var width, out var height))
        {
            return (width, height);
        }

        result.AddError($"--window-size expects WIDTHxHEIGHT between 100 and 8192, such as 540x960, not '{ShownValue.Of(text)}'.");
        return (Defaults.WindowWidth, Defaults.WindowHeight);
    }

    private static int ParseSeed(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        // Digits only, as for --frames, but zero is a valid seed. 2147483647 is the largest
        // accepted; 2147483648 does not fit an int and is refused.
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var seed))
        {
            return seed;
        }

        result.AddError($"--ads-seed expects a whole number from 0 to {int.MaxValue}, such as 7, not '{text}'.");
        return Defaults.AdsSeed;
    }

    /// <summary>
    /// Null is also what the option yields when it is not given, so it is the added error, not the
    /// null, that marks a bad word.
    /// </summary>
    private static GameChoice? ParseGame(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        if (ScenarioOptions.TryParseGame(text, out var choice))
        {
            return choice;
        }

        result.AddError($"--game expects installed, missing or two-installs, not '{ShownValue.Of(text)}'.");
        return null;
    }

    /// <summary>
    /// Succeed is returned even for an unknown word, so the AddError call must stay: without it a
    /// typing mistake would run as a working review service.
    /// </summary>
    private static ReviewSimulation? ParseReview(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        if (ReviewSettings.TryParseSimulation(text, out var simulation))
        {
            return simulation;
        }

        result.AddError($"--review expects succeed, fail-request or fail-launch, not '{ShownValue.Of(text)}'.");
        return ReviewSimulation.Succeed;
    }

    /// <summary>
    /// After an error the insets are all zero, the same as when the option is absent. How large
    /// they may be is not judged here, since that depends on the window size; Conflict does it
    /// later.
    /// </summary>
    private static SafeAreaInsets ParseInsets(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        if (SafeAreaInsets.TryParse(text, out var insets))
        {
            return insets;
        }

        result.AddError($"--safe-area expects TOP or LEFT,TOP,RIGHT,BOTTOM in pixels, such as 80 or 0,80,0,40, not '{ShownValue.Of(text)}'.");
        return default;
    }
}
