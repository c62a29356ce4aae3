/*
 * Builds a message as a dark strip with its text on a child object, then adds the component whose
 * routine waits and destroys the strip's object.
 */
using System.Collections;
using System.Numerics;
using LearningTrain.Engine.Core;
using LearningTrain.Engine.Rendering;
using LearningTrain.Engine.Routines;
using LearningTrain.Engine.UI;

namespace LearningTrain.Game.Ads;

/// <summary>A short message shown above the banner strip for two seconds (the desktop's toast).</summary>
public sealed class ScreenToast : Component
{
    public const double ShownSeconds = 2.0;

    /// <summary>
    /// Each call makes its own object with its own timer, so a second message does not replace or
    /// extend the first.
    /// </summary>
    public static ScreenToast Show(GameRuntime runtime, string text)
    {
        var obj = runtime.CreateObject("toast");
        obj.LocalPosition = new Vector3(0, -3.7f, 0);
        // A scene load during the wait would otherwise cut the message short.
        obj.MarkKeepAlive();
        var back = obj.AddComponent<UIImage>();
        back.sprite = runtime.Assets.FindSprite("white_pixel");
        back.color = new Rgba(0.1f, 0.12f, 0.2f, 0.8f);
        // Width follows the text length but stays at least 3: 7 characters give 2.96, so 3; 10
        // give 3.8.
        back.size = new Vector2(Math.Max(3f, 0.28f * text.Length + 1f), 0.8f);
        back.sortingOrder = 110;
        var label = runtime.CreateObject("toast_text", obj).AddComponent<UIText>();
        label.text = text;
        label.fontSize = 0.45f;
        label.color = Rgba.White;
        label.sortingOrder = 111;
        return obj.AddComponent<ScreenToast>();
    }

    public override void Start() => StartRoutine(Expire());

    private IEnumerator Expire()
    {
        yield return Wait.ForSeconds(ShownSeconds);
        Runtime.Destroy(SceneObject);
    }
}
