using System.Numerics;

namespace Gemline.Engine;

/// <summary>Where the view is from: position, rotation (looking down its +Z) and vertical field of view.</summary>
public readonly record struct CameraPose(Vector3 Position, Quaternion Rotation, float FieldOfView = 60f, float Near = 0.3f, float Far = 200f)
{
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public static CameraPose LookAt(Vector3 position, Vector3 target, float fieldOfView = 60f) =>
        new(position, Mathf.LookRotation(target - position), fieldOfView);
}

/// <summary>
/// View and projection maths shared by the backend and headless checks. Our world is left-handed
/// (+X right, +Y up, +Z forward); the view mirrors X into the right-handed clip space of OpenGL,
/// so +X shows on the right of the screen for a camera looking down +Z.
/// </summary>
public static class CameraMath
{
    /// <summary>World to view (row vectors): view space is right-handed, looking down -Z.</summary>
    public static Matrix4x4 View(in CameraPose pose)
    {
        // Into the camera's own left-handed frame (x right, y up, z forward)...
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(pose.Rotation) * Matrix4x4.CreateTranslation(pose.Position), out var toCamera);
        // ...then flip z so that forward is -Z: right-handed with x still to the right.
        return toCamera * Matrix4x4.CreateScale(1f, 1f, -1f);
    }

    public static Matrix4x4 Projection(in CameraPose pose, float aspect) =>
        Matrix4x4.CreatePerspectiveFieldOfView(Math.Clamp(pose.FieldOfView, 1f, 179f) * Mathf.Deg2Rad, MathF.Max(1e-4f, aspect),
            MathF.Max(1e-3f, pose.Near), MathF.Max(pose.Near + 1e-3f, pose.Far));

    /// <summary>
    /// A world point in content pixels (origin bottom-left, y up), with its depth along the view;
    /// depth is negative for points behind the camera.
    /// </summary>
    public static Vector3 WorldToScreen(in CameraPose pose, Vector3 world, float width, float height)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), View(pose) * Projection(pose, width / height));
        float depth = Vector3.Dot(world - pose.Position, pose.Forward);
        if (MathF.Abs(clip.W) < 1e-6f) return new Vector3(width / 2, height / 2, depth);
        return new Vector3((clip.X / clip.W * 0.5f + 0.5f) * width, (clip.Y / clip.W * 0.5f + 0.5f) * height, depth);
    }

    /// <summary>How many pixels one world unit spans at a given depth (for labels in the world).</summary>
    public static float PixelsPerUnit(in CameraPose pose, float depth, float height) =>
        depth <= 1e-4f ? 0f : height / (2f * depth * MathF.Tan(pose.FieldOfView * Mathf.Deg2Rad * 0.5f));
}
