/*
 * Reflects on a component type to learn which per-frame hooks it overrides, and caches the answer
 * per type so that later calls to Of only look it up.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Pulsebox.Engine.Core;

/// <summary>Which hooks a component type overrides, so the loop only calls the ones that do work.</summary>
internal sealed class ComponentTraits
{
    private static readonly ConcurrentDictionary<Type, ComponentTraits> Cache = new();

    public bool HasFixedUpdate { get; private init; }
    public bool HasUpdate { get; private init; }
    public bool HasLateUpdate { get; private init; }
    public bool FixedUpdateFirst { get; private init; }

    public static ComponentTraits Of(Type type) => Cache.GetOrAdd(type, static t => new ComponentTraits
    {
        HasFixedUpdate = Overrides(t, "FixedUpdate"),
        HasUpdate = Overrides(t, "Update"),
        HasLateUpdate = Overrides(t, "LateUpdate"),
        FixedUpdateFirst = t.IsDefined(typeof(FixedUpdateFirstAttribute), true),
    });

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // GetMethod finds the most derived version of the hook, so the declaring type is Component
        // only when no class on the way down overrides it. A subclass that merely inherits its
        // parent's Update still counts.
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
