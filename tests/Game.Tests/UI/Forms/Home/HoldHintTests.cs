/*
 * Plays the headless game to the home screen on two levels in turn and compares the hint's screen
 * rectangle with the car's, frame by frame. The hint is projected through the UI camera and the
 * car through the game camera, which puts both in the same screen pixels. WaitForTouch must come
 * before each check, since the check expects the home screen to be open.
 */
using System.Numerics;
using Game.Level;
using Game.Tests.Support;
using Game.Tests.Flow.Nodes;
using Game.UI.Form.Home;
using Game.Utility;
using Platform.UI;

namespace Game.Tests.UI.Forms.Home;

/// <summary>The home screen's "HOLD TO DRIVE" hint over the level behind it, in the headless game.</summary>
public class HoldHintTests
{
    /// <summary>Frames watched from the first touchable frame: the ready shot's blend and a while after it.</summary>
    private const int Frames = 180;

    [Fact]
    public void The_hold_hint_never_covers_the_car_waiting_at_the_top_of_the_ramp_on_either_level()
    {
        using var session = new GameSession(TempFolder.Create());
        session.WaitForTouch();
        AssertClearOfCar(session, "level 1");

        // Stopping in the finish area makes Settle return true, and the session goes on to the
        // second level.
        session.StopAfterLaunch(inFinishArea: true);
        Assert.True(session.Settle());
        session.WaitForTouch();
        AssertClearOfCar(session, "level 2");
    }

    private static void AssertClearOfCar(GameSession session, string level)
    {
        // Form, cameras and car are looked up anew on each call, so nothing from the first level
        // is used on the second.
        var home = UIUtility.GetForm<HomeForm>(HomeForm.UniqueId) ?? throw new InvalidOperationException("the home screen is not open");
        var hint = home.SceneObject.Transform.Find("Hint")?.SceneObject.GetComponent<RectTransform>() ?? throw new InvalidOperationException("the home screen has no Hint");
        var ui = UICamera.Current!.Camera;
        var camera = GameMainCamera.Current!.Camera!;
        var car = LevelCarSystem.Get()!.CarEntity!;
        for (var frame = 0; frame < Frames; frame++)
        {
            session.Host.RunFrames(1);
            var local = hint.Rect;
            // The rectangle's X and Y are its lower left corner, so a is the minimum and b the
            // maximum.
            var a = RectTransformUtility.LocalPointToScreenPoint(hint, new Vector2(local.X, local.Y), ui);
            var b = RectTransformUtility.LocalPointToScreenPoint(hint, new Vector2(local.X + local.Width, local.Y + local.Height), ui);
            var (carMin, carMax) = ScreenBounds(camera, car.SceneObject);
            // One separated axis is enough, and touching edges count as apart: a car ending at x =
            // 300 clears a hint starting at 300.
            var apart = carMax.X <= a.X || carMin.X >= b.X || carMax.Y <= a.Y || carMin.Y >= b.Y;
            Assert.True(apart, $"{level}, frame {frame}: the hint ({a}-{b}) covers the car ({carMin}-{carMax}), screen pixels from the bottom left");
        }
    }

    /// <summary>The screen rectangle (pixels from the bottom left) that every drawn box of the car falls in.</summary>
    private static (Vector2 Min, Vector2 Max) ScreenBounds(Platform.Rendering.Camera camera, Platform.Engine.SceneObject car)
    {
        // Starting from the infinities lets the first corner set both bounds.
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var corner in DrawnCorners.Of(car))
        {
            var screen = camera.WorldToScreenPoint(corner);
            min = Vector2.Min(min, new Vector2(screen.X, screen.Y));
            max = Vector2.Max(max, new Vector2(screen.X, screen.Y));
        }
        return (min, max);
    }
}
