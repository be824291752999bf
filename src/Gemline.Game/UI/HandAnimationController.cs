using Gemline.Engine;
using Gemline.Game.Core;

namespace Gemline.Game.UI;

/// <summary>The effect object of a hand skin: shown by the skin's animation, hidden at every level load.</summary>
public sealed class HandAnimationController : Component
{
    public SceneObject? m_WebParticle;

    protected override void OnEnable() => EventManager.LevelLoadedEvent.AddListener(OnLevelLoaded);
    protected override void OnDisable() => EventManager.LevelLoadedEvent.RemoveListener(OnLevelLoaded);

    public void ShowWebParticle()
    {
        if (m_WebParticle is { IsAlive: true }) m_WebParticle.SetActive(true);
    }

    private void OnLevelLoaded(Level level)
    {
        if (m_WebParticle is { IsAlive: true }) m_WebParticle.SetActive(false);
    }
}
