using Platform.UI;

/// <summary>An invisible graphic that still takes the pointer over its rectangle: its mesh hook leaves the mesh empty.</summary>
public sealed class EmptyButton : Graphic
{
    protected override void OnPopulateMesh(VertexHelper vh) => vh.Clear();
}
