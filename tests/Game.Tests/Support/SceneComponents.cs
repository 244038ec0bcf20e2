using System.Text.Json;
using System.Text.Json.Nodes;

namespace Game.Tests.Support;

/// <summary>Reads the components of a scene document as written, for checks that set a tool's start documents beside the shipped start scene.</summary>
public static class SceneComponents
{
    /// <summary>Every component of the document at <paramref name="path"/>, depth first, with its fields as written (null when it gives none).</summary>
    public static List<(string Type, JsonNode? Fields)> Of(string path)
    {
        var found = new List<(string, JsonNode?)>();
        void Walk(JsonNode node)
        {
            foreach (var component in node["components"]?.AsArray() ?? [])
                found.Add((component!["type"]!.GetValue<string>(), component["fields"]));
            foreach (var child in node["children"]?.AsArray() ?? [])
                Walk(child!);
        }
        foreach (var root in Objects(path))
            Walk(root!);
        return found;
    }

    /// <summary>The root objects of the document at <paramref name="path"/> (comments allowed, as the loader allows them).</summary>
    public static JsonArray Objects(string path)
        => JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!["objects"]!.AsArray();
}
