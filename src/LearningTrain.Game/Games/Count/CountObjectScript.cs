using LearningTrain.Engine.Core;

namespace LearningTrain.Game.Games.Count;

/// <summary>A picture to count: a tap says the next number and greys it out.</summary>
public sealed class CountObjectScript : Component
{
    public override void OnPointerDown()
    {
        var controller = Runtime.MainCamera?.GetComponent<CountControllerScript>();
        if (controller == null || !controller.enableOptions) return;
        controller.PlaySequenceNumber(SceneObject);
    }
}
