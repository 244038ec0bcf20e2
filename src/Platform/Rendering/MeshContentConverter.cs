/*
 * Turns one JSON object into a mesh by way of MeshFactory. Read takes the optional segment count
 * first, then walks the members in document order and returns at the first shape it knows. Number
 * arrays go through the reader with a fixed length, and the factory checks the dimensions
 * themselves. Failures found here are raised through reader.Error with the JSON path they belong
 * to.
 */
using System.Numerics;
using System.Text.Json;
using Platform.Content;

namespace Platform.Rendering;

/// <summary>
/// Reads a code-built mesh from content: {"box": [x, y, z]}, {"cylinder": [radius, height]} (along y),
/// {"sphere": radius}, {"plane": [width, depth]} or {"wedge": [width, height, length]}; cylinders and
/// spheres take an optional "segments". Each read makes a new mesh.
/// </summary>
public sealed class MeshContentConverter : ContentConverter<Mesh>
{
    public override Mesh Read(ContentReader reader, JsonElement value, string jsonPath)
    {
        if (value.ValueKind != JsonValueKind.Object)
            throw reader.Error(jsonPath, "a mesh is an object such as {\"box\": [x, y, z]}");
        var segments = 24;
        // Looked up before the loop, so "segments" counts even when it is written after the shape,
        // which returns at once.
        if (value.TryGetProperty("segments", out var s))
            segments = reader.Read<int>(s, jsonPath + ".segments");
        foreach (var member in value.EnumerateObject())
        {
            var path = jsonPath + "." + member.Name;
            try
            {
                switch (member.Name)
                {
                    case "box":
                        return MeshFactory.Box(Vector(reader, member.Value, path, 3));
                    case "cylinder":
                        var c = reader.ReadSingles(member.Value, path, 2, 2);
                        return MeshFactory.Cylinder(c[0], c[1], segments);
                    case "sphere":
                        return MeshFactory.Sphere(reader.ReadSingle(member.Value, path), segments);
                    case "plane":
                        var p = reader.ReadSingles(member.Value, path, 2, 2);
                        return MeshFactory.Plane(p[0], p[1]);
                    case "wedge":
                        var w = Vector(reader, member.Value, path, 3);
                        return MeshFactory.Wedge(w.X, w.Y, w.Z);
                    case "segments":
                        // Already read above; without this case it would be reported as an unknown
                        // mesh.
                        continue;
                    default:
                        throw reader.Error(path, $"unknown mesh '{MessageText.Shorten(member.Name)}' (box, cylinder, sphere, plane, wedge)");
                }
            }
            catch (ArgumentException exception)
            {
                // MeshFactory rejects bad dimensions with an ArgumentOutOfRangeException, so
                // {"box": [0, 1, 1]} ends as an error at the path ending in ".box".
                throw reader.Error(path, exception.Message);
            }
        }
        // Reached by an empty object or one holding only "segments".
        throw reader.Error(jsonPath, "a mesh names its shape: box, cylinder, sphere, plane or wedge");
    }

    /// <summary>
    /// Passes count as both length limits; it must be at least 3 because three elements are
    /// indexed.
    /// </summary>
    private static Vector3 Vector(ContentReader reader, JsonElement value, string path, int count)
    {
        var n = reader.ReadSingles(value, path, count, count);
        return new Vector3(n[0], n[1], n[2]);
    }
}
