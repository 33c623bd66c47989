namespace AddonHub.Catalogue;

/// <summary>The served catalogue's address as the command line gives it (--catalogue); it wins over the preference.</summary>
#pragma warning disable CA1056 // Kept as typed, so that a bad one can be told as such.
public sealed record CatalogueSettings(string? Url)
{
    /// <summary>How long the index or a picture may go without a byte before it is given up; a file gets twice as long.</summary>
    public TimeSpan StallTimeout { get; init; } = TimeSpan.FromSeconds(15);
}
#pragma warning restore CA1056
