namespace AddonHub.Catalogue;

/// <summary>The served catalogue's address as the command line gives it (--catalogue); it wins over the preference.</summary>
#pragma warning disable CA1056 // Kept as typed, so that a bad one can be told as such.
public sealed record CatalogueSettings(string? Url);
#pragma warning restore CA1056
