namespace AddonHub.Engine.Localization;

/// <summary>A locale's identifier; its code is the text stored for a chosen language, such as "en" or "pt-BR".</summary>
public readonly record struct LocaleIdentifier(string Code)
{
    public override string ToString() => Code;
}

/// <summary>A language the program can be shown in.</summary>
public sealed class Locale
{
    private Locale(LocaleIdentifier identifier, string localeName)
    {
        Identifier = identifier;
        LocaleName = localeName;
    }

    public LocaleIdentifier Identifier { get; }

    public string LocaleName { get; }

    /// <summary>A locale made from a code alone; its name is the code's own language name where one is known.</summary>
    public static Locale CreateLocale(string code, string? name = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(code);
        return new Locale(new LocaleIdentifier(code), name ?? NativeName(code));
    }

    public override string ToString() => $"{LocaleName} ({Identifier.Code})";

    private static string NativeName(string code)
    {
        try
        {
            return System.Globalization.CultureInfo.GetCultureInfo(code).NativeName;
        }
        catch (System.Globalization.CultureNotFoundException)
        {
            return code;
        }
    }
}
