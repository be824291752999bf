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
        var vs = vsFile.Length == 0 ? null : Content.ReadText(contentRoot, Path.Combine("shaders", vsFile));
        var fs = Content.ReadText(contentRoot, Path.Combine("shaders", fsFile));
        if (fs != null && (vsFile.Length == 0 || vs != null))
        {
            var s = RL.LoadShaderFromMemory(vs, fs);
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
            m_Locations[name] = loc;
        }
        return loc;
    }

    public void Set(string name, float v)
    {
        int loc = Loc(name);
        if (loc >= 0) RL.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Float);
    }

    public void Set(string name, Vector2 v)
    {
        int loc = Loc(name);
        if (loc >= 0) RL.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec2);
    }

    public void Set(string name, Vector3 v)
    {
        int loc = Loc(name);
        if (loc >= 0) RL.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);
    }

    public void Set(string name, Vector4 v)
    {
        int loc = Loc(name);
        if (loc >= 0) RL.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec4);
    }

    public void Set(string name, Matrix4x4 m)
    {
        int loc = Loc(name);
        if (loc >= 0) RL.SetShaderValueMatrix(Shader, loc, m);
    }

    public void Set(string name, Color c) => Set(name, new Vector4(c.R, c.G, c.B, c.A));
    public void SetRgb(string name, Color c) => Set(name, new Vector3(c.R, c.G, c.B));
}
