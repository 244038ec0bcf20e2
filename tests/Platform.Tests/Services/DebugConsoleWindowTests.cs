/*
 * Runs the console in a real window and checks the pixel in the middle of the picture before,
 * during and after it is open. The host's Configure callback turns on frame capture and adds the
 * Script module, which presses the key and takes the samples at the end of chosen frames. The
 * samples outlive the host and are compared once it is disposed.
 */
using Platform.Engine;
using Platform.Hosting;
using Platform.Input;
using Platform.Rendering;
using Platform.Rendering.RaylibBackend;
using Platform.Services;

namespace Platform.Tests.Services;

public class DebugConsoleWindowTests
{
    /// <summary>Presses the console key on two frames and keeps what the window showed at the end of given frames.</summary>
    private sealed class Script(RaylibRenderBackend backend, DebugConsoleModule console) : EngineModule
    {
        public readonly Dictionary<int, Color32> Centre = new();

        public override void OnEndFrame()
        {
            var frame = Time.FrameCount;
            // Frame 3 opens the console and frame 8 closes it, so the samples at 2, 6 and 12 show
            // it not yet open, open, and closed again.
            if (frame is 3 or 8)
                console.Console.HandleKey(Key.F1);
            // The capture is a flat array of rows, so the centre is half the height times the
            // width, plus half the width: index 10 for a 4 by 4 picture. An empty capture stores
            // nothing, and the lookup in the test then throws.
            if (frame is 2 or 6 or 12 && backend.LastCapture.Length > 0)
                Centre[frame] = backend.LastCapture[backend.CaptureHeight / 2 * backend.CaptureWidth + backend.CaptureWidth / 2];
        }
    }

    [WindowFact]
    public void The_console_opened_and_closed_on_an_empty_window_leaves_it_black_again()
    {
        Script? script = null;
        using (var host = new DesktopHost(new HostOptions
        {
            StartScene = null,
            DataFolder = TempFolder.Create(),
            Configure = world =>
            {
                var backend = (RaylibRenderBackend)world.GetModule<RenderModule>()!.Backend;
                backend.CaptureFrames = true;
                script = world.AddModule(new Script(backend, world.GetModule<DebugConsoleModule>()!));
            },
        }))
        {
            // The run has to reach frame 12, where the last sample is taken.
            host.Run(maxFrames: 13);
            Assert.DoesNotContain(host.World!.Roots, r => r.Exists() && r.GetComponent<Camera>() is not null);
        }

        var black = new Color32(0, 0, 0, 255);
        Assert.Equal(black, script!.Centre[2]);
        Assert.NotEqual(black, script.Centre[6]);
        Assert.Equal(black, script.Centre[12]);
    }
}
