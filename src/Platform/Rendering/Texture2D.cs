using System.Buffers.Binary;
using Platform.Engine;

namespace Platform.Rendering;

/// <summary>
/// A picture to draw with: loaded from an image file (PNG) or made from pixels in code. A file that is
/// missing or unreadable gives one log line and a texture that draws as plain white (so the tint shows).
/// </summary>
public sealed class Texture2D : Texture
{
    private Color32[]? pixels;

    private Texture2D(string name, int width, int height)
    {
        Name = name;
        Width = width;
        Height = height;
    }

    /// <summary>The image file it came from, or null for a texture made in code.</summary>
    public string? Path { get; private init; }

    /// <summary>True when the file could not be read: it draws as white.</summary>
    public bool IsMissing { get; internal set; }

    /// <summary>Pixels of a texture made in code, top row first; null for a file texture.</summary>
    public ReadOnlySpan<Color32> Pixels => pixels;

    internal Color32[]? PixelArray => pixels;

    /// <summary>A texture from an image file. Its size is read from the file's header without a GPU.</summary>
    public static Texture2D FromFile(string path)
    {
        var name = System.IO.Path.GetFileNameWithoutExtension(path);
        if (TryReadImageSize(path, out var width, out var height, out var problem))
            return new Texture2D(name, width, height) { Path = path };
        Log.Warning($"texture {path}: {problem}; drawing it as plain colour");
        return new Texture2D(name, 1, 1) { Path = path, IsMissing = true };
    }

    /// <summary>A texture from <paramref name="width"/> × <paramref name="height"/> pixels, top row first.</summary>
    public static Texture2D FromPixels(string name, int width, int height, Color32[] pixels)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"a texture needs a positive size, got {width}x{height}");
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Length != width * height)
            throw new ArgumentException($"{width}x{height} needs {width * height} pixels, got {pixels.Length}", nameof(pixels));
        var texture = new Texture2D(name, width, height);
        texture.pixels = (Color32[])pixels.Clone();
        return texture;
    }

    /// <summary>Replaces the pixels of a texture made in code.</summary>
    public void SetPixels(Color32[] newPixels)
    {
        if (pixels is null)
            throw new InvalidOperationException($"texture {Name} was loaded from a file; its pixels cannot be replaced");
        if (newPixels.Length != pixels.Length)
            throw new ArgumentException($"{Width}x{Height} needs {pixels.Length} pixels, got {newPixels.Length}", nameof(newPixels));
        Array.Copy(newPixels, pixels, pixels.Length);
        MarkChanged();
    }

    /// <summary>A 1×1 white texture: what a missing texture draws as.</summary>
    public static Texture2D White { get; } = FromPixels("white", 1, 1, [new Color32(255, 255, 255, 255)]);

    private static bool TryReadImageSize(string path, out int width, out int height, out string problem)
    {
        width = height = 0;
        try
        {
            if (!File.Exists(path))
            {
                problem = "file not found";
                return false;
            }
            Span<byte> header = stackalloc byte[24];
            using (var stream = File.OpenRead(path))
            {
                if (stream.Read(header) < 24)
                {
                    problem = "file too short to be an image";
                    return false;
                }
            }
            // PNG: signature, then the IHDR chunk whose first fields are width and height, big-endian.
            if (header[0] == 0x89 && header[1] == (byte)'P' && header[2] == (byte)'N' && header[3] == (byte)'G')
            {
                width = BinaryPrimitives.ReadInt32BigEndian(header[16..]);
                height = BinaryPrimitives.ReadInt32BigEndian(header[20..]);
                if (width > 0 && height > 0)
                {
                    problem = "";
                    return true;
                }
                problem = $"PNG header gives size {width}x{height}";
                return false;
            }
            problem = "not a PNG image";
            return false;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            problem = exception.Message;
            return false;
        }
    }
}
