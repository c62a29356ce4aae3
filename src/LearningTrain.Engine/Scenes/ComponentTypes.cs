/*
 * Scans the given assemblies and the engine's own once, in the constructor, and maps simple class
 * names to types; Find then only looks names up, giving null for an unknown one.
 */
using System.Reflection;
using LearningTrain.Engine.Core;

namespace LearningTrain.Engine.Scenes;

/// <summary>The component classes a scene file may name, found by their class names.</summary>
public sealed class ComponentTypes
{
    private readonly Dictionary<string, Type> _byName = new(StringComparer.Ordinal);

    public ComponentTypes(params Assembly[] assemblies)
    {
        foreach (var type in assemblies.Append(typeof(Component).Assembly).Distinct().SelectMany(a => a.GetTypes()))
        {
            // A public parameterless constructor is required because SceneLoader creates
            // components through Activator without arguments.
            if (type.IsAbstract || !typeof(Component).IsAssignableFrom(type) || type.GetConstructor(Type.EmptyTypes) == null) continue;
            if (_byName.TryGetValue(type.Name, out var other) && other != type)
                throw new InvalidOperationException($"two component classes are named {type.Name}: {other.FullName} and {type.FullName}");
            _byName[type.Name] = type;
        }
    }

    public Type? Find(string name) => _byName.GetValueOrDefault(name);

    public IEnumerable<string> Names => _byName.Keys;
}
