using System.Numerics;

namespace Gemline.Engine;

/// <summary>Which part of a transform a track drives.</summary>
public enum AnimatedProperty { LocalPosition, LocalRotation, LocalScale }

/// <summary>One key: a time in seconds and a value (a position, Euler angles in degrees, or a scale).</summary>
[Serializable]
public struct Keyframe3
{
    public float Time;
    public Vector3 Value;

    public Keyframe3(float time, Vector3 value) { Time = time; Value = value; }
}

/// <summary>Keys on one property of one transform, found by a path below the animated object ("" is the object itself).</summary>
[Serializable]
public sealed class TransformTrack
{
    public string Path = "";
    public AnimatedProperty Property;
    /// <summary>Keys in time order; values between keys are interpolated linearly (rotations by their Euler angles, so spins past 360 work).</summary>
    public List<Keyframe3> Keys = new();

    public Vector3 Evaluate(float time)
    {
        var keys = Keys;
        if (keys.Count == 0) return Vector3.Zero;
        if (time <= keys[0].Time) return keys[0].Value;
        var last = keys[^1];
        if (time >= last.Time) return last.Value;
        int hi = 1;
        while (keys[hi].Time < time) hi++;
        var a = keys[hi - 1];
        var b = keys[hi];
        float span = b.Time - a.Time;
        float t = span <= 0f ? 1f : (time - a.Time) / span;
        return Vector3.Lerp(a.Value, b.Value, t);
    }

    internal void Apply(Transform target, float time)
    {
        var v = Evaluate(time);
        switch (Property)
        {
            case AnimatedProperty.LocalPosition: target.LocalPosition = v; break;
            case AnimatedProperty.LocalRotation: target.LocalRotation = Mathf.Euler(v); break;
            default: target.LocalScale = v; break;
        }
    }
}

/// <summary>Calls the method <see cref="Function"/> (no parameters) on the animated object's components when the playhead passes <see cref="Time"/>.</summary>
[Serializable]
public sealed class AnimationEvent
{
    public float Time;
    public string Function = "";
}

/// <summary>A key-frame animation of transforms below one object, looping or not.</summary>
[Serializable]
public sealed class AnimationClip
{
    public string Name = "";
    public bool Loop;
    /// <summary>Length in seconds; 0 means the time of the last key.</summary>
    public float Length;
    public List<TransformTrack> Tracks = new();
    public List<AnimationEvent> Events = new();

    /// <summary>The clip's length in seconds (never below a tiny positive value, so normalised time is defined).</summary>
    public float Duration
    {
        get
        {
            if (Length > 0f) return Length;
            float end = 0f;
            foreach (var track in Tracks)
                if (track.Keys.Count > 0) end = MathF.Max(end, track.Keys[^1].Time);
            return MathF.Max(end, 1e-4f);
        }
    }

    /// <summary>Clip time for a playing time: wrapped when looping, held at the end otherwise.</summary>
    public float WrapTime(float time)
    {
        float d = Duration;
        if (time <= 0f) return 0f;
        if (!Loop) return MathF.Min(time, d);
        float t = time % d;
        return t;
    }

    /// <summary>Poses the targets at <paramref name="time"/> seconds of playing; <paramref name="targets"/> holds one transform (or null) per track.</summary>
    public void Sample(ReadOnlySpan<Transform?> targets, float time)
    {
        float t = WrapTime(time);
        for (int i = 0; i < Tracks.Count && i < targets.Length; i++)
        {
            var target = targets[i];
            if (target != null && target.SceneObject.IsAlive) Tracks[i].Apply(target, t);
        }
    }

    /// <summary>Poses the transforms below <paramref name="root"/> (finding each track's path; allocates, for tools and tests).</summary>
    public void Sample(Transform root, float time) => Sample(ResolveTargets(root), time);

    public Transform?[] ResolveTargets(Transform root)
    {
        var targets = new Transform?[Tracks.Count];
        for (int i = 0; i < targets.Length; i++)
            targets[i] = string.IsNullOrEmpty(Tracks[i].Path) ? root : root.Find(Tracks[i].Path);
        return targets;
    }

    /// <summary>Fires the events whose playing time lies in [from, to), once per loop for looping clips.</summary>
    internal void FireEvents(SceneObject owner, float from, float to)
    {
        if (Events.Count == 0 || to <= from) return;
        if (!Loop)
        {
            foreach (var e in Events)
                if (e.Time >= from && e.Time < to) MessageSender.Send(owner, e.Function);
            return;
        }
        // Walk the loops the step covers (usually one, at most a few).
        float d = Duration;
        float cycleStart = MathF.Floor(from / d) * d;
        for (int guard = 0; cycleStart < to && guard < 16; guard++, cycleStart += d)
        {
            foreach (var e in Events)
            {
                float at = cycleStart + e.Time;
                if (at >= from && at < to) MessageSender.Send(owner, e.Function);
            }
        }
    }
}
