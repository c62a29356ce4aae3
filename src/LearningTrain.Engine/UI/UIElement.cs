using System.Numerics;
using LearningTrain.Engine.Core;
using LearningTrain.Engine.Rendering;

namespace LearningTrain.Engine.UI;

/// <summary>
/// A user-interface element. It is laid out in world units at its object's position (the camera never
/// moves, so this is the same as screen space), drawn above the scene and pressed before it.
/// </summary>
public abstract class UIElement : Component
{
    /// <summary>Width and height in world units at scale 1.</summary>
    public Vector2 size = new(1, 1);

    public int sortingOrder;

    public bool visible = true;

    /// <summary>Whether presses stop at this element.</summary>
    public virtual bool TakesPresses => false;

    /// <summary>World-space rectangle: centre and size after the object's scale.</summary>
    public (Vector2 Center, Vector2 Size) WorldRect
    {
        get
        {
            var p = SceneObject.Position;
            var s = SceneObject.WorldScale;
            return (new Vector2(p.X, p.Y), new Vector2(MathF.Abs(size.X * s.X), MathF.Abs(size.Y * s.Y)));
        }
    }

    public bool Contains(Vector2 world)
    {
        var (c, sz) = WorldRect;
        return MathF.Abs(world.X - c.X) <= sz.X / 2 && MathF.Abs(world.Y - c.Y) <= sz.Y / 2;
    }
}

/// <summary>A picture in the user interface.</summary>
public class UIImage : UIElement
{
    public Assets.Sprite? sprite;

    /// <summary>When set, drawn instead of <see cref="sprite"/> (the music button shows its state this way).</summary>
    public Assets.Sprite? overrideSprite;

    public Rgba color = Rgba.White;

    public Assets.Sprite? ShownSprite => overrideSprite ?? sprite;
}

/// <summary>Text in the user interface, centred on its object.</summary>
public sealed class UIText : UIElement
{
    public string text = "";
    public float fontSize = 0.6f;
    public Rgba color = Rgba.Black;
    public bool bold = true;
}

/// <summary>A progress bar: a track and a fill that covers <see cref="value"/> (0..1) of it from the left.</summary>
public sealed class UISlider : UIElement
{
    public Assets.Sprite? backSprite;
    public Assets.Sprite? fillSprite;
    public float value;
    public Rgba fillColor = Rgba.White;
}
