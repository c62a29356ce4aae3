using System.Numerics;
using LearningTrain.Engine.Core;
using LearningTrain.Engine.Input;
using LearningTrain.Engine.Rendering;

namespace LearningTrain.Engine.UI;

/// <summary>
/// Draws the keyboard's highlight: four corner brackets round whatever has the focus, gliding from
/// one thing to the next and breathing slowly in and out (about once a second, far from a flash), and a
/// smaller still frame round a piece that is being carried. The corner picture is the top-left bracket;
/// the other three are turned copies. It keeps itself alive across scene loads: one highlight serves
/// the whole run.
/// </summary>
public sealed class FocusHighlight : Component
{
    public const int SortingOrder = 95;

    private const float Padding = 0.16f;
    private const float Breath = 0.07f;
    private const float BreathsPerSecond = 0.9f;
    private const double GlideSeconds = 0.06;

    public Assets.Sprite? corner;

    /// <summary>The side of one corner bracket in world units.</summary>
    public float cornerSize = 0.8f;

    private readonly UIImage[] _focusCorners = new UIImage[4];
    private readonly UIImage[] _carryCorners = new UIImage[4];
    private Vector2 _centre, _size;
    private SceneObject? _shownOn;

    /// <summary>The rectangle the focus frame is drawn round now (it glides towards the highlighted thing).</summary>
    public (Vector2 Center, Vector2 Size) Frame => (_centre, _size);

    public override void Awake()
    {
        SceneObject.MarkKeepAlive();
        for (int i = 0; i < 4; i++)
        {
            _focusCorners[i] = AddCorner($"focus_corner_{i + 1}", i, Rgba.White);
            _carryCorners[i] = AddCorner($"carry_corner_{i + 1}", i, new Rgba(1f, 1f, 1f, 0.85f));
        }
    }

    public override void Update()
    {
        var focus = Runtime.Focus;
        var item = focus.FocusedItem;
        if (item is { } f)
        {
            float follow = _shownOn == null ? 1f : 1f - (float)Math.Exp(-Runtime.Time.DeltaTime / GlideSeconds);
            _centre = Vector2.Lerp(_centre, f.Center, follow);
            _size = Vector2.Lerp(_size, f.Size, follow);
            float breath = Breath * (0.5f + 0.5f * MathF.Sin((float)Runtime.Time.Now * BreathsPerSecond * 2 * MathF.PI));
            Place(_focusCorners, _centre, _size + new Vector2(2 * (Padding + breath)), 1f);
            _shownOn = f.Object;
        }
        else
        {
            Hide(_focusCorners);
            _shownOn = null;
        }
        if (focus.CarriedItem is { } carried) Place(_carryCorners, carried.Center, carried.Size, 0.7f);
        else Hide(_carryCorners);
    }

    private UIImage AddCorner(string name, int turn, Rgba colour)
    {
        var obj = Runtime.CreateObject(name, SceneObject);
        obj.LocalRotation = -90f * turn;     // top-left, then clockwise: top-right, bottom-right, bottom-left
        var image = obj.AddComponent<UIImage>();
        image.sprite = corner;
        image.color = colour;
        image.sortingOrder = SortingOrder;
        image.visible = false;
        return image;
    }

    /// <summary>Which way each corner lies from the middle: top-left, top-right, bottom-right, bottom-left.</summary>
    private static readonly Vector2[] CornerSides = [new(-1, 1), new(1, 1), new(1, -1), new(-1, -1)];

    /// <summary>Puts the four brackets on the corners of a rectangle, their outer edges on its edges.</summary>
    private void Place(UIImage[] corners, Vector2 centre, Vector2 size, float scale)
    {
        float side = cornerSize * scale;
        var reach = size / 2 - new Vector2(side / 2);
        for (int i = 0; i < 4; i++)
        {
            var image = corners[i];
            image.size = new Vector2(side, side);
            image.SceneObject.Position = new Vector3(centre + CornerSides[i] * reach, image.SceneObject.Position.Z);
            image.visible = true;
        }
    }

    private static void Hide(UIImage[] corners)
    {
        foreach (var image in corners) image.visible = false;
    }
}
