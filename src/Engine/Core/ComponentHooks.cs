using System.Collections.Concurrent;
using System.Reflection;

namespace VoltRunner.Engine;

/// <summary>Which of the per-frame hooks a component type has of its own, looked up once per type.</summary>
internal readonly record struct ComponentHooks(bool HasUpdate, bool HasLateUpdate)
{
    private static readonly ConcurrentDictionary<Type, ComponentHooks> s_byType = new();

    public static ComponentHooks Of(Type type) =>
        s_byType.GetOrAdd(type, static t => new ComponentHooks(Declares(t, nameof(Component.Update)), Declares(t, nameof(Component.LateUpdate))));

    /// <summary>Whether a type below <see cref="Component"/> declares the hook; when unsure, that it does.</summary>
    private static bool Declares(Type type, string hook)
    {
        try
        {
            MethodInfo? method = type.GetMethod(hook, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            return method is null || method.DeclaringType != typeof(Component);
        }
        catch (AmbiguousMatchException)
        {
            return true;
        }
    }
}
