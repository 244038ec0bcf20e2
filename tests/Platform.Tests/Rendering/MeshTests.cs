/*
 * Checks the meshes MeshFactory makes: which way their faces turn, their sizes and normals, and
 * the input it refuses. Make turns a shape name from Shapes into a mesh for the winding test,
 * while the other tests call the factory directly. Both winding tests rest on one convention: for
 * a triangle a, b, c the cross product of b - a and c - a points out of its front.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class MeshTests
{
    public static TheoryData<string> Shapes => new() { "box", "wedge", "cylinder", "sphere" };

    /// <summary>
    /// The sphere is reached through the default arm, so a name added to Shapes without an arm here
    /// would test the sphere again instead of failing.
    /// </summary>
    private static Mesh Make(string shape) => shape switch
    {
        "box" => MeshFactory.Box(2, 1, 3),
        "wedge" => MeshFactory.Wedge(4, 2, 10),
        "cylinder" => MeshFactory.Cylinder(0.5f, 2f, 12),
        _ => MeshFactory.Sphere(1.5f, 12, 8),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_face_of_a_closed_shape_is_wound_clockwise_from_outside(string shape)
    {
        var mesh = Make(shape);
        var center = mesh.Bounds.Center;
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        // Twelve indices are four triangles, the fewest that can close a solid. Without this check
        // an empty mesh would pass, as the loop would never run.
        Assert.True(t.Length >= 12);
        for (var i = 0; i < t.Length; i += 3)
        {
            var a = v[t[i]];
            var b = v[t[i + 1]];
            var c = v[t[i + 2]];
            var front = Vector3.Cross(b - a, c - a);
            var outward = (a + b + c) / 3f - center;
            Assert.True(Vector3.Dot(front, outward) > 0f, $"{shape}: triangle {i / 3} faces inward");
            // Compares only the normal of the first corner, and a positive dot product allows up
            // to 90 degrees between them, so smoothed normals on round shapes pass too.
            Assert.True(Vector3.Dot(front, mesh.Normals[t[i]]) > 0f, $"{shape}: triangle {i / 3} disagrees with its normal");
        }
    }

    [Fact]
    public void Primitive_sizes_are_what_was_asked_for()
    {
        Assert.Equal(new Vector3(2, 1, 3), MeshFactory.Box(2, 1, 3).Bounds.Size);
        Assert.Equal(new Bounds(new Vector3(-2, 0, -5), new Vector3(2, 2, 5)), MeshFactory.Wedge(4, 2, 10).Bounds);
        var plane = MeshFactory.Plane(10, 20);
        Assert.Equal(new Vector3(10, 0, 20), plane.Bounds.Size);
        Assert.All(plane.Normals.ToArray(), n => Assert.Equal(Vector3.UnitY, n));
    }

    [Fact]
    public void A_plane_faces_up_and_the_wedge_slope_rises_towards_plus_z()
    {
        var plane = MeshFactory.Plane(1, 1);
        var t = plane.Triangles;
        var v = plane.Vertices;
        Assert.True(Vector3.Cross(v[t[1]] - v[t[0]], v[t[2]] - v[t[0]]).Y > 0f);
        var wedge = MeshFactory.Wedge(1, 1, 2);
        // Relies on the slope's vertices coming first in the wedge. A rise of 1 over a length of 2
        // gives a normal along (0, 2, -1).
        var slope = wedge.Normals[0];
        Assert.True(slope.Y > 0f && slope.Z < 0f, $"slope normal {slope} should face up and back");
    }

    [Fact]
    public void Normals_are_computed_from_faces_when_vertex_data_has_none()
    {
        // The edges from the first corner are (0, 0, 1) and (1, 0, 0), whose cross product is (0,
        // 1, 0).
        var mesh = MeshFactory.FromVertices([new(0, 0, 0), new(0, 0, 1), new(1, 0, 0)], [0, 1, 2]);
        Assert.All(mesh.Normals.ToArray(), n => Assert.Equal(Vector3.UnitY, n));
    }

    /// <summary>
    /// Each call is wrapped in an action so that it throws inside the test rather than while the
    /// data is built.
    /// </summary>
    public static TheoryData<string, Action> BadMeshes => new()
    {
        { "index outside the vertices", () => MeshFactory.FromVertices([Vector3.Zero, Vector3.One, Vector3.UnitX], [0, 1, 3]) },
        { "not a multiple of 3", () => MeshFactory.FromVertices([Vector3.Zero, Vector3.One, Vector3.UnitX], [0, 1]) },
        { "non-finite vertex", () => MeshFactory.FromVertices([Vector3.Zero, new(float.NaN, 0, 0), Vector3.UnitX], [0, 1, 2]) },
        { "normals of the wrong length", () => MeshFactory.FromVertices([Vector3.Zero, Vector3.One, Vector3.UnitX], [0, 1, 2], [Vector3.UnitY]) },
        { "too many vertices", () => MeshFactory.FromVertices(new Vector3[Mesh.MaxVertices + 1], []) },
        { "box of size 0", () => MeshFactory.Box(0, 1, 1) },
        { "sphere of NaN radius", () => MeshFactory.Sphere(float.NaN) },
    };

    [Theory]
    [MemberData(nameof(BadMeshes))]
    public void Bad_mesh_data_is_refused(string what, Action make)
    {
        // Accepts exceptions derived from ArgumentException as well.
        Assert.ThrowsAny<ArgumentException>(make);
        _ = what;
    }
}
