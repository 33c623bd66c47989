/*
 * Holds a three-part pack version, orders it and reads it from JSON. TryRead takes an array of
 * numbers or a dotted string, fills up to three parts and leaves missing ones at zero, so [1, 2]
 * and "1.2" both give 1.2.0. All four comparison operators go through CompareTo, so they agree
 * with each other.
 */
using System.Globalization;
using System.Text.Json;

namespace AddonHub.GamePlugin.Packs;

/// <summary>A pack's version: [major, minor, patch] in older manifests, "major.minor.patch" in newer ones.</summary>
public readonly record struct PackVersion(int Major, int Minor, int Patch) : IComparable<PackVersion>
{
    public int CompareTo(PackVersion other)
    {
        // The first part that differs decides: 1.10.0 is above 1.9.5 because 10 > 9 as numbers,
        // and the patch is not looked at.
        var byMajor = Major.CompareTo(other.Major);
        if (byMajor != 0)
        {
            return byMajor;
        }

        var byMinor = Minor.CompareTo(other.Minor);
        return byMinor != 0 ? byMinor : Patch.CompareTo(other.Patch);
    }

    public static bool operator <(PackVersion left, PackVersion right) => left.CompareTo(right) < 0;

    public static bool operator >(PackVersion left, PackVersion right) => left.CompareTo(right) > 0;

    public static bool operator <=(PackVersion left, PackVersion right) => left.CompareTo(right) <= 0;

    public static bool operator >=(PackVersion left, PackVersion right) => left.CompareTo(right) >= 0;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Major}.{Minor}.{Patch}");

    /// <summary>Reads a version from its JSON form; false when it is neither of the two forms.</summary>
    public static bool TryRead(JsonElement element, out PackVersion version)
    {
        // Set first so that each early false return leaves 0.0.0 in the out parameter.
        version = default;
        Span<int> parts = [0, 0, 0];
        if (element.ValueKind == JsonValueKind.Array)
        {
            var count = element.GetArrayLength();
            // This bound also keeps parts[i] inside its three slots in the loop below.
            if (count is < 1 or > 3)
            {
                return false;
            }

            var i = 0;
            foreach (var item in element.EnumerateArray())
            {
                // The kind is checked first because TryGetInt32 throws on an element that is not a
                // number; it returns false for a fraction or an overflow.
                if (item.ValueKind != JsonValueKind.Number || !item.TryGetInt32(out parts[i]) || parts[i] < 0)
                {
                    return false;
                }

                i++;
            }
        }
        else if (JsonText.TryGet(element, out var text))
        {

            // Pre-release and build suffixes do not take part in the comparison.
            var end = text.IndexOfAny(['-', '+']);
            // "1.20.0-beta" is cut at index 6 and split into 1, 20 and 0.
            var numbers = (end < 0 ? text : text[..end]).Split('.');
            if (numbers.Length is < 1 or > 3)
            {
                return false;
            }

            for (var i = 0; i < numbers.Length; i++)
            {
                // NumberStyles.None admits digits only, so a sign, a space or an empty part, as in
                // "1..2", fails, as does overflow.
                if (!int.TryParse(numbers[i], NumberStyles.None, CultureInfo.InvariantCulture, out parts[i]))
                {
                    return false;
                }
            }
        }
        else
        {
            return false;
        }

        version = new PackVersion(parts[0], parts[1], parts[2]);
        return true;
    }
}
