/*
 * Reflects over a component type when it is first asked about and caches the resulting flags, so
 * later lookups need only a dictionary read.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace LearningTrain.Engine.Core;

/// <summary>Which per-frame steps each component class overrides, found once per class.</summary>
internal static class ComponentStepTable
{
    private static readonly ConcurrentDictionary<Type, ComponentSteps> s_byType = new();

    public static ComponentSteps Of(Type type) => s_byType.GetOrAdd(type, Find);

    private static ComponentSteps Find(Type type)
    {
        var steps = ComponentSteps.None;
        if (Overrides(type, nameof(Component.Update))) steps |= ComponentSteps.Update;
        if (Overrides(type, nameof(Component.FixedUpdate))) steps |= ComponentSteps.FixedUpdate;
        return steps;
    }

    /// <summary>
    /// A step inherited unchanged still has Component as its declaring type; an override at any
    /// level below names that subclass instead, so it counts.
    /// </summary>
    private static bool Overrides(Type type, string step)
        => type.GetMethod(step, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes)?.DeclaringType != typeof(Component);
}
