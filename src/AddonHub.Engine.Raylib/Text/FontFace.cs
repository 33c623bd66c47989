namespace AddonHub.Engine.Raylib.Text;

/// <summary>
/// One typeface: its advances, by which text is measured and laid out at any size, and its
/// rasterised tiers, from which the glyph pictures are drawn. A character is found by its slot;
/// characters the face lacks share the slot of the fallback mark.
/// </summary>
public abstract class FontFace : IDisposable
{
    /// <summary>A slot for characters that take no room and show nothing (control characters).</summary>
    public const int NoSlot = -1;

    private readonly short[] slotOfCodepoint = new short[FontCharacterSet.MaxCodepoint + 1];
    private float[] advanceUnits = [];
    private int fallbackSlot;
    private int spaceSlot;

    /// <summary>Font units that make one pixel of font size.</summary>
    public float UnitsPerLine { get; private set; } = 1;

    /// <summary>From a line's top down to its baseline, in font units; zero for a face measured from the top.</summary>
    public float AscentUnits { get; private set; }

    public string Name { get; protected set; } = string.Empty;

    /// <summary>The slot that draws a codepoint; <see cref="NoSlot"/> for control characters.</summary>
    public int SlotOf(int codepoint)
    {
        if (codepoint == '\t')
        {
            return spaceSlot;
        }

        if (codepoint < 0x20)
        {
            return NoSlot;
        }

        if (codepoint > FontCharacterSet.MaxCodepoint)
        {
            return fallbackSlot;
        }

        var slot = slotOfCodepoint[codepoint];
        return slot < 0 ? fallbackSlot : slot;
    }

    /// <summary>The advance of a slot at a font size in pixels (or any unit the size is given in).</summary>
    public float AdvanceOfSlot(int slot, float size) => slot < 0 ? 0 : advanceUnits[slot] * size / UnitsPerLine;

    public float Advance(int codepoint, float size) => AdvanceOfSlot(SlotOf(codepoint), size);

    /// <summary>Whether the slot is a blank (space) that only moves the pen.</summary>
    public bool IsBlank(int slot) => slot < 0 || slot == spaceSlot || IsBlankSlot(slot);

    /// <summary>The tier drawn for a font size in pixels: the smallest one not smaller, so glyphs are only ever shrunk a little.</summary>
    public abstract FontTier GetTier(float pixelSize);

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
    }

    protected virtual bool IsBlankSlot(int slot) => false;

    /// <summary>Fills the lookup tables; slots are the indexes of <paramref name="codepoints"/>.</summary>
    protected void SetGlyphs(IReadOnlyList<int> codepoints, float[] advances, float unitsPerLine, float ascentUnits)
    {
        Array.Fill(slotOfCodepoint, (short)-1);
        for (var i = 0; i < codepoints.Count; i++)
        {
            if (codepoints[i] <= FontCharacterSet.MaxCodepoint)
            {
                slotOfCodepoint[codepoints[i]] = (short)i;
            }
        }

        advanceUnits = advances;
        UnitsPerLine = Math.Max(1f, unitsPerLine);
        AscentUnits = ascentUnits;
        spaceSlot = Math.Max(0, (int)slotOfCodepoint[' ']);
        var question = slotOfCodepoint[FontCharacterSet.Fallback];
        fallbackSlot = question >= 0 ? question : spaceSlot;
    }
}
