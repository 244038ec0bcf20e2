using System.Numerics;
using Platform.Content;
using Platform.Engine;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// Something a canvas draws in its object's rectangle: a colour that can be read and set, a material (the
/// gray material draws it in the gray look), and whether it is a raycast target. A raycast target takes the
/// pointer over its whole rectangle whatever its alpha, so an invisible target still blocks what lies
/// below. A graphic with a mesh hook (an <see cref="IMeshModifier"/> beside it, or an override of
/// <see cref="OnPopulateMesh"/>) is drawn from the mesh the hooks leave. An object holds one graphic; a
/// document that gives one two fails to load.
/// </summary>
public abstract class Graphic : Behaviour, IContentChecked
{
    private static readonly VertexHelper SharedMesh = new();
    private static UiVertex[] meshBuffer = new UiVertex[64];

    /// <summary>The graphic's colour; a button's tint and the canvas groups' alpha multiply it when drawn.</summary>
    public Color color = Color.White;

    /// <summary>Whether the graphic takes the pointer over its rectangle.</summary>
    public bool raycastTarget = true;

    /// <summary>The material; null is the toolkit's default look, a material of the UI gray shader the gray look.</summary>
    public Material? material;

    private RectTransform? rectTransform;

    /// <summary>The tint a button lays over the colour (its normal, pressed or disabled colour).</summary>
    internal Color Tint { get; set; } = Color.White;

    public void CheckContent(ContentCheck check) => check.RequireAloneOnObject(typeof(Graphic), "an object draws one graphic, and a second would take the pointer unseen");

    public RectTransform RectTransform => rectTransform.Exists() ? rectTransform : rectTransform = SceneObject.GetOrAddComponent<RectTransform>();

    /// <summary>True when it is drawn in the gray look.</summary>
    public bool IsGray => material?.Shader == Shader.UiGray;

    /// <summary>The alpha of the canvas groups above it in the drawing under way.</summary>
    protected float GroupAlpha { get; private set; } = 1f;

    /// <summary>The colour it is drawn with: colour × tint, alpha × the groups' alpha.</summary>
    protected Color DrawColor()
    {
        var c = color * Tint;
        return c with { A = c.A * GroupAlpha };
    }

    /// <summary>Whether a point of its own space (canvas units, y up) hits it; the whole rectangle does.</summary>
    public virtual bool Raycast(Vector2 localPoint) => RectTransform.Rect.Contains(localPoint);

    /// <summary>Draws into <paramref name="list"/>; <paramref name="toPixels"/> maps its own space (y up) into the list's pixels (y down).</summary>
    internal void Draw(UiDrawList list, in Matrix3x2 toPixels, float alpha)
    {
        GroupAlpha = alpha;
        if (!HasMeshHooks())
            DrawDirect(list, toPixels);
        else
            DrawMesh(list, toPixels);
    }

    /// <summary>Draws without mesh hooks; by default the mesh of <see cref="OnPopulateMesh"/>.</summary>
    protected virtual void DrawDirect(UiDrawList list, in Matrix3x2 toPixels) => DrawMesh(list, toPixels);

    /// <summary>The mesh before the hooks: by default the rectangle as one quad of the draw colour.</summary>
    protected virtual void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        vh.AddQuad(RectTransform.Rect, DrawColor(), Rect.Unit);
    }

    /// <summary>The texture the mesh is drawn with; null draws plain vertex colour.</summary>
    protected virtual Texture? MeshTexture => null;

    private static readonly Dictionary<Type, bool> MeshOverrides = new();

    /// <summary>True when a class between this one and <see cref="Graphic"/> replaces <see cref="OnPopulateMesh"/>.</summary>
    private bool OverridesMesh
    {
        get
        {
            var type = GetType();
            if (!MeshOverrides.TryGetValue(type, out var overrides))
            {
                var method = type.GetMethod(nameof(OnPopulateMesh), System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic, [typeof(VertexHelper)]);
                overrides = method is not null && method.DeclaringType != typeof(Graphic) && !IsDirectDrawer(method.DeclaringType);
                MeshOverrides[type] = overrides;
            }
            return overrides;
        }
    }

    /// <summary>Classes of the toolkit whose own mesh only stands in for their direct drawing.</summary>
    private static bool IsDirectDrawer(Type? type) => type == typeof(Image) || type == typeof(Label);

    private bool HasMeshHooks()
    {
        if (OverridesMesh)
            return true;
        var components = SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is IMeshModifier && !components[i].IsDestroyed)
                return true;
        return false;
    }

    private void DrawMesh(UiDrawList list, in Matrix3x2 toPixels)
    {
        var vh = SharedMesh;
        OnPopulateMesh(vh);
        var components = SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IMeshModifier modifier && !components[i].IsDestroyed && (components[i] is not Behaviour b || b.IsActiveAndEnabled))
            {
                try { modifier.ModifyMesh(vh); }
                catch (Exception exception) { Log.Exception(exception, $"mesh hook of {SceneObject.Name}"); }
            }
        }
        var count = vh.currentIndexCount - vh.currentIndexCount % 3;
        if (count == 0)
            return;
        if (meshBuffer.Length < count)
            meshBuffer = new UiVertex[Math.Max(count, meshBuffer.Length * 2)];
        var vertexCount = vh.currentVertCount;
        var written = 0;
        for (var i = 0; i < count; i += 3)
        {
            int a = vh.IndexAt(i), b2 = vh.IndexAt(i + 1), c = vh.IndexAt(i + 2);
            if ((uint)a >= (uint)vertexCount || (uint)b2 >= (uint)vertexCount || (uint)c >= (uint)vertexCount)
                continue;
            meshBuffer[written++] = ToPixels(vh.VertexAt(a), toPixels);
            meshBuffer[written++] = ToPixels(vh.VertexAt(b2), toPixels);
            meshBuffer[written++] = ToPixels(vh.VertexAt(c), toPixels);
        }
        list.DrawTriangles(meshBuffer.AsSpan(0, written), MeshTexture, IsGray);
    }

    private static UiVertex ToPixels(in UIVertex v, in Matrix3x2 toPixels)
        => new(Vector2.Transform(new Vector2(v.position.X, v.position.Y), toPixels), new Vector2(v.uv0.X, v.uv0.Y), v.color);
}
