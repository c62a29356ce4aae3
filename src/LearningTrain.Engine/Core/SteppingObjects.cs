namespace LearningTrain.Engine.Core;

/// <summary>
/// The live objects that have a component with a per-frame or physics step, in the order they were
/// made (the order of the runtime's object list): the only objects the frame loop needs to visit.
/// </summary>
internal sealed class SteppingObjects
{
    private readonly List<SceneObject> _objects = new();

    public IReadOnlyList<SceneObject> InOrder => _objects;

    /// <summary>An object that has just gained its first stepping component, put in its place by creation order.</summary>
    public void Add(SceneObject obj)
    {
        int i = _objects.Count;
        while (i > 0 && _objects[i - 1].Id > obj.Id) i--;
        _objects.Insert(i, obj);
    }

    public void Remove(SceneObject obj) => _objects.Remove(obj);
}
