using System.Numerics;
using LearningTrain.Engine.Core;

namespace LearningTrain.Engine.Rendering;

/// <summary>
/// The orthographic camera. The world is always 16:9 (the host letterboxes), 2 × <see cref="orthographicSize"/>
/// units high, centred on the camera's x and y. Screen points are pixels of the view, origin top-left;
/// viewport points run 0..1 from the bottom-left corner.
/// </summary>
public sealed class Camera : Component
{
    public const float Aspect = 16f / 9f;

    public float orthographicSize = 5f;

    public Rgba backgroundColor = new(0.55f, 0.8f, 0.95f);

    public float ViewHeight => 2f * orthographicSize;
    public float ViewWidth => ViewHeight * Aspect;

    private Vector2 Screen => Runtime.Host.ScreenSize;

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var c = SceneObject.Position;
        return new Vector3(c.X + (viewport.X - 0.5f) * ViewWidth, c.Y + (viewport.Y - 0.5f) * ViewHeight, c.Z + viewport.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var c = SceneObject.Position;
        var s = Screen;
        float vx = (world.X - c.X) / ViewWidth + 0.5f;
        float vy = (world.Y - c.Y) / ViewHeight + 0.5f;
        return new Vector3(vx * s.X, (1f - vy) * s.Y, world.Z - c.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var c = SceneObject.Position;
        var s = Screen;
        float vx = s.X <= 0 ? 0.5f : screen.X / s.X;
        float vy = s.Y <= 0 ? 0.5f : 1f - screen.Y / s.Y;
        return new Vector3(c.X + (vx - 0.5f) * ViewWidth, c.Y + (vy - 0.5f) * ViewHeight, c.Z + screen.Z);
    }

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => Screen.Y / ViewHeight;
}
