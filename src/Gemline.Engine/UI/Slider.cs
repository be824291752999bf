/*
 * Turns a press or drag into a value and shows that value through the anchors of the fill and
 * handle. Both pointer handlers share one path: canvas position to track space, to a 0 to 1
 * fraction, then through NormalizedValue and Value to Set, which alone writes the stored value.
 * Arrange runs the other way, from value to anchors, so Set moves no rectangle itself.
 */
using System.Numerics;

namespace Gemline.Engine.UI;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between a minimum and a maximum, set by pressing or dragging along its track (the
/// parent of the fill, else of the handle, else the slider's own rectangle). The fill stretches
/// from the start to the value and the handle sits at the value.
/// </summary>
public sealed class Slider : Selectable, IPointerDownHandler, IDragHandler, INoDragThreshold, ILayoutController
{
    private float m_Value;

    public float MinValue;
    public float MaxValue = 1f;
    public bool WholeNumbers;
    public SliderDirection Direction = SliderDirection.LeftToRight;
    public RectTransform? FillRect;
    public RectTransform? HandleRect;
    public UiEvent<float> OnValueChanged { get; } = new();

    public float Value
    {
        get => m_Value;
        set => Set(value, true);
    }

    public float NormalizedValue
    {
        get => MaxValue == MinValue ? 0f : Mathf.InverseLerp(MinValue, MaxValue, m_Value);
        set => Value = Mathf.Lerp(MinValue, MaxValue, value);
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    private void Set(float value, bool notify)
    {
        if (float.IsNaN(value)) value = MinValue;
        // Sorting the bounds keeps the clamp valid when MinValue is above MaxValue.
        float lo = MathF.Min(MinValue, MaxValue), hi = MathF.Max(MinValue, MaxValue);
        value = Mathf.Clamp(value, lo, hi);
        if (WholeNumbers) value = MathF.Round(value);
        // An unchanged value stops here, so dragging within one whole step raises no event.
        if (value == m_Value) return;
        m_Value = value;
        if (notify) OnValueChanged.Invoke(value);
    }

    private bool Vertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    public void OnPointerDown(PointerEventData data) => SetFromPointer(data);
    public void OnDrag(PointerEventData data) => SetFromPointer(data);

    private void SetFromPointer(PointerEventData data)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        var track = FillRect?.ParentRect ?? HandleRect?.ParentRect ?? RectTransform;
        // A track scaled to zero has no inverse, so the value stays as it was.
        if (!Matrix3x2.Invert(track.LocalToCanvas, out var inv)) return;
        var p = Vector2.Transform(data.CanvasPosition, inv);
        var r = track.Rect;
        float t = Vertical ? (r.Height > 0 ? (p.Y - r.Y) / r.Height : 0f) : (r.Width > 0 ? (p.X - r.X) / r.Width : 0f);
        t = Mathf.Clamp01(t);
        // RightToLeft with track X -100, width 200 and the pointer at 50 gives 0.75, flipped to
        // 0.25.
        if (Reversed) t = 1f - t;
        NormalizedValue = t;
    }

    void ILayoutController.Arrange(RectTransform self)
    {
        float n = NormalizedValue;
        int axis = Vertical ? 1 : 0;
        if (FillRect != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            // The fill grows from its starting edge: at 0.25, TopToBottom spans 0.75 to 1 on y,
            // BottomToTop 0 to 0.25.
            if (Reversed) SetAxis(ref min, axis, 1f - n); else SetAxis(ref max, axis, n);
            FillRect.AnchorMin = min;
            FillRect.AnchorMax = max;
        }
        if (HandleRect != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            float at = Reversed ? 1f - n : n;
            // Both anchors meet at the value along the axis; across it they still span the parent.
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            HandleRect.AnchorMin = min;
            HandleRect.AnchorMax = max;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value; else v.Y = value;
    }
}
