using System.Diagnostics.CodeAnalysis;

namespace AddonHub.Device.Ads.Simulation;

/// <summary>
/// How both ad networks behave in a run: a named profile to start from, every latency and outcome
/// changeable one by one, and one seeded random sequence for the chances between 0 and 1.
/// </summary>
public sealed class AdSimulation
{
    public const string DefaultProfile = "fill";

    public const int DefaultSeed = 20240611;

    public AdSimulation(string name = "custom", int seed = DefaultSeed)
    {
        Name = name;
        Seed = seed;
        Random = new Random(seed);
    }

    /// <summary>The profiles a run may be started with.</summary>
    public static IReadOnlyList<string> ProfileNames { get; } = ["fill", "none", "primary-only", "second-only", "flaky"];

    public string Name { get; }

    public int Seed { get; }

    public PrimarySimulation Primary { get; } = new();

    public SecondSimulation Second { get; } = new();

    // Drawn on the main thread only (outcomes are decided in the frame's queue phase).
    private Random Random { get; }

    /// <summary>A new simulation set up as the named profile.</summary>
    /// <exception cref="ArgumentException">No profile has that name.</exception>
    public static AdSimulation Profile(string name, int seed = DefaultSeed) =>
        TryCreateProfile(name, out var simulation, seed)
            ? simulation
            : throw new ArgumentException($"There is no ads profile '{name}'; the profiles are {string.Join(", ", ProfileNames)}.", nameof(name));

    public static bool TryCreateProfile(string name, [NotNullWhen(true)] out AdSimulation? simulation, int seed = DefaultSeed)
    {
        simulation = null;
        if (name is null || !ProfileNames.Contains(name, StringComparer.Ordinal))
        {
            return false;
        }

        simulation = new AdSimulation(name, seed);
        var primary = simulation.Primary;
        var second = simulation.Second;
        switch (name)
        {
            case "none":
                SetFill(primary, 0);
                SetFill(second, 0);
                break;
            case "primary-only":
                SetFill(second, 0);
                break;
            case "second-only":
                SetFill(primary, 0);
                break;
            case "flaky":
                SetFill(primary, 0.6);
                SetFill(second, 0.6);
                primary.Interstitial.ShowFailureRate = primary.Rewarded.ShowFailureRate = 0.25;
                second.Interstitial.ShowFailureRate = second.Rewarded.ShowFailureRate = 0.25;
                break;
            default:
                break;
        }

        return true;
    }

    /// <summary>True with the given chance; 0 and 1 decide without drawing, so set outcomes stay repeatable.</summary>
    internal bool Roll(double chance)
    {
        if (chance >= 1)
        {
            return true;
        }

        if (chance <= 0)
        {
            return false;
        }

#pragma warning disable CA5394 // A simulated fill rate, not anything secret.
        return Random.NextDouble() < chance;
#pragma warning restore CA5394
    }

    private static void SetFill(PrimarySimulation primary, double rate) =>
        primary.Banner.FillRate = primary.Interstitial.FillRate = primary.Rewarded.FillRate = rate;

    private static void SetFill(SecondSimulation second, double rate) =>
        second.Banner.FillRate = second.Interstitial.FillRate = second.Rewarded.FillRate = rate;
}
