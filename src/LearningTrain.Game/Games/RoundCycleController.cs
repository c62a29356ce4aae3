using System.Collections;
using System.Numerics;
using LearningTrain.Engine.Assets;
using LearningTrain.Engine.Audio;
using LearningTrain.Engine.Core;
using LearningTrain.Engine.Routines;
using LearningTrain.Game.App;
using LearningTrain.Game.Games.Guidance;
using LearningTrain.Game.Train;

namespace LearningTrain.Game.Games;

/// <summary>
/// The round cycle the mini-games share, on the scene's main camera: find the train, set the scene up,
/// count the game, load the round while the train drives in and stop the train in the stop window;
/// after the answer either clear the screen and go on to a mini-game not yet played, or, after the
/// fourth game of a chain, send the train away and open Make Your Train. Each game supplies its
/// set-up, load step and clear-screen routine, its spoken instruction and the move that answers the
/// round; the cycle's guide helps a stuck child with them. Every sound goes through the train's
/// narrator, so voices wait their turn and are never drowned.
/// </summary>
public abstract class RoundCycleController : Component, IGuidedGame
{
    public SceneObject? trainObject;
    public TrainScript? trainScript;
    private bool trainStopped;
    private float lastTrainX = float.NaN;
    protected bool screenClear;

    /// <summary>The wrong-answer sounds, one drawn at random.</summary>
    public AudioClip[] wrongClips = [];

    /// <summary>What the game asks of the child, spoken once the round is shown and again when the child is stuck.</summary>
    public AudioClip? instructionClip;

    private Guide? guide;

    /// <summary>This visit's guide (made at creation).</summary>
    public Guide Guide => guide ?? throw new InvalidOperationException($"{GetType().Name} has not been created yet");

    /// <summary>The move that would answer the round now, or null while there is none.</summary>
    public abstract HintMove? NextMove { get; }

    /// <summary>The clips of the instruction, said in a row.</summary>
    protected virtual IEnumerable<AudioClip?> Instruction => [instructionClip];

    /// <summary>The live train's voice channel, or null in a scene without a train.</summary>
    protected Narrator? Narrator => trainObject is { IsDestroyed: false } t ? t.GetComponent<Narrator>() : null;

    /// <summary>True while this visit's controller has the train stopped.</summary>
    public bool TrainStopped => trainStopped;

    /// <summary>The game's own preparation of the scene, run at creation right after the train lookup.</summary>
    protected abstract void InitialiseGame();

    /// <summary>The game's load step, run when the scene starts, after the game has been counted.</summary>
    protected abstract void StartLoadStep();

    /// <summary>Shrinks the round away; sets <see cref="screenClear"/> false at its first step and true at its last.</summary>
    protected abstract IEnumerator ClearScreenRoutine();

    public override void Awake()
    {
        var train = Runtime.Find(StaticValues.TRAIN);
        trainObject = train;
        trainScript = train?.GetComponent<TrainScript>();
        guide = new Guide(this, this, () => Instruction, train);
        Narrator?.Hush();   // a new round: what the last one still had to say is dropped
        InitialiseGame();
    }

    public override void Start()
    {
        StaticValues.gameNo++;
        StartLoadStep();
    }

    public override void Update()
    {
        guide?.Update();
        if (trainObject == null || trainObject.IsDestroyed || trainScript == null) return;
        if (StopWindow.Step(ref trainStopped, ref lastTrainX, trainObject.Position.X)) trainScript.StopTrainMotion();
    }

    /// <summary>Starts the status check on this controller; answer routines call it as their last step.</summary>
    public void StartStatusCheck() => StartRoutine(CheckGameStatusRoutine());

    /// <summary>Starts the status check, or, when it cannot be started, opens Make Your Train so the chain goes on.</summary>
    protected void StartStatusCheckOrMakeYourTrain()
    {
        try
        {
            StartStatusCheck();
        }
        catch (InvalidOperationException)
        {
            MenuController.LoadMakeTrainScene();
        }
    }

    /// <summary>Games whose controller stops its own routines when the scene goes (routines of pieces end with their pieces).</summary>
    protected virtual bool StopsRoutinesWhenDestroyed => false;

    public override void OnDestroy()
    {
        if (!StopsRoutinesWhenDestroyed) return;
        try
        {
            StopAllRoutines();
        }
        catch (InvalidOperationException)
        {
            // The scene is going anyway; what is left ends with it.
        }
    }

    /// <summary>
    /// After games 1 to 3: clear the screen, then load a mini-game not yet played. After game 4: end the chain.
    /// </summary>
    protected IEnumerator CheckGameStatusRoutine()
    {
        if (StaticValues.gameNo > 3)
        {
            StartRoutine(EndGameRoutine());
            yield break;
        }
        StartRoutine(ClearScreenRoutine());
        // The next scene begins a new round, which silences the voice: the praise is heard to its end first.
        while (!screenClear || Narrator is { IsSpeaking: true }) yield return Wait.ForSeconds(0.1);
        MenuController.LoadMultiLogicScene();
    }

    /// <summary>The end of a chain: the train sets off, the screen clears, and Make Your Train opens 3.5 s after the check began.</summary>
    protected virtual IEnumerator EndGameRoutine()
    {
        yield return Wait.ForSeconds(0.5);
        trainScript?.StartTrainMotion();
        StartRoutine(ClearScreenRoutine());
        yield return Wait.ForSeconds(3);
        MenuController.LoadMakeTrainScene();
    }

    /// <summary>Shrinks an object to nothing over half a second: how every game clears its pieces away.</summary>
    protected void ShrinkAway(SceneObject? piece)
    {
        if (piece != null) Runtime.Tweens.ScaleTo(piece, Vector3.Zero, 0.5);
    }

    /// <summary>The round is shown and takes answers: the guide speaks the instruction and starts watching.</summary>
    protected void RoundShown() => Guide.Begin();

    /// <summary>A wrong answer: a random wrong-answer sound, and the guide counts it.</summary>
    public void PlayWrongSound()
    {
        PlayRandom(wrongClips);
        guide?.WrongAnswer();
    }

    /// <summary>A right answer's sound; the guide's run of wrong answers is broken.</summary>
    protected void PlayRightSound(AudioClip? clip)
    {
        Play(clip);
        guide?.RightMove();
    }

    protected void PlayRandom(AudioClip[] clips) => Play(PickOne(clips));

    /// <summary>One of the clips, drawn at random; null when there are none.</summary>
    protected AudioClip? PickOne(AudioClip[] clips) => clips.Length == 0 ? null : clips[Runtime.Random.Range(0, clips.Length)];

    /// <summary>Plays an effect once on the camera's audio source, through the narrator (below any voice).</summary>
    protected void Play(AudioClip? clip) => Narrator.PlayEffectThrough(Narrator, GetComponent<AudioSource>(), clip);

    /// <summary>Says a clip in the train's voice, after whatever it is saying; a scene without a train stays silent.</summary>
    protected void Say(AudioClip? clip) => Narrator?.Say(clip);

    /// <summary>
    /// The train's praise after a right answer (the guide's help ends with it); a scene without a
    /// train skips it, so the round still moves on to its status check.
    /// </summary>
    public void PraiseChild()
    {
        guide?.End();
        trainObject?.GetComponent<AudioScript>()?.PlayAppreciateSound();
    }

    /// <summary>Puts the round's picture into coach <see cref="StaticValues.gameNo"/>; without a train (or outside a chain) nothing happens.</summary>
    public void RewardInCoach(Sprite picture)
    {
        try
        {
            trainScript?.EnableObjectInCoach(StaticValues.gameNo, picture);
        }
        catch (ArgumentOutOfRangeException)
        {
            Runtime.Log.Write($"no coach {StaticValues.gameNo} for the picture {picture.Name}");
        }
    }
}
