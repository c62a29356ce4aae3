using LearningTrain.Engine.Assets;
using LearningTrain.Engine.Core;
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

    private readonly Component _owner;
    private readonly IGuidedGame _game;
    private readonly Func<IEnumerable<AudioClip?>> _instruction;
    private readonly SceneObject? _train;
    private bool _running;
    private double _idleSince;
    private long _pressesSeen;
    private bool _instructionRepeated;
    private int _wrongInRow;
    private bool _encouragePending;
    private bool _hintPending;
    private HintHand? _hand;

    /// <param name="owner">The scene's controller: the hand lives and ends with its scene.</param>
    /// <param name="instruction">The clips of the game's instruction, said in a row.</param>
    /// <param name="train">The live train (its narrator speaks), or null in a scene without one.</param>
    public Guide(Component owner, IGuidedGame game, Func<IEnumerable<AudioClip?>> instruction, SceneObject? train)
    {
        _owner = owner;
        _game = game;
        _instruction = instruction;
        _train = train;
    }

    private GameRuntime Runtime => _owner.Runtime;
    private Narrator? Narrator => _train is { IsDestroyed: false } t ? t.GetComponent<Narrator>() : null;

    /// <summary>True from the round's start until its answer.</summary>
    public bool IsRunning => _running;

    /// <summary>True while the hint hand is on the screen.</summary>
    public bool HintShowing => _hand is { IsDestroyed: false };

    /// <summary>The hand on the screen, if any.</summary>
    public SceneObject? Hand => HintShowing ? _hand!.SceneObject : null;

    /// <summary>The round is shown: the instruction is spoken and the idle clock starts.</summary>
    public void Begin()
    {
        _running = true;
        _pressesSeen = Runtime.Pointer.PressCount;
        SpeakInstruction();
        RestartClock();
        _wrongInRow = 0;
    }

    /// <summary>The round is answered: no more help, and the hand goes.</summary>
    public void End()
    {
        _running = false;
        _encouragePending = _hintPending = false;
        HideHint();
    }

    /// <summary>A wrong answer; the second in a row brings an encouragement and then the hand.</summary>
    public void WrongAnswer()
    {
        if (!_running) return;
        // The press that gave this answer is no reason to send the coming hint away.
        _pressesSeen = Runtime.Pointer.PressCount;
        if (++_wrongInRow < 2) return;
        _wrongInRow = 0;
        _encouragePending = true;
    }

    /// <summary>A right move (a pair joined, a picture counted): the run of wrong answers is broken.</summary>
    public void RightMove() => _wrongInRow = 0;

    /// <summary>One frame, called from the owner's per-frame step.</summary>
    public void Update()
    {
        if (!_running) return;
        var now = Runtime.Time.Now;
        if (Runtime.Pointer.PressCount != _pressesSeen)
        {
            _pressesSeen = Runtime.Pointer.PressCount;
            _hintPending = false;
            HideHint();
            RestartClock();
        }
        var narrator = Narrator;
        if (narrator is { IsSpeaking: true })
        {
            // Idle time counts from when the voice falls silent.
            _idleSince = now;
            return;
        }
        if (_encouragePending)
        {
            _encouragePending = false;
            _hintPending = true;
            _train?.GetComponent<AudioScript>()?.PlayEncourageSound();
            return;
        }
        if (_hintPending)
        {
            // A piece still flying back from the wrong answer: the hand waits until the move can be made.
            if (_game.NextMove == null) return;
            _hintPending = false;
            ShowHint();
            return;
        }
        if (HintShowing) { _idleSince = now; return; }
        if (now - _idleSince < IdleSeconds) return;
        if (_instructionRepeated) ShowHint();
        else SpeakInstruction();
        _instructionRepeated = !_instructionRepeated;
        _idleSince = now;
    }

    private void RestartClock()
    {
        _idleSince = Runtime.Time.Now;
        _instructionRepeated = false;
    }

    private void SpeakInstruction()
    {
        var narrator = Narrator;
        if (narrator == null) return;
        foreach (var clip in _instruction()) narrator.SayInstruction(clip);
    }

    private void ShowHint()
    {
        HideHint();
        if (_game.NextMove is not { } move) return;
        _hand = HintHand.Show(Runtime, move);
    }

    private void HideHint()
    {
        if (_hand is { IsDestroyed: false }) Runtime.Destroy(_hand.SceneObject);
        _hand = null;
    }
}
