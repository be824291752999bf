namespace Gemline.Engine.UI;

/// <summary>
/// Reports presses and drags on its object (give it a <see cref="HitArea"/> or an image to catch
/// touches): an on-screen joystick, a turntable that the finger spins.
/// </summary>
public sealed class DragArea : Component, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>When true, every movement counts from the press on (no dead zone).</summary>
    public bool Immediate;

    public UiEvent<PointerEventData> PointerDown { get; } = new();
    public UiEvent<PointerEventData> PointerUp { get; } = new();
    public UiEvent<PointerEventData> BeginDrag { get; } = new();
    public UiEvent<PointerEventData> Drag { get; } = new();
    public UiEvent<PointerEventData> EndDrag { get; } = new();

    public bool IsHeld { get; private set; }

    public void OnPointerDown(PointerEventData data) { IsHeld = true; PointerDown.Invoke(data); }
    public void OnPointerUp(PointerEventData data) { IsHeld = false; PointerUp.Invoke(data); }
    public void OnBeginDrag(PointerEventData data) => BeginDrag.Invoke(data);
    public void OnDrag(PointerEventData data) => Drag.Invoke(data);
    public void OnEndDrag(PointerEventData data) => EndDrag.Invoke(data);

    protected internal override void OnDisable() => IsHeld = false;
}
