using System.Numerics;
using AddonHub.Engine.Graphics;

namespace AddonHub.Engine.Raylib.Text;

/// <summary>
/// Stands in for the font's measurer while the font is still being found and read, so start-up
/// does not wait for it; text measured before then waits for the font. Without a font at all the
/// approximate measurer answers.
/// </summary>
public sealed class DeferredTextMeasurer(Task<FontLibrary> fonts) : ITextMeasurer
{
    private ITextMeasurer? inner;

    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize, FontStyle style) => Inner.Measure(text, fontSize, style);

    public float LineHeight(float fontSize) => Inner.LineHeight(fontSize);

    private ITextMeasurer Inner => inner ??= Resolve();

    private ITextMeasurer Resolve()
    {
        try
        {
            return new FontTextMeasurer(fonts.GetAwaiter().GetResult());
        }
#pragma warning disable CA1031 // The window failing to open is reported by the frame loop; layout goes on.
        catch (Exception)
#pragma warning restore CA1031
        {
            return ApproximateTextMeasurer.Instance;
        }
    }
}
