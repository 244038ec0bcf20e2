using System.Globalization;

namespace SpriteMaker;

/// <summary>
/// Draws the screens' sprites from code into Assets/Game/UI/Sprites: &lt;Name&gt;.png for each, and for a
/// nine-sliced sprite a &lt;Name&gt;.sprite file naming its texture and borders. With --check it writes
/// nothing and fails when a committed file differs from what it would make.
/// </summary>
public static class Program
{
    /// <summary>Where the sprites go, under the repository root.</summary>
    public const string SpriteFolder = "Assets/Game/UI/Sprites";

    public static int Main(string[] args)
    {
        var check = args.Contains("--check");
        var rest = args.Where(a => a != "--check").ToArray();
        try
        {
            var folder = rest.Length > 0 ? rest[0] : Path.Combine(FindRoot(), SpriteFolder);
            Directory.CreateDirectory(folder);
            var stale = 0;
            foreach (var (name, bytes) in Make())
            {
                var target = Path.Combine(folder, name);
                var same = File.Exists(target) && File.ReadAllBytes(target).AsSpan().SequenceEqual(bytes);
                if (check)
                {
                    if (!same)
                    {
                        Console.Error.WriteLine($"{target} differs from what the sprite maker draws");
                        stale++;
                    }
                    continue;
                }
                if (!same)
                    File.WriteAllBytes(target, bytes);
                Console.WriteLine($"{name}: {bytes.Length} bytes{(same ? ", unchanged" : "")}");
            }
            return stale == 0 ? 0 : 1;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Console.Error.WriteLine(exception.Message);
            return 2;
        }
    }

    /// <summary>Every file the maker writes, by file name, with its bytes.</summary>
    public static IEnumerable<(string Name, byte[] Bytes)> Make()
    {
        foreach (var sprite in SpriteSet.All())
        {
            yield return (sprite.Name + ".png", Png.Encode(sprite.Picture));
            if (sprite.Border is { } b)
            {
                var text = string.Format(CultureInfo.InvariantCulture,
                    "{{ \"texture\": \"UI/Sprites/{0}.png\", \"border\": [{1}, {2}, {3}, {4}] }}\n", sprite.Name, b[0], b[1], b[2], b[3]);
                yield return (sprite.Name + ".sprite", System.Text.Encoding.UTF8.GetBytes(text));
            }
        }
    }

    private static string FindRoot()
    {
        for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d is not null; d = d.Parent)
            if (Directory.Exists(Path.Combine(d.FullName, "Assets", "Game")) && Directory.Exists(Path.Combine(d.FullName, "tools")))
                return d.FullName;
        throw new IOException($"no folder above {Directory.GetCurrentDirectory()} holds Assets/Game and tools");
    }
}
