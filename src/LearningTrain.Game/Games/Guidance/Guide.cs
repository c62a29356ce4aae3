using System.Numerics;
using LearningTrain.Engine.Assets;
using LearningTrain.Engine.Core;
using LearningTrain.Engine.Input;
using LearningTrain.Engine.UI;
using LearningTrain.Game.App;
using LearningTrain.Game.Train;

namespace LearningTrain.Game.Games.Guidance;

/// <summary>
/// Helps a child who is stuck, the same way in every game. Once the round is shown it speaks the
/// game's instruction. After <see cref="IdleSeconds"/> without a press (counted from when the voice
/// falls silent) it speaks the instruction again; after a second idle spell the hint hand shows the
/// move that would answer the round, and the cycle starts over. Two wrong answers in a row bring an
/// encouragement from the train and then the hand. Any press sends the hand away and restarts the
/// clock. The hand only shows: it takes no press and moves no piece.
/// </summary>
public sealed class Guide
{
    /// <summary>Seconds without a press before the guide helps.</summary>
    public const double IdleSeconds = 8;

    private readonly Component owner;
    private readonly IGuidedGame game;
    private readonly Func<IEnumerable<AudioClip?>> instruction;
    private readonly SceneObject? train;
    private bool running;
    private double idleSince;
    private long pressesSeen;
    private bool instructionRepeated;
    private int wrongInRow;
    private bool encouragePending;
    private bool hintPending;
    private HintHand? hand;

    /// <param name="owner">The scene's controller: the hand lives and ends with its scene.</param>
    /// <param name="instruction">The clips of the game's instruction, said in a row.</param>
    /// <param name="train">The live train (its narrator speaks), or null in a scene without one.</param>
    public Guide(Component owner, IGuidedGame game, Func<IEnumerable<AudioClip?>> instruction, SceneObject? train)
    {
        this.owner = owner;
        this.game = game;
        this.instruction = instruction;
        this.train = train;
        owner.Runtime.Focus.ChooseFirst = FirstToHighlight;
    }

    /// <summary>
    /// A child on the keyboard starts on the game: on the piece the hand would show, or while there is
    /// no move yet on the piece nearest the middle. Not on the train, whose horn a quick Space would
    /// blow, nor on the way home or a grown-ups' button.
    /// </summary>
    private SceneObject? FirstToHighlight(IReadOnlyList<FocusItem> walk)
    {
        if (game.NextMove?.Piece is { } piece && walk.Any(i => i.Object == piece)) return piece;
        var middle = Runtime.Focus.ViewMiddle;
        return walk.Where(i => IsGamePiece(i.Object)).Select(i => (FocusItem?)i).MinBy(i => Vector2.DistanceSquared(i!.Value.Center, middle))?.Object;
    }

    private static bool IsGamePiece(SceneObject o)
    {
        for (var up = o; up != null; up = up.Parent)
            if (up.GetComponent<TrainScript>() != null) return false;
        return o.GetComponent<HomeButtonScript>() == null && o.GetComponent<HoldToPress>() == null;
    }

    private GameRuntime Runtime => owner.Runtime;
    private Narrator? Narrator => train is { IsDestroyed: false } t ? t.GetComponent<Narrator>() : null;

    /// <summary>True from the round's start until its answer.</summary>
    public bool IsRunning => running;

    /// <summary>True while the hint hand is on the screen.</summary>
    public bool HintShowing => hand is { IsDestroyed: false };

    /// <summary>The hand on the screen, if any.</summary>
    public SceneObject? Hand => HintShowing ? hand!.SceneObject : null;

    /// <summary>The round is shown: the instruction is spoken and the idle clock starts.</summary>
    public void Begin()
    {
        running = true;
        pressesSeen = Runtime.Pointer.PressCount;
        SpeakInstruction();
        RestartClock();
        wrongInRow = 0;
    }

    /// <summary>The round is answered: no more help, and the hand goes.</summary>
    public void End()
    {
        running = false;
        encouragePending = hintPending = false;
        HideHint();
    }

    /// <summary>A wrong answer; the second in a row brings an encouragement and then the hand.</summary>
    public void WrongAnswer()
    {
        if (!running) return;
        // The press that gave this answer is no reason to send the coming hint away.
        pressesSeen = Runtime.Pointer.PressCount;
        if (++wrongInRow < 2) return;
        wrongInRow = 0;
        encouragePending = true;
    }

    /// <summary>A right move (a pair joined, a picture counted): the run of wrong answers is broken.</summary>
    public void RightMove() => wrongInRow = 0;

    /// <summary>One frame, called from the owner's per-frame step.</summary>
    public void Update()
    {
        if (!running) return;
        var now = Runtime.Time.Now;
        if (Runtime.Pointer.PressCount != pressesSeen)
        {
            pressesSeen = Runtime.Pointer.PressCount;
            hintPending = false;
            HideHint();
            RestartClock();
        }
        var narrator = Narrator;
        if (narrator is { IsSpeaking: true })
        {
            // Idle time counts from when the voice falls silent.
            idleSince = now;
            return;
        }
        if (encouragePending)
        {
            encouragePending = false;
            hintPending = true;
            train?.GetComponent<AudioScript>()?.PlayEncourageSound();
            return;
        }
        if (hintPending)
        {
            // A piece still flying back from the wrong answer: the hand waits until the move can be made.
            if (game.NextMove == null) return;
            hintPending = false;
            ShowHint();
            return;
        }
        if (HintShowing) { idleSince = now; return; }
        if (now - idleSince < IdleSeconds) return;
        if (instructionRepeated) ShowHint();
        else SpeakInstruction();
        instructionRepeated = !instructionRepeated;
        idleSince = now;
    }

    private void RestartClock()
    {
        idleSince = Runtime.Time.Now;
        instructionRepeated = false;
    }

    private void SpeakInstruction()
    {
        var narrator = Narrator;
        if (narrator == null) return;
        foreach (var clip in instruction()) narrator.SayInstruction(clip);
    }

    private void ShowHint()
    {
        HideHint();
        if (game.NextMove is not { } move) return;
        hand = HintHand.Show(Runtime, move);
    }

    private void HideHint()
    {
        if (hand is { IsDestroyed: false }) Runtime.Destroy(hand.SceneObject);
        hand = null;
    }
}
