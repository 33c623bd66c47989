namespace AddonHub.Catalogue;

/// <summary>The keys of the sentences the mod list shows about a served catalogue.</summary>
public static class CatalogueNotes
{
    /// <summary>No answer (down, slow, an error status): the saved catalogue is shown.</summary>
    public const string Offline = "catalogue_offline";

    /// <summary>As <see cref="Offline"/>, with no saved catalogue to show.</summary>
    public const string Unreachable = "catalogue_unreachable";

    public const string NotJson = "catalogue_not_json";

    public const string UnknownFormat = "catalogue_unknown_format";

    public const string Older = "catalogue_older";

    public const string Invalid = "catalogue_invalid";

    public const string TooLarge = "catalogue_too_large";

    public const string BadAddress = "catalogue_bad_address";

    public const string SchemeChanged = "catalogue_scheme_changed";

    /// <summary>An install whose file did not arrive whole, or not as published.</summary>
    public const string FileFailed = "catalogue_file_failed";

    public const string FileMismatch = "catalogue_file_mismatch";
}
