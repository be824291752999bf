/*
 * Builds small physics scenes for tests and records what happens in them. AddCollider makes an
 * object with a collider and a ContactLog that writes to the test's journal, PhysicsStep advances
 * the world, and FixedMover keeps an object in motion. The logs given one journal share it, so the
 * order of its entries is the order of the calls.
 */
using System.Numerics;

namespace Gemline.Engine.Tests.Collisions;

/// <summary>Writes every trigger call it gets as "Label.Enter(other object)" into a shared journal.</summary>
public class ContactLog : Component
{
    public List<string>? Journal;
    public string Label = "";
    public Action<ContactLog, Collider>? OnEnter, OnStay, OnExit;

    /// <summary>
    /// With no Journal the text is not even built, because ?. skips its argument as well.
    /// </summary>
    private void Note(string what, Collider other) => Journal?.Add($"{Label}.{what}({other.Name})");

    protected override void OnTriggerEnter(Collider other) { Note("Enter", other); OnEnter?.Invoke(this, other); }
    protected override void OnTriggerStay(Collider other) { Note("Stay", other); OnStay?.Invoke(this, other); }
    protected override void OnTriggerExit(Collider other) { Note("Exit", other); OnExit?.Invoke(this, other); }
}

/// <summary>Moves its object every physics step, turning back after <see cref="Range"/> units.</summary>
public class FixedMover : Component
{
    public Vector3 Velocity;
    public float Range = float.PositiveInfinity;
    private float m_Travelled;

    protected override void FixedUpdate()
    {
        var step = Velocity * GameTime.PhysicsStepSeconds;
        Transform.Position += step;
        m_Travelled += step.Length();
        if (m_Travelled >= Range)
        {
            // The count restarts from zero, so any overshoot past Range is dropped.
            m_Travelled = 0f;
            Velocity = -Velocity;
        }
    }
}

internal static class PhysicsFixture
{
    public static T AddCollider<T>(World w, string name, Vector3 position, List<string> journal, bool trigger = false, string? label = null)
        where T : Collider, new()
    {
        var o = w.CreateObject(name);
        o.Transform.Position = position;
        var c = o.AddComponent<T>();
        c.IsTrigger = trigger;
        var log = o.AddComponent<ContactLog>();
        log.Journal = journal;
        log.Label = label ?? name;
        return c;
    }

    /// <summary>Runs ticks until exactly one more physics step has happened.</summary>
    public static void PhysicsStep(World w, int steps = 1)
    {
        for (int i = 0; i < steps; i++)
        {
            // A tick need not contain a physics step, so ticks run until the counter moves.
            int target = w.Physics.StepCount + 1;
            while (w.Physics.StepCount < target) w.Step();
        }
    }
}
