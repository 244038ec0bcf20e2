/*
 * Runs the table baker from the command line. Main hands the console to Run, which checks the
 * options, picks the table folder and then either writes or compares what BakeFolder yields.
 * BakeFolder matches each CSV file to a TableSchema and leaves the conversion to TableBake. Faults
 * travel up as exceptions, and Run turns them into one message and exit code 2.
 */
namespace TableBaker;

/// <summary>
/// Bakes the data tables: each Source/&lt;Name&gt;.csv beside the table files becomes &lt;Name&gt;.bytes.
/// With --check it writes nothing and fails when a committed file differs from what it would bake.
/// </summary>
public static class Program
{
    /// <summary>Where the sources and the files live, under the content root.</summary>
    public const string TableFolder = "Assets/Game/Table";

    /// <summary>What --help prints.</summary>
    public const string Usage = """
        Usage: dotnet run --project tools/TableBaker [-- [--check] [TABLE_FOLDER]]

        Bakes each TABLE_FOLDER/Source/<Name>.csv into TABLE_FOLDER/<Name>.bytes, for the tables
        PropertyUpgrade, Level, Scene and RaceReward. TABLE_FOLDER defaults to Assets/Game/Table in the
        nearest folder above the current one that holds it.

          --check     write nothing; exit 1 when a committed .bytes file differs from its source
          -h, --help  print this text

        Exit codes: 0 done (or up to date), 1 stale tables under --check, 2 a bad source, folder or option.
        """;

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>Runs the baker with <paramref name="args"/>, writing its report to <paramref name="output"/> and its faults to <paramref name="errors"/>.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        // Help is looked for first, so it wins even when other arguments are wrong.
        if (args.Any(a => a is "--help" or "-h"))
        {
            output.WriteLine(Usage);
            return 0;
        }
        var check = args.Contains("--check");
        var rest = args.Where(a => a != "--check").ToArray();
        // Anything else that starts with a dash counts as an option, so a folder with such a name
        // has to be given as ./-name.
        var unknown = rest.FirstOrDefault(a => a.StartsWith('-'));
        if (unknown is not null || rest.Length > 1)
        {
            errors.WriteLine(unknown is null ? "give at most one table folder" : $"unknown option {unknown}");
            errors.WriteLine(Usage);
            return 2;
        }
        try
        {
            var tableFolder = rest.Length > 0 ? rest[0] : Path.Combine(FindContentRoot(), TableFolder);
            // Checked before baking so the message names the table folder; the exception goes to
            // the catch below and gives exit code 2.
            if (!Directory.Exists(Path.Combine(tableFolder, "Source")))
                throw new IOException($"{tableFolder} has no Source folder of table sources");
            var stale = 0;
            // BakeFolder is lazy, so each table is written before the next source is read. A bad
            // Scene.csv therefore stops the run after Level.bytes has been updated.
            foreach (var (name, bytes) in BakeFolder(tableFolder))
            {
                var target = Path.Combine(tableFolder, name + ".bytes");
                // A missing file counts as different, and a file that already matches is left
                // untouched on disk.
                var same = File.Exists(target) && File.ReadAllBytes(target).AsSpan().SequenceEqual(bytes);
                if (check)
                {
                    if (!same)
                    {
                        errors.WriteLine($"{target} differs from its source");
                        stale++;
                    }
                    // Checking goes on after a mismatch, so one run reports all the stale tables.
                    continue;
                }
                if (!same)
                    File.WriteAllBytes(target, bytes);
                output.WriteLine($"{name}: {bytes.Length} bytes{(same ? ", unchanged" : "")}");
            }
            return stale == 0 ? 0 : 1;
        }
        catch (Exception exception) when (exception is FormatException or IOException or UnauthorizedAccessException)
        {
            errors.WriteLine(exception.Message);
            return 2;
        }
    }

    /// <summary>Bakes every known table whose source is in <paramref name="tableFolder"/>/Source, by name.</summary>
    public static IEnumerable<(string Name, byte[] Bytes)> BakeFolder(string tableFolder)
    {
        var sourceFolder = Path.Combine(tableFolder, "Source");
        // The file system promises no order, so sorting by ordinal value keeps the report the same
        // on each machine.
        foreach (var file in Directory.GetFiles(sourceFolder, "*.csv").Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            // The name must match a schema exactly, including case. A stray CSV file is an error,
            // while a schema without a source is passed over.
            var schema = TableSchema.Find(name) ?? throw new FormatException($"{file}: no table is named {name}");
            yield return (name, TableBake.Bake(schema, File.ReadAllText(file)));
        }
    }

    private static string FindContentRoot()
    {
        // The search starts in the current directory itself and climbs, so the nearest match wins;
        // Parent is null past the root, which ends the loop.
        for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d is not null; d = d.Parent)
            if (Directory.Exists(Path.Combine(d.FullName, TableFolder)))
                return d.FullName;
        throw new IOException($"no folder above {Directory.GetCurrentDirectory()} holds {TableFolder}");
    }
}
