using System.Numerics;
using Gemline.Engine;

namespace Gemline.Game.Runner;

/// <summary>Which engine phase samples the pointer.</summary>
public enum SwipeControllerUpdateMode
{
    PerFrame = 0,
    LatePerFrame = 1,
    PhysicsStep = 2,
}

/// <summary>
/// Samples the primary pointer once per chosen phase and publishes press, hold and release edges and
/// the pointer travel in inches, so a gesture means the same on every screen density.
/// </summary>
public sealed class SwipeController : Component
{
    /// <summary>A density of 0 would make every position infinite; such screens are taken as 200 dpi.</summary>
    public const float FallbackDpi = 200f;
    private const float MinSquaredMagnitude = 9.9999994e-11f;

    public float MoveThreshold = 0.01f;
    public SwipeControllerUpdateMode UpdateMode = SwipeControllerUpdateMode.PerFrame;

    private Vector3 m_PreviousMouse;
    // Two physics steps in one tick must not both see the tick's press or release edge.
    private int m_LastSampledFrame = -1;

    public bool IsDown { get; private set; }
    public bool IsHold { get; private set; }
    public bool IsUp { get; private set; }
    public Vector2 Vector { get; private set; }
    public Vector3 WorldVector { get; private set; }

    public bool IsSleeping => !IsDown && !IsHold && !IsUp;
    public float HorizontalInch => Vector.X;
    public float VerticalInch => Vector.Y;
    public bool HasMagnitude => !(Vector.LengthSquared() < MinSquaredMagnitude);

    protected override void Update()
    {
        if (UpdateMode == SwipeControllerUpdateMode.PerFrame) Step();
    }

    protected override void LateUpdate()
    {
        if (UpdateMode == SwipeControllerUpdateMode.LatePerFrame) Step();
    }

    protected override void FixedUpdate()
    {
        if (UpdateMode == SwipeControllerUpdateMode.PhysicsStep) Step();
    }

    /// <summary>One sampling pass; the outputs describe this pass only.</summary>
    public void Step()
    {
        var input = World.Input;
        float dpi = input.Dpi > 0f ? input.Dpi : FallbackDpi;
        var mouse = input.MousePosition;
        var p = new Vector2(mouse.X / dpi, mouse.Y / dpi);
        const float rawZ = 0f;

        bool firstSampleOfTick = World.Time.FrameCount != m_LastSampledFrame;
        m_LastSampledFrame = World.Time.FrameCount;

        var vector = Vector2.Zero;
        var worldVector = Vector3.Zero;
        bool down = false, hold = false, up = false;

        if (firstSampleOfTick && input.GetMouseButtonDown(0))
        {
            m_PreviousMouse = new Vector3(p.X, p.Y, rawZ);
            down = true;
        }
        else if (input.GetMouseButton(0))
        {
            hold = true;
            var previous = new Vector2(m_PreviousMouse.X, m_PreviousMouse.Y);
            if (Vector2.Distance(previous, p) > MoveThreshold)
            {
                vector = p - previous;
                worldVector = new Vector3(vector.X, 0f, vector.Y);
                m_PreviousMouse = new Vector3(p.X, p.Y, rawZ);
            }
        }
        else
        {
            up = firstSampleOfTick && input.GetMouseButtonUp(0);
        }

        IsDown = down;
        IsHold = hold;
        IsUp = up;
        Vector = vector;
        WorldVector = worldVector;
    }
}
