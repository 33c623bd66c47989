namespace AddonHub.Device.Ads.Primary;

/// <summary>One ad request of the primary network, with the extras sent along (such as "npa").</summary>
public sealed class AdRequest
{
    internal AdRequest(IReadOnlyDictionary<string, string> extras)
    {
        Extras = extras;
    }

    public IReadOnlyDictionary<string, string> Extras { get; }

    /// <summary>True unless the request carries "npa" = "1" (non-personalised ads only).</summary>
    public bool IsPersonalised => !Extras.TryGetValue("npa", out var npa) || npa != "1";

    /// <summary>How the log tells an ad's personalisation; an ad not yet requested counts as personalised, as the network does.</summary>
    internal static string DescribePersonalisation(AdRequest? request) =>
        request is { IsPersonalised: false } ? "non-personalised (npa = 1)" : "personalised (npa = 0)";
}

/// <summary>Builds an <see cref="AdRequest"/>.</summary>
public sealed class AdRequestBuilder
{
    private readonly Dictionary<string, string> extras = new(StringComparer.Ordinal);

    public AdRequestBuilder AddExtra(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        extras[key] = value;
        return this;
    }

    public AdRequest Build() => new(new Dictionary<string, string>(extras, StringComparer.Ordinal));
}
