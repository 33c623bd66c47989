using SkiaSharp;

namespace AddonHub.Pictures.Output;

/// <summary>Draws pictures onto fresh surfaces and saves them as PNG files under the repository.</summary>
internal sealed class PictureWriter(string repositoryRoot)
{
    private readonly List<string> written = [];

    public IReadOnlyList<string> Written => written;

    public string Root { get; } = repositoryRoot;

    /// <summary>Draws a picture of the given size with <paramref name="draw"/> and saves it.</summary>
    public SKBitmap Draw(string relativePath, int width, int height, Action<SKCanvas> draw)
    {
        ArgumentNullException.ThrowIfNull(draw);
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            draw(canvas);
        }

        Save(relativePath, bitmap);
        return bitmap;
    }

    public void Save(string relativePath, SKBitmap bitmap)
    {
        ArgumentNullException.ThrowIfNull(bitmap);
        var path = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        data.SaveTo(file);
        written.Add(relativePath.Replace('\\', '/'));
    }
}
