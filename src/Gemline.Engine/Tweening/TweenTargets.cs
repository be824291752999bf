using System.Numerics;

namespace Gemline.Engine;

/// <summary>Something with a colour (an image, a text, a sprite) that DoColor and DoFade can tween.</summary>
public interface ITweenColorTarget
{
    Color Color { get; set; }
}

/// <summary>An image whose fill amount (0..1) DoFillAmount can tween.</summary>
public interface ITweenFillTarget
{
    float FillAmount { get; set; }
}

/// <summary>A text whose font size DoFontSize can tween.</summary>
public interface ITweenFontSizeTarget
{
    float FontSize { get; set; }
}

/// <summary>A UI rectangle whose anchored position DoAnchorPos can tween.</summary>
public interface ITweenAnchoredTarget
{
    Vector2 AnchoredPosition { get; set; }
}

/// <summary>A material with named float and colour properties ("_Arc1", "_Color").</summary>
public interface ITweenMaterialTarget
{
    float GetFloat(string name);
    void SetFloat(string name, float value);
    Color GetColor(string name);
    void SetColor(string name, Color value);
}

/// <summary>
/// Tweens of colours, fills, font sizes, anchored positions and material properties, through the small
/// target interfaces above. The tween's target is the object itself, for kill and queries; if it is a
/// component or scene object, the tween stops silently when it is destroyed.
/// </summary>
public static class TargetTweens
{
    private static Tween Make(object subject, TweenKind kind, Vector4 end, float duration, int axis = 0, string? property = null)
    {
        ArgumentNullException.ThrowIfNull(subject);
        var world = subject is Component { IsAlive: true } c ? c.SceneObject.World : World.Current;
        var core = world.Tweens.Rent(kind, duration);
        core.m_Subject = subject;
        core.m_Target = subject;
        core.m_To = end;
        core.m_Axis = axis;
        core.m_Property = property;
        return new Tween(core);
    }

    public static Tween DoColor(this ITweenColorTarget target, Color end, float duration) =>
        Make(target, TweenKind.TargetColor, TweenCore.ToV(end), duration);

    /// <summary>Tweens only the alpha; the colour itself may change meanwhile.</summary>
    public static Tween DoFade(this ITweenColorTarget target, float endAlpha, float duration) =>
        Make(target, TweenKind.TargetAlpha, new Vector4(endAlpha, 0, 0, 0), duration);

    public static Tween DoFillAmount(this ITweenFillTarget target, float end, float duration) =>
        Make(target, TweenKind.TargetFill, new Vector4(end, 0, 0, 0), duration);

    public static Tween DoFontSize(this ITweenFontSizeTarget target, float end, float duration) =>
        Make(target, TweenKind.TargetFontSize, new Vector4(end, 0, 0, 0), duration);

    public static Tween DoAnchorPos(this ITweenAnchoredTarget target, Vector2 end, float duration) =>
        Make(target, TweenKind.TargetAnchored, new Vector4(end, 0, 0), duration);

    public static Tween DoAnchorPosX(this ITweenAnchoredTarget target, float end, float duration) =>
        Make(target, TweenKind.TargetAnchoredAxis, new Vector4(end, 0, 0, 0), duration, 0);

    public static Tween DoAnchorPosY(this ITweenAnchoredTarget target, float end, float duration) =>
        Make(target, TweenKind.TargetAnchoredAxis, new Vector4(end, 0, 0, 0), duration, 1);

    public static Tween DoFloat(this ITweenMaterialTarget material, string property, float end, float duration) =>
        Make(material, TweenKind.MaterialFloat, new Vector4(end, 0, 0, 0), duration, 0, property);

    public static Tween DoColor(this ITweenMaterialTarget material, string property, Color end, float duration) =>
        Make(material, TweenKind.MaterialColor, TweenCore.ToV(end), duration, 0, property);

    public static Tween DoFade(this ITweenMaterialTarget material, string property, float endAlpha, float duration) =>
        Make(material, TweenKind.MaterialAlpha, new Vector4(endAlpha, 0, 0, 0), duration, 0, property);
}
