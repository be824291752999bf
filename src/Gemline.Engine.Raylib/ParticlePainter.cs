/*
 * Builds camera-facing geometry for particles and queues it in raylib's immediate-mode batch.
 * SceneRenderer calls Draw inside its 3D mode, after it has set the matrices, turned depth writes
 * off and unbound its own shaders, and it flushes the batch afterwards. Draw filters emitters and
 * then particles, works out two scaled axes for each one left, and passes them to Disc or Quad,
 * which emit their corners through V.
 */
using System.Numerics;
using Gemline.Engine;
using Raylib_cs;

namespace Gemline.Engine.Raylib;

/// <summary>
/// Draws the live particles of every enabled emitter as camera-facing shapes, in one immediate-mode
/// batch after the transparent meshes (depth tested, not written, unlit).
/// </summary>
internal static class ParticlePainter
{
    private const int DiscSegments = 8;
    private static readonly Vector2[] s_Disc = MakeDisc();

    /// <summary>
    /// Radius 0.5 makes a particle's size its diameter. The ninth point repeats the first, so Disc
    /// can read i + 1 without wrapping.
    /// </summary>
    private static Vector2[] MakeDisc()
    {
        var d = new Vector2[DiscSegments + 1];
        for (int i = 0; i <= DiscSegments; i++)
        {
            float a = i * MathF.Tau / DiscSegments;
            d[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.5f;
        }
        return d;
    }

    /// <summary>
    /// Returns the number of particles queued; the caller only tests it for being above zero.
    /// </summary>
    public static int Draw(RenderRegistry reg, in CameraPose pose, int cullingMask, float farCut)
    {
        var emitters = reg.Emitters;
        if (emitters.Count == 0) return 0;
        var right = pose.Right;
        var up = pose.Up;
        var forward = pose.Forward;
        int drawn = 0;
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        for (int e = 0; e < emitters.Count; e++)
        {
            var em = emitters[e];
            if (!em.IsActiveAndEnabled || em.ParticleCount == 0) continue;
            // The mask keeps the shift within 32 bits, so layer 33 tests bit 1.
            if ((cullingMask & (1 << (em.SceneObject.Layer & 31))) == 0) continue;
            float scale = em.Transform.LossyScale.Y;
            var shape = em.Shape;
            foreach (ref readonly var p in em.Particles)
            {
                var at = em.WorldPosition(p);
                // Depth is measured along the view direction, not as straight distance, to compare
                // with the near and far planes.
                float depth = Vector3.Dot(at - pose.Position, forward);
                if (depth < pose.Near || depth > farCut) continue;
                float size = p.Size * scale;
                if (size <= 0f || p.Color.A <= 0.004f) continue;
                float rad = p.Rotation * (MathF.PI / 180f);
                float c = MathF.Cos(rad), s = MathF.Sin(rad);
                // Turns the camera's axes by the particle's angle: at 90 degrees ax is up and ay
                // is minus right.
                var ax = (right * c + up * s) * size;
                var ay = (up * c - right * s) * size;
                // Flutter: the height swings between 25% and 100% with age, and rotation shifts
                // the phase.
                if (shape == ParticleShape.Paper) ay *= 0.25f + 0.75f * MathF.Abs(MathF.Cos(rad * 2.3f + p.Age * 9f));
                var col = SceneRenderer.ToRl(p.Color);
                if (shape == ParticleShape.Round) Disc(at, ax, ay, col);
                else Quad(at, ax, ay, col);
                drawn++;
            }
        }
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        return drawn;
    }

    private static void Quad(Vector3 at, Vector3 ax, Vector3 ay, Raylib_cs.Color col)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        V(at - (ax + ay) * 0.5f, 0f, 1f);
        V(at + (ax - ay) * 0.5f, 1f, 1f);
        V(at + (ax + ay) * 0.5f, 1f, 0f);
        V(at + (ay - ax) * 0.5f, 0f, 0f);
        Rlgl.End();
    }

    private static void Disc(Vector3 at, Vector3 ax, Vector3 ay, Raylib_cs.Color col)
    {
        // Must come before Begin: it flushes a batch without room for these 24 vertices.
        Rlgl.CheckRenderBatchLimit(DiscSegments * 3);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        for (int i = 0; i < DiscSegments; i++)
        {
            var a = s_Disc[i];
            var b = s_Disc[i + 1];
            V(at, 0.5f, 0.5f);
            V(at + ax * a.X + ay * a.Y, 0.5f + a.X, 0.5f + a.Y);
            V(at + ax * b.X + ay * b.Y, 0.5f + b.X, 0.5f + b.Y);
        }
        Rlgl.End();
    }

    /// <summary>
    /// The texture coordinate goes first because Vertex3f stores the current one with the vertex.
    /// </summary>
    private static void V(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
