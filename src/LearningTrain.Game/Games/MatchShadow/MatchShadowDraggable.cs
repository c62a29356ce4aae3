using LearningTrain.Engine.Physics;
using LearningTrain.Engine.Rendering;

namespace LearningTrain.Game.Games.MatchShadow;

/// <summary>
/// The coloured picture of Match Shadow. Touching its own shadow while dragged matches it at once;
/// wrong shadows are passed over; anything else it touches is ignored from then on.
/// </summary>
public sealed class MatchShadowDraggable : DragPiece<MatchShadowLogicController>
{
    public const string ShadowTag = "shadowMatching";

    protected override DragRules Rules => DragRules.ColouredPicture;

    protected override string TargetTag => ShadowTag;

    public override void OnTriggerEnter(BoxCollider other)
    {
        var own = GetComponent<BoxCollider>();
        if (other.Tag != ShadowTag)
        {
            if (own != null) Runtime.Physics.IgnoreCollision(other, own);
            return;
        }
        var picture = GetComponent<SpriteRenderer>()?.sprite;
        var shadow = other.GetComponent<SpriteRenderer>()?.sprite;
        if (picture == null || shadow == null || !string.Equals(shadow.Name, picture.Name, StringComparison.Ordinal)) return;

        controllerScript?.PlayCorrectSound();
        drag = false;
        if (own != null) own.Enabled = false;
        Runtime.Tweens.MoveTo(SceneObject, other.SceneObject.Position, 0.5);
        controllerScript?.RewardInCoach(picture);
        int boardNo = int.Parse(other.Name[^1..]);
        if (controllerScript != null) StartRoutine(controllerScript.SetAnswerRoutine(boardNo));
    }
}
