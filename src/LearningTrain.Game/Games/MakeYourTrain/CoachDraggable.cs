using System.Numerics;
using LearningTrain.Engine.Physics;
using LearningTrain.Engine.Rendering;

namespace LearningTrain.Game.Games.MakeYourTrain;

/// <summary>A coach design the child drags onto a coach of the train; touching a coach paints it.</summary>
public sealed class CoachDraggable : DragPiece<MakeYourTrainController>
{
    public const string CoachTag = "coach";

    protected override DragRules Rules => DragRules.CoachDesign;

    protected override string TargetTag => CoachTag;

    public override void OnCollisionEnter(BoxCollider other)
    {
        switch (other.Tag)
        {
            case "wheel":
            case "engine":
                var own = GetComponent<BoxCollider>();
                if (own != null) Runtime.Physics.IgnoreCollision(other, own);
                Runtime.Log.Trace("wheel collision ignored");
                return;
            case CoachTag:
                // A design paints once per drop: after it has painted it is back on its board, so the
                // other coaches it touched in the same physics step are not what the child aimed at.
                if (!drag) return;
                PaintCoach(CoveredMost(other));
                return;
        }
    }

    private void PaintCoach(BoxCollider coach)
    {
        controllerScript?.PlayCoachCollideClip();
        var coachRenderer = coach.GetComponent<SpriteRenderer>();
        var myRenderer = GetComponent<SpriteRenderer>();
        if (coachRenderer == null || myRenderer == null) return;
        var previous = coachRenderer.sprite;
        coachRenderer.sprite = myRenderer.sprite;
        drag = false;
        GoBack();
        if (Runtime.Tweens.RunningOn(SceneObject) == 0) Runtime.Tweens.ScaleFrom(SceneObject, Vector3.Zero, 0.5);
        myRenderer.sortingOrder = -11;
        if (previous != null && previous.Name.ToLowerInvariant().Contains("white") && controllerScript != null)
        {
            controllerScript.undesignedCoaches--;
            controllerScript.CheckIfTrainReady();
        }
    }
}
