using System.Text.Json;

namespace AddonHub.EndToEnd.Tests;

public sealed class ShippedProgramTests
{
    // The build's own list of what the program loads: a test assembly named there would ship.
    [Fact]
    public void The_program_runs_scenarios_without_carrying_the_testing_kit()
    {
        using var deps = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "AddonHub.Desktop.deps.json")));
        var libraries = deps.RootElement.GetProperty("libraries").EnumerateObject().Select(l => l.Name.Split('/')[0]).ToList();

        Assert.Contains("AddonHub.Scenarios", libraries);
        Assert.DoesNotContain(libraries, name => name.Contains("Testing", StringComparison.OrdinalIgnoreCase) || name.StartsWith("xunit", StringComparison.OrdinalIgnoreCase));
    }
}
