using System.Numerics;
using LearningTrain.Engine.Core;

namespace LearningTrain.Game.Games.StartsWithLetter;

/// <summary>
/// One of the three picture boards. A tap on the right one starts the answer; a tap on a wrong one
/// plays a wrong-answer sound and shakes it, and the child may try again. Either way the train says
/// the picture's word. Once the right picture has been chosen, every further tap is ignored.
/// </summary>
public sealed class StartsWithLetterOptionScript : Component
{
    /// <summary>The first letter of this option's picture, set when the option appears.</summary>
    public string firstLetter = "";

    private StartsWithLetterSceneController? controllerScript;

    public override void Start() => controllerScript = Runtime.MainCamera?.GetComponent<StartsWithLetterSceneController>();

    public override void OnPointerDown()
    {
        if (controllerScript == null || controllerScript.Answered) return;
        if (firstLetter == controllerScript.questionLetter)
        {
            controllerScript.PlayCorrectSound();
            controllerScript.SayWordOf(SceneObject);
            StartRoutine(controllerScript.SetAnswerRoutine(SceneObject));
        }
        else
        {
            controllerScript.PlayWrongSound();
            controllerScript.SayWordOf(SceneObject);
            Runtime.Tweens.ShakePosition(SceneObject, new Vector3(0.1f, 0.1f, 0), 0.5);
        }
    }
}
