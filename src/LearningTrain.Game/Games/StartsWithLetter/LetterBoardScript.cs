using System.Numerics;
using LearningTrain.Engine.Core;

namespace LearningTrain.Game.Games.StartsWithLetter;

/// <summary>
/// The big letter board answers a tap: the train says the letter again and the board wiggles. A child
/// who has forgotten the letter can ask for it; the tap is no answer, right or wrong.
/// </summary>
public sealed class LetterBoardScript : Component
{
    private StartsWithLetterSceneController? controllerScript;

    public override void Start() => controllerScript = Runtime.MainCamera?.GetComponent<StartsWithLetterSceneController>();

    public override void OnPointerDown()
    {
        if (controllerScript == null || controllerScript.Answered) return;
        controllerScript.SayAskedLetter();
        Runtime.Tweens.ShakePosition(SceneObject, new Vector3(0.1f, 0.1f, 0), 0.5);
    }
}
