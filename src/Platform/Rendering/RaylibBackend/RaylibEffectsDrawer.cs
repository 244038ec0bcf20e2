/*
 * Turns particle systems and trails into quads queued in rlgl's vertex batch. DrawParticles and
 * DrawTrail follow the same path: they resolve a texture through the shared RaylibResources, set
 * the blend mode, send four corners per quad through Vertex, then flush the batch and unset the
 * texture. Neither puts the blend mode back or touches culling;
 * RaylibRenderBackend.DrawTransparents does both around its calls.
 */
using System.Numerics;
using Platform.Engine;
using Raylib_cs;

namespace Platform.Rendering.RaylibBackend;

/// <summary>
/// Draws particles as camera-facing quads and trails as ribbons turned toward the eye, with the blend each
/// asks for; the caller has set up the camera and turned depth writes off.
/// </summary>
internal sealed class RaylibEffectsDrawer
{
    private readonly RaylibResources resources;
    private readonly Texture2D particleDot = MakeParticleDot();

    public RaylibEffectsDrawer(RaylibResources resources)
    {
        this.resources = resources;
    }

    /// <summary>Draws <paramref name="system"/>'s live particles facing a camera whose right and up are <paramref name="right"/> and <paramref name="up"/> (world space).</summary>
    public void DrawParticles(ParticleSystem system, Vector3 right, Vector3 up)
    {
        // A missing or destroyed texture falls back to the soft dot, so an untextured system still
        // draws round specks.
        var texture = resources.TextureOf(system.Texture is { IsDestroyed: false } t ? t : particleDot);
        Rlgl.SetBlendMode(system.Blend == ParticleBlend.Additive ? BlendMode.Additive : BlendMode.Alpha);
        var local = system.SimulationSpace == ParticleSimulationSpace.Local;
        var toWorld = local ? system.Transform.LocalToWorldMatrix : Matrix4x4.Identity;
        // Only the X scale sizes the quads, so an unevenly scaled transform spreads the positions
        // unevenly but keeps each particle square. With size 2 and scale 3, half is 3 and the quad
        // is 6 units wide.
        var scale = local ? system.Transform.LossyScale.X : 1f;
        foreach (ref readonly var p in system.Particles)
        {
            var center = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
            var half = p.Size * scale * 0.5f;
            var r = right * half;
            var u = up * half;
            var color = p.Color.ToColor32();
            // Checked before Begin, so a full batch is flushed between quads and not in the middle
            // of one.
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            Vertex(center - r + u, 0f, 0f);
            Vertex(center - r - u, 0f, 1f);
            Vertex(center + r - u, 1f, 1f);
            Vertex(center + r + u, 1f, 0f);
            Rlgl.End();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
    }

    /// <summary>Draws <paramref name="trail"/> as a ribbon facing the eye at <paramref name="eye"/> (world space).</summary>
    public void DrawTrail(TrailRenderer trail, Vector3 eye)
    {
        var points = trail.Points;
        // One segment needs two points; this also covers an empty trail.
        if (points.Length < 2)
            return;
        var texture = resources.TextureOf(trail.Texture is { IsDestroyed: false } t ? t : Texture2D.White);
        var now = Time.TimeSinceStart;
        Rlgl.SetBlendMode(BlendMode.Alpha);
        for (var i = 0; i + 1 < points.Length; i++)
        {
            var a = points[i];
            var b = points[i + 1];
            // Age as a share of the trail's lifetime: with now 10, a stamp of 9 and a Time of 2,
            // it is 0.5.
            var ta = (float)((now - a.Stamp) / trail.Time);
            var tb = (float)((now - b.Stamp) / trail.Time);
            // Neighbouring segments compute the same side and width for the point they share, so
            // their edges meet without a gap.
            var sideA = Side(points, i, eye) * (trail.WidthAt(ta) * 0.5f);
            var sideB = Side(points, i + 1, eye) * (trail.WidthAt(tb) * 0.5f);
            var ca = trail.ColorAt(ta).ToColor32();
            var cb = trail.ColorAt(tb).ToColor32();
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(ca.R, ca.G, ca.B, ca.A);
            Vertex(a.Position + sideA, 0f, 0f);
            Vertex(a.Position - sideA, 0f, 1f);
            // The colour changes between the two ends, so the GPU blends from one point's colour
            // to the next along the segment.
            Rlgl.Color4ub(cb.R, cb.G, cb.B, cb.A);
            Vertex(b.Position - sideB, 1f, 1f);
            Vertex(b.Position + sideB, 1f, 0f);
            Rlgl.End();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
    }

    /// <summary>The ribbon's sideways direction at a point: across the trail and across the line of sight.</summary>
    private static Vector3 Side(ReadOnlySpan<TrailRenderer.TrailPoint> points, int i, Vector3 eye)
    {
        // The direction runs from the previous point to the next, which smooths corners; at the
        // ends the point itself stands in for the missing neighbour.
        var from = points[Math.Max(i - 1, 0)].Position;
        var to = points[Math.Min(i + 1, points.Length - 1)].Position;
        var side = Vector3.Cross(to - from, eye - points[i].Position);
        // The cross product vanishes when the points coincide or the trail runs straight at the
        // eye, and normalising it would give NaN.
        return side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : Vector3.UnitX;
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        // The coordinate must come first, because Vertex3f stores the current one with the vertex.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static Texture2D MakeParticleDot()
    {
        const int size = 32;
        var pixels = new Color32[size * size];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // Pixel centres map to -1..1 across the image: x = 0 gives -0.96875 and x = 31
                // gives 0.96875.
                var dx = (x + 0.5f) / size * 2f - 1f;
                var dy = (y + 0.5f) / size * 2f - 1f;
                // Corners lie farther than 1 from the centre and clamp to transparent. Squaring
                // softens the edge: at distance 0.5, alpha is 0.25 * 255, cut to 63.
                var falloff = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                pixels[y * size + x] = new Color32(255, 255, 255, (byte)(falloff * falloff * 255f));
            }
        return Texture2D.FromPixels("particle dot", size, size, pixels);
    }
}
