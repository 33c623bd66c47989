using System.Globalization;
using System.Numerics;
using AddonHub.Engine.Input;

namespace AddonHub.Scenarios;

public enum StepKind
{
    WaitSeconds,
    WaitFrames,
    WaitUntilActive,
    WaitUntilInactive,
    WaitUntilPresent,
    Tap,
    Drag,
    Wheel,
    Key,
    ExpectActive,
    ExpectInactive,
    ExpectText,
    ExpectSelected,
    ExpectFocused,
    ExpectNoErrors,
    Screenshot,
    DumpState,
    Restart,
    Drop,
    WriteGameFile,
    ExpectGameFile,
    ExpectNoGameFile,
    ServeCatalogue,
    StopCatalogue,
    Type,
}

/// <summary>One step of a scenario, as read from its file; only the fields its kind uses are set.</summary>
public sealed record ScenarioStep(StepKind Kind, int Number)
{
    public float Seconds { get; init; }

    public int Frames { get; init; }

    public string? ObjectPath { get; init; }

    public Vector2? At { get; init; }

    public Vector2? From { get; init; }

    public Vector2? To { get; init; }

    public Vector2? By { get; init; }

    public KeyCode Key { get; init; }

    /// <summary>Keys held down while <see cref="Key"/> is pressed: Shift, Ctrl.</summary>
    public IReadOnlyList<KeyCode> HeldKeys { get; init; } = [];

    public string? Text { get; init; }

    public int Index { get; init; }

    /// <summary>Wheel notches; positive scrolls up.</summary>
    public float Notches { get; init; }

    public string? File { get; init; }

    /// <summary>The files a drop step drops on the window, as full paths.</summary>
    public IReadOnlyList<string> Files { get; init; } = [];

    /// <summary>How many mods a served catalogue holds.</summary>
    public int Mods { get; init; }

    /// <summary>A tap that is skipped, not failed, when nothing is shown to take it (an ad that may or may not come).</summary>
    public bool IfShown { get; init; }

    /// <summary>How the step reads in a report, such as "tap /Canvas/Menu/Play".</summary>
    public string Describe()
    {
        var name = char.ToLowerInvariant(Kind.ToString()[0]) + Kind.ToString()[1..];
        var what = Kind switch
        {
            StepKind.WaitSeconds => Seconds.ToString(CultureInfo.InvariantCulture),
            StepKind.WaitFrames => Frames.ToString(CultureInfo.InvariantCulture),
            StepKind.ServeCatalogue => Mods.ToString(CultureInfo.InvariantCulture),
            StepKind.Key => Key.ToString(),
            StepKind.Type => $"\"{Text}\"",
            StepKind.Screenshot or StepKind.DumpState or StepKind.WriteGameFile or StepKind.ExpectGameFile or StepKind.ExpectNoGameFile => File,
            StepKind.Drop => string.Join(", ", Files.Select(System.IO.Path.GetFileName)),
            StepKind.Tap or StepKind.ExpectActive or StepKind.WaitUntilActive when Text is not null => $"\"{Text}\"",
            StepKind.Tap when ObjectPath is null => Point(At),
            StepKind.Drag when ObjectPath is null => $"{Point(From)} to {Point(To)}",
            StepKind.Wheel => string.Create(CultureInfo.InvariantCulture, $"{ObjectPath ?? Point(At)} by {Notches}"),
            StepKind.ExpectSelected => $"{ObjectPath} {Index}",
            _ => ObjectPath,
        };
        return string.IsNullOrEmpty(what) ? name : $"{name} {what}";
    }

    private static string Point(Vector2? point) => point is { } p ? string.Create(CultureInfo.InvariantCulture, $"({p.X}, {p.Y})") : string.Empty;
}
