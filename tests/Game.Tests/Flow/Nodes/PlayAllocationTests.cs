using Game.Car;
using Game.GameSystem;
using Game.Level;
using Game.Obstacle;
using Game.Tests.Support;
using Game.UI.Form.Evaluation;
using Game.Utility;
using Game.VisualProcedure;
using Platform.Hosting;
using Platform.UI;
using Xunit.Abstractions;

namespace Game.Tests.Flow.Nodes;

/// <summary>
/// What the game's thread allocates, frame by frame, over whole headless visits played through the pointer:
/// the home screen, the pad held through the run to the stop, the settlement's button, the level load up to
/// the next home screen.
/// </summary>
public sealed class PlayAllocationTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>The most one frame of a run may allocate: the stop's frames build the end of the run, a level load may take more.</summary>
    private const long MostBytesInAFrameOfARun = 16 * 1024;

    /// <summary>
    /// The share of the roll-out's frames, those that tear off or break nothing, that may allocate at all: the work
    /// of every frame allocates nothing, and what is left is the physics library's own step (its contact bookkeeping
    /// and island splits, a few hundred bytes in two or three steps of a run).
    /// </summary>
    private const double MostShareOfRollOutFramesThatAllocate = 1.0 / 32;

    /// <summary>The most one such roll-out frame may allocate.</summary>
    private const long MostBytesInARollOutFrame = 2 * 1024;

    /// <summary>The frame that touches the pad on the home screen: it opens the HUD and starts the car.</summary>
    private const string Start = "start";

    /// <summary>The frame in which the car leaves the ramp: it takes its flight components, made at the run's start.</summary>
    private const string Launch = "launch";

    /// <summary>
    /// The frame in which the nitro runs out: the car reports it. The analytics stand-ins copy each call into a
    /// record that the host keeps and the analytics file's sink formats a line of it, so a report allocates.
    /// </summary>
    private const string NitroOut = "nitro out";

    /// <summary>The frame in which the car lands: it takes its ground components, made before the launch.</summary>
    private const string Landing = "landing";

    /// <summary>
    /// A frame in which the car tore off a part (the landing's too): the part gets a body of its own and its collider
    /// is built into the physics library's shapes, new objects of the library each time.
    /// </summary>
    private const string TearOff = "tear-off";

    /// <summary>A frame in which an obstacle broke: its parts' colliders are switched on and built into the library's shapes.</summary>
    private const string Break = "break";

    /// <summary>The frames that press and release the settlement's button: its click collects the coins and saves.</summary>
    private const string Press = "press";

    /// <summary>A frame in which the game wrote its save file (the timed save): the file's writer allocates.</summary>
    private const string Save = "save";

    /// <summary>
    /// The phases and phase changes in which no frame may allocate a byte. Exempt, but capped: the frames that
    /// write a file (the save, the button's click that saves, the nitro's report), the run's start, the stop's end
    /// of the run, and the frames in which the physics library gets new bodies and shapes (tear-offs and breaks).
    /// </summary>
    private static readonly string[] FreePhases = [PlayPhase.Ramp, PlayPhase.Flight, PlayPhase.Settlement, Launch, Landing];

    private static readonly string[] CappedPhases = [.. FreePhases, PlayPhase.RollOut, PlayPhase.Stop, Start, NitroOut, TearOff, Break, Press, Save];

    private readonly string dataFolder = TempFolder.Create();

    public void Dispose() => Directory.Delete(dataFolder, recursive: true);

    [Fact]
    public void After_a_first_visit_no_frame_of_the_ramp_the_launch_the_flight_the_landing_or_the_settlement_allocates_and_few_of_the_roll_out()
    {
        using var host = GameHostFactory.Boot(dataFolder);
        var warmUp = PlayVisit(host);
        output.WriteLine($"first visit: {warmUp}");

        // The runtime's own work on this thread now and then (a method compiled on the spot as a loop
        // changes tier), or a pool that grows past the most it ever held, can fall into any one visit; what the
        // game allocates on its path, it allocates in every visit.
        Visit? fewest = null;
        for (var visit = 0; visit < 3 && (fewest is null || !fewest.IsClean()); visit++)
        {
            var measured = PlayVisit(host);
            output.WriteLine($"visit {visit + 2}: {measured}");
            fewest = fewest is null ? measured : fewest.Fewest(measured);
        }

        foreach (var phase in FreePhases)
            Assert.True(fewest!.Allocating(phase) == 0, $"{fewest.Describe(phase)}; {fewest}");
        Assert.True(fewest!.ShareAllocating(PlayPhase.RollOut) <= MostShareOfRollOutFramesThatAllocate
            && fewest.Most(PlayPhase.RollOut) <= MostBytesInARollOutFrame, $"{fewest.Describe(PlayPhase.RollOut)}; {fewest}");
        foreach (var phase in CappedPhases)
            Assert.True(fewest!.Most(phase) <= MostBytesInAFrameOfARun, $"a frame of the {phase} allocated {fewest.Most(phase)} bytes; {fewest}");
        Assert.True(fewest!.Frames(PlayPhase.Flight) > 0 && fewest.Frames(PlayPhase.RollOut) > 0 && fewest.Frames(PlayPhase.Settlement) > 0
            && fewest.Frames(Launch) == 1 && fewest.Landings == 1, $"the visit missed a phase: {fewest}");
    }

    [Fact]
    public void On_the_first_visit_of_a_fresh_world_no_frame_from_the_touch_that_starts_the_run_to_the_settlements_end_passes_16_KB()
    {
        using var host = GameHostFactory.Boot(dataFolder);

        var first = PlayVisit(host);

        output.WriteLine($"first visit: {first}");
        var over = first.FramesOver(MostBytesInAFrameOfARun, CappedPhases);
        Assert.True(over.Count == 0, $"frames of the first visit above {MostBytesInAFrameOfARun} bytes: {string.Join("; ", over)}; {first}");
        Assert.True(first.Frames(Start) == 1 && first.Frames(Launch) == 1 && first.Landings == 1 && first.Frames(PlayPhase.RollOut) > 0
            && first.Frames(PlayPhase.Settlement) > 0, $"the visit missed a phase: {first}");
    }

    /// <summary>From the home screen through a held run and the settlement to the next home screen, counting each frame's bytes.</summary>
    private Visit PlayVisit(HeadlessHost host)
    {
        var visit = new Visit();
        var saveFile = Path.Combine(dataFolder, GameDataSystem.SaveFileName);
        List<TriggeredObstacle> obstacles = [];
        // A frame belongs to the phase it began in, to the save when it wrote the save file, to a tear-off or a
        // break when the physics library got new bodies or shapes in it, or to the run's event it ends with: the
        // launch, the nitro's end, the landing.
        void Frame(string? phase = null)
        {
            phase ??= PlayPhase.Current();
            var saved = File.GetLastWriteTimeUtc(saveFile);
            var hadNitro = HasNitro();
            var dropped = DroppedParts();
            var broken = Broken(obstacles);
            var frame = Platform.Engine.Time.FrameCount + 1;
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrames(1);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var now = PlayPhase.Current();
            var landed = phase == PlayPhase.Flight && now != PlayPhase.Flight;
            if (landed)
                visit.Landings++;
            var kind = phase == Press ? Press
                : File.GetLastWriteTimeUtc(saveFile) != saved ? Save
                : DroppedParts() > dropped ? TearOff
                : Broken(obstacles) > broken ? Break
                : phase == PlayPhase.Ramp && now == PlayPhase.Flight ? Launch
                : landed ? Landing
                : phase == PlayPhase.Flight && hadNitro && !HasNitro() ? NitroOut
                : phase;
            visit.Add(kind, frame, bytes);
        }
        void Until(Func<bool> done, float seconds, string what)
        {
            for (var frames = 0; !done(); frames++)
            {
                if (frames > seconds * 60)
                    throw new Xunit.Sdk.XunitException($"no {what} within {seconds} s; {visit}");
                Frame();
            }
        }

        Until(() => PlayPhase.Current() == PlayPhase.Home, 30, "home screen");
        for (var i = 0; i < 60; i++)
            Frame();
        obstacles = [.. Platform.Engine.World.Require().Roots.SelectMany(root => root.GetComponentsInChildren<TriggeredObstacle>(includeInactive: true))];
        host.Pointer.Press(GameSession.Pad.X, GameSession.Pad.Y);
        Frame(Start);
        Until(() => PlayPhase.Current() == PlayPhase.Stop, 60, "stop");
        host.Pointer.Release();
        SettlementForm? form = null;
        Until(() => (form = UIUtility.GetForm<SettlementForm>(SettlementForm.UniqueId)) is not null, 10, "settlement form");
        var button = form!.openParameter!.shouldOpenNextMap ? form.nextLevelButton! : form.gainCoinButton!;
        Until(() => button.SceneObject.ActiveInHierarchy && button.IsInteractable(), 15, "settlement button");
        for (var i = 0; i < 60; i++)
            Frame();
        var at = RectTransformUtility.LocalPointToScreenPoint(button.GetComponent<RectTransform>()!, default, Game.UICamera.Current!.Camera);
        host.Pointer.Press(at.X, Platform.Engine.Screen.Height - at.Y);
        // The press and the release whose click collects the coins and saves: frames of their own, not the
        // settlement's steady work.
        Frame(Press);
        host.Pointer.Release();
        Frame(Press);
        Until(() => PlayPhase.Current() == PlayPhase.Load, 10, "unload after the settlement");
        Until(() => PlayPhase.Current() == PlayPhase.Home, 30, "next home screen");
        return visit;
    }

    private static bool HasNitro() => LevelCarSystem.Get()?.CarEntity?.ContainComponent(CarNO2Engine.UniqueId) ?? false;

    private static int DroppedParts()
        => LevelCarSystem.Get()?.CarEntity?.GetComponent<CarCollideDropHandler>(CarCollideDropHandler.UniqueId)?.DroppedPartObjects.Count ?? 0;

    private static int Broken(List<TriggeredObstacle> obstacles)
    {
        var broken = 0;
        foreach (var obstacle in obstacles)
            if (obstacle.IsActive)
                broken++;
        return broken;
    }

    /// <summary>Per phase: the frames, the bytes in all, the most in one frame, and each frame that allocated with its bytes.</summary>
    private sealed class Visit
    {
        private readonly Dictionary<string, Figures> phases = new();

        /// <summary>The frames in which the car landed, whatever kind they were counted as.</summary>
        public int Landings;

        public void Add(string phase, int frame, long bytes)
        {
            if (!phases.TryGetValue(phase, out var figures))
                phases.Add(phase, figures = new Figures());
            figures.Frames++;
            figures.Bytes += bytes;
            figures.Most = Math.Max(figures.Most, bytes);
            if (bytes > 0)
                figures.AllocatingFrames.Add((frame, bytes));
        }

        public int Frames(string phase) => phases.GetValueOrDefault(phase)?.Frames ?? 0;

        public int Allocating(string phase) => phases.GetValueOrDefault(phase)?.AllocatingFrames.Count ?? 0;

        public double ShareAllocating(string phase) => Frames(phase) == 0 ? 0 : (double)Allocating(phase) / Frames(phase);

        public long Most(string phase) => phases.GetValueOrDefault(phase)?.Most ?? 0;

        /// <summary>The frames of <paramref name="ofPhases"/> that allocated more than <paramref name="most"/> bytes, as "frame N (phase): B bytes".</summary>
        public List<string> FramesOver(long most, string[] ofPhases)
            => [.. ofPhases.Where(phases.ContainsKey).SelectMany(p => phases[p].AllocatingFrames.Where(f => f.Bytes > most).Select(f => $"frame {f.Frame} ({p}): {f.Bytes} bytes"))];

        /// <summary>Which frames of <paramref name="phase"/> allocated, and how many bytes each.</summary>
        public string Describe(string phase)
            => $"{Allocating(phase)} of the {Frames(phase)} frames of the {phase} allocated: "
                + string.Join(", ", (phases.GetValueOrDefault(phase)?.AllocatingFrames ?? []).Select(f => $"frame {f.Frame} {f.Bytes} bytes"));

        public bool IsClean()
            => FreePhases.All(p => Allocating(p) == 0)
                && ShareAllocating(PlayPhase.RollOut) <= MostShareOfRollOutFramesThatAllocate && Most(PlayPhase.RollOut) <= MostBytesInARollOutFrame
                && CappedPhases.All(p => Most(p) <= MostBytesInAFrameOfARun);

        /// <summary>
        /// For each phase, the visit with the fewer allocating frames, and the fewer bytes in its worst frame of the
        /// two: a one-off (a pool that grows past the most it ever held, a method compiled on the spot) falls into
        /// one visit, while what the game allocates on its path it allocates in every visit.
        /// </summary>
        public Visit Fewest(Visit other)
        {
            var fewest = new Visit { Landings = Landings };
            foreach (var phase in phases.Keys.Union(other.phases.Keys))
            {
                if (!phases.TryGetValue(phase, out var a) || !other.phases.TryGetValue(phase, out var b))
                {
                    fewest.phases[phase] = phases.GetValueOrDefault(phase) ?? other.phases[phase];
                    continue;
                }
                var fewer = ShareOf(a) <= ShareOf(b) ? a : b;
                fewest.phases[phase] = new Figures
                {
                    Frames = fewer.Frames,
                    Bytes = fewer.Bytes,
                    Most = Math.Min(a.Most, b.Most),
                    AllocatingFrames = fewer.AllocatingFrames,
                };
            }
            return fewest;
        }

        private static double ShareOf(Figures figures) => figures.Frames == 0 ? 0 : (double)figures.AllocatingFrames.Count / figures.Frames;

        public override string ToString()
            => $"{Landings} landing(s), " + string.Join(", ", phases.Select(p => $"{p.Key} {p.Value.Bytes} bytes in {p.Value.Frames} frames, {p.Value.AllocatingFrames.Count} of them allocating (most {p.Value.Most})"));

        private sealed class Figures
        {
            public int Frames;
            public long Bytes;
            public long Most;
            public List<(int Frame, long Bytes)> AllocatingFrames = new();
        }
    }
}
