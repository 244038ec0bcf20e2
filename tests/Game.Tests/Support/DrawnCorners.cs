using System.Numerics;
using Platform.Engine;
using Platform.Rendering;

namespace Game.Tests.Support;

/// <summary>Where the drawn boxes under an object stand: the world corners of each renderer's mesh bounds, its own included.</summary>
public static class DrawnCorners
{
    public static IEnumerable<Vector3> Of(SceneObject root)
    {
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>())
        {
            if (renderer.Mesh is not { } mesh)
                continue;
            var box = mesh.Bounds;
            for (var i = 0; i < 8; i++)
                yield return renderer.Transform.TransformPoint(new Vector3(
                    (i & 1) == 0 ? box.Min.X : box.Max.X, (i & 2) == 0 ? box.Min.Y : box.Max.Y, (i & 4) == 0 ? box.Min.Z : box.Max.Z));
        }
    }
}
