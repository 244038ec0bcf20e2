/*
 * Times the shipped quality levels against one another in a single window, so that they differ
 * only in their settings. Run opens a host whose Configure callback fills the world with the boxes
 * and the HUD, then loads the levels and puts the game's main-camera control on the box scene's
 * camera. For each level it writes the switches into the shared RenderPipelineSettings.Active,
 * resizes the game view and lets Program.Measure step the host. Frame rates and sizes are kept
 * under the level's index, from which the table is printed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Game;
using Game.Quality;
using Game.Setting;
using Platform.Content;
using Platform.Engine;
using Platform.Framework;
using Platform.Hosting;
using Platform.Rendering;
using Platform.UI;

namespace RenderBench;

/// <summary>
/// Each level of the shipped Setting/QualitySetting.asset as the game applies it, side by side in one run:
/// its HDR and shadow switches, and the game camera at the level's preferred size, drawn through the game's
/// own main-camera control (stacked under the UI at 1080 ± 1 across, else into a texture that the UI
/// camera's pass copies under a small HUD canvas).
/// </summary>
public static class QualityLevels
{
    /// <summary>
    /// Needs at least one round, since the table indexes into each level's samples. The caller owns
    /// dataFolder and deletes it afterwards.
    /// </summary>
    public static void Run(int boxes, int seconds, int rounds, string dataFolder)
    {
        // Looked up before the host exists, so missing content fails without opening a window.
        var contentRoot = ContentPaths.FindContentRoot();
        using var host = new DesktopHost(new HostOptions
        {
            StartScene = null,
            DataFolder = dataFolder,
            ScreenWidth = 540,
            ScreenHeight = 960,
            Configure = world =>
            {
                AssetStore.Install(world, contentRoot);
                Program.BuildScene(boxes);
                BuildUi();
            },
        })
        { CapFrameRate = false, ReuseFrames = false };
        host.Open();
        var setting = (QualitySetting)AssetStore.Of(host.World!).Load("Setting/QualitySetting.asset", typeof(QualitySetting));
        // Highest target frame rate first; levels with equal targets keep the asset's order. The
        // table's level number is the index in this sorted list, not in the asset.
        var levels = setting.Configs.OrderByDescending(static c => c.TargetFrameRate).ToList();
        host.Step(1f / 60f);
        // The UI has a camera too, so the name picks the one Program.BuildScene made; renaming it
        // there makes First throw.
        var gameCamera = Camera.AllCameras.First(c => c.Name == "camera");
        var main = gameCamera.SceneObject.AddComponent<GameMainCamera>();

        Console.WriteLine();
        Console.WriteLine($"Quality levels of Setting/QualitySetting.asset, {Screen.Width}x{Screen.Height} window, the same {boxes} boxes under a HUD canvas, {rounds} interleaved rounds of {seconds} s");
        var fps = levels.Select(_ => new List<double>()).ToList();
        var sizes = new (int Width, int Height)[levels.Count];
        // Rounds go outside and levels inside, so a slow drift of the machine's speed falls on all
        // levels rather than on one.
        for (var round = 0; round < rounds; round++)
        {
            for (var i = 0; i < levels.Count; i++)
            {
                var level = levels[i];
                var settings = RenderPipelineSettings.Active;
                settings.HDR = level.EnableHDR;
                settings.MainLightShadows = level.EnableShadow;
                settings.SoftShadows = level.EnableSoftShadow;
                sizes[i] = QualitySystem.PreferredSize(level.Resolution, QualitySystem.UsableWidth(), Screen.Height, settings.RenderScale);
                // Must come before Measure, whose 30 untimed warm-up frames then absorb the cost
                // of changing size and switches.
                main.ApplyRenderSize(sizes[i]);
                fps[i].Add(Program.Measure(host, seconds));
            }
        }
        Console.WriteLine("| level | target fps | resolution | HDR | shadows | game view | frames per second, median (min–max) |");
        Console.WriteLine("|---|---|---|---|---|---|---|");
        for (var i = 0; i < levels.Count; i++)
        {
            var level = levels[i];
            // The median is the element at Count / 2: the second of 3 rounds, and the upper middle
            // one, the third, of 4.
            var sorted = fps[i].Order().ToList();
            var shadows = !level.EnableShadow ? "off" : level.EnableSoftShadow ? "soft" : "hard";
            // Worked out from the width, not asked of the control, so it must change along with
            // the control's own rule.
            var view = Math.Abs(sizes[i].Width - GameMainCamera.StackedWidth) <= 1 ? "stacked, window size" : $"texture {sizes[i].Width}x{sizes[i].Height}";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {i} | {level.TargetFrameRate} | {level.Resolution} | {(level.EnableHDR ? "on" : "off")} | {shadows} | {view} | {sorted[sorted.Count / 2]:0.0} ({sorted[0]:0.0}–{sorted[^1]:0.0}) |"));
        }
        // Active is static and outlives this host, so the last level's switches would otherwise
        // carry over into the empty-window measurement.
        RenderPipelineSettings.ResetActive();
    }

    /// <summary>The UI camera, the framework objects the main-camera control listens through, and a HUD: a bar, a label and a button.</summary>
    private static void BuildUi()
    {
        new SceneObject("GameFramework").AddComponent<EventComponent>();
        new SceneObject("Framework").AddComponent<Game.Framework>();
        var uiObject = new SceneObject("UICamera") { Layer = 5 };
        var ui = uiObject.AddComponent<Camera>();
        // The mask has only bit 5 set (32), matching the layer given to the camera's own object.
        ui.CullingMask = 1 << 5;
        ui.Depth = 10;
        ui.BackgroundColor = Color.Black;
        uiObject.AddComponent<UICamera>();

        var root = new SceneObject("Hud");
        var canvas = root.AddComponent<Canvas>();
        canvas.WorldCamera = ui;
        canvas.sortingOrder = 3000;
        var bar = Rect(root, "Bar", new Vector2(0.5f, 1f), new Vector2(0, -80), new Vector2(1000, 140)).AddComponent<Image>();
        bar.color = new Color(0f, 0f, 0f, 0.5f);
        var label = Rect(root, "Distance", new Vector2(0.5f, 1f), new Vector2(0, -80), new Vector2(900, 100)).AddComponent<Label>();
        label.Text = "123M   <color=#FFD24A>45MPH</color>";
        label.fontSize = 72;
        label.alignment = TextAnchor.MiddleCenter;
        var button = Rect(root, "Skip", new Vector2(1f, 0f), new Vector2(-180, 120), new Vector2(260, 110)).AddComponent<Image>();
        button.color = new Color(0.95f, 0.55f, 0.15f);
        root.Transform.LocalPosition = Vector3.Zero;
    }

    private static SceneObject Rect(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        var rect = obj.AddComponent<RectTransform>();
        // Both anchors sit at one point, so the size is fixed rather than stretched with the
        // parent, and the position is an offset from that point.
        rect.anchorMin = rect.anchorMax = anchor;
        rect.sizeDelta = size;
        rect.AnchoredPosition = position;
        return obj;
    }
}
