using System.Numerics;

namespace Gemline.Engine;

/// <summary>
/// Spawns particle effects from templates: the template is instantiated at a place, every emitter
/// in it plays, and the object destroys itself once all of them have finished (when none loops).
/// </summary>
public static class Effects
{
    public static SceneObject Spawn(Template effect, World world, Vector3 position, Quaternion rotation, Transform? parent = null, bool destroyWhenDone = true)
    {
        using (world.BeginBatch())
        {
            var o = effect.Instantiate(world, position, rotation, parent);
            if (destroyWhenDone) o.AddComponent<EffectLifetime>();
            return o;
        }
    }

    public static SceneObject Spawn(TemplateRef effect, Vector3 position, Transform? parent = null, World? world = null) =>
        Spawn(effect.Load(), world ?? parent?.SceneObject.World ?? World.Current, position, Quaternion.Identity, parent);

    /// <summary>Spawns the effect at <paramref name="path"/> of the shared library, or logs why not and answers null.</summary>
    public static SceneObject? Spawn(string path, World world, Vector3 position, Transform? parent = null)
    {
        if (!TemplateLibrary.Shared.TryLoad(path, out var t)) return null;
        return Spawn(t, world, position, Quaternion.Identity, parent);
    }
}

/// <summary>Destroys its object once no emitter below it is alive (never while one loops).</summary>
public sealed class EffectLifetime : Component
{
    private readonly List<ParticleEmitter> m_Emitters = new();

    protected internal override void Start()
    {
        SceneObject.GetComponentsInChildren(m_Emitters, includeInactive: true);
        foreach (var e in m_Emitters)
            if (!e.IsPlaying && e.IsActiveAndEnabled) e.Play(false);
    }

    protected internal override void LateUpdate()
    {
        if (m_Emitters.Count == 0) return;
        foreach (var e in m_Emitters)
            if (e.IsAlive && e.IsRunning) return;
        SceneObject.Destroy();
    }
}
