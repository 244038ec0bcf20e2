/*
 * Checks that ElfSymbols finds function addresses in the native library by name, and that it
 * refuses bytes it can't read with an InvalidDataException saying why. The good case reads the
 * library by path; the refusals pass bytes in memory together with a name for the message to
 * quote.
 */
using Platform.Rendering.RaylibBackend;

namespace Platform.Tests.Rendering.RaylibBackend;

/// <summary>The symbol table of raylib's shipped native library, read as a file (nothing is loaded).</summary>
public class ElfSymbolsTests
{
    private static readonly string Library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [Fact]
    public void The_shipped_library_keeps_the_window_library_functions_it_does_not_export()
    {
        // The last name exists nowhere: it must be left out of the result, not reported with
        // address 0 or thrown for.
        string[] names = ["glfwSetMouseButtonCallback", "glfwGetCurrentContext", "glfwGetMonitors", "glfwGetMonitorWorkarea", "glfwGetWindowFrameSize", "InitWindow", "no_such_function"];

        var found = ElfSymbols.Read(Library, names);

        Assert.Equal(names[..^1].Order(), found.Keys.Order());
        Assert.All(found.Values, address => Assert.NotEqual(0ul, address));
        // Distinct addresses show that each name was matched to its own symbol entry.
        Assert.Equal(found.Count, found.Values.Distinct().Count());
    }

    [Theory]
    [InlineData(new byte[] { 1, 2, 3 }, "not an ELF file")]
    [InlineData(new byte[] { 0x7F, (byte)'E', (byte)'L', (byte)'F', 1, 1 }, "not a 64-bit little-endian ELF file")]
    public void A_file_that_is_no_such_library_is_refused_naming_it(byte[] start, string reason)
    {
        // Padded to 64 bytes, the size of a 64-bit ELF header, so the leading bytes decide the
        // refusal and not the length.
        var bytes = new byte[64];
        start.CopyTo(bytes, 0);
        var error = Assert.Throws<InvalidDataException>(() => ElfSymbols.Read(bytes, ["x"], "lib/fake.so"));
        Assert.Contains("lib/fake.so", error.Message);
        Assert.Contains(reason, error.Message);
    }

    [Fact]
    public void A_library_cut_short_is_refused_with_where_it_ends()
    {
        var bytes = File.ReadAllBytes(Library);
        // The first half still starts with a valid header, so the refusal must come from checking
        // what it points to against the length.
        var error = Assert.Throws<InvalidDataException>(() => ElfSymbols.Read(bytes.AsSpan(0, bytes.Length / 2), ["InitWindow"], "libraylib.so"));
        Assert.Contains("lie past the file's", error.Message);
    }
}
