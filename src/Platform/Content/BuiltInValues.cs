/*
 * Turns JSON into vectors, rotations and curves for ContentReader, which passes itself in. Number
 * lists go back through its ReadSingles, which checks the count and range, so the readers here can
 * index the result without checks of their own. What is left to them is the shape: which lengths
 * and spellings stand for which value. Faults are thrown, and the reader's Guard decides whether
 * they are collected.
 */
using System.Numerics;
using System.Text.Json;
using Platform.Engine;

namespace Platform.Content;

/// <summary>Readers for the engine's own value types: vectors, rotations and curves.</summary>
internal static class BuiltInValues
{
    public static Vector2 ReadVector2(ContentReader reader, JsonElement value, string jsonPath)
    {
        var n = reader.ReadSingles(value, jsonPath, 2, 2);
        return new Vector2(n[0], n[1]);
    }

    public static Vector3 ReadVector3(ContentReader reader, JsonElement value, string jsonPath)
    {
        var n = reader.ReadSingles(value, jsonPath, 3, 3);
        return new Vector3(n[0], n[1], n[2]);
    }

    public static Vector4 ReadVector4(ContentReader reader, JsonElement value, string jsonPath)
    {
        var n = reader.ReadSingles(value, jsonPath, 4, 4);
        return new Vector4(n[0], n[1], n[2], n[3]);
    }

    /// <summary>Euler degrees [x, y, z] (applied z, then x, then y) or the four components [x, y, z, w].</summary>
    public static Quaternion ReadQuaternion(ContentReader reader, JsonElement value, string jsonPath)
    {
        // The length alone picks the form: [0, 90, 0] is read as degrees, [0, 0, 0, 1] as
        // components.
        var n = reader.ReadSingles(value, jsonPath, 3, 4);
        if (n.Length == 3)
            return MathX.FromEulerDegrees(n[0], n[1], n[2]);
        var q = new Quaternion(n[0], n[1], n[2], n[3]);
        // The squared length is tested, so anything shorter than about 1e-6 is refused, not just
        // exact zeros. Other components are returned as written, without normalising.
        if (q.LengthSquared() < 1e-12f)
            throw reader.Error(jsonPath, "a rotation of four zeros is no rotation");
        return q;
    }

    /// <summary>
    /// A list of keys, each [time, value] or [time, value, inTangent, outTangent]; or "linear" (0,0 to 1,1);
    /// or {"linear": [t0, v0, t1, v1]}.
    /// </summary>
    public static AnimationCurve? ReadCurve(ContentReader reader, JsonElement value, string jsonPath)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.Null:
                return null;
            case JsonValueKind.String when value.ValueEquals("linear"):
                return AnimationCurve.Linear(0f, 0f, 1f, 1f);
            case JsonValueKind.Object:
                // Members are counted so that an extra one beside "linear" is refused instead of
                // silently ignored.
                var members = 0;
                foreach (var _ in value.EnumerateObject())
                    members++;
                if (members != 1 || !value.TryGetProperty("linear", out var line))
                    throw reader.Error(jsonPath, "a curve object is {\"linear\": [t0, v0, t1, v1]}");
                var n = reader.ReadSingles(line, JsonPaths.Member(jsonPath, "linear"), 4, 4);
                return AnimationCurve.Linear(n[0], n[1], n[2], n[3]);
            case JsonValueKind.Array:
                var keys = new Keyframe[value.GetArrayLength()];
                var i = 0;
                foreach (var item in value.EnumerateArray())
                {
                    var k = reader.ReadSingles(item, JsonPaths.Index(jsonPath, i), 2, 4);
                    // ReadSingles takes a range of lengths, so three numbers get past it; a key
                    // has both tangents or neither. An empty list skips this loop and gives a
                    // curve without keys.
                    if (k.Length == 3)
                        throw reader.Error(JsonPaths.Index(jsonPath, i), "a key is [time, value] or [time, value, inTangent, outTangent]");
                    keys[i++] = k.Length == 4 ? new Keyframe(k[0], k[1], k[2], k[3]) : new Keyframe(k[0], k[1]);
                }
                return new AnimationCurve(keys);
            default:
                throw reader.Expected(value, jsonPath, "a curve: a list of keys, \"linear\" or {\"linear\": [t0, v0, t1, v1]}");
        }
    }
}
