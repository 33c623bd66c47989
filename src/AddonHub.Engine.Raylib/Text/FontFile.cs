using AddonHub.Engine.IO;

namespace AddonHub.Engine.Raylib.Text;

/// <summary>A font file read into memory with its metrics.</summary>
public sealed class FontFile(string path, byte[] data, TrueTypeMetrics metrics)
{
    public string Path { get; } = path;

    public byte[] Data { get; } = data;

    public TrueTypeMetrics Metrics { get; } = metrics;

    public FontCoverage Coverage =>
        !Metrics.Covers('A') || !Metrics.Covers('z') ? FontCoverage.Unusable
        : Metrics.Covers('Ж') && Metrics.Covers('я') ? FontCoverage.LatinAndCyrillic
        : FontCoverage.LatinOnly;

    /// <summary>Reads a font file; null when it cannot be read or is not a font this program draws.</summary>
    public static FontFile? TryLoad(string path)
    {
        // A font is a few megabytes at most; anything far larger is not one worth reading whole.
        const long MaxBytes = 64L * 1024 * 1024;
        try
        {
            var data = OutsideFile.ReadAllBytes(path, MaxBytes);
            var metrics = TrueTypeMetrics.TryRead(data);
            return metrics is null ? null : new FontFile(path, data, metrics);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return null;
        }
    }
}
