/*
 * Writes each lifecycle call into the journal as "Label.Call" and then runs the test's hook, if
 * that call has one. Entries that a hook causes therefore come after the entry of the call itself.
 */
namespace Gemline.Engine.Tests;

/// <summary>A component that writes every lifecycle call into a shared journal.</summary>
public class Recorder : Component
{
    public List<string>? Journal;
    public string Label = "";
    public Action<Recorder>? OnAwake, OnStart, OnUpdate, OnLate;

    /// <summary>
    /// With a null Journal the text is not even built, so an unlabelled Recorder can sit in
    /// allocation tests without adding to the count.
    /// </summary>
    private void Note(string what) => Journal?.Add($"{Label}.{what}");

    protected override void Awake() { Note("Awake"); OnAwake?.Invoke(this); }
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() { Note("Start"); OnStart?.Invoke(this); }
    protected override void Update() { Note("Update"); OnUpdate?.Invoke(this); }
    protected override void LateUpdate() { Note("LateUpdate"); OnLate?.Invoke(this); }
    protected override void FixedUpdate() => Note("FixedUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");

    /// <summary>
    /// Public and without parameters, so tests can schedule it by name through Invoke.
    /// </summary>
    public void Ping() => Note("Ping");
}
