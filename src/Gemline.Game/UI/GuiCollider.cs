using Gemline.Engine.UI;

namespace Gemline.Game.UI;

/// <summary>An overlay rectangle that draws nothing but catches touches.</summary>
public sealed class GuiCollider : HitArea { }
