using Gemline.Engine;
using Gemline.Engine.UI;

namespace Gemline.Game.UI;

/// <summary>
/// A button that offers a rewarded video: it and every graphic in it keep their own colours and are
/// pressable while a video is ready, and turn grey and still when none is.
/// </summary>
public sealed class RewardedButton : Component
{
    public static readonly Color NotReadyGrey = new(0.625f, 0.625f, 0.625f, 1f);

    public Button? Button;
    /// <summary>The grey of "no video"; the claim multiplier uses a slightly lighter one.</summary>
    public Color DisabledColor = NotReadyGrey;
    private readonly List<(Graphic Graphic, Color Color)> m_Base = new();
    private bool m_Captured;

    /// <summary>What the button last showed.</summary>
    public bool Ready { get; private set; } = true;

    public void Apply(bool ready)
    {
        Capture();
        Ready = ready;
        var tint = ready ? Color.White : DisabledColor;
        foreach (var (graphic, color) in m_Base)
            if (graphic.IsAlive) graphic.Color = color * tint;
        if (Button != null) Button.Interactable = ready;
    }

    private void Capture()
    {
        if (m_Captured) return;
        m_Captured = true;
        foreach (var g in SceneObject.GetComponentsInChildren<Graphic>(includeInactive: true)) m_Base.Add((g, g.Color));
        if (Button != null)
        {
            // The grey comes from here alone; the button's own disabled tint would darken it twice.
            var colors = Button.Colors;
            colors.Disabled = Color.White;
            Button.Colors = colors;
        }
    }
}

/// <summary>A chunky button sinks onto its base while a finger holds it.</summary>
public sealed class PressDown : Component
{
    public Button? Button;
    public Image? Face;
    public float Depth = 10f;
    private float m_ShadowY;
    private bool m_Down;

    protected override void Start()
    {
        if (Face != null) m_ShadowY = Face.ShadowOffset.Y;
    }

    protected override void LateUpdate()
    {
        bool down = Button != null && Button.IsPressed && Button.IsInteractable();
        if (down == m_Down || Face == null) return;
        m_Down = down;
        var rt = Face.RectTransform;
        float h = MathF.Max(1f, rt.SizeDelta.Y);
        // Moving the pivot moves the face (and its label) without touching its position or scale,
        // which the panels animate.
        rt.Pivot = new System.Numerics.Vector2(rt.Pivot.X, down ? 0.5f + Depth / h : 0.5f);
        Face.ShadowOffset = new System.Numerics.Vector2(Face.ShadowOffset.X, down ? m_ShadowY + Depth : m_ShadowY);
    }

    protected override void OnDisable()
    {
        if (!m_Down || Face == null) return;
        m_Down = false;
        Face.RectTransform.Pivot = new System.Numerics.Vector2(Face.RectTransform.Pivot.X, 0.5f);
        Face.ShadowOffset = new System.Numerics.Vector2(Face.ShadowOffset.X, m_ShadowY);
    }
}

/// <summary>Enter or Space on an open panel presses its main button: the first of the list that shows and can be pressed.</summary>
public sealed class KeyShortcut : Component
{
    public Action? Action;
    public readonly List<Button> Buttons = new();

    protected override void Update()
    {
        var input = World.Input;
        if (!input.GetKeyDown(Key.Enter) && !input.GetKeyDown(Key.Space)) return;
        if (Action != null) { Action(); return; }
        foreach (var b in Buttons)
        {
            if (b == null || !b.IsActiveAndEnabled || !b.IsInteractable()) continue;
            b.OnClick.Invoke();
            return;
        }
    }
}
