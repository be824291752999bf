/*
 * Invokes a named parameterless instance method on an object's live components through the world's
 * SafeCall, caching reflection lookups by runtime type and name.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Gemline.Engine;

/// <summary>Calls a method by name (no parameters) on every live component of an object, as animation events do.</summary>
internal static class MessageSender
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> s_Methods = new();

    public static int Send(SceneObject target, string method)
    {
        if (string.IsNullOrEmpty(method) || !target.IsAlive) return 0;
        int called = 0;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsAlive) continue;
            // Misses are cached as null, so a type lacking the method is not searched again;
            // private methods declared on a base class are not found.
            var m = s_Methods.GetOrAdd((c.GetType(), method), static key =>
                key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
            if (m == null) continue;
            var world = target.World;
            world.SafeCall(() => m.Invoke(c, null));
            called++;
        }
        // Zero when no live component has the method.
        return called;
    }
}
