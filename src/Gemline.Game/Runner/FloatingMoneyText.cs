using Gemline.Engine;

namespace Gemline.Game;

/// <summary>
/// A floating money text standing in the level ("$ 30" in green, "$ 5" in red), rising and fading.
/// The look draws <see cref="Text"/> in <see cref="Color"/> at <see cref="Alpha"/>.
/// </summary>
public sealed class FloatingMoneyText : Component
{
    public string Text = "";
    public Color Color = Color.FromHex("#3BD16F");
    public float Alpha = 1f;
    /// <summary>Called when the text goes away for good, so lists holding it can let go.</summary>
    public Action<FloatingMoneyText>? Gone;

    protected override void OnDestroy() => Gone?.Invoke(this);
}
