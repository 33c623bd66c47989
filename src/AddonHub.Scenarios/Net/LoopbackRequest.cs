namespace AddonHub.Scenarios.Net;

/// <summary>A request as the loopback server read it: its path and its headers.</summary>
public sealed record LoopbackRequest(string Path, IReadOnlyDictionary<string, string> Headers)
{
    public string? Header(string name) => Headers.TryGetValue(name, out var value) ? value : null;
}
