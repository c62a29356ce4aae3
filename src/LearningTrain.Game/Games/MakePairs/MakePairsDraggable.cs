using LearningTrain.Engine.Physics;
using LearningTrain.Engine.Rendering;

namespace LearningTrain.Game.Games.MakePairs;

/// <summary>
/// A loose picture half of Make Pairs. Touching its own partner while dragged joins the pair at once:
/// it slides onto the partner, stays on that board and can no longer be picked up. Touching another
/// loose half (or anything that is not a fixed half) is ignored from then on.
/// </summary>
public sealed class MakePairsDraggable : DragPiece<MakePairsLogicController>
{
    public const string PartnerTag = "makePairs";

    private bool snapped;

    /// <summary>True once this half has been joined to its partner.</summary>
    public bool Snapped => snapped;

    protected override DragRules Rules => DragRules.PictureHalf;

    protected override string TargetTag => PartnerTag;

    public override void OnTriggerEnter(BoxCollider other)
    {
        var own = GetComponent<BoxCollider>();
        if (other.Tag != PartnerTag)
        {
            if (own != null) Runtime.Physics.IgnoreCollision(other, own);
            return;
        }
        if (snapped) return;
        var renderer = GetComponent<SpriteRenderer>();
        var mine = renderer?.sprite;
        var partner = other.GetComponent<SpriteRenderer>()?.sprite;
        if (mine == null || partner == null || !string.Equals(mine.Name, partner.Name, StringComparison.Ordinal)) return;

        snapped = true;
        drag = false;
        if (own != null) own.Enabled = false;
        var target = other.SceneObject;
        Runtime.Tweens.MoveTo(SceneObject, target.Position, 0.5);
        SceneObject.SetParent(target.Parent, keepWorldPosition: true);
        if (controllerScript != null)
        {
            controllerScript.pairsMade++;
            controllerScript.PlayCorrectSound();
        }
        renderer!.sortingOrder = -3;
        if (controllerScript is { pairsMade: >= 4 }) StartRoutine(controllerScript.SetAnswerRoutine(partner));
    }
}
