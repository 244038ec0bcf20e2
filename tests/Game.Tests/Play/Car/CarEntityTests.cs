/*
 * Checks that a pooled car entity comes back in a usable state after being hidden and shown again.
 * Both tests take the car of a LabRun, change or reuse it through its entity calls and compare the
 * rigid body, wheels and renderers with what they held before. Reuse follows the order Hide, Init,
 * Show, with isNewInstance false to mark the object as recycled.
 */
using System.Numerics;
using CarLab;
using Game.Car;
using Platform.Rendering;

namespace Game.Tests.Play.Car;

public class CarEntityTests
{
    [Fact]
    public void A_pooled_car_shown_three_times_shifts_its_centre_of_mass_once()
    {
        using var run = new LabRun();
        var car = run.Car;
        // The body's box is centred at (0, 1, 0.05); the template adds (0, -0.3, 0).
        var expected = new Vector3(0f, 0.7f, 0.05f);
        Assert.True(Vector3.Distance(expected, car.Rigidbody.CenterOfMass) < 1e-4f, $"centre of mass {car.Rigidbody.CenterOfMass}");

        // If each show added the template's offset again, the centre's height would fall from 0.7
        // to -0.2 over these three passes.
        for (var i = 0; i < 3; i++)
        {
            car.Entity!.Hide(isShutdown: false, userData: null);
            car.Entity.Init(1, "Car/Truck001", typeof(CarEntity), isNewInstance: false, userData: null);
            car.Entity.Show(null);
            run.RunFor(0.1f);
        }

        Assert.True(Vector3.Distance(expected, car.Rigidbody.CenterOfMass) < 1e-4f, $"centre of mass {car.Rigidbody.CenterOfMass}");
        Assert.Equal(4, car.AllWheelControllers.Count);
        Assert.Same(car.FrontLeftWheelController, car.AllWheelControllers[0]);
        Assert.Same(car.RearRightWheelController, car.AllWheelControllers[3]);
    }

    [Fact]
    public void Hiding_a_blown_up_car_puts_it_at_the_origin_dynamic_and_visible_keeping_its_rotation()
    {
        using var run = new LabRun();
        var car = run.Car;
        run.RunFor(0.5f);
        var rotation = car.Rigidbody.Rotation;
        car.Rigidbody.IsKinematic = true;
        var renderers = car.SceneObject.GetComponentsInChildren<MeshRenderer>();
        foreach (var renderer in renderers)
            renderer.Enabled = false;
        var cab = car.Transform.Find("Body/Cab")!.SceneObject;
        // The renderer list was taken before this, so it still holds the cab's renderer; the last
        // loop expects that one to stay disabled while the others are switched back on.
        cab.SetActive(false);

        car.Entity!.Hide(isShutdown: false, userData: null);

        Assert.Equal(Vector3.Zero, car.CachedTransform.Position);
        Assert.True(Quaternion.Dot(rotation, car.CachedTransform.Rotation) > 0.9999f);
        Assert.False(car.Rigidbody.IsKinematic);
        Assert.False(car.ContainComponent(CarWheelFriction.UniqueId));
        foreach (var renderer in renderers)
            Assert.Equal(renderer.SceneObject != cab, renderer.Enabled);
    }
}
