using System.Numerics;
using CarLab;
using Game.Common;
using Game.GameEvent;
using Game.GameSystem;
using Game.UI;
using Game.UI.Form;
using Game.UI.Form.Battle;
using Game.UI.Form.Control;
using Game.UI.Form.Evaluation;
using Game.UI.Form.Home;
using Game.Utility;
using Platform.Content;
using Platform.Engine;
using Platform.Hosting;
using Platform.Rendering;
using Raylib_cs;

namespace ScreenLab;

/// <summary>
/// Shows every screen in a window over a lab run on the first level, and saves a picture of each in its
/// typical state: loading, the home screen on the first and on a later load, a purchase's sparkles and a coin burst, the HUD
/// in flight with rewards and a hit popup, the win effects, and the settlement after a win and after a loss.
///
///   dotnet run --project tools/ScreenLab [-- SHOTS_FOLDER]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var folder = args.Length > 0 ? args[0] : "screen-shots";
        Directory.CreateDirectory(folder);
        var contentRoot = ContentPaths.FindContentRoot();
        var dataFolder = Path.Combine(Path.GetTempPath(), "ramprider-screenlab", Guid.NewGuid().ToString("N"));
        try
        {
            Director? director = null;
            using var host = new DesktopHost(new HostOptions
            {
                ContentRoot = contentRoot,
                StartSceneFile = LabRun.StartSceneFile,
                DataFolder = dataFolder,
                ScreenWidth = 540,
                ScreenHeight = 960,
                AfterStartScene = world =>
                {
                    LabRun.StartUp();
                    StartSceneLoader.LoadStartSceneFile(world, contentRoot, UiSceneFile);
                    GameStartUtility.AddUIGroups(world.Find("UI")!.GetComponent<CustomUIComponent>()!);
                    director = new SceneObject("ScreenDirector").AddComponent<Director>();
                    director.Store = AssetStore.Of(world);
                    director.Folder = folder;
                    world.AddModule(new DrawnHook(director));
                },
            });
            host.Run();
            Console.WriteLine(string.Join(Environment.NewLine, director!.Taken));
            return director.Taken.Count == Director.ShotCount ? 0 : 1;
        }
        catch (NoDisplayException refused)
        {
            Console.Error.WriteLine(refused.Message);
            return 1;
        }
        finally
        {
            if (Directory.Exists(dataFolder))
                Directory.Delete(dataFolder, recursive: true);
        }
    }

    /// <summary>The start scene's UI component and UI camera, kept beside the program and loaded after the lab's start scene.</summary>
    public static string UiSceneFile => Path.Combine(AppContext.BaseDirectory, "ScreenUi" + SceneDocument.SceneExtension);

    /// <summary>After each drawn frame, lets the director save the picture it asked for.</summary>
    private sealed class DrawnHook(Director director) : EngineModule
    {
        public override void OnEndFrame() => director.OnDrawn();
    }

    /// <summary>Opens the screens at their moments of the run and saves the pictures after the frames are drawn.</summary>
    private sealed class Director : Behaviour
    {
        public const int ShotCount = 10;

        public AssetStore? Store;
        public string Folder = "";
        public readonly List<string> Taken = new();

        private LabRun? run;
        private float readyAt = -1f;
        private readonly HashSet<string> done = new();
        private string? pendingShot;
        private float? settleAt;

        private float T => (float)Time.TimeSinceStart - readyAt;

        protected override void Update()
        {
            if (run is null)
            {
                run = LabRun.Attach(Store!, new LabOptions(), TouchScript.Parse("down@7,up@L+2.5"));
                _ = new UISystem();
                return;
            }
            if (!run.IsReady)
                return;
            if (readyAt < 0f)
            {
                readyAt = (float)Time.TimeSinceStart;
                var levelCamera = run.ShowCamera().Entity.CachedTransform.SceneObject.GetComponentInChildren<Camera>();
                // Hit popups map their world point through the game's main camera.
                if (levelCamera is not null && Game.GameMainCamera.Current is null)
                    levelCamera.SceneObject.AddComponent<Game.GameMainCamera>();
                _ = UIUtility.LoadGrayMaterialAsync();
            }
            Step("loading", 0.2f, () =>
            {
                UIUtility.OpenForm(BlackForm.UniqueId, null);
                UIUtility.OpenForm(LoadingForm.UniqueId, null);
                UIUtility.GetForm<LoadingForm>(LoadingForm.UniqueId)!.UpdateProgress(50, 0.3f);
            });
            Shot("1-loading", 0.8f);
            Step("home-first", 1.2f, () =>
            {
                UIUtility.CloseForm(LoadingForm.UniqueId);
                UIUtility.OpenForm(ControlForm.UniqueId, null);
                UIUtility.OpenForm(CommonForm.UniqueId, null);
                UIUtility.OpenForm(HomeForm.UniqueId, new HomeForm.OpenParameter(false));
            });
            Shot("2-home-first-load", 1.8f);
            Step("home", 2.2f, () =>
            {
                var data = GameDataSystem.Get()!;
                // Engine at level 3 costs 220: gray with 180 coins, while boost and bonus (100) are affordable.
                data.UpgradePlayerProperty(PlayerUpgradePropertyType.Engine);
                data.UpgradePlayerProperty(PlayerUpgradePropertyType.Engine);
                data.IncreaseCoin(180);
                UIUtility.CloseForm(HomeForm.UniqueId);
                UIUtility.OpenForm(HomeForm.UniqueId, new HomeForm.OpenParameter(true));
            });
            Shot("3-home", 3.6f);
            // A purchase of the boost: its sparkles over the button, the counter's pop.
            Step("buy", 4.0f, () => UIUtility.GetForm<HomeForm>(HomeForm.UniqueId)!.UpgradeButtons!
                .Single(b => b.PropertyType == PlayerUpgradePropertyType.Boost).Button!.onClick.Invoke());
            Shot("3b-home-upgrade", 4.15f);
            // Coins bursting from the middle of the screen to the counter.
            Step("burst", 4.7f, () => UIUtility.GetForm<CommonForm>(CommonForm.UniqueId)!.BurstCoinAnimation(60, new Vector3(0f, -150f, 0f), null));
            Shot("3c-coin-burst", 5.05f);
            Step("start", 6.2f, () =>
            {
                UIUtility.GetForm<HomeForm>(HomeForm.UniqueId)?.CloseAnimation();
                UIUtility.CloseForm(CommonForm.UniqueId);
                UIUtility.OpenForm(BattleForm.UniqueId, null);
            });
            if (run.LaunchTime is { } launch)
            {
                var fromLaunch = run.Time - launch;
                if (fromLaunch >= 0.3f)
                    Once("rewards", () =>
                    {
                        Fire(OnShowRewardEventArgs.Create(RaceRewardType.RushOutSpeed, 42, 1));
                        Fire(OnShowRewardEventArgs.Create(RaceRewardType.ForwardRolling, 50, 2));
                    });
                if (fromLaunch >= 1.1f)
                    Once("hit", () => Fire(OnShowCollideObstaclesRewardEventArgs.Create(15, run.Car.CachedTransform.Position + new Vector3(0f, 1.5f, 0f))));
                if (fromLaunch >= 1.6f)
                    Once("hud-shot", () => pendingShot = "4-hud-flight");
                if (fromLaunch >= 6f)
                    Once("settle", () =>
                    {
                        settleAt = T;
                        UIUtility.CloseForm(BattleForm.UniqueId);
                        UIUtility.OpenForm(FxEffectForm.UniqueId, null);
                        UIUtility.GetForm<FxEffectForm>(FxEffectForm.UniqueId)!.PlayWinFxEffect();
                        UIUtility.OpenForm(SettlementForm.UniqueId, Settlement(win: true));
                    });
            }
            if (settleAt is { } s)
            {
                Shot("5-win-effects", s + 1.3f);
                Shot("5b-win-effects-centre", s + 2.25f);
                Shot("6-settlement-win", s + 8.6f);
                Step("loss", s + 9f, () =>
                {
                    UIUtility.CloseForm(SettlementForm.UniqueId);
                    UIUtility.CloseForm(FxEffectForm.UniqueId);
                    UIUtility.OpenForm(SettlementForm.UniqueId, Settlement(win: false));
                });
                Shot("7-settlement-loss", s + 17.6f);
                if (T >= s + 18f)
                    Application.Quit();
            }
            if (T > 90f)
                Application.Quit();
        }

        private static SettlementForm.OpenParameter Settlement(bool win) => new()
        {
            rewardCoin = win ? 186 : 74,
            bonusCoin = win ? 40 : 12,
            distance = win ? 312 : 133,
            passLevelDistance = 300,
            isNewRecord = win,
            shouldOpenNextMap = win,
        };

        private static void Fire(Platform.Framework.GameEventArgs e) => Game.Framework.EventComponent.Fire(null, e);

        private void Step(string name, float at, Action action)
        {
            if (T >= at)
                Once(name, action);
        }

        private void Shot(string name, float at)
        {
            if (T >= at && done.Add("shot " + name))
                pendingShot = name;
        }

        private void Once(string name, Action action)
        {
            if (done.Add(name))
                action();
        }

        /// <summary>Saves the picture asked for this frame once the frame has been drawn.</summary>
        public void OnDrawn()
        {
            if (pendingShot is null)
                return;
            var image = Raylib.LoadImageFromScreen();
            var path = Path.Combine(Folder, pendingShot + ".png");
            Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            Taken.Add(path);
            pendingShot = null;
        }
    }
}
