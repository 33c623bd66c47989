namespace AddonHub.CatalogueGen;

/// <summary>The source content does not have the shape the generator copies from, or the output cannot be written.</summary>
internal sealed class CatalogueException(string message) : Exception(message);
