namespace Gemline.Engine;

/// <summary>A collision volume. (Placeholder until physics lands.)</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
