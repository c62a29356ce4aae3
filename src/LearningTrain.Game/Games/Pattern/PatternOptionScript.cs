/*
 * Each option finds the Pattern controller on the main camera and, when pressed, compares its own
 * picture's name with the controller's answer. The controller's disableOptions flag is the lock
 * all options share: a press takes it, and one of two timed routines then runs on the pressed
 * option. The wrong-answer routine flies back and releases the lock; the right-answer routine
 * keeps it and hands over to the controller's praise and pattern animation.
 */
using System.Collections;
using System.Numerics;
using LearningTrain.Engine.Core;
using LearningTrain.Engine.Physics;
using LearningTrain.Engine.Rendering;
using LearningTrain.Engine.Routines;

namespace LearningTrain.Game.Games.Pattern;

/// <summary>
/// One of the three answer pictures. Tapped, it flies to the asked cell: the right picture stays there
/// and takes the cell's place; a wrong one comes back with a wrong-answer sound. While a picture is
/// flying, no option takes a press.
/// </summary>
public sealed class PatternOptionScript : Component
{
    public Vector3 initialScale;
    public Vector3 initialPosition;
    private PatternLogicSceneController? controllerScript;

    public override void Start()
    {
        // Must be read before the pop-in tween shrinks the option, because a wrong answer returns
        // it to this size and place.
        initialScale = SceneObject.LocalScale;
        initialPosition = SceneObject.Position;
        controllerScript = Runtime.MainCamera?.GetComponent<PatternLogicSceneController>();
    }

    public override void OnPointerDown()
    {
        if (controllerScript == null || controllerScript.disableOptions) return;
        bool right = controllerScript.answerSpriteName == Renderer.sprite?.Name;
        // Set before the flight starts, so a second press is dropped; NextMove also offers no hint
        // meanwhile.
        controllerScript.disableOptions = true;
        StartRoutine(right ? CorrectAnimation() : WrongAnimation());
    }

    private SpriteRenderer Renderer => GetComponent<SpriteRenderer>()!;

    private SceneObject QuestionCell => controllerScript!.patternObjects[controllerScript.questionPos];

    private IEnumerator CorrectAnimation()
    {
        var controller = controllerScript!;
        Renderer.sortingOrder += 1;
        var cell = QuestionCell;
        var finalScale = Runtime.Tweens.SettledScale(cell);   // not a size caught halfway through growing
        Runtime.Tweens.ScaleTo(cell, Vector3.Zero, 1);
        Runtime.Tweens.MoveTo(SceneObject, cell.Position, 1);
        Runtime.Tweens.ScaleTo(SceneObject, finalScale, 1);
        yield return Wait.ForSeconds(0.5);
        // The waits total 1.1 s, just past the 1 s tweens, so the shrink no longer works against
        // the scale set below.
        yield return Wait.ForSeconds(0.6);

        var picture = Renderer.sprite!;
        cell.GetComponent<SpriteRenderer>()!.sprite = picture;
        // The later pulse animates the cells, not this option, and takes its base size from cell
        // 0, so the shrunken cell must be full size again.
        cell.LocalScale = finalScale;
        Renderer.visible = false;
        yield return Wait.ForSeconds(0.1);

        StartRoutine(controller.SetAnswerRoutine());
        controller.RewardInCoach(picture);
    }

    private IEnumerator WrongAnimation()
    {
        var controller = controllerScript!;
        var box = GetComponent<BoxCollider>();
        Renderer.sortingOrder += 1;
        if (box != null) box.Enabled = false;
        var cell = QuestionCell;
        var finalScale = Runtime.Tweens.SettledScale(cell);   // not a size caught halfway through growing
        Runtime.Tweens.MoveTo(SceneObject, cell.Position, 1);
        Runtime.Tweens.ScaleTo(SceneObject, finalScale, 1);
        Runtime.Tweens.ScaleTo(cell, Vector3.Zero, 0.75);
        yield return Wait.ForSeconds(0.5);
        yield return Wait.ForSeconds(0.5);

        controller.PlayWrongSound();
        Runtime.Tweens.MoveTo(SceneObject, initialPosition, 1);
        Runtime.Tweens.ScaleTo(SceneObject, initialScale, 1);
        Runtime.Tweens.ScaleTo(cell, finalScale, 0.75);
        yield return Wait.ForSeconds(0.5);

        // Halfway through the 1 s return the other options open again, while this one's collider
        // stays off until it is home. The cell is still growing then (0.75 s), hence the settled
        // scale above.
        controller.disableOptions = false;
        yield return Wait.ForSeconds(0.5);

        if (box != null) box.Enabled = true;
        Renderer.sortingOrder -= 1;
    }
}
