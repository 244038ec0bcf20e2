/*
 * Checks camera viewport fitting, the particle system helpers and the grid mesh builder. The tests
 * create real scene objects, so each runs inside a CoreWorld, made without a system entry because
 * no system is involved. The screen size is static: tests set it before fitting a camera, and
 * Dispose puts it back to 1080 by 1920 for whatever runs next.
 */
using System.Numerics;
using Game.Tests.Support;
using Game.Utility;
using Platform.Engine;
using Platform.Rendering;

namespace Game.Tests.Core.Util;

public sealed class RenderHelperTests : IDisposable
{
    private readonly CoreWorld world = new(withSystemEntry: false);

    public void Dispose()
    {
        Screen.SetSize(1080, 1920);
        world.Dispose();
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1080, 2400)]
    public void A_nine_by_sixteen_or_narrower_screen_leaves_the_viewport_untouched(int width, int height)
    {
        Screen.SetSize(width, height);
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        // An unusual rectangle, so that even resetting the viewport to the full screen would be
        // noticed.
        camera.Rect = new Rect(0.1f, 0.2f, 0.5f, 0.5f);

        CommonUtility.CameraRectAdapte(camera);

        Assert.Equal(new Rect(0.1f, 0.2f, 0.5f, 0.5f), camera.Rect);
    }

    [Fact]
    public void A_wide_screen_gets_a_centred_column_and_restoring_gives_the_whole_screen_back()
    {
        Screen.SetSize(1440, 1920);
        var camera = new SceneObject("Camera").AddComponent<Camera>();

        CommonUtility.CameraRectAdapte(camera);
        // At a height of 1920 a 9:16 column is 1080 wide, and 1080 / 1440 = 0.75 of the screen.
        // The remaining 0.25 is split evenly, leaving 0.125 on the left.
        Assert.Equal(0.125f, camera.Rect.X, 5);
        Assert.Equal(0.75f, camera.Rect.Width, 5);
        Assert.Equal((0f, 1f), (camera.Rect.Y, camera.Rect.Height));

        CommonUtility.RestoreCameraRect(camera);
        Assert.Equal(Rect.Unit, camera.Rect);
        CommonUtility.CameraRectAdapte(null);
        CommonUtility.RestoreCameraRect(null);
    }

    [Fact]
    public void Particle_helpers_play_stop_and_clear_each_system_and_skip_missing_ones()
    {
        var fx = new SceneObject("Fx").AddComponent<ParticleSystem>();
        // The null entry stands among the live one, so each helper has to skip it and still serve
        // the other.
        var systems = new ParticleSystem?[] { fx, null };

        systems.DisablePlayOnAwake();
        systems.Play();
        Assert.True(fx.IsPlaying);
        fx.Emit(5);
        systems.Stop();
        Assert.False(fx.IsEmitting);
        // Stop only ends emission: the five particles live on until StopAndClear removes them.
        Assert.Equal(5, fx.ParticleCount);
        systems.StopAndClear();

        Assert.False(fx.PlayOnAwake);
        Assert.Equal(0, fx.ParticleCount);
        // The type argument is written out because it cannot be inferred from null.
        ExtensionUtility.Play<ParticleSystem>(null);
    }

    [Fact]
    public void A_grid_mesh_has_a_vertex_per_cell_corner_two_triangles_per_cell_and_uvs_across_it()
    {
        // A 4 by 2 area with cells of size 1 gives 4 * 2 cells, hence 5 * 3 corners and 8 * 6 = 48
        // indices. The last argument becomes the height Y.
        var mesh = MeshUtility.CreateQuad(new Vector2(4f, 2f), 1f, 0.5f);

        Assert.Equal(5 * 3, mesh.VertexCount);
        Assert.Equal(4 * 2 * 6, mesh.Triangles.Length);
        // Vertices run row by row from the left-bottom corner with five to a row, so index 5 lies
        // directly beyond index 0 in the next row.
        Assert.Equal(new Vector3(-2f, 0.5f, -1f), mesh.Vertices[0]);
        Assert.Equal(new Vector3(2f, 0.5f, 1f), mesh.Vertices[^1]);
        Assert.Equal(new Vector2(1f, 1f), mesh.Uv[^1]);
        // The first cell: left-bottom, left-top, right-bottom, then left-top, right-top, right-bottom.
        Assert.Equal(new[] { 0, 5, 1, 5, 6, 1 }, mesh.Triangles[..6].ToArray());
        // A width of 0.5 does not hold even one cell of size 1.
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshUtility.CreateQuad(new Vector2(0.5f, 2f), 1f, 0f));
    }
}
