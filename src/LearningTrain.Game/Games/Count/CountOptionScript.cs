using System.Numerics;
using LearningTrain.Engine.Core;

namespace LearningTrain.Game.Games.Count;

/// <summary>The number on one board. The right number starts the answer; a wrong one shakes its board with a wrong-answer sound.</summary>
public sealed class CountOptionScript : Component
{
    /// <summary>The board this number sits on.</summary>
    public SceneObject? parentBoard;

    /// <summary>The round's count, in digits.</summary>
    public string currentAnswer = "";

    /// <summary>This option's own number, in digits.</summary>
    public string currentText = "";

    public override void OnPointerDown()
    {
        var controller = Runtime.MainCamera?.GetComponent<CountControllerScript>();
        if (controller == null || !controller.enableOptions || parentBoard == null) return;
        if (currentAnswer == currentText) StartRoutine(controller.SetAnswerRoutine(parentBoard.Name));
        else
        {
            controller.PlayWrongSound();
            Runtime.Tweens.ShakePosition(parentBoard, new Vector3(0.2f, 0.2f, 0.2f), 0.3);
        }
    }
}
