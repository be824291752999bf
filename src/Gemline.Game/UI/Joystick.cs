using System.Numerics;
using Gemline.Engine;
using Gemline.Engine.UI;

using Gemline.Game.Core;

namespace Gemline.Game.UI;

/// <summary>
/// The idle store's on-screen stick: a press anywhere outside a button puts the stick under the
/// finger and dragging tilts it; WASD and the arrows give the same values. The first press or key
/// down raises <see cref="EventManager.PointerDownEvent"/>, the last release raises
/// <see cref="EventManager.PointerUpEvent"/>, so "finger off" means no press and no key held.
/// </summary>
public sealed class Joystick : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler, INoDragThreshold
{
    /// <summary>The stick's ring and its knob (hidden until a press).</summary>
    public RectTransform? Base, Knob;
    /// <summary>How far the knob travels from the centre, canvas units: full tilt there.</summary>
    public float Radius = 120f;

    private bool m_Pressed, m_KeysHeld;
    private Vector2 m_Origin, m_Stick, m_Keys;

    public float Horizontal => Math.Clamp(m_Stick.X + m_Keys.X, -1f, 1f);
    public float Vertical => Math.Clamp(m_Stick.Y + m_Keys.Y, -1f, 1f);
    /// <summary>A press or a key holds the stick.</summary>
    public bool IsHeld => m_Pressed || m_KeysHeld;
    public bool IsPressed => m_Pressed;

    public void OnPointerDown(PointerEventData data)
    {
        bool wasHeld = IsHeld;
        m_Pressed = true;
        m_Origin = data.CanvasPosition;
        m_Stick = Vector2.Zero;
        if (Base != null)
        {
            Base.SceneObject.SetActive(true);
            Base.Place(Vector2.Zero, m_Origin, Base.Size, new Vector2(0.5f, 0.5f));
        }
        if (Knob != null) Knob.AnchoredPosition = Vector2.Zero;
        if (!wasHeld) EventManager.PointerDownEvent.Raise();
    }

    public void OnDrag(PointerEventData data)
    {
        if (!m_Pressed) return;
        var offset = data.CanvasPosition - m_Origin;
        float len = offset.Length();
        if (len > Radius) offset *= Radius / len;
        m_Stick = Radius > 0f ? offset / Radius : Vector2.Zero;
        if (Knob != null) Knob.AnchoredPosition = offset;
    }

    public void OnPointerUp(PointerEventData data) => ReleasePointer();

    private void ReleasePointer()
    {
        if (!m_Pressed) return;
        m_Pressed = false;
        m_Stick = Vector2.Zero;
        Base?.SceneObject.SetActive(false);
        if (!m_KeysHeld) EventManager.PointerUpEvent.Raise();
    }

    protected override void Update()
    {
        var input = World.Input;
        float h = 0f, v = 0f;
        if (input.GetKey(Key.D) || input.GetKey(Key.Right)) h += 1f;
        if (input.GetKey(Key.A) || input.GetKey(Key.Left)) h -= 1f;
        if (input.GetKey(Key.W) || input.GetKey(Key.Up)) v += 1f;
        if (input.GetKey(Key.S) || input.GetKey(Key.Down)) v -= 1f;
        bool any = input.GetKey(Key.D) || input.GetKey(Key.Right) || input.GetKey(Key.A) || input.GetKey(Key.Left)
            || input.GetKey(Key.W) || input.GetKey(Key.Up) || input.GetKey(Key.S) || input.GetKey(Key.Down);
        var k = new Vector2(h, v);
        if (k.LengthSquared() > 1f) k = Vector2.Normalize(k);
        m_Keys = k;
        if (any && !m_KeysHeld)
        {
            m_KeysHeld = true;
            if (!m_Pressed) EventManager.PointerDownEvent.Raise();
        }
        else if (!any && m_KeysHeld)
        {
            m_KeysHeld = false;
            if (!m_Pressed) EventManager.PointerUpEvent.Raise();
        }
    }

    // Hidden (a camera cut, a panel): the stick lets go, so nothing walks on by itself afterwards.
    protected override void OnDisable()
    {
        bool wasHeld = IsHeld;
        m_Pressed = m_KeysHeld = false;
        m_Stick = m_Keys = Vector2.Zero;
        Base?.SceneObject.SetActive(false);
        if (wasHeld) EventManager.PointerUpEvent.Raise();
    }
}
