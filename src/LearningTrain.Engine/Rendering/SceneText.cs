using LearningTrain.Engine.Core;

namespace LearningTrain.Engine.Rendering;

/// <summary>A short string drawn in the scene at its object's position, centred, in the game's font.</summary>
public sealed class SceneText : Component
{
    public string text = "";

    /// <summary>Height of a line in world units (before the object's scale).</summary>
    public float size = 1f;

    public Rgba color = Rgba.Black;
    public int sortingOrder;
    public bool visible = true;
    public bool bold = true;
}
