namespace AddonHub.Engine.Raylib.Text;

/// <summary>The characters the program draws: the Latin and Cyrillic letters of its languages and common punctuation.</summary>
public static class FontCharacterSet
{
    /// <summary>Drawn for any character outside the set or missing from the font.</summary>
    public const int Fallback = '?';

    // Cyrillic's combining marks (U+0483–U+0489) draw nothing on their own and overflow the atlas cells.
    private static readonly (int First, int Last)[] Ranges =
    [
        (0x0020, 0x007E), // Basic Latin
        (0x00A0, 0x00FF), // Latin-1 Supplement
        (0x0100, 0x017F), // Latin Extended-A
        (0x0400, 0x0482), // Cyrillic
        (0x048A, 0x04FF),
        (0x2010, 0x2027), // General Punctuation: dashes, quotes, bullet, ellipsis
        (0x2030, 0x203A),
        (0x20AC, 0x20AC), // euro sign
        (0x2116, 0x2116), // numero sign
        (0x2122, 0x2122), // trade mark sign
    ];

    /// <summary>The highest codepoint of the set, for dense lookup tables.</summary>
    public const int MaxCodepoint = 0x2122;

    /// <summary>Every codepoint of the set, in ascending order.</summary>
    public static IReadOnlyList<int> Codepoints { get; } = Build();

    private static int[] Build()
    {
        var list = new List<int>();
        foreach (var (first, last) in Ranges)
        {
            for (var c = first; c <= last; c++)
            {
                list.Add(c);
            }
        }

        return [.. list];
    }
}
