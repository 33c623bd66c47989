namespace AddonHub.Engine.Platform;

/// <summary>Pixels lost on each side: a notch at the top, rounded corners at the bottom, and so on.</summary>
public readonly record struct SafeAreaInsets(int Left, int Top, int Right, int Bottom)
{
    /// <summary>Parses "top" (one number for the top only) or "left,top,right,bottom".</summary>
    public static bool TryParse(string text, out SafeAreaInsets insets)
    {
        insets = default;
        var parts = text.Split(',', StringSplitOptions.TrimEntries);
        var numbers = new int[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            if (!int.TryParse(parts[i], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out numbers[i]))
            {
                return false;
            }
        }

        switch (numbers.Length)
        {
            case 1:
                insets = new SafeAreaInsets(0, numbers[0], 0, 0);
                return true;
            case 4:
                insets = new SafeAreaInsets(numbers[0], numbers[1], numbers[2], numbers[3]);
                return true;
            default:
                return false;
        }
    }
}
