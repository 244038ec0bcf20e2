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
    /// The share of a phase's frames that may allocate at all: the work of every frame allocates nothing, and
    /// what is left is what the run meets now and then (a contact, a reward popup, a panel that moves).
    /// </summary>
    private const double MostShareOfFramesThatAllocate = 1.0 / 8;

    /// <summary>The frame that presses the settlement's button.</summary>
    private const string Press = "press";

    private static readonly string[] FreePhases = [PlayPhase.Ramp, PlayPhase.Flight, PlayPhase.RollOut, PlayPhase.Settlement];

    private static readonly string[] RunPhases = [.. FreePhases, PlayPhase.Stop, Press];

    private readonly string dataFolder = TempFolder.Create();

    public void Dispose() => Directory.Delete(dataFolder, recursive: true);

    [Fact]
    public void After_a_first_visit_the_frames_of_the_ramp_the_flight_the_roll_out_and_the_settlement_allocate_nothing_but_where_the_run_meets_something()
    {
        using var host = GameHostFactory.Boot(dataFolder);
        var warmUp = PlayVisit(host);
        output.WriteLine($"first visit: {warmUp}");

        // The runtime's own work on this thread now and then (a method compiled on the spot as a loop
        // changes tier) can fall into any one visit; what the game allocates, it allocates in every visit.
        Visit? fewest = null;
        for (var visit = 0; visit < 3 && (fewest is null || !fewest.IsClean()); visit++)
        {
            var measured = PlayVisit(host);
            output.WriteLine($"visit {visit + 2}: {measured}");
            fewest = fewest is null ? measured : fewest.Fewest(measured);
        }

        foreach (var phase in FreePhases)
            Assert.True(fewest!.ShareAllocating(phase) <= MostShareOfFramesThatAllocate,
                $"{fewest.Allocating(phase)} of the {fewest.Frames(phase)} frames of the {phase} allocated ({fewest.Bytes(phase)} bytes); {fewest}");
        foreach (var phase in RunPhases)
            Assert.True(fewest!.Most(phase) <= MostBytesInAFrameOfARun, $"a frame of the {phase} allocated {fewest.Most(phase)} bytes; {fewest}");
        Assert.True(fewest!.Frames(PlayPhase.Flight) > 0 && fewest.Frames(PlayPhase.RollOut) > 0 && fewest.Frames(PlayPhase.Settlement) > 0,
            $"the visit missed a phase: {fewest}");
    }

    /// <summary>From the home screen through a held run and the settlement to the next home screen, counting each frame's bytes.</summary>
    private static Visit PlayVisit(HeadlessHost host)
    {
        var visit = new Visit();
        // A frame belongs to the phase it began in.
        void Frame(string? phase = null)
        {
            phase ??= PlayPhase.Current();
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrames(1);
            visit.Add(phase, GC.GetAllocatedBytesForCurrentThread() - before);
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
        host.Pointer.Press(GameSession.Pad.X, GameSession.Pad.Y);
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
        // The press collects the coins and saves: a frame of its own, not the settlement's steady work.
        Frame(Press);
        host.Pointer.Release();
        Until(() => PlayPhase.Current() == PlayPhase.Load, 10, "unload after the settlement");
        Until(() => PlayPhase.Current() == PlayPhase.Home, 30, "next home screen");
        return visit;
    }

    /// <summary>Per phase: the frames, those that allocated, the bytes in all and the most in one frame.</summary>
    private sealed class Visit
    {
        private readonly Dictionary<string, (int Frames, int Allocating, long Bytes, long Most)> phases = new();

        public void Add(string phase, long bytes)
        {
            var (frames, allocating, all, most) = phases.GetValueOrDefault(phase);
            phases[phase] = (frames + 1, allocating + (bytes > 0 ? 1 : 0), all + bytes, Math.Max(most, bytes));
        }

        public int Frames(string phase) => phases.GetValueOrDefault(phase).Frames;

        public int Allocating(string phase) => phases.GetValueOrDefault(phase).Allocating;

        public double ShareAllocating(string phase) => Frames(phase) == 0 ? 0 : (double)Allocating(phase) / Frames(phase);

        public long Bytes(string phase) => phases.GetValueOrDefault(phase).Bytes;

        public long Most(string phase) => phases.GetValueOrDefault(phase).Most;

        public bool IsClean() => FreePhases.All(p => ShareAllocating(p) <= MostShareOfFramesThatAllocate) && RunPhases.All(p => Most(p) <= MostBytesInAFrameOfARun);

        /// <summary>
        /// For each phase, the fewer frames that allocated and the fewer bytes in its worst frame of the two visits:
        /// a one-off (a list that grows past the most it ever held, a method compiled on the spot) falls into one
        /// visit, while what the game allocates on its path it allocates in every visit.
        /// </summary>
        public Visit Fewest(Visit other)
        {
            var fewest = new Visit();
            foreach (var phase in phases.Keys.Union(other.phases.Keys))
            {
                if (!phases.TryGetValue(phase, out var a) || !other.phases.TryGetValue(phase, out var b))
                {
                    fewest.phases[phase] = phases.ContainsKey(phase) ? phases[phase] : other.phases[phase];
                    continue;
                }
                var fewer = ShareOf(a) <= ShareOf(b) ? a : b;
                fewest.phases[phase] = (fewer.Frames, fewer.Allocating, fewer.Bytes, Math.Min(a.Most, b.Most));
            }
            return fewest;
        }

        private static double ShareOf((int Frames, int Allocating, long Bytes, long Most) figures)
            => figures.Frames == 0 ? 0 : (double)figures.Allocating / figures.Frames;

        public override string ToString()
            => string.Join(", ", phases.Select(p => $"{p.Key} {p.Value.Bytes} bytes in {p.Value.Frames} frames, {p.Value.Allocating} of them allocating (most {p.Value.Most})"));
    }
}
