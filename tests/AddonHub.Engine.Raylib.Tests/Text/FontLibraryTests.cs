using AddonHub.Engine.Graphics;
using AddonHub.Engine.Raylib.Text;

namespace AddonHub.Engine.Raylib.Tests.Text;

public sealed class FontLibraryTests
{
    [Theory]
    // Which files exist (regular always): bold, italic, bold italic; then what each style is drawn with.
    [InlineData(false, false, false, "R", "R+thick", "R+slant", "R+thick+slant")]
    [InlineData(true, false, false, "R", "B", "R+slant", "B+slant")]
    [InlineData(false, true, false, "R", "R+thick", "I", "I+thick")]
    [InlineData(true, true, false, "R", "B", "I", "B+slant")]
    [InlineData(true, true, true, "R", "B", "I", "BI")]
    public void A_style_without_its_file_is_drawn_from_the_nearest_face_with_what_that_face_lacks(
        bool hasBold, bool hasItalic, bool hasBoldItalic, string regular, string bold, string italic, string boldItalic)
    {
        // Bold and bold italic are optional, and null stands for a missing file. With bold and
        // italic but no bold italic, the bold face is slanted rather than the italic thickened.
        using var library = new FontLibrary(
            new NamedFace("R"),
            hasBold ? new NamedFace("B") : null,
            new FontChoice("r.ttf", null, FontSource.Requested),
            hasItalic ? new NamedFace("I") : null,
            hasBoldItalic ? new NamedFace("BI") : null);

        Assert.Equal(
            [regular, bold, italic, boldItalic],
            new[] { FontStyle.Regular, FontStyle.Bold, FontStyle.Italic, FontStyle.Bold | FontStyle.Italic }.Select(s => Describe(library.FaceFor(s))));
    }

    private static string Describe(StyledFace styled) => styled.Face.Name + (styled.Thicken ? "+thick" : string.Empty) + (styled.Slant ? "+slant" : string.Empty);

    private sealed class NamedFace : FontFace
    {
        public NamedFace(string name)
        {
            Name = name;
        }

        /// <summary>
        /// Throws so that choosing a face fails the test if it ever asks for glyphs.
        /// </summary>
        public override FontTier GetTier(float pixelSize) => throw new NotSupportedException("nothing is drawn here");
    }
}
