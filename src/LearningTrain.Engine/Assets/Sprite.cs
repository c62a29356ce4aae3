using System.Numerics;

namespace LearningTrain.Engine.Assets;

/// <summary>A pixel rectangle of a texture, origin at the texture's bottom-left corner.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height);

/// <summary>
/// A named picture: a rectangle of a texture with a pivot (fractions of the rectangle from its
/// bottom-left corner) and a pixels-per-unit scale. Many games identify a picture by its name.
/// </summary>
public sealed class Sprite
{
    public const float DefaultPixelsPerUnit = 100f;

    public Sprite(string name, Texture texture, PixelRect rect, Vector2 pivot, float pixelsPerUnit = DefaultPixelsPerUnit)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || rect.X < 0 || rect.Y < 0
            || rect.X + rect.Width > texture.Width || rect.Y + rect.Height > texture.Height)
            throw new ArgumentOutOfRangeException(nameof(rect), $"rectangle {rect} lies outside texture {texture.Name} ({texture.Width}x{texture.Height})");
        Name = name;
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>Makes a new sprite from a rectangle of a texture (the game cuts pictures this way).</summary>
    public static Sprite Create(Texture texture, PixelRect rect, Vector2 pivot, float pixelsPerUnit, string name)
        => new(name, texture, rect, pivot, pixelsPerUnit);

    /// <summary>A sprite covering the whole texture with its pivot in the middle.</summary>
    public static Sprite Whole(string name, Texture texture, float pixelsPerUnit = DefaultPixelsPerUnit)
        => new(name, texture, new PixelRect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit);

    public string Name { get; set; }
    public Texture Texture { get; }
    public PixelRect Rect { get; }
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }

    /// <summary>World size at scale 1.</summary>
    public Vector2 BoundsSize => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <summary>Offset of the rectangle's centre from the pivot, in world units at scale 1.</summary>
    public Vector2 CenterOffset => new((0.5f - Pivot.X) * BoundsSize.X, (0.5f - Pivot.Y) * BoundsSize.Y);

    public override string ToString() => Name;
}
