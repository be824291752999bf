/*
 * Turns raw pointer and key state into steady per-tick answers. The setters write only the raw
 * fields; BeginTick moves the current snapshot to the previous one, copies the raw state into the
 * current one and rebuilds the touch. Queries read these snapshots, so input fed during a tick
 * shows only after the next BeginTick. A press and release that both fall between two ticks leave
 * no trace.
 */
using System.Numerics;

namespace Gemline.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public enum Key
{
    None, Left, Right, Up, Down, A, D, W, S, Space, Enter, Escape, Backspace, F1, F2, F3, F11, R, P, M, Tab,
    Backquote, Minus, Equal, Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
}

/// <summary>
/// A value copy of one finger's state for one tick; changing a returned touch does not affect the
/// input state.
/// </summary>
public struct Touch
{
    public int FingerId;
    public Vector2 Position;
    public Vector2 DeltaPosition;
    public TouchPhase Phase;
}

/// <summary>
/// The pointer as one touch, and the keyboard. A source (the window, a test, the autoplay bot) sets the
/// raw state between ticks; at the start of each tick the phases are derived from the previous state.
/// Screen coordinates are pixels of the content area, origin bottom-left, y up.
/// </summary>
public sealed class InputState
{
    /// <summary>A phone is about 2.7 inches wide: density is the content width over that.</summary>
    public const float ScreenWidthInches = 2.7f;

    /// <summary>
    /// Three generations of the same state: raw is the latest fed in, the plain field is this
    /// tick's, and Prev is the last tick's. Down and up edges come from comparing the last two.
    /// </summary>
    private bool m_RawDown, m_Down, m_PrevDown;
    private Vector2 m_RawPosition, m_Position, m_PrevPosition;
    private readonly HashSet<Key> m_RawKeys = new();
    private readonly HashSet<Key> m_Keys = new();
    private readonly HashSet<Key> m_PrevKeys = new();
    /// <summary>
    /// Reused every tick; the entry is meaningful only while m_TouchCount is 1.
    /// </summary>
    private readonly Touch[] m_Touches = new Touch[1];
    private int m_TouchCount;

    public int ScreenWidth { get; private set; } = 540;
    public int ScreenHeight { get; private set; } = 960;
    /// <summary>
    /// The default width of 540 gives 200 dots per inch.
    /// </summary>
    public float Dpi => ScreenWidth / ScreenWidthInches;

    public void SetScreenSize(int width, int height)
    {
        // A minimized window may report 0; at least 1 keeps Dpi above zero.
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    // Raw feed ---------------------------------------------------------------------------------

    public void SetPointer(bool down, Vector2 position)
    {
        m_RawDown = down;
        m_RawPosition = position;
    }

    public void PointerDown(Vector2 position) => SetPointer(true, position);
    /// <summary>
    /// Leaves the button state alone, so the pointer can also move while it is up.
    /// </summary>
    public void PointerMove(Vector2 position) => m_RawPosition = position;
    public void PointerUp() => m_RawDown = false;
    public void PointerUp(Vector2 position) => SetPointer(false, position);

    public void SetKey(Key key, bool down)
    {
        // Being a set, it ignores repeated downs for a held key, so auto-repeat makes no new
        // GetKeyDown.
        if (down) m_RawKeys.Add(key); else m_RawKeys.Remove(key);
    }

    /// <summary>
    /// Keys that were held in the current snapshot answer GetKeyUp after the next BeginTick.
    /// </summary>
    public void ReleaseAllKeys() => m_RawKeys.Clear();

    /// <summary>Called by the world at the start of every tick.</summary>
    internal void BeginTick()
    {
        // The old snapshot must be saved before it is overwritten, or no edge would ever be seen.
        m_PrevDown = m_Down;
        m_PrevPosition = m_Position;
        m_Down = m_RawDown;
        m_Position = m_RawPosition;
        m_PrevKeys.Clear();
        foreach (var k in m_Keys) m_PrevKeys.Add(k);
        m_Keys.Clear();
        foreach (var k in m_RawKeys) m_Keys.Add(k);

        m_TouchCount = 0;
        // The touch lasts one tick beyond the release, so that Ended can be reported.
        if (m_Down || m_PrevDown)
        {
            // The order decides: a press is Began and a release is Ended even if the pointer moved
            // as well. Press, hold, drag, release reads Began, Stationary, Moved, Ended. On Began
            // the delta is zero, because the previous position belongs to the pointer before it
            // was pressed.
            TouchPhase phase = !m_PrevDown ? TouchPhase.Began
                : !m_Down ? TouchPhase.Ended
                : m_Position != m_PrevPosition ? TouchPhase.Moved
                : TouchPhase.Stationary;
            m_Touches[0] = new Touch
            {
                FingerId = 0,
                Position = m_Position,
                DeltaPosition = phase == TouchPhase.Began ? Vector2.Zero : m_Position - m_PrevPosition,
                Phase = phase,
            };
            m_TouchCount = 1;
        }
    }

    // Queries ----------------------------------------------------------------------------------

    public int TouchCount => m_TouchCount;
    public Touch GetTouch(int index) => index >= 0 && index < m_TouchCount ? m_Touches[index] : throw new ArgumentOutOfRangeException(nameof(index));
    /// <summary>
    /// A view of the shared array, not a copy: the next BeginTick overwrites what it shows.
    /// </summary>
    public ReadOnlySpan<Touch> Touches => m_Touches.AsSpan(0, m_TouchCount);

    public Vector2 MousePosition => m_Position;
    /// <summary>
    /// Button 0 is the only one tracked; other numbers answer false.
    /// </summary>
    public bool GetMouseButton(int button = 0) => button == 0 && m_Down;
    public bool GetMouseButtonDown(int button = 0) => button == 0 && m_Down && !m_PrevDown;
    public bool GetMouseButtonUp(int button = 0) => button == 0 && !m_Down && m_PrevDown;

    public bool GetKey(Key key) => m_Keys.Contains(key);
    public bool GetKeyDown(Key key) => m_Keys.Contains(key) && !m_PrevKeys.Contains(key);
    public bool GetKeyUp(Key key) => !m_Keys.Contains(key) && m_PrevKeys.Contains(key);
    /// <summary>
    /// Counts a held pointer as well as keys.
    /// </summary>
    public bool AnyKey => m_Keys.Count > 0 || m_Down;
}
