/*
 * Shared helpers for the tween tests. AxisWriter competes with a running tween for an object's
 * position, FakeGraphic stores the values that interface-based tweens read and write, and TweenKit
 * creates a world with a linear default ease and compares floats and vectors within a tolerance.
 */
using System.Numerics;

namespace Gemline.Engine.Tests.Tweening;

/// <summary>Writes one axis of its object's position every frame, as game code does while a tween runs.</summary>
public sealed class AxisWriter : Component
{
    public int Axis;
    /// <summary>
    /// Added once per Update without scaling by time, so 75 frames move the object by 7.5.
    /// </summary>
    public float Step = 0.1f;
    public bool Local;

    protected override void Update()
    {
        // The position is read fresh, changed on one axis and written back whole, so a value that
        // a tween put on the other axes survives.
        var p = Local ? Transform.LocalPosition : Transform.Position;
        if (Axis == 0) p.X += Step; else if (Axis == 1) p.Y += Step; else p.Z += Step;
        if (Local) Transform.LocalPosition = p; else Transform.Position = p;
    }
}

/// <summary>A stand-in for UI and renderer parts that tweens reach through the small target interfaces.</summary>
public sealed class FakeGraphic : Component, ITweenColorTarget, ITweenFillTarget, ITweenFontSizeTarget, ITweenAnchoredTarget, ITweenMaterialTarget
{
    private readonly Dictionary<string, float> m_Floats = new();
    private readonly Dictionary<string, Color> m_Colors = new();

    public Color Color { get; set; } = Color.White;
    public float FillAmount { get; set; }
    public float FontSize { get; set; } = 86f;
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>
    /// A name that was never set reads as 0, and a colour as white, so a tween on such a name
    /// starts from there.
    /// </summary>
    public float GetFloat(string name) => m_Floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetFloat(string name, float value) => m_Floats[name] = value;
    public Color GetColor(string name) => m_Colors.TryGetValue(name, out var v) ? v : Color.White;
    public void SetColor(string name, Color value) => m_Colors[name] = value;
}

internal static class TweenKit
{
    public const float Tolerance = 1e-4f;

    public static World NewWorld()
    {
        var w = new World(seed: 7);
        w.Tweens.DefaultEase = Ease.Linear;
        return w;
    }

    public static void Near(float expected, float actual, float tolerance = Tolerance) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The tolerance bounds the distance between the two points, not each component by itself.
    /// </summary>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = Tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
