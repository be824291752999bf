/*
 * Wraps a shader program so that drawing code can set uniforms by name at little cost. Load builds
 * it from content files or falls back to raylib's default shader. Each Set overload resolves the
 * name through Loc, skips names the program lacks, and, except for matrices, asks Changed whether
 * the value differs from the last one sent. That memory is right only while values reach the
 * program through this object.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Gemline.Engine.Raylib;

/// <summary>A loaded shader with its uniform locations looked up once.</summary>
internal sealed unsafe class GpuShader
{
    private readonly Dictionary<string, int> m_Locations = new(StringComparer.Ordinal);

    public GpuShader(Shader shader, bool isFallback)
    {
        Shader = shader;
        IsFallback = isFallback;
    }

    public Shader Shader { get; }
    /// <summary>True when our file failed and raylib's plain shader stands in.</summary>
    public bool IsFallback { get; }

    public static GpuShader Load(string contentRoot, string vsFile, string fsFile)
    {
        // An empty vertex file name passes null, which makes raylib use its own vertex shader.
        var vs = vsFile.Length == 0 ? null : Content.ReadText(contentRoot, Path.Combine("shaders", vsFile));
        var fs = Content.ReadText(contentRoot, Path.Combine("shaders", fsFile));
        if (fs != null && (vsFile.Length == 0 || vs != null))
        {
            var s = RL.LoadShaderFromMemory(vs, fs);
            // On a failed compile raylib can hand back its default program, which counts as valid,
            // so the id is compared too.
            if (RL.IsShaderValid(s) && s.Id != Rlgl.GetShaderIdDefault()) return new GpuShader(s, false);
            Log.Error($"Shader {vsFile} + {fsFile} did not compile; drawing with the plain shader instead.");
        }
        return new GpuShader(new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() }, true);
    }

    public int Loc(string name)
    {
        if (!m_Locations.TryGetValue(name, out int loc))
        {
            loc = RL.GetShaderLocation(Shader, name);
            // A missing name is stored as -1 as well, so it is not looked up again.
            m_Locations[name] = loc;
        }
        return loc;
    }

    // The last value sent to each location: a program keeps its uniforms, and sending the same value
    // again still costs a CPU renderer a state change before the next draw.
    private Vector4[] m_Sent = new Vector4[16];
    /// <summary>
    /// Tells "never sent" from "sent as zero", so a first value of zero still goes out.
    /// </summary>
    private bool[] m_Known = new bool[16];

    /// <summary>
    /// Records v as sent when it returns true, so the caller must then send it. The location must
    /// not be negative.
    /// </summary>
    private bool Changed(int loc, Vector4 v)
    {
        if (loc >= m_Sent.Length)
        {
            // Doubling is not always enough: location 40 with 16 slots needs 41, not 32.
            int size = Math.Max(loc + 1, m_Sent.Length * 2);
            Array.Resize(ref m_Sent, size);
            Array.Resize(ref m_Known, size);
        }
        if (m_Known[loc] && m_Sent[loc] == v) return false;
        m_Sent[loc] = v;
        m_Known[loc] = true;
        return true;
    }

    public void Set(string name, float v)
    {
        int loc = Loc(name);
        // Shorter values are padded with zeros, so one Vector4 comparison serves all the sizes.
        if (loc >= 0 && Changed(loc, new Vector4(v, 0f, 0f, 0f))) RL.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Float);
    }

    public void Set(string name, Vector2 v)
    {
        int loc = Loc(name);
        if (loc >= 0 && Changed(loc, new Vector4(v, 0f, 0f))) RL.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec2);
    }

    public void Set(string name, Vector3 v)
    {
        int loc = Loc(name);
        if (loc >= 0 && Changed(loc, new Vector4(v, 0f))) RL.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);
    }

    public void Set(string name, Vector4 v)
    {
        int loc = Loc(name);
        if (loc >= 0 && Changed(loc, v)) RL.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec4);
    }

    public void Set(string name, Matrix4x4 m)
    {
        int loc = Loc(name);
        // Sent on every call, since a matrix does not fit the Vector4 record.
        if (loc >= 0) RL.SetShaderValueMatrix(Shader, loc, m);
    }

    public void Set(string name, Color c) => Set(name, new Vector4(c.R, c.G, c.B, c.A));
    /// <summary>
    /// Leaves alpha out, for uniforms declared as vec3.
    /// </summary>
    public void SetRgb(string name, Color c) => Set(name, new Vector3(c.R, c.G, c.B));
}
