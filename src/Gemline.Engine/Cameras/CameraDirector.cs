namespace Gemline.Engine;

/// <summary>
/// Chooses the virtual camera to show and drives the main camera to it (<c>World.Cameras</c>).
///
/// Each late frame (after the components' LateUpdate) every enabled virtual camera computes its pose;
/// the enabled one with the highest priority is shown (equal priorities: the one whose priority
/// changed, or that was enabled, last). When that choice changes, the picture blends from what is on
/// screen to the new camera with the next-switch blend if one was set, else <see cref="DefaultBlend"/>.
/// The very first camera, or one shown after none was, is cut to. Blends are live: each camera in a
/// blend keeps following its targets. A switch during a blend blends from the current blended pose,
/// which keeps moving as the interrupted blend would have. Switching back to the camera being
/// blended away from runs that blend backwards, so it takes only the time already blended (a
/// half-done blend reverses in the half it took), not a whole new blend; switching forward again
/// resumes it. Blends run on game time.
/// </summary>
public sealed class CameraDirector
{
    private const int MaxLayers = 8;

    private struct Layer
    {
        public VirtualCamera? Camera;   // null: a frozen pose
        public CameraState Frozen;
        public CameraBlendStyle Style;
        public float Elapsed;
        public float Duration;
        /// <summary>Above 0: the blend runs backwards at this speed (its camera is being left again).</summary>
        public float Reverse;
    }

    private readonly World m_World;
    private readonly List<VirtualCamera> m_VirtualCameras = new();
    private readonly List<Camera> m_Cameras = new();
    private readonly Layer[] m_Layers = new Layer[MaxLayers];
    private int m_LayerCount;
    private CameraBlend? m_NextBlend;

    internal CameraDirector(World world) => m_World = world;

    /// <summary>The blend used when the shown camera changes (ease in-out over 2 s unless set).</summary>
    public CameraBlend DefaultBlend { get; set; } = CameraBlend.EaseInOut(2f);

    /// <summary>The virtual camera shown (or being blended to), or null when none is enabled.</summary>
    public VirtualCamera? ActiveCamera { get; private set; }

    /// <summary>True while the picture is between cameras.</summary>
    public bool IsBlending => m_LayerCount > 1;

    /// <summary>The blended pose of the last late frame (the main camera's, without a nudge).</summary>
    public CameraState CurrentState { get; private set; }

    private float m_NudgeAmplitude, m_NudgeElapsed, m_NudgeDuration;

    /// <summary>
    /// A short shake of the main camera that fades out over <paramref name="seconds"/>: its picture
    /// only, the virtual cameras and <see cref="CurrentState"/> stay put. A nudge while one runs
    /// starts over at the larger of the two strengths; strengths are never added.
    /// </summary>
    public void Nudge(float amplitude, float seconds = 0.15f)
    {
        if (amplitude <= 0f || seconds <= 0f) return;
        m_NudgeAmplitude = MathF.Max(NudgeStrength, amplitude);
        m_NudgeElapsed = 0f;
        m_NudgeDuration = seconds;
    }

    /// <summary>How far the nudge moves the camera now (world units); 0 when none runs.</summary>
    public float NudgeStrength => m_NudgeElapsed >= m_NudgeDuration ? 0f : m_NudgeAmplitude * (1f - m_NudgeElapsed / m_NudgeDuration);

    /// <summary>Raised when the shown virtual camera changes: (the new one, the previous one).</summary>
    public event Action<VirtualCamera?, VirtualCamera?>? ActiveCameraChanged;

    /// <summary>
    /// The camera driven by the director: the first enabled camera marked <see cref="Camera.IsMain"/>,
    /// else the first enabled one tagged "MainCamera".
    /// </summary>
    public Camera? Main
    {
        get
        {
            Camera? tagged = null;
            foreach (var c in m_Cameras)
            {
                if (!c.IsActiveAndEnabled) continue;
                if (c.IsMain) return c;
                if (tagged == null && c.SceneObject.Tag == "MainCamera") tagged = c;
            }
            return tagged;
        }
    }

    public IReadOnlyList<VirtualCamera> VirtualCameras => m_VirtualCameras;

    /// <summary>Enabled cameras in drawing order (depth, then creation order), for a renderer.</summary>
    public void GetCameras(List<Camera> results)
    {
        int first = results.Count;
        foreach (var c in m_Cameras)
            if (c.IsActiveAndEnabled) results.Add(c);
        // Stable insertion sort by depth.
        for (int i = first + 1; i < results.Count; i++)
        {
            var c = results[i];
            int j = i - 1;
            while (j >= first && results[j].Depth > c.Depth)
            {
                results[j + 1] = results[j];
                j--;
            }
            results[j + 1] = c;
        }
    }

    /// <summary>The blend for the next switch only (then <see cref="DefaultBlend"/> again).</summary>
    public void SetNextBlend(CameraBlend blend) => m_NextBlend = blend;

    /// <summary>Ends any blend now: the picture jumps to the active camera.</summary>
    public void FinishBlend()
    {
        // A blend being undone ends where it started.
        while (m_LayerCount > 1 && m_Layers[m_LayerCount - 1].Reverse > 0f) m_Layers[--m_LayerCount] = default;
        if (m_LayerCount <= 1) return;
        m_Layers[0] = m_Layers[m_LayerCount - 1];
        m_Layers[0].Elapsed = m_Layers[0].Duration;
        for (int i = 1; i < m_LayerCount; i++) m_Layers[i] = default;
        m_LayerCount = 1;
    }

    internal void Register(VirtualCamera v) => m_VirtualCameras.Add(v);
    internal void Register(Camera c) => m_Cameras.Add(c);

    internal void LateUpdate(float dt)
    {
        m_VirtualCameras.RemoveAll(static v => !v.IsAlive);
        m_Cameras.RemoveAll(static c => !c.IsAlive);

        VirtualCamera? best = null;
        foreach (var v in m_VirtualCameras)
        {
            if (!v.IsActiveAndEnabled) continue;
            v.UpdateState(dt);
            if (best == null || v.Priority > best.Priority || (v.Priority == best.Priority && v.m_PriorityStamp > best.m_PriorityStamp))
                best = v;
        }

        AdvanceBlends(dt);

        if (best != ActiveCamera)
        {
            var previous = ActiveCamera;
            SwitchTo(best);
            ActiveCamera = best;
            ActiveCameraChanged?.Invoke(best, previous);
        }

        if (m_LayerCount == 0) return;
        var state = Compose();
        CurrentState = state;
        float nudge = NudgeStrength;
        if (nudge > 0f)
        {
            // A quick wobble across the view, fading with the nudge.
            float phase = m_NudgeElapsed * MathF.Tau * 28f;
            var up = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitY, state.Rotation);
            var right = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitX, state.Rotation);
            state.Position += up * (nudge * MathF.Sin(phase)) + right * (nudge * 0.5f * MathF.Cos(phase * 0.7f));
        }
        if (m_NudgeElapsed < m_NudgeDuration) m_NudgeElapsed += dt;
        var main = Main;
        if (main != null) main.Apply(state);
    }

    private void SwitchTo(VirtualCamera? next)
    {
        if (next == null)
        {
            // Nothing to show: hold the last picture.
            if (m_LayerCount > 0) Freeze();
            return;
        }
        var blend = m_NextBlend ?? DefaultBlend;
        m_NextBlend = null;
        if (ActiveCamera == null || m_LayerCount == 0 || blend.IsCut)
        {
            Array.Clear(m_Layers);
            m_Layers[0] = new Layer { Camera = next };
            m_LayerCount = 1;
            return;
        }
        if (m_LayerCount >= 2)
        {
            ref var top = ref m_Layers[m_LayerCount - 1];
            if (top.Reverse <= 0f && m_Layers[m_LayerCount - 2].Camera == next)
            {
                // Back to the camera being blended away from: the blend runs backwards over the time
                // it took so far (sooner if the new blend is shorter), along the same curve.
                top.Reverse = blend.Duration > 0f && blend.Duration < top.Elapsed ? top.Elapsed / blend.Duration : 1f;
                return;
            }
            if (top.Reverse > 0f && top.Camera == next)
            {
                // Back again while undoing: the blend goes on forwards from where it is.
                top.Reverse = 0f;
                return;
            }
        }
        if (m_LayerCount == MaxLayers) Freeze();
        m_Layers[m_LayerCount++] = new Layer { Camera = next, Style = blend.Style, Duration = blend.Duration };
    }

    /// <summary>Replaces the whole stack by the pose it shows now.</summary>
    private void Freeze()
    {
        var pose = Compose();
        Array.Clear(m_Layers);
        m_Layers[0] = new Layer { Frozen = pose };
        m_LayerCount = 1;
    }

    private void AdvanceBlends(float dt)
    {
        for (int i = m_LayerCount - 1; i >= 1; i--)
        {
            ref var layer = ref m_Layers[i];
            if (layer.Reverse <= 0f) continue;
            layer.Elapsed -= dt * layer.Reverse;
            if (layer.Elapsed > 0f) continue;
            // Undone: at no weight, it leaves the stack without a jump.
            Array.Copy(m_Layers, i + 1, m_Layers, i, m_LayerCount - i - 1);
            m_Layers[--m_LayerCount] = default;
        }
        int done = 0;
        for (int i = 1; i < m_LayerCount; i++)
        {
            if (m_Layers[i].Reverse > 0f) continue;
            m_Layers[i].Elapsed += dt;
            if (m_Layers[i].Elapsed >= m_Layers[i].Duration) done = i;
        }
        if (done == 0) return;
        // A finished blend hides everything under it.
        int keep = m_LayerCount - done;
        Array.Copy(m_Layers, done, m_Layers, 0, keep);
        Array.Clear(m_Layers, keep, MaxLayers - keep);
        m_LayerCount = keep;
    }

    private CameraState Compose()
    {
        var state = StateOf(m_Layers[0]);
        for (int i = 1; i < m_LayerCount; i++)
        {
            ref var layer = ref m_Layers[i];
            float w = CameraBlend.Evaluate(layer.Style, layer.Duration > 0f ? layer.Elapsed / layer.Duration : 1f);
            state = CameraState.Lerp(state, StateOf(layer), w);
        }
        return state;
    }

    // A camera disabled or destroyed during a blend keeps its last pose.
    private static CameraState StateOf(in Layer layer) => layer.Camera != null ? layer.Camera.State : layer.Frozen;
}
