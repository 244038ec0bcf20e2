using System.Numerics;
using Platform.Engine;

namespace Platform.Rendering;

/// <summary>
/// Matrices for drawing the left-handed world with GL. All matrices use System.Numerics' row-vector
/// convention (v × M). The eye space of GL is right-handed and looks down −z, so the view matrix mirrors
/// the camera's z; triangles then keep their on-screen winding, which is clockwise for front faces.
/// </summary>
public static class RenderMath
{
    /// <summary>Mirrors z: from the left-handed camera space (looking +z) to GL's eye space (looking −z).</summary>
    public static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>A GL perspective projection (clip depth −1..1) for a vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fieldOfViewDegrees * 0.5f * MathX.Deg2Rad);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    /// <summary>A GL orthographic projection of the box [l, r] × [b, t] × [near, far] of eye space.</summary>
    public static Matrix4x4 Orthographic(float left, float right, float bottom, float top, float near, float far)
        => new(
            2f / (right - left), 0f, 0f, 0f,
            0f, 2f / (top - bottom), 0f, 0f,
            0f, 0f, -2f / (far - near), 0f,
            -(right + left) / (right - left), -(top + bottom) / (top - bottom), -(far + near) / (far - near), 1f);

    /// <summary>World to GL eye space for a camera at <paramref name="position"/> with <paramref name="rotation"/>.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var cameraToWorld = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(cameraToWorld, out var worldToCamera);
        return worldToCamera * MirrorZ;
    }

    /// <summary>
    /// World to the main light's GL clip space, covering a sphere round the part of the camera's view out to
    /// <paramref name="shadowDistance"/>; its centre moves in whole shadow-map texels so shadows do not crawl.
    /// </summary>
    public static Matrix4x4 LightViewProjection(Camera camera, Vector3 lightDirection, float shadowDistance, int resolution, out float texelWorldSize)
    {
        var near = camera.NearClipPlane;
        var far = MathF.Min(camera.FarClipPlane, shadowDistance);
        var tanHalf = MathF.Tan(camera.FieldOfView * 0.5f * MathX.Deg2Rad);
        var halfHeight = far * tanHalf;
        var halfWidth = halfHeight * camera.Aspect;
        var mid = (near + far) * 0.5f;
        var radius = MathF.Sqrt((far - mid) * (far - mid) + halfHeight * halfHeight + halfWidth * halfWidth);
        radius = MathF.Ceiling(radius);
        var transform = camera.Transform;
        var center = transform.Position + transform.Forward * mid;

        var rotation = MathX.LookRotation(lightDirection, MathF.Abs(lightDirection.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        var lightView = View(Vector3.Zero, rotation);
        var centerInLight = Vector3.Transform(center, lightView);
        texelWorldSize = 2f * radius / resolution;
        centerInLight.X = MathF.Floor(centerInLight.X / texelWorldSize) * texelWorldSize;
        centerInLight.Y = MathF.Floor(centerInLight.Y / texelWorldSize) * texelWorldSize;
        // Eye space looks down −z: the slab covers casters up to 4 radii towards the light.
        var depthCenter = -centerInLight.Z;
        var projection = Orthographic(centerInLight.X - radius, centerInLight.X + radius, centerInLight.Y - radius, centerInLight.Y + radius,
            depthCenter - radius * 4f, depthCenter + radius);
        return lightView * projection;
    }
}
