using System.Numerics;
using Gemline.Engine;

namespace Gemline.Game;

public enum TrackPieceKind
{
    Platform,
    Edge,
    Gem,
    EndArea,
    EventPlatform,
}

/// <summary>
/// A plain box of level content for the renderer: its size, and what it is, so the renderer
/// colours it (track and edge pieces take the theme's colours from <see cref="SceneLook"/>).
/// </summary>
public sealed class TrackPiece : Component
{
    public TrackPieceKind Kind;
    public Vector3 Size = Vector3.One;
    /// <summary>Its own colour, for pieces the theme does not colour.</summary>
    public Color Color = Color.White;
}
