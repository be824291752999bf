using Gemline.Engine;

namespace Gemline.Game.Runner;

/// <summary>
/// A fire that a stream of particles puts out: each hit counts, white smoke rises after thirty,
/// and a fire already shrunk to a tenth of its size goes out at the next hit.
/// </summary>
public sealed class FireParticle : Component, IParticleCollisionHandler
{
    public ParticleEmitter? WhiteSmoke;
    public float FireSize = 1f;
    public const int SmokeAfterHits = 30;

    internal int m_ParticleCount;
    internal float m_InitialScale = 1f;

    public int ParticleCount => m_ParticleCount;

    protected override void Awake() => m_InitialScale = Transform.LocalScale.X;

    public void OnParticleCollision(ParticleEmitter emitter) => Hit();

    /// <summary>One particle hit the fire.</summary>
    public void Hit()
    {
        if (Transform.LocalScale.X > 0.1f * m_InitialScale)
        {
            m_ParticleCount++;
            if (m_ParticleCount > SmokeAfterHits && WhiteSmoke != null && !WhiteSmoke.SceneObject.ActiveSelf)
            {
                WhiteSmoke.SceneObject.SetActive(true);
                WhiteSmoke.Play();
            }
        }
        else
        {
            Transform.LocalScale = System.Numerics.Vector3.Zero;
            SceneObject.SetActive(false);
        }
        FireSize = Transform.LocalScale.X;
    }

    public void UpdateWhiteSmoke(float count)
    {
        if (WhiteSmoke != null) WhiteSmoke.EmissionRate = count;
        m_ParticleCount = 0;
    }
}
