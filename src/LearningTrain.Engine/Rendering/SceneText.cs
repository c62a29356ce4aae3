using LearningTrain.Engine.Core;

namespace LearningTrain.Engine.Rendering;

/// <summary>A short string drawn in the scene at its object's position, centred, in the game's font.</summary>
public sealed class SceneText : Component
{
    public string text = "";

    /// <summary>Height of a line in world units (before the object's scale).</summary>
    public float size = 1f;

    /// <summary>
    /// Widest the text may be drawn, in world units (before the object's scale); a longer text is drawn
    /// smaller so it stays inside its card. 0: no limit.
    /// </summary>
    public float maxWidth;

    public Rgba color = Rgba.Black;
    public int sortingOrder;
    public bool visible = true;
    public bool bold = true;
}
