using Raylib_cs;

namespace Game.Tests.Support;

/// <summary>
/// The window's picture as last drawn, saved as a PNG, for window tests that judge a frame by the colours of
/// its pixels. Holds the image until disposed.
/// </summary>
public sealed class ScreenPicture : IDisposable
{
    private readonly Image image;
    private bool disposed;

    private ScreenPicture(Image image) => this.image = image;

    /// <summary>Reads the screen (at the end of a frame, once it is drawn) and saves it at <paramref name="path"/>.</summary>
    public static ScreenPicture Take(string path)
    {
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, path);
        return new ScreenPicture(image);
    }

    public int Width => image.Width;

    public int Height => image.Height;

    /// <summary>
    /// The share of the picture, sampled every <paramref name="step"/> pixels each way, that each kind of colour
    /// covers. A pixel counts for the first kind it matches, so a kind listed earlier wins where two overlap.
    /// </summary>
    public float[] Shares(int step, params Func<Color, bool>[] kinds)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var counts = new int[kinds.Length];
        var total = 0;
        for (var y = 0; y < image.Height; y += step)
            for (var x = 0; x < image.Width; x += step)
            {
                total++;
                var colour = Raylib.GetImageColor(image, x, y);
                var kind = Array.FindIndex(kinds, matches => matches(colour));
                if (kind >= 0)
                    counts[kind]++;
            }
        return Array.ConvertAll(counts, count => total == 0 ? 0f : count / (float)total);
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        Raylib.UnloadImage(image);
    }
}
