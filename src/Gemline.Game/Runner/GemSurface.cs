namespace Gemline.Game.Runner;

/// <summary>
/// The surface of one gem: which material set it wears and its named look values. Every gem owns its
/// own, so polishing, mud or a real certificate never leak onto other gems sharing a skin.
/// </summary>
[Serializable]
public sealed class GemSurface
{
    /// <summary>Grade material in use on the refined gem: 0 ruby, 1 emerald, 2 diamond.</summary>
    public int UpgradeMaterial;
    /// <summary>How many grade materials the equipped skins give (none in event mode).</summary>
    public int UpgradeMaterialsAvailable;
    /// <summary>Raw-gem material: 0 plain, 1 muddy, 2 polished.</summary>
    public int RawMaterial;
    public float Polish;
    public float Mud;
    public float Real;
    /// <summary>Bumped on every change, so a renderer copies the values only when they moved.</summary>
    public int Version;

    public void Changed() => Version++;
}
