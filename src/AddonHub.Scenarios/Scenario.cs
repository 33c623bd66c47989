/*
 * Turns the JSON text of a scenario into a name, run options and numbered steps, and refuses
 * faulty input before ScenarioRunner carries out a step. Load reads the file and hands its text to
 * Parse, which checks the root object and sends each element of "steps" through ReadStep. There
 * the Kinds table decides which fields a step may have, small typed readers convert them, and
 * Check rules on combinations the table cannot express. The readers throw ScenarioException
 * without saying where; ReadStep catches it and adds the step's number and kind. The runner relies
 * on these checks when it uses a step's nullable fields.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using AddonHub.Engine.Input;
using AddonHub.Engine.IO;

namespace AddonHub.Scenarios;

/// <summary>A script of user actions and expectations, read from a JSON file (the format is in docs/scenarios.md).</summary>
public sealed class Scenario
{
    /// <summary>Far above the longest scenario; a bound, so a file given by mistake cannot fill memory.</summary>
    public const long MaximumBytes = 4L << 20;

    /// <summary>The longest wait, timeout or drag: ten minutes of the run's clock.</summary>
    public const double MaxSeconds = 600;

    /// <summary>The most frames one step may wait: ten minutes at 60 frames a second.</summary>
    public const int MaxFrames = 36_000;

    /// <summary>The most mods a scenario's served catalogue may hold.</summary>
    public const int MaxServedMods = 5000;

    /// <summary>
    /// Upper bound of the "index" that expectSelected compares with a carousel's selection; Whole
    /// accepts 0 up to and including this.
    /// </summary>
    public const int MaxIndex = 10_000;

    /// <summary>
    /// Bounds a wheel step in both directions: Number is called without a lower limit, so it takes
    /// -1000 to 1000.
    /// </summary>
    public const double MaxNotches = 1_000;

    // No window is wider or taller; the window's own size bounds a point when the step runs.
    private const double MaxPixels = 100_000;

    // Control characters (NUL among them) are no part of a file name a user means.
    private static readonly System.Buffers.SearchValues<char> InvalidPathCharacters =
        System.Buffers.SearchValues.Create([.. Path.GetInvalidPathChars(), .. Enumerable.Range(0, 32).Select(c => (char)c)]);

    /// <summary>
    /// Maps the exact, case-sensitive "do" word to its kind and to the fields it must and may have.
    /// ReadStep refuses a field in neither list, so a new field has to be added here as well as
    /// read there, and a new kind also needs a case in ScenarioRunner.Execute. Where neither list
    /// can say "one of these", the fields are optional here and Check decides.
    /// </summary>
    private static readonly Dictionary<string, (StepKind Kind, string[] Required, string[] Optional)> Kinds = new(StringComparer.Ordinal)
    {
        ["waitSeconds"] = (StepKind.WaitSeconds, ["seconds"], []),
        ["waitFrames"] = (StepKind.WaitFrames, ["frames"], []),
        ["waitUntilActive"] = (StepKind.WaitUntilActive, [], ["object", "text", "timeout"]),
        ["waitUntilInactive"] = (StepKind.WaitUntilInactive, ["object"], ["timeout"]),
        ["waitUntilPresent"] = (StepKind.WaitUntilPresent, ["object"], ["timeout"]),
        ["tap"] = (StepKind.Tap, [], ["object", "at", "text", "ifShown"]),
        ["drag"] = (StepKind.Drag, [], ["object", "by", "from", "to", "seconds"]),
        ["wheel"] = (StepKind.Wheel, ["notches"], ["object", "at"]),
        ["key"] = (StepKind.Key, ["key"], []),
        ["type"] = (StepKind.Type, ["text"], []),
        ["expectActive"] = (StepKind.ExpectActive, [], ["object", "text"]),
        ["expectInactive"] = (StepKind.ExpectInactive, ["object"], []),
        ["expectText"] = (StepKind.ExpectText, ["object", "text"], []),
        ["expectSelected"] = (StepKind.ExpectSelected, ["object", "index"], []),
        ["expectFocused"] = (StepKind.ExpectFocused, ["object"], []),
        ["expectNoErrors"] = (StepKind.ExpectNoErrors, [], []),
        ["screenshot"] = (StepKind.Screenshot, ["file"], []),
        ["dumpState"] = (StepKind.DumpState, ["file"], []),
        ["restart"] = (StepKind.Restart, [], []),
        ["drop"] = (StepKind.Drop, ["files"], []),
        ["writeGameFile"] = (StepKind.WriteGameFile, ["file", "text"], []),
        ["expectGameFile"] = (StepKind.ExpectGameFile, ["file"], ["text"]),
        ["expectNoGameFile"] = (StepKind.ExpectNoGameFile, ["file"], []),
        ["serveCatalogue"] = (StepKind.ServeCatalogue, ["mods"], []),
        ["stopCatalogue"] = (StepKind.StopCatalogue, [], []),
    };

    /// <summary>
    /// Private, so a scenario comes only from Parse, after its steps and options have been checked.
    /// </summary>
    private Scenario(string name, IReadOnlyList<ScenarioStep> steps, IReadOnlyDictionary<string, string> options)
    {
        Name = name;
        Steps = steps;
        Options = options;
    }

    /// <summary>
    /// The root's "name" if that is a string, otherwise the name handed to Parse, which for Load is
    /// the file name without its extension.
    /// </summary>
    public string Name { get; }

    /// <summary>
    /// How the program is to be run for this scenario, by the command line's own option names
    /// without dashes ("ads": "none", "realtime": "true"), numbers and switches as their text. What
    /// they mean is the program's to check; its command line wins.
    /// </summary>
    public IReadOnlyDictionary<string, string> Options { get; }

    /// <summary>
    /// In file order, numbered from 1. The list may be empty, and such a scenario passes with "0
    /// steps passed".
    /// </summary>
    public IReadOnlyList<ScenarioStep> Steps { get; }

    /// <exception cref="ScenarioException">The file is missing or not a valid scenario; the message says where.</exception>
    public static Scenario Load(string path)
    {
        // A null path is the caller's mistake and surfaces as ArgumentNullException, which RunFile
        // does not turn into a failed result as it does a ScenarioException.
        ArgumentNullException.ThrowIfNull(path);
        string json;
        try
        {
            json = OutsideFile.ReadAllText(path, MaximumBytes);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new ScenarioException($"the scenario {path} cannot be read: {exception.Message}");
        }

        // The folder is made absolute first because DroppedFiles resolves against it with
        // Path.GetFullPath(file, folder), which demands a fully qualified base.
        return Parse(json, Path.GetFileNameWithoutExtension(path), Path.GetDirectoryName(Path.GetFullPath(path)));
    }

    /// <param name="folder">What the paths of dropped files are relative to: the scenario's own folder; the current folder when none.</param>
    /// <exception cref="ScenarioException">The text is not a valid scenario.</exception>
    public static Scenario Parse(string json, string name = "scenario", string? folder = null)
    {
        folder ??= Environment.CurrentDirectory;
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException exception)
        {
            throw new ScenarioException($"the scenario is not valid JSON (line {(exception.LineNumber ?? 0) + 1})");
        }

        // Elements read from the document cannot be used once it is disposed, so the steps and
        // options are turned into ordinary strings, numbers and arrays inside this block.
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("steps", out var steps) || steps.ValueKind != JsonValueKind.Array)
            {
                throw new ScenarioException("a scenario is a JSON object with an array \"steps\"");
            }

            // A "name" of another type is passed over and the given name stays, whereas "options"
            // of a wrong type is an error.
            if (root.TryGetProperty("name", out var named) && named.ValueKind == JsonValueKind.String)
            {
                name = named.GetString()!;
            }

            var list = new List<ScenarioStep>();
            foreach (var step in steps.EnumerateArray())
            {
                // The list's count before adding gives the step's number: the first gets 0 + 1 =
                // 1. That leaves 0 free for ScenarioRunner.RunFile to report a file that failed to
                // load.
                list.Add(ReadStep(step, list.Count + 1, folder));
            }

            return new Scenario(name, list, ReadOptions(root));
        }
    }

    /// <summary>
    /// Flattens "options" to text, so { "realtime": true, "ads-seed": 7 } becomes "true" and "7".
    /// Numbers keep the spelling they have in the file. A name given twice keeps its last value,
    /// and null, arrays and objects are refused.
    /// </summary>
    private static Dictionary<string, string> ReadOptions(JsonElement root)
    {
        var options = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!root.TryGetProperty("options", out var given))
        {
            return options;
        }

        if (given.ValueKind != JsonValueKind.Object)
        {
            throw new ScenarioException("\"options\" is an object of the command line's options and their values, such as { \"ads\": \"none\" }");
        }

        foreach (var option in given.EnumerateObject())
        {
            // As the command line would have them: "realtime": true, "ads-seed": 7.
            options[option.Name] = option.Value.ValueKind switch
            {
                JsonValueKind.String => option.Value.GetString()!,
                JsonValueKind.Number => option.Value.GetRawText(),
                JsonValueKind.True => "true",
                JsonValueKind.False => "false",
                _ => throw new ScenarioException($"options: the value of \"{option.Name}\" must be a string, a number, or true or false"),
            };
        }

        return options;
    }

    /// <summary>
    /// Checks in order: the "do" word, unknown fields, missing fields, the type and range of each
    /// value, then combinations. The first fault ends the reading, so one message names one fault.
    /// </summary>
    private static ScenarioStep ReadStep(JsonElement step, int number, string folder)
    {
        string Where() => $"step {number}";
        if (step.ValueKind != JsonValueKind.Object || !step.TryGetProperty("do", out var doValue) || doValue.ValueKind != JsonValueKind.String)
        {
            throw new ScenarioException($"{Where()}: a step is an object whose \"do\" names what to do");
        }

        var kindName = doValue.GetString()!;
        if (!Kinds.TryGetValue(kindName, out var shape))
        {
            throw new ScenarioException($"{Where()}: unknown step \"{kindName}\" (known: {string.Join(", ", Kinds.Keys)})");
        }

        // Catches misspelt optional fields, which would otherwise be ignored: "timeOut" on a wait
        // would silently leave the default timeout in force.
        foreach (var property in step.EnumerateObject())
        {
            if (property.Name != "do" && !shape.Required.Contains(property.Name) && !shape.Optional.Contains(property.Name))
            {
                throw new ScenarioException($"{Where()} ({kindName}): unknown field \"{property.Name}\" (it takes: {string.Join(", ", shape.Required.Concat(shape.Optional))})");
            }
        }

        // Tests presence only. A required field set to null gets past this and is refused by its
        // typed reader below.
        foreach (var required in shape.Required)
        {
            if (!step.TryGetProperty(required, out _))
            {
                throw new ScenarioException($"{Where()} ({kindName}): \"{required}\" is needed");
            }
        }

        try
        {
            // Filled by ReadKey while Key is being set. Initializers run in the order written, so
            // HeldKeys must stay after Key or it would take this empty array instead of the
            // modifiers.
            KeyCode[] modifiers = [];
            // The same fields are read whatever the kind. Those the kind does not take cannot be
            // present by now, so they end up null, zero, false or empty. No kind takes both
            // "seconds" and "timeout", so the two can share Seconds; an explicit 0 is kept and
            // does not fall back to the default.
            var result = new ScenarioStep(shape.Kind, number)
            {
                ObjectPath = String(step, "object"),
                Seconds = Seconds(step, "seconds") ?? Seconds(step, "timeout") ?? DefaultSeconds(shape.Kind),
                Frames = Whole(step, "frames", MaxFrames) ?? 0,
                Mods = Whole(step, "mods", MaxServedMods) ?? 0,
                At = Point(step, "at"),
                From = Point(step, "from"),
                To = Point(step, "to"),
                By = Point(step, "by"),
                Text = String(step, "text"),
                Index = Whole(step, "index", MaxIndex) ?? 0,
                Notches = (float)(Number(step, "notches", MaxNotches) ?? 0),
                File = FileName(step),
                Files = DroppedFiles(step, folder),
                IfShown = Boolean(step, "ifShown") ?? false,
                Key = step.TryGetProperty("key", out var key) ? ReadKey(key, out modifiers) : KeyCode.None,
                HeldKeys = modifiers,
            };
            Check(result);
            return result;
        }
        catch (ScenarioException exception)
        {
            throw new ScenarioException($"{Where()} ({kindName}): {exception.Message}");
        }
    }

    /// <summary>
    /// Guards what the runner takes for granted: when a tap, drag or wheel has no object path, it
    /// reads At, From or To without a null check.
    /// </summary>
    private static void Check(ScenarioStep step)
    {
        switch (step.Kind)
        {
            // Counts the targets given, so none (0) and "object" with "text" (2) both fail, and a
            // single one passes.
            case StepKind.Tap when (step.ObjectPath is not null ? 1 : 0) + (step.At is not null ? 1 : 0) + (step.Text is not null ? 1 : 0) != 1:
                throw new ScenarioException("give one of \"object\", \"at\" or \"text\"");
            case StepKind.Tap when step.IfShown && step.At is not null:
                throw new ScenarioException("\"ifShown\" goes with \"object\" or \"text\": a point is always there");
            // Kinds already ensures that "text" is there; this refuses one without characters.
            // Other kinds, such as writeGameFile, may have an empty text.
            case StepKind.Type when string.IsNullOrEmpty(step.Text):
                throw new ScenarioException("\"text\" must hold the characters to type");
            // The two null tests are equal when both fields are given or both are missing, and
            // either case is refused.
            case StepKind.Wheel when (step.ObjectPath is null) == (step.At is null):
                throw new ScenarioException("give either \"object\" or \"at\"");
            case StepKind.ExpectActive or StepKind.WaitUntilActive when (step.ObjectPath is null) == (step.Text is null):
                throw new ScenarioException("give either \"object\" or \"text\"");
            // Kinds allows the four fields in any mixture, so each accepted pair also demands that
            // the other pair is wholly absent: "object", "by" and "to" together fail.
            case StepKind.Drag when !((step.ObjectPath is not null && step.By is not null && step.From is null && step.To is null)
                                     || (step.ObjectPath is null && step.From is not null && step.To is not null && step.By is null)):
                throw new ScenarioException("give \"object\" with \"by\", or \"from\" with \"to\"");
        }
    }

    /// <summary>
    /// Used when a step gives neither "seconds" nor "timeout": the length of a drag or the limit of
    /// a wait. Kinds that take no time get 0.
    /// </summary>
    private static float DefaultSeconds(StepKind kind) => kind switch
    {
        StepKind.Drag => 0.3f,
        StepKind.WaitUntilActive or StepKind.WaitUntilInactive or StepKind.WaitUntilPresent => 10f,
        _ => 0f,
    };

    /// <summary>
    /// Null means the field is absent. A JSON null is a value that is not a string, so it is an
    /// error; the other readers treat it likewise.
    /// </summary>
    private static string? String(JsonElement step, string name)
    {
        if (!step.TryGetProperty(name, out var value))
        {
            return null;
        }

        return value.ValueKind == JsonValueKind.String ? value.GetString() : throw new ScenarioException($"\"{name}\" must be a string");
    }

    private static bool? Boolean(JsonElement step, string name)
    {
        if (!step.TryGetProperty(name, out var value))
        {
            return null;
        }

        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new ScenarioException($"\"{name}\" must be true or false"),
        };
    }

    // A number is read whole before it is bounded: a float would turn 1e400 into infinity and a
    // count of 1e12 into the largest int, and either would run for ever.
    private static double? Number(JsonElement step, string name, double limit, double least = double.NegativeInfinity)
    {
        if (!step.TryGetProperty(name, out var value))
        {
            return null;
        }

        if (value.ValueKind != JsonValueKind.Number)
        {
            throw new ScenarioException($"\"{name}\" must be a number");
        }

        var number = value.GetDouble();
        // Without a lower limit of its own a field gets the mirror of its upper one: for notches,
        // max(-infinity, -1000) = -1000. Seconds and Whole pass 0, which stays 0.
        least = Math.Max(least, -limit);
        if (!double.IsFinite(number) || number < least || number > limit)
        {
            throw new ScenarioException(string.Create(CultureInfo.InvariantCulture, $"\"{name}\" must be a number from {least} to {limit}"));
        }

        return number;
    }

    private static float? Seconds(JsonElement step, string name) => (float?)Number(step, name, MaxSeconds, least: 0);

    /// <summary>
    /// Accepts 3 and 3.0 but refuses 2.5, whose floor is 2. The limit is an int and the least is 0,
    /// so the cast at the end cannot overflow.
    /// </summary>
    private static int? Whole(JsonElement step, string name, int limit)
    {
        var number = Number(step, name, limit, least: 0);
        if (number is { } value && value != Math.Floor(value))
        {
            throw new ScenarioException($"\"{name}\" must be a whole number");
        }

        return (int?)number;
    }

    /// <summary>
    /// Checks the characters only. ScenarioRunner later resolves the path, under the game's folder
    /// for game-file steps and against OutputDirectory for screenshots and state dumps.
    /// </summary>
    private static string? FileName(JsonElement step)
    {
        var file = String(step, "file");
        if (file is not null && (file.Length == 0 || file.AsSpan().IndexOfAny(InvalidPathCharacters) >= 0))
        {
            throw new ScenarioException("\"file\" must be a file name or path, without control characters");
        }

        return file;
    }

    private static string[] DroppedFiles(JsonElement step, string folder)
    {
        if (!step.TryGetProperty("files", out var value))
        {
            return [];
        }

        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() == 0)
        {
            throw new ScenarioException("\"files\" must be a list of one or more file paths");
        }

        var files = new List<string>();
        foreach (var item in value.EnumerateArray())
        {
            var file = item.ValueKind == JsonValueKind.String ? item.GetString()! : null;
            if (file is null || file.Length == 0 || file.AsSpan().IndexOfAny(InvalidPathCharacters) >= 0)
            {
                throw new ScenarioException("\"files\" must hold file paths, without control characters");
            }

            // A relative path is taken from the scenario's folder and an absolute one stays as it
            // is. The character check comes first because GetFullPath throws ArgumentException on
            // a NUL, which ReadStep does not catch.
            files.Add(Path.GetFullPath(file, folder));
        }

        return [.. files];
    }

    private static Vector2? Point(JsonElement step, string name)
    {
        if (!step.TryGetProperty(name, out var value))
        {
            return null;
        }

        // The order matters: the elements are indexed only once the value is known to be an array
        // of two, and read as numbers only once they are numbers. Negative values pass, as a "by"
        // to the left or downwards needs them.
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 2 || value[0].ValueKind != JsonValueKind.Number || value[1].ValueKind != JsonValueKind.Number
            || !IsPixel(value[0].GetDouble()) || !IsPixel(value[1].GetDouble()))
        {
            throw new ScenarioException($"\"{name}\" must be [x, y] in pixels from the bottom left");
        }

        return new Vector2(value[0].GetSingle(), value[1].GetSingle());
    }

    private static bool IsPixel(double value) => double.IsFinite(value) && Math.Abs(value) <= MaxPixels;

    // "Shift+Tab" or "Ctrl+Plus": the keys before the last are held down while it is pressed.
    private static KeyCode ReadKey(JsonElement key, out KeyCode[] held)
    {
        held = [];
        // "Shift+Tab" splits into "Shift" and "Tab", giving one modifier and the key. The plus
        // sign always separates, so "Ctrl++" ends in an empty part and is refused; that key goes
        // by its name. A value that is not a string leaves no parts and falls through to the error
        // below.
        var parts = key.ValueKind == JsonValueKind.String ? key.GetString()!.Split('+') : [];
        if (parts.Length > 0 && TryKey(parts[^1], out var code))
        {
            var modifiers = new KeyCode[parts.Length - 1];
            for (var i = 0; i < modifiers.Length; i++)
            {
                modifiers[i] = parts[i] switch
                {
                    "Shift" => KeyCode.LeftShift,
                    "Ctrl" => KeyCode.LeftControl,
                    _ => throw new ScenarioException($"\"key\" holds \"{parts[i]}\" before \"+\"; only Shift and Ctrl can be held, as in \"Shift+Tab\" or \"Ctrl+Plus\""),
                };
            }

            held = modifiers;
            return code;
        }

        throw new ScenarioException($"\"key\" must be one of {string.Join(", ", Enum.GetNames<KeyCode>().Where(n => n != nameof(KeyCode.None)))}, after Shift+ or Ctrl+ if they are held");
    }

    /// <summary>
    /// Enum.TryParse also takes numeric text, so a name starting with a digit or a minus is refused
    /// even if its number belongs to a key. Case must match, and None is excluded because it stands
    /// for no key.
    /// </summary>
    private static bool TryKey(string name, out KeyCode code) =>
        Enum.TryParse(name, ignoreCase: false, out code) && Enum.IsDefined(code) && code != KeyCode.None && name.Length > 0 && !char.IsDigit(name[0]) && name[0] != '-';
}

/// <summary>A scenario file that cannot be read or understood.</summary>
public sealed class ScenarioException : Exception
{
    /// <summary>
    /// RunFile shows the message to the user as it stands, so it has to make sense without a stack
    /// trace.
    /// </summary>
    public ScenarioException(string message)
        : base(message)
    {
    }

    public ScenarioException()
    {
    }

    public ScenarioException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
