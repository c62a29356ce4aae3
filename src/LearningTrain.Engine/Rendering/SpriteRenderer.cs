using LearningTrain.Engine.Assets;
using LearningTrain.Engine.Core;

namespace LearningTrain.Engine.Rendering;

/// <summary>Draws a sprite at its object's transform. Higher sorting orders draw on top.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? sprite;

    /// <summary>Shown or hidden. A hidden sprite takes no press, whatever its collider says.</summary>
    public bool visible = true;

    public int sortingOrder;

    /// <summary>Colour multiplied with the picture (white leaves it as drawn).</summary>
    public Rgba color = Rgba.White;

    /// <summary>Draw only the outline shape, filled with <see cref="color"/> (the shadows of Match Shadow).</summary>
    public bool silhouette;

    public bool flipX;

    /// <summary>
    /// Drawn with the interface, by sorting order among its buttons and strips, instead of in the scene
    /// under all of them: for a picture that has to be seen over everything (a pointing hand).
    /// </summary>
    public bool overInterface;
}
