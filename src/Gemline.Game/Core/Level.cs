using System.Numerics;
using Gemline.Engine;
using Kestrum;

namespace Gemline.Game.Core;

/// <summary>
/// The root of a level template. At its first frame it takes the theme's look, copies its gem
/// template to every gem position, and makes room for the event platform when the door is offered.
/// </summary>
public sealed class Level : Component
{
    /// <summary>Holds the level's gems; its first child is the gem template.</summary>
    public SceneObject? GemParent;
    /// <summary>World positions of the gems; entry 0 is the template's own place.</summary>
    public List<Vector3> GemPositions = new();
    /// <summary>The template this level was made from (set at load).</summary>
    public ObjectTemplate? SourcePrefab;
    /// <summary>The level came from the bonus set (set at load).</summary>
    public bool IsBonusLevel;
    /// <summary>The platform with the door into the event mode.</summary>
    public TemplateRef? EventPlatform;

    private bool m_HasEvent;

    public bool HasEvent => m_HasEvent;

    protected override void Start()
    {
        var gm = GameManager.Instance;
        m_HasEvent = gm != null && gm.HasEventDoor;
        ApplyLook(gm);
        CreateGems();
        if (m_HasEvent && gm!.RewardedReady && !IsBonusLevel) PlaceEventPlatform();
    }

    private void ApplyLook(GameManager? gm)
    {
        if (gm == null) return;
        var look = World.Rendering.Settings;
        if (IsBonusLevel)
        {
            look.SkyMaterial = gm.EventSkybox;
            look.FogColor = gm.EventFogColor;
            return;
        }
        var themes = gm.ThemeSettings?.Themes;
        // No themes, or an index not set yet: the scene keeps its look.
        if (themes == null || gm.ThemeIndex < 0 || gm.ThemeIndex >= themes.Length) return;
        look.SkyMaterial = themes[gm.ThemeIndex].Skybox;
        look.FogColor = themes[gm.ThemeIndex].FogColor;
    }

    private void CreateGems()
    {
        if (GemParent == null || GemParent.Transform.ChildCount == 0) return;
        var template = GemParent.Transform.GetChild(0).SceneObject;
        for (int i = 1; i < GemPositions.Count; i++)
        {
            var copy = World.Instantiate(template, GemParent.Transform);
            copy.Transform.Position = GemPositions[i];
        }
    }

    private void PlaceEventPlatform()
    {
        Transform.Position += new Vector3(0f, 0f, 10f);
        SceneObject? platform = null;
        if (EventPlatform != null) platform = EventPlatform.Instantiate(Transform, World);
        else if (GameManager.Instance?.Templates?.Load("EventPlatform") is ObjectTemplate shared) platform = shared.Instantiate(World, Transform);
        platform?.Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
    }

    /// <summary>For level content (bonus doors, buttons): play a bonus level now.</summary>
    public void GoToBonusLevel()
    {
        var gm = GameManager.Instance;
        if (gm == null) return;
        gm.IsBonusLevelRequested = true;
        gm.GoTo(Registry.CurrentLevelNo, -1);
    }

    /// <summary>For level content: the next level load takes a bonus level.</summary>
    public void SetNextLevelToBonus()
    {
        var gm = GameManager.Instance;
        if (gm != null) gm.IsBonusLevelRequested = true;
    }

    /// <summary>Authoring: take the child "gems" as the gem parent and record its children's positions.</summary>
    public void SetGemPositions()
    {
        var gems = Transform.Find("gems");
        if (gems == null) return;
        GemParent = gems.SceneObject;
        GemPositions.Clear();
        foreach (var child in gems.Children) GemPositions.Add(child.Position);
    }
}
