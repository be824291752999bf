using System.Numerics;

namespace Gemline.Engine.UI;

/// <summary>The pointer as a UI event sees it. One instance is reused for every event.</summary>
public sealed class PointerEventData
{
    /// <summary>Content pixels (origin bottom-left, y up), as the input reports them.</summary>
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the last tick, content pixels.</summary>
    public Vector2 Delta { get; internal set; }
    /// <summary>Where the press began, content pixels.</summary>
    public Vector2 PressPosition { get; internal set; }
    /// <summary>The position in canvas units (overlay canvases).</summary>
    public Vector2 CanvasPosition { get; internal set; }
    /// <summary>The movement in canvas units.</summary>
    public Vector2 CanvasDelta { get; internal set; }
    /// <summary>The graphic first hit under the pointer this tick, or null.</summary>
    public Graphic? Hit { get; internal set; }
    public bool Dragging { get; internal set; }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData data); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData data); }
/// <summary>Press and release over the same object.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData data); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData data); }
public interface IDragHandler { void OnDrag(PointerEventData data); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData data); }
/// <summary>A drag handler that wants every movement from the press on (no dead zone), like a slider.</summary>
public interface INoDragThreshold { }

/// <summary>Listeners called in the order they were added. Adding or removing copies the list, invoking never allocates.</summary>
[Serializable]
public sealed class UiEvent
{
    private Action[] m_Listeners = Array.Empty<Action>();

    public int ListenerCount => m_Listeners.Length;

    public void AddListener(Action listener)
    {
        var a = new Action[m_Listeners.Length + 1];
        m_Listeners.CopyTo(a, 0);
        a[^1] = listener;
        m_Listeners = a;
    }

    public void RemoveListener(Action listener)
    {
        int i = Array.IndexOf(m_Listeners, listener);
        if (i < 0) return;
        var a = new Action[m_Listeners.Length - 1];
        Array.Copy(m_Listeners, 0, a, 0, i);
        Array.Copy(m_Listeners, i + 1, a, i, m_Listeners.Length - i - 1);
        m_Listeners = a;
    }

    public void RemoveAllListeners() => m_Listeners = Array.Empty<Action>();

    public void Invoke()
    {
        var list = m_Listeners;
        for (int i = 0; i < list.Length; i++) list[i]();
    }
}

/// <summary>Listeners taking a value; see <see cref="UiEvent"/>.</summary>
[Serializable]
public sealed class UiEvent<T>
{
    private Action<T>[] m_Listeners = Array.Empty<Action<T>>();

    public int ListenerCount => m_Listeners.Length;

    public void AddListener(Action<T> listener)
    {
        var a = new Action<T>[m_Listeners.Length + 1];
        m_Listeners.CopyTo(a, 0);
        a[^1] = listener;
        m_Listeners = a;
    }

    public void RemoveListener(Action<T> listener)
    {
        int i = Array.IndexOf(m_Listeners, listener);
        if (i < 0) return;
        var a = new Action<T>[m_Listeners.Length - 1];
        Array.Copy(m_Listeners, 0, a, 0, i);
        Array.Copy(m_Listeners, i + 1, a, i, m_Listeners.Length - i - 1);
        m_Listeners = a;
    }

    public void RemoveAllListeners() => m_Listeners = Array.Empty<Action<T>>();

    public void Invoke(T value)
    {
        var list = m_Listeners;
        for (int i = 0; i < list.Length; i++) list[i](value);
    }
}
