using System.Numerics;
using LearningTrain.Engine.Core;
using LearningTrain.Engine.Rendering;

namespace LearningTrain.Game.Util;

/// <summary>Fits a background picture to the camera's visible area once, when its scene starts.</summary>
public sealed class BackgroundResize : Component
{
    public override void Start() => Resize();

    private void Resize()
    {
        var renderer = GetComponent<SpriteRenderer>();
        var cam = Runtime.MainCamera;
        if (renderer?.sprite == null || cam == null) return;
        var screen = Runtime.Host.ScreenSize;
        float h = 2f * cam.orthographicSize;
        float w = h / screen.Y * screen.X;
        var bounds = renderer.sprite.BoundsSize;
        // Exactly as wide as the view, as it is exactly as tall.
        SceneObject.LocalScale = new Vector3(w / bounds.X, h / bounds.Y, 1);
    }
}
