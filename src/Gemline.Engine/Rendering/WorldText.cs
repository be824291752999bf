namespace Gemline.Engine;

/// <summary>
/// A label in the world (a counter above an object), always facing the camera and sized by its
/// distance. A text that turns and tilts with its object belongs on a world-space canvas instead.
/// </summary>
public sealed class WorldText : Component
{
    public string Text { get; set; } = "";
    /// <summary>Height of a line in world units.</summary>
    public float Size { get; set; } = 0.5f;
    public Color Color { get; set; } = Color.White;
    public Color OutlineColor { get; set; } = Color.FromHex("#2B2D42");
    public float Outline { get; set; } = 0.12f;

    protected internal override void OnEnable() => World.Rendering.Add(this);
    protected internal override void OnDisable() => World.Rendering.Remove(this);
}
