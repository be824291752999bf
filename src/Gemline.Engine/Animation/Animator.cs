namespace Gemline.Engine;

public enum AnimatorParameterType { Float, Int, Bool, Trigger }

public enum AnimatorConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

/// <summary>A named state on a layer; it plays its clip (or just runs for <see cref="Duration"/> seconds when it has none).</summary>
[Serializable]
public sealed class AnimatorState
{
    public string Name = "";
    public int Layer;
    public AnimationClip? Clip;
    public float Speed = 1f;
    /// <summary>Length in seconds of a state without a clip.</summary>
    public float Duration = 1f;

    public float Length => Clip?.Duration ?? MathF.Max(Duration, 1e-4f);
    public bool Loop => Clip?.Loop ?? false;
}

/// <summary>A declared parameter with its starting value (parameters set by code need no declaration).</summary>
[Serializable]
public sealed class AnimatorParameter
{
    public string Name = "";
    public AnimatorParameterType Type;
    public float DefaultFloat;
    public int DefaultInt;
    public bool DefaultBool;
}

[Serializable]
public sealed class AnimatorCondition
{
    public string Parameter = "";
    /// <summary>If / IfNot for bools and triggers; Greater, Less, Equals, NotEqual against <see cref="Threshold"/> for numbers.</summary>
    public AnimatorConditionMode Mode;
    public float Threshold;
}

/// <summary>
/// Leaves <see cref="From"/> (empty: any state of the layer) for <see cref="To"/> when every condition
/// holds and, with <see cref="HasExitTime"/>, once the state's normalised time reached <see cref="ExitTime"/>.
/// Triggers used by the conditions are consumed.
/// </summary>
[Serializable]
public sealed class AnimatorTransition
{
    public string From = "";
    public string To = "";
    public List<AnimatorCondition> Conditions = new();
    public bool HasExitTime;
    public float ExitTime = 1f;
    /// <summary>Normalised time the new state starts from.</summary>
    public float Offset;
}

/// <summary>
/// A small state machine that drives transform key-frame clips: states by name on layers, float,
/// int, bool and trigger parameters, transitions from conditions and exit times, and playing a
/// state by name from a normalised time. It advances in the late frame step, so parameters set in
/// the frame step act in the same tick.
/// </summary>
public sealed class Animator : Component, ICloneAware
{
    public List<AnimatorState> States = new();
    public List<AnimatorTransition> Transitions = new();
    public List<AnimatorParameter> Parameters = new();
    /// <summary>Name of the state each layer starts in; empty: the first state of the layer.</summary>
    public List<string> DefaultStates = new();
    public float Speed = 1f;

    private struct ParameterValue
    {
        public AnimatorParameterType Type;
        public float Float;
        public int Int;
        public bool Bool;
    }

    private sealed class LayerState
    {
        public int StateIndex = -1;
        public float Time;
        public Transform?[] Targets = [];
    }

    private readonly Dictionary<int, ParameterValue> m_Parameters = new();
    private LayerState[] m_Layers = [];
    private bool m_Initialised;
    private HashSet<string>? m_ReportedMissing;

    /// <summary>Raised when a layer enters a state (after the first pose), with the state's name.</summary>
    public event Action<Animator, string>? StateEntered;

    /// <summary>A stable id for a parameter or state name (FNV-1a), for code that keeps ids in static fields.</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name)
            {
                h ^= c;
                h *= 16777619;
            }
            return (int)h;
        }
    }

    protected internal override void Awake() => EnsureInitialised();

    /// <summary>A copy starts over in its default states, with the parameters it was copied with.</summary>
    void ICloneAware.OnCloned(Component original)
    {
        m_Layers = [];
        m_Initialised = false;
        m_ReportedMissing = null;
    }

    protected internal override void LateUpdate()
    {
        EnsureInitialised();
        float dt = World.Time.DeltaTime * Speed;
        for (int layer = 0; layer < m_Layers.Length; layer++)
            Advance(layer, dt);
    }

    // Parameters -------------------------------------------------------------------------------

    public void SetTrigger(string name) => SetTrigger(StringToHash(name));
    public void SetTrigger(int id) => SetParam(id, AnimatorParameterType.Trigger, 0f, 0, true);
    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));
    public void ResetTrigger(int id) => SetParam(id, AnimatorParameterType.Trigger, 0f, 0, false);
    public bool GetTrigger(string name) => Param(StringToHash(name)).Bool;

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);
    public void SetBool(int id, bool value) => SetParam(id, AnimatorParameterType.Bool, 0f, 0, value);
    public bool GetBool(string name) => GetBool(StringToHash(name));
    public bool GetBool(int id) => Param(id).Bool;

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value);
    public void SetFloat(int id, float value) => SetParam(id, AnimatorParameterType.Float, value, 0, false);
    public float GetFloat(string name) => GetFloat(StringToHash(name));
    public float GetFloat(int id) => Param(id).Float;

    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value);
    public void SetInteger(int id, int value) => SetParam(id, AnimatorParameterType.Int, 0f, value, false);
    public int GetInteger(string name) => GetInteger(StringToHash(name));
    public int GetInteger(int id) => Param(id).Int;

    private ParameterValue Param(int id)
    {
        EnsureInitialised();
        return m_Parameters.TryGetValue(id, out var p) ? p : default;
    }

    private void SetParam(int id, AnimatorParameterType type, float f, int i, bool b)
    {
        EnsureInitialised();
        m_Parameters[id] = new ParameterValue { Type = type, Float = f, Int = i, Bool = b };
    }

    // States -----------------------------------------------------------------------------------

    /// <summary>
    /// Plays <paramref name="stateName"/> on <paramref name="layer"/> (-1: the layer that has it) from
    /// <paramref name="normalizedTime"/>; without a time a state already playing goes on and another
    /// starts from its beginning. The pose is applied at once. An unknown state is logged once and ignored.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        EnsureInitialised();
        int index = FindState(stateName, layer);
        if (index < 0)
        {
            m_ReportedMissing ??= new HashSet<string>(StringComparer.Ordinal);
            if (m_ReportedMissing.Add(stateName))
                Log.Error($"Animator on '{(m_SceneObject != null ? Name : "?")}' has no state '{stateName}'.");
            return;
        }
        var state = States[index];
        var ls = m_Layers[state.Layer];
        if (float.IsNegativeInfinity(normalizedTime))
        {
            if (ls.StateIndex == index) return;
            normalizedTime = 0f;
        }
        Enter(state.Layer, index, normalizedTime);
    }

    /// <summary>Plays the state whose name has the id <paramref name="stateId"/> (see <see cref="StringToHash"/>).</summary>
    public void Play(int stateId, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        foreach (var s in States)
        {
            if (StringToHash(s.Name) != stateId || (layer >= 0 && s.Layer != layer)) continue;
            Play(s.Name, layer, normalizedTime);
            return;
        }
        Play("#" + stateId.ToString(System.Globalization.CultureInfo.InvariantCulture), layer, normalizedTime);
    }

    /// <summary>True while <paramref name="stateName"/> is the layer's state and has not run to its end (a looping state plays on).</summary>
    public bool IsPlaying(string stateName, int layer = -1)
    {
        EnsureInitialised();
        for (int l = 0; l < m_Layers.Length; l++)
        {
            if (layer >= 0 && l != layer) continue;
            var ls = m_Layers[l];
            if (ls.StateIndex < 0 || States[ls.StateIndex].Name != stateName) continue;
            var s = States[ls.StateIndex];
            return s.Loop || ls.Time < s.Length;
        }
        return false;
    }

    /// <summary>True when the layer's state is <paramref name="stateName"/>, finished or not.</summary>
    public bool IsInState(string stateName, int layer = 0) => GetCurrentStateName(layer) == stateName;

    public string? GetCurrentStateName(int layer = 0)
    {
        EnsureInitialised();
        if (layer < 0 || layer >= m_Layers.Length || m_Layers[layer].StateIndex < 0) return null;
        return States[m_Layers[layer].StateIndex].Name;
    }

    /// <summary>Time in the current state over its length: 0.5 halfway; past 1 once over (counting loops).</summary>
    public float GetNormalizedTime(int layer = 0)
    {
        EnsureInitialised();
        if (layer < 0 || layer >= m_Layers.Length || m_Layers[layer].StateIndex < 0) return 0f;
        var ls = m_Layers[layer];
        return ls.Time / States[ls.StateIndex].Length;
    }

    public bool HasState(string stateName) => FindState(stateName, -1) >= 0;

    public int LayerCount { get { EnsureInitialised(); return m_Layers.Length; } }

    /// <summary>Rebuilds the layers after <see cref="States"/> changed in code; every layer restarts in its default state.</summary>
    public void Rebind()
    {
        m_Initialised = false;
        EnsureInitialised();
    }

    // Internals --------------------------------------------------------------------------------

    private void EnsureInitialised()
    {
        if (m_Initialised) return;
        m_Initialised = true;
        foreach (var p in Parameters)
        {
            var id = StringToHash(p.Name);
            if (!m_Parameters.ContainsKey(id))
                m_Parameters[id] = new ParameterValue { Type = p.Type, Float = p.DefaultFloat, Int = p.DefaultInt, Bool = p.DefaultBool };
        }
        int layers = 0;
        foreach (var s in States) layers = Math.Max(layers, s.Layer + 1);
        m_Layers = new LayerState[layers];
        for (int l = 0; l < layers; l++)
        {
            m_Layers[l] = new LayerState();
            string? wanted = l < DefaultStates.Count && !string.IsNullOrEmpty(DefaultStates[l]) ? DefaultStates[l] : null;
            int index = wanted != null ? FindState(wanted, l) : -1;
            if (index < 0) index = States.FindIndex(s => s.Layer == l);
            if (index >= 0 && m_SceneObject != null) Enter(l, index, 0f);
        }
    }

    private int FindState(string name, int layer)
    {
        for (int i = 0; i < States.Count; i++)
            if (States[i].Name == name && (layer < 0 || States[i].Layer == layer)) return i;
        return -1;
    }

    private void Enter(int layer, int index, float normalizedTime)
    {
        var ls = m_Layers[layer];
        var state = States[index];
        ls.StateIndex = index;
        ls.Time = Math.Max(0f, normalizedTime) * state.Length;
        ls.Targets = state.Clip != null && m_SceneObject != null ? state.Clip.ResolveTargets(Transform) : [];
        state.Clip?.Sample(ls.Targets, ls.Time);
        StateEntered?.Invoke(this, state.Name);
    }

    private void Advance(int layer, float dt)
    {
        var ls = m_Layers[layer];
        if (ls.StateIndex < 0) return;
        var state = States[ls.StateIndex];
        float before = ls.Time;
        ls.Time += dt * state.Speed;
        state.Clip?.FireEvents(SceneObject, before, ls.Time);
        if (ls.StateIndex != m_Layers[layer].StateIndex) return; // an event changed the state

        // Pose first, so a state left at its exit time ends on its last pose.
        state.Clip?.Sample(ls.Targets, ls.Time);
        TryTransition(layer, state);
    }

    private bool TryTransition(int layer, AnimatorState current)
    {
        var ls = m_Layers[layer];
        float normalized = ls.Time / current.Length;
        foreach (var t in Transitions)
        {
            bool fromAny = string.IsNullOrEmpty(t.From);
            if (!fromAny && t.From != current.Name) continue;
            if (fromAny && t.To == current.Name) continue;
            int target = FindState(t.To, layer);
            if (target < 0) continue;
            if (t.HasExitTime && normalized < t.ExitTime) continue;
            if (!t.HasExitTime && t.Conditions.Count == 0) continue;
            if (!ConditionsHold(t)) continue;
            foreach (var c in t.Conditions)
            {
                var id = StringToHash(c.Parameter);
                if (m_Parameters.TryGetValue(id, out var p) && p.Type == AnimatorParameterType.Trigger)
                    m_Parameters[id] = p with { Bool = false };
            }
            Enter(layer, target, t.Offset);
            return true;
        }
        return false;
    }

    private bool ConditionsHold(AnimatorTransition t)
    {
        foreach (var c in t.Conditions)
        {
            m_Parameters.TryGetValue(StringToHash(c.Parameter), out var p);
            float value = p.Type == AnimatorParameterType.Int ? p.Int : p.Float;
            bool holds = c.Mode switch
            {
                AnimatorConditionMode.If => p.Bool,
                AnimatorConditionMode.IfNot => !p.Bool,
                AnimatorConditionMode.Greater => value > c.Threshold,
                AnimatorConditionMode.Less => value < c.Threshold,
                AnimatorConditionMode.Equals => value == c.Threshold,
                _ => value != c.Threshold,
            };
            if (!holds) return false;
        }
        return true;
    }
}
