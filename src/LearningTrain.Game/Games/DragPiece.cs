using System.Numerics;
using LearningTrain.Engine.Core;
using LearningTrain.Engine.Host;
using LearningTrain.Engine.Input;
using LearningTrain.Engine.Physics;
using LearningTrain.Engine.Rendering;

namespace LearningTrain.Game.Games;

/// <summary>How one game's pieces answer a press and a release.</summary>
/// <param name="PressOrder">Sorting order while held (null: unchanged).</param>
/// <param name="OnlyWhileDragged">A release does anything only while the piece is still dragged (not yet accepted).</param>
/// <param name="WrongSound">A release that is not an acceptance plays a wrong-answer sound.</param>
/// <param name="ReleaseOrder">Sorting order after a release (null: unchanged).</param>
public sealed record DragRules(int? PressOrder, bool OnlyWhileDragged, bool WrongSound, int? ReleaseOrder)
{
    public static readonly DragRules CoachDesign = new(-4, OnlyWhileDragged: false, WrongSound: false, ReleaseOrder: -11);
    public static readonly DragRules PictureHalf = new(-2, OnlyWhileDragged: true, WrongSound: true, ReleaseOrder: -3);
    public static readonly DragRules ColouredPicture = new(null, OnlyWhileDragged: true, WrongSound: true, ReleaseOrder: null);
}

/// <summary>
/// A picture the child drags: while pressed it follows the pointer (its pivot under the finger), and
/// when let go without having been accepted it jumps back to where it stood when the scene started.
/// What a touch on the target does is the game's contact handler, which accepts the piece by setting
/// <see cref="drag"/> to false.
/// </summary>
public abstract class DragPiece<TController> : Component, IDraggable where TController : Component
{
    protected Vector3 initialPosition;
    protected bool drag;
    protected bool isTouchDevice = true;
    protected TController? controllerScript;

    protected abstract DragRules Rules { get; }

    /// <summary>The collider tag of the things this piece is dropped on.</summary>
    protected abstract string TargetTag { get; }

    public bool IsDropTarget(SceneObject candidate) => candidate.Tag == TargetTag;

    /// <summary>True while the piece follows the pointer.</summary>
    public bool IsDragged => drag;

    public Vector3 StartPosition => initialPosition;

    public override void Awake()
    {
        isTouchDevice = Runtime.Host.Platform is RuntimePlatform.Android or RuntimePlatform.IPhone;
        controllerScript = Runtime.MainCamera?.GetComponent<TController>();
    }

    public override void Start() => initialPosition = SceneObject.Position;

    public override void Update()
    {
        if (drag) DragMe();
    }

    /// <summary>One follow step: the piece's pivot goes under the pointer, at its own depth.</summary>
    private void DragMe()
    {
        var cam = Runtime.MainCamera;
        if (cam == null) return;
        float depth = cam.WorldToScreenPoint(SceneObject.Position).Z;
        // The host reports the first touch as the pointer on a phone, the mouse elsewhere.
        var pointer = Runtime.Pointer.ScreenPosition;
        SceneObject.Position = cam.ScreenToWorldPoint(new Vector3(pointer, depth));
    }

    public override void OnPointerDown()
    {
        drag = true;
        if (Rules.PressOrder is { } order && GetComponent<SpriteRenderer>() is { } r) r.sortingOrder = order;
    }

    public override void OnPointerUp()
    {
        if (Rules.OnlyWhileDragged && !drag) return;
        if (Rules.WrongSound) PlayWrongSound();
        drag = false;
        GoBack();
        if (Rules.ReleaseOrder is { } order && GetComponent<SpriteRenderer>() is { } r) r.sortingOrder = order;
    }

    /// <summary>
    /// Of the targets this piece touches now, the one it covers most: a piece let go a little beside
    /// its target can reach over the edge of the next one, and a child means the one under the piece.
    /// </summary>
    protected BoxCollider CoveredMost(BoxCollider touched)
    {
        var own = GetComponent<BoxCollider>();
        if (own == null) return touched;
        var best = touched;
        float most = own.OverlapArea(touched);
        foreach (var other in Runtime.Physics.TouchingNow(own))
        {
            if (other.Tag != TargetTag || !other.IsActiveAndEnabled) continue;
            float area = own.OverlapArea(other);
            if (area > most) (best, most) = (other, area);
        }
        return best;
    }

    /// <summary>Puts the piece back at its start position at once.</summary>
    protected void GoBack() => SceneObject.Position = initialPosition;

    /// <summary>The game's wrong-answer sound (games whose release plays one).</summary>
    protected virtual void PlayWrongSound()
    {
        if (controllerScript is RoundCycleController round) round.PlayWrongSound();
    }
}
