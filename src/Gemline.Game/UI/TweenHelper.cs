using Gemline.Engine;
using Gemline.Engine.UI;
using Gemline.Game.Core;

namespace Gemline.Game.UI;

/// <summary>Tweens of overlay values the transform tweens do not cover; the caller sets ease, delay, loops and completion.</summary>
public static class TweenHelper
{
    public static Tween TweenFillAmount(Image image, float endValue, float duration) =>
        Motion.Float(() => image.FillAmount, v => image.FillAmount = v, endValue, duration).SetTarget(image);

    public static Tween TweenFontSize(Text text, float endValue, float duration) =>
        Motion.Float(() => text.FontSize, v => text.FontSize = v, endValue, duration).SetTarget(text);
}
