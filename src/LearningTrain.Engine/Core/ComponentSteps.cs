using System.Collections.Concurrent;
using System.Reflection;

namespace LearningTrain.Engine.Core;

/// <summary>The per-frame steps a kind of component really has (overrides), so the frame loop passes by the rest.</summary>
[Flags]
internal enum ComponentSteps
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
}

internal static class ComponentStepTable
{
    private static readonly ConcurrentDictionary<Type, ComponentSteps> s_byType = new();

    /// <summary>The steps this type overrides; found once per type.</summary>
    public static ComponentSteps Of(Type type) => s_byType.GetOrAdd(type, Find);

    private static ComponentSteps Find(Type type)
    {
        var steps = ComponentSteps.None;
        if (Overrides(type, nameof(Component.Update))) steps |= ComponentSteps.Update;
        if (Overrides(type, nameof(Component.FixedUpdate))) steps |= ComponentSteps.FixedUpdate;
        return steps;
    }

    private static bool Overrides(Type type, string step)
        => type.GetMethod(step, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes)?.DeclaringType != typeof(Component);
}
