using Gemline.Engine;

namespace Gemline.Game.Core;

/// <summary>
/// Gives a track piece the current theme's materials at its first frame: slot 0 the edge and
/// slot 1 the top, or the other way round when reversed.
/// </summary>
public sealed class PlatformMaterialAdjuster : Component
{
    [Field] private MeshRenderer? m_MeshRenderer;
    [Field] private bool m_Reversed = false;

    protected override void Start()
    {
        m_MeshRenderer ??= GetComponent<MeshRenderer>();
        if (m_MeshRenderer == null) return;
        var gm = GameManager.Instance;
        var themes = gm?.ThemeSettings?.Themes;
        if (gm == null || themes == null || gm.ThemeIndex < 0 || gm.ThemeIndex >= themes.Length) return;
        var theme = themes[gm.ThemeIndex];
        if (m_Reversed) m_MeshRenderer.SetSharedMaterials(theme.PlatformMaterial, theme.PlatformEdgeMaterial);
        else m_MeshRenderer.SetSharedMaterials(theme.PlatformEdgeMaterial, theme.PlatformMaterial);
    }
}
