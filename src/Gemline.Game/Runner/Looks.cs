using Gemline.Engine;

namespace Gemline.Game;

/// <summary>
/// The drawn look of a gem: its models follow the gem's kind, grade, cut and surface.
/// </summary>
public sealed class GemLook : Component
{
    internal int m_SeenVersion = -1;
}

/// <summary>The drawn look of a track object, chosen by its tag.</summary>
public sealed class TrackObjectLook : Component
{
}
