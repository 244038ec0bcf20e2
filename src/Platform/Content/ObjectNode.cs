using System.Numerics;

namespace Platform.Content;

/// <summary>One scene object of a parsed document: what it is made with, before any object exists.</summary>
internal sealed class ObjectNode
{
    public ObjectNode(string jsonPath)
    {
        JsonPath = jsonPath;
    }

    public string JsonPath { get; }

    public string Name { get; set; } = "";

    public bool Active { get; set; } = true;

    public int Layer { get; set; }

    public Vector3 Position { get; set; }

    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    public Vector3 Scale { get; set; } = Vector3.One;

    public List<ComponentNode> Components { get; } = new();

    public List<ObjectNode> Children { get; } = new();
}
