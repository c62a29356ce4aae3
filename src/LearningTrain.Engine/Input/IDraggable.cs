using LearningTrain.Engine.Core;

namespace LearningTrain.Engine.Input;

/// <summary>
/// A piece the child drags (keyboard play carries it): whether it is being dragged now, and which
/// scene objects it can be dropped on.
/// </summary>
public interface IDraggable
{
    bool IsDragged { get; }

    bool IsDropTarget(SceneObject candidate);
}
