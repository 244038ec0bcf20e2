/*
 * Turns one JSON value into a surface's look. A value that is not an object goes whole to the
 * colour converter, while an object starts from a default lit material and lets its members
 * override single properties. An unknown member or shader name ends the read with an error naming
 * its JSON path.
 */
using System.Text.Json;
using Platform.Content;

namespace Platform.Rendering;

/// <summary>
/// Reads a material from content: a colour alone (lit), or {"color": ..., "shader": "Lit" | "Unlit",
/// "transparent": bool, "castShadows": bool, "receiveShadows": bool}. Each read makes a new material.
/// </summary>
public sealed class MaterialContentConverter : ContentConverter<Material>
{
    private static readonly ColorContentConverter Colors = new();

    public override Material Read(ContentReader reader, JsonElement value, string jsonPath)
    {
        // Objects are taken as materials, so a bare colour must have some other JSON form.
        if (value.ValueKind != JsonValueKind.Object)
            return new Material(Colors.Read(reader, value, jsonPath));
        var material = new Material(Shader.Lit);
        // Members apply in document order, so a repeated name keeps its last value; absent ones
        // leave white, opaque, casting and receiving shadows.
        foreach (var member in value.EnumerateObject())
        {
            var path = jsonPath + "." + member.Name;
            switch (member.Name)
            {
                case "color":
                    material.Color = Colors.Read(reader, member.Value, path);
                    break;
                case "shader":
                    // Matching is case-sensitive: "lit" is rejected, and null falls into the same
                    // error arm.
                    material.Shader = reader.Read<string?>(member.Value, path) switch
                    {
                        "Lit" => Shader.Lit,
                        "Unlit" => Shader.Unlit,
                        var other => throw reader.Error(path, $"unknown shader '{MessageText.Shorten(other)}' (\"Lit\" or \"Unlit\")"),
                    };
                    break;
                case "transparent":
                    material.Transparent = reader.Read<bool>(member.Value, path);
                    break;
                case "castShadows":
                    material.CastShadows = reader.Read<bool>(member.Value, path);
                    break;
                case "receiveShadows":
                    material.ReceiveShadows = reader.Read<bool>(member.Value, path);
                    break;
                default:
                    throw reader.Error(path, $"unknown member '{MessageText.Shorten(member.Name)}' of a material (color, shader, transparent, castShadows, receiveShadows)");
            }
        }
        return material;
    }
}
