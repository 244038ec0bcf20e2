using System.Text.Json;

namespace Platform.Content;

/// <summary>One component of a parsed document: its resolved type, enabled flag and the fields to set.</summary>
internal sealed class ComponentNode
{
    public ComponentNode(string jsonPath, Type type)
    {
        JsonPath = jsonPath;
        Type = type;
    }

    public string JsonPath { get; }

    public Type Type { get; }

    public bool Enabled { get; set; } = true;

    public JsonElement? Fields { get; set; }
}
