namespace AddonHub.Scenarios;

/// <summary>How a scenario ended: passed, or the step that failed and why.</summary>
public sealed record ScenarioResult(bool Passed, int FailedStep, string Message)
{
    public static ScenarioResult Success(int steps) => new(true, 0, $"{steps} step{(steps == 1 ? string.Empty : "s")} passed");

    public override string ToString() => Message;
}
