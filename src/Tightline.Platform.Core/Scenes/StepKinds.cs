/*
 * Finds by reflection which of three per-tick methods a component type overrides, and caches the
 * answer per type.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Tightline.Platform.Scenes;

/// <summary>Which per-tick steps a component kind overrides, so the engine calls only those.</summary>
internal readonly record struct StepKinds(bool Frame, bool LateFrame, bool Physics)
{
    private static readonly ConcurrentDictionary<Type, StepKinds> Cache = new();

    /// <summary>
    /// Racing threads may both compute an entry, harmlessly, since the result depends on the type
    /// alone.
    /// </summary>
    public static StepKinds Of(Type type) => Cache.GetOrAdd(type, static t => new StepKinds(
        Overrides(t, nameof(Component.OnFrame)),
        Overrides(t, nameof(Component.OnLateFrame)),
        Overrides(t, nameof(Component.OnPhysicsStep))));

    /// <summary>
    /// An override inherited from an intermediate base class counts too, because its declaring type
    /// is not Component.
    /// </summary>
    private static bool Overrides(Type t, string name) =>
        t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)!.DeclaringType != typeof(Component);
}
