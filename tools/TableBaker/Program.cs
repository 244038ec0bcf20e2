namespace TableBaker;

/// <summary>
/// Bakes the data tables: each Source/&lt;Name&gt;.csv beside the table files becomes &lt;Name&gt;.bytes.
/// With --check it writes nothing and fails when a committed file differs from what it would bake.
/// </summary>
public static class Program
{
    /// <summary>Where the sources and the files live, under the content root.</summary>
    public const string TableFolder = "Assets/Game/Table";

    public static int Main(string[] args)
    {
        var check = args.Contains("--check");
        var rest = args.Where(a => a != "--check").ToArray();
        try
        {
            var tableFolder = rest.Length > 0 ? rest[0] : Path.Combine(FindContentRoot(), TableFolder);
            var stale = 0;
            foreach (var (name, bytes) in BakeFolder(tableFolder))
            {
                var target = Path.Combine(tableFolder, name + ".bytes");
                var same = File.Exists(target) && File.ReadAllBytes(target).AsSpan().SequenceEqual(bytes);
                if (check)
                {
                    if (!same)
                    {
                        Console.Error.WriteLine($"{target} differs from its source");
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
        catch (Exception exception) when (exception is FormatException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(exception.Message);
            return 2;
        }
    }

    /// <summary>Bakes every known table whose source is in <paramref name="tableFolder"/>/Source, by name.</summary>
    public static IEnumerable<(string Name, byte[] Bytes)> BakeFolder(string tableFolder)
    {
        var sourceFolder = Path.Combine(tableFolder, "Source");
        foreach (var file in Directory.GetFiles(sourceFolder, "*.csv").Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            var schema = TableSchema.Find(name) ?? throw new FormatException($"{file}: no table is named {name}");
            yield return (name, TableBake.Bake(schema, File.ReadAllText(file)));
        }
    }

    private static string FindContentRoot()
    {
        for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d is not null; d = d.Parent)
            if (Directory.Exists(Path.Combine(d.FullName, TableFolder)))
                return d.FullName;
        throw new IOException($"no folder above {Directory.GetCurrentDirectory()} holds {TableFolder}");
    }
}
