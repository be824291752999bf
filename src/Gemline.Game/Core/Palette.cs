using Gemline.Engine;

namespace Gemline.Game.Core;

/// <summary>The game's one palette: the track, the gems and the screens take their colours from here.</summary>
public static class Palette
{
    // Screens and track: cards white, text dark slate, chunky buttons over a darker base.
    public static readonly Color Slate = Color.FromHex("#2B2D42");
    public static readonly Color Green = Color.FromHex("#4CD964");
    public static readonly Color GreenBase = Color.FromHex("#2E9E47");
    public static readonly Color Blue = Color.FromHex("#2EC4F1");
    public static readonly Color BlueBase = Color.FromHex("#1A8DB3");
    public static readonly Color Orange = Color.FromHex("#FF9F1C");
    public static readonly Color OrangeBase = Color.FromHex("#D97A00");
    public static readonly Color Red = Color.FromHex("#FF4D4D");
    public static readonly Color Yellow = Color.FromHex("#FFC93C");
    public static readonly Color Purple = Color.FromHex("#B15CFF");
    public static readonly Color Pink = Color.FromHex("#FF4DA6");

    // Money texts: gains a touch deeper than the button green so they read on the white track.
    public static readonly Color Gain = Color.FromHex("#3BD16F");
    public static readonly Color Loss = Red;

    // Gems and jewellery.
    public static readonly Color Ruby = Color.FromHex("#E0115F");
    public static readonly Color Emerald = Color.FromHex("#17B978");
    public static readonly Color DiamondBlue = Color.FromHex("#DDF6FF");
    public static readonly Color Coal = Color.FromHex("#2B2B2B");
    public static readonly Color Uranium = Color.FromHex("#7CFF3A");
    public static readonly Color Dirt = Color.FromHex("#7A5230");
    public static readonly Color Gold = Color.FromHex("#F5C542");
}
