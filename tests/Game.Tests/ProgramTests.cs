/*
 * Checks the built programs from outside: a test starts one as a child process through `dotnet`,
 * then judges its exit code and the lines it printed. Run does the work for all the tests, merging
 * standard output and standard error into one list and giving up at a time limit. ProgramPath
 * supplies the build as it stands, while CopyOfProgram makes a private copy whose content a test
 * can leave out or damage. Temporary folders noted in the fields are deleted by Dispose after the
 * test.
 */
using System.Diagnostics;
using System.Text;
using Game.Tests.Support;
using Platform.Audio;

namespace Game.Tests;

/// <summary>
/// The desktop program as a new user meets it: started as its own process, its whole terminal output read.
/// Its data folder is a temporary one, so no test touches the user's saved game.
/// </summary>
public sealed class ProgramTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so cases do not share this folder. Run
    /// passes it as XDG_DATA_HOME unless the caller's environment replaces that value.
    /// </summary>
    private readonly string dataHome = TempFolder.Create();
    private readonly List<string> folders = new();

    public void Dispose()
    {
        // A folder that is already gone is skipped, since deleting it would throw and fail a test
        // that had passed.
        foreach (var folder in folders.Append(dataHome))
        {
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// A null display leaves DISPLAY unset, while ":65433" names one that is expected not to open.
    /// The start and the end of the line are checked separately, which leaves the wording between
    /// them free.
    /// </summary>
    [Theory]
    [InlineData("Game", null, "RampRider needs a display to open its window (DISPLAY is not set)", "by starting it with xvfb-run -a")]
    [InlineData("Game", ":65433", "RampRider needs a display to open its window (the X display :65433 cannot be opened)", "by starting it with xvfb-run -a")]
    [InlineData("RenderBench", null, "RenderBench needs a display to open its window (DISPLAY is not set)", "xvfb-run -a dotnet run -c Release --project bench/RenderBench")]
    public void Without_a_display_the_program_says_so_in_one_line_and_exits_non_zero(string program, string? display, string start, string command)
    {
        var run = Run(ProgramPath(program), display, TimeSpan.FromSeconds(30));

        Assert.NotEqual(0, run.ExitCode);
        // Both output streams land in one list, so a stack trace or a second message on either of
        // them fails here.
        var line = Assert.Single(run.Lines);
        Assert.StartsWith(start, line);
        Assert.EndsWith(command, line);
    }

    [Fact]
    public void A_program_without_its_content_says_so_in_one_line_and_exits_1()
    {
        var program = CopyOfProgram(withContent: false);
        var elsewhere = TempFolder.Create();
        // The run needs a working folder that is neither the source tree nor the program's folder:
        // the search also climbs from there, and it would find the real Assets/Game in the source
        // tree.
        folders.Add(elsewhere);

        var run = Run(Path.Combine(program, "Game.dll"), null, TimeSpan.FromSeconds(30), workingFolder: elsewhere);

        Assert.Equal(1, run.ExitCode);
        var line = Assert.Single(run.Lines);
        Assert.Equal($"RampRider cannot start: Assets/Game: no such folder beside the program or above it ({program}), nor in the working folder or above it ({elsewhere})", line);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_is_one_line_and_exit_1()
    {
        // The data folder's parent is a file.
        var file = Path.Combine(dataHome, "not-a-folder");
        // No folder can be made beneath an ordinary file, whatever rights the user has, so the
        // failure does not depend on permissions.
        File.WriteAllText(file, "");

        var run = Run(ProgramPath("Game"), null, TimeSpan.FromSeconds(30), environment: new() { ["XDG_DATA_HOME"] = file });

        Assert.Equal(1, run.ExitCode);
        var line = Assert.Single(run.Lines);
        // The check stops at the opening bracket because the reason inside it comes from the
        // system.
        Assert.StartsWith($"RampRider cannot start: its data folder {Path.Combine(file, "RampRider")} cannot be made (", line);
    }

    [WindowFact]
    public void A_start_scene_with_text_that_does_not_decode_ends_the_program_with_the_one_message()
    {
        var program = CopyOfProgram();
        var scene = Path.Combine(program, "Assets", "Game", "Scene", "Start.scene.json");
        var text = File.ReadAllBytes(scene);
        // IndexOf finds the opening quote and the 1 steps to the S behind it. The character index
        // is used as a byte index, which holds only while the text before it is plain ASCII.
        var at = Encoding.UTF8.GetString(text).IndexOf("\"SystemEntry\"", StringComparison.Ordinal) + 1;
        // The byte 0xFF occurs nowhere in valid UTF-8, so the name can no longer be decoded
        // although the JSON around it is intact.
        text[at] = 0xFF;
        File.WriteAllBytes(scene, text);

        // Started in the source tree, whose content is whole: the program reads the content beside itself first.
        var run = Run(Path.Combine(program, "Game.dll"), Environment.GetEnvironmentVariable("DISPLAY"), TimeSpan.FromSeconds(60), workingFolder: GameHostFactory.ContentRoot);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("RampRider cannot start: Assets/Game/Scene/Start.scene.json: $.objects[2].name: the string is not valid UTF-8 text", run.Lines);
        // A line starting with "at " is how .NET prints a stack frame; other lines from opening
        // the window are allowed.
        Assert.DoesNotContain(run.Lines, line => line.Contains("Exception", StringComparison.Ordinal) || line.TrimStart().StartsWith("at ", StringComparison.Ordinal));
    }

    [WindowFact]
    public void A_start_without_a_sound_device_says_in_one_line_that_sound_is_off()
    {
        // No sound server and an empty sound-library configuration: no device can open, whatever the machine has.
        var noSound = new Dictionary<string, string>
        {
            ["ALSA_CONFIG_PATH"] = EmptyFile("empty.conf"),
            ["PULSE_SERVER"] = "unix:/nonexistent/pulse",
            ["JACK_NO_START_SERVER"] = "1",
        };

        var run = Run(ProgramPath("Game"), Environment.GetEnvironmentVariable("DISPLAY"), TimeSpan.FromSeconds(60),
            terminateWhen: line => line.Contains(RaylibAudioBackend.SoundOffMessage, StringComparison.Ordinal), environment: noSound);

        // The program is ended by the terminate signal, so 0 here also requires that it shuts down
        // in an orderly way on that signal.
        Assert.Equal(0, run.ExitCode);
        var line = Assert.Single(run.Lines);
        Assert.EndsWith(RaylibAudioBackend.SoundOffMessage, line);
    }

    /// <summary>
    /// Lines holds the non-blank lines of both streams in the order they arrived, which need not be
    /// the order they were written across the two.
    /// </summary>
    private sealed record ProgramRun(int ExitCode, IReadOnlyList<string> Lines);

    /// <summary>The built program: the game beside the tests, the render bench in its own output folder of the same configuration.</summary>
    private static string ProgramPath(string program)
    {
        if (program == "Game")
            return Path.Combine(AppContext.BaseDirectory, "Game.dll");
        // The bench path mirrors the last two folders of the tests' own output: from bin/Release/X
        // it becomes bench/RenderBench/bin/Release/X/RenderBench.dll. The bench must therefore be
        // built in the same configuration beforehand.
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var configuration = output.Parent!.Name;
        return Path.Combine(GameHostFactory.ContentRoot, "bench", program, "bin", configuration, output.Name, program + ".dll");
    }

    /// <summary>
    /// Runs the program <paramref name="dll"/>; once it prints a line that <paramref name="terminateWhen"/> accepts it is
    /// sent a terminate signal, as a session's end sends one.
    /// </summary>
    private ProgramRun Run(string dll, string? display, TimeSpan limit, Func<string, bool>? terminateWhen = null, Dictionary<string, string>? environment = null, string? workingFolder = null)
    {
        var start = new ProcessStartInfo("dotnet", [dll])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = workingFolder ?? Path.GetDirectoryName(dll)!,
        };
        // The child inherits this process's environment, so DISPLAY is removed first; otherwise a
        // null display would still mean the developer's own screen.
        start.Environment.Remove("DISPLAY");
        if (display is not null)
            start.Environment["DISPLAY"] = display;
        start.Environment["XDG_DATA_HOME"] = dataHome;
        // Applied last, so a caller's value wins over the defaults above, as the data folder test
        // needs.
        foreach (var (key, value) in environment ?? [])
            start.Environment[key] = value;
        var lines = new List<string>();
        using var seen = new ManualResetEventSlim();
        using var process = new Process { StartInfo = start };
        // Runs on background threads, possibly for both streams at once, hence the lock. A null
        // line marks the end of a stream and is dropped with the blank ones.
        void Collect(string? line)
        {
            if (string.IsNullOrWhiteSpace(line))
                return;
            lock (lines)
                lines.Add(line);
            if (terminateWhen?.Invoke(line) == true)
                seen.Set();
        }
        process.OutputDataReceived += (_, e) => Collect(e.Data);
        process.ErrorDataReceived += (_, e) => Collect(e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        // If the awaited line does not come within the limit, no signal is sent and the wait below
        // starts a limit of its own, so a failing run can take twice the limit.
        if (terminateWhen is not null && seen.Wait(limit) && !process.HasExited)
            Process.Start("kill", ["-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!.WaitForExit();
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the program did not end within {limit.TotalSeconds} s");
        }
        // The wait with a limit can return while output is still being delivered; this one returns
        // only after both streams have been read to their end, so no late line is lost.
        process.WaitForExit();
        lock (lines)
            return new ProgramRun(process.ExitCode, lines.ToList());
    }

    private string EmptyFile(string name)
    {
        var path = Path.Combine(dataHome, name);
        File.WriteAllText(path, "");
        return path;
    }

    /// <summary>The program's files and, unless asked not to, a copy of the content beside them, to be damaged by the test.</summary>
    private string CopyOfProgram(bool withContent = true)
    {
        var copy = TempFolder.Create();
        folders.Add(copy);
        var binaries = AppContext.BaseDirectory;
        // The .json files are needed as well as the assemblies, because `dotnet` reads the runtime
        // configuration beside the dll.
        foreach (var file in Directory.GetFiles(binaries))
        {
            if (file.EndsWith(".dll", StringComparison.Ordinal) || file.EndsWith(".json", StringComparison.Ordinal))
                File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
        }
        CopyFolder(Path.Combine(binaries, "runtimes"), Path.Combine(copy, "runtimes"));
        if (withContent)
            CopyFolder(Path.Combine(GameHostFactory.ContentRoot, "Assets", "Game"), Path.Combine(copy, "Assets", "Game"));
        return copy;
    }

    /// <summary>
    /// Recreates the tree file by file, so empty folders are not copied. An existing target file
    /// makes File.Copy throw, so the target should be fresh.
    /// </summary>
    private static void CopyFolder(string source, string target)
    {
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(target, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
    }
}
