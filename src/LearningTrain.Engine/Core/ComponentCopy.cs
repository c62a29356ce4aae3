using System.Buffers;

namespace LearningTrain.Engine.Core;

/// <summary>
/// A copy of an object's components to call them on while the calls may add or destroy components,
/// in an array rented from the shared pool rather than a new one: these copies are made while a child
/// drags and presses, and the frames then allocate nothing. Dispose gives the array back.
/// </summary>
public readonly struct ComponentCopy : IDisposable
{
    private readonly Component[] _rented;
    private readonly int _count;

    private ComponentCopy(Component[] rented, int count)
    {
        _rented = rented;
        _count = count;
    }

    public static ComponentCopy Of(IReadOnlyList<Component> components)
    {
        var rented = ArrayPool<Component>.Shared.Rent(components.Count);
        for (int i = 0; i < components.Count; i++) rented[i] = components[i];
        return new ComponentCopy(rented, components.Count);
    }

    public ReadOnlySpan<Component> Items => _rented.AsSpan(0, _count);

    public void Dispose()
    {
        // Cleared, so the pool keeps no component of a scene that has gone alive.
        Array.Clear(_rented, 0, _count);
        ArrayPool<Component>.Shared.Return(_rented);
    }
}
