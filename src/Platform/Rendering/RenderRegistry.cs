namespace Platform.Rendering;

/// <summary>The enabled cameras, lights and drawables, kept up to date by their enable and disable callbacks.</summary>
internal static class RenderRegistry
{
    public static readonly List<Camera> Cameras = new();
    public static readonly List<Light> Lights = new();
    public static readonly List<MeshRenderer> MeshRenderers = new();
    public static readonly List<ParticleSystem> ParticleSystems = new();
    public static readonly List<TrailRenderer> Trails = new();

    public static void Add<T>(List<T> list, T item)
    {
        if (!list.Contains(item))
            list.Add(item);
    }

    public static void Remove<T>(List<T> list, T item) => list.Remove(item);
}
