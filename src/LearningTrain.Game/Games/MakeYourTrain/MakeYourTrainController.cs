using System.Collections;
using System.Numerics;
using LearningTrain.Engine.Assets;
using LearningTrain.Engine.Audio;
using LearningTrain.Engine.Core;
using LearningTrain.Engine.Physics;
using LearningTrain.Engine.Rendering;
using LearningTrain.Engine.Routines;
using LearningTrain.Game.App;
using LearningTrain.Game.Games.Guidance;
using LearningTrain.Game.Train;

namespace LearningTrain.Game.Games.MakeYourTrain;

/// <summary>
/// The coach-dressing scene: the train comes in and stops, its coaches turn white and last chain's
/// pictures vanish, the designs appear on their board, and the child drags designs onto the coaches.
/// When all four are painted the designs are saved and the train leaves for a new chain. Once the
/// train stands white and the designs are in, the guide speaks the instruction and helps a child who
/// is stuck, like the mini-games' round cycle.
/// </summary>
public sealed class MakeYourTrainController : Component, IGuidedGame
{
    public SceneObject? titleObject;
    public SceneObject? coachBoardObject;
    public SceneObject[] coachDesignObjects = [];
    public AudioClip? coachInstaClip;
    public AudioClip? coachCollideClip;

    /// <summary>What the child is asked to do, spoken once the train stands white and the designs are in.</summary>
    public AudioClip? instructionClip;

    /// <summary>Coaches still white; the train leaves when it reaches 0.</summary>
    public int undesignedCoaches = 4;
    public SceneObject? trainObject;
    private TrainScript? trainScript;
    private bool trainStopped;
    private float lastTrainX = float.NaN;
    private bool designsIn;
    private Guide? guide;

    public bool TrainStopped => trainStopped;

    /// <summary>This visit's guide (made at creation).</summary>
    public Guide Guide => guide ?? throw new InvalidOperationException("Make Your Train has not been created yet");

    /// <summary>A design that can be picked up, onto the first coach still white.</summary>
    public HintMove? NextMove
    {
        get
        {
            var design = coachDesignObjects.FirstOrDefault(d => d.GetComponent<BoxCollider>() is { Enabled: true });
            var white = trainScript?.trainObjectCoaches.FirstOrDefault(c => c.GetComponent<SpriteRenderer>()?.sprite?.Name == trainScript.whiteCoachSprite?.Name);
            return design == null || white == null ? null : HintMove.Drag(design, white);
        }
    }

    public override void Awake()
    {
        trainObject = Runtime.Find(StaticValues.TRAIN);
        trainScript = trainObject?.GetComponent<TrainScript>();
        guide = new Guide(this, this, () => [instructionClip], trainObject);
        trainObject?.GetComponent<Narrator>()?.Hush();   // a new round: what the last one still had to say is dropped
        InitializeScene();
    }

    private void InitializeScene()
    {
        if (titleObject != null) Runtime.Tweens.ScaleFrom(titleObject, Vector3.Zero, 1);
        foreach (var design in coachDesignObjects)
        {
            var r = design.GetComponent<SpriteRenderer>()!;
            r.sortingOrder += 1;
            r.visible = false;
            SetCollider(design, false);
        }
        if (coachBoardObject?.GetComponent<SpriteRenderer>() is { } board) board.visible = false;
    }

    public override void Start()
    {
        StaticValues.gameNo = 0;
        StartRoutine(LoadCoachesRoutine());
        if (trainObject == null || trainScript == null) return;
        float x = trainObject.Position.X;
        // A train standing a little left of the stop window backs up into it.
        if (x > -9.0f && x < StopWindow.Left) trainScript.ReverseTrainMotion();
    }

    private IEnumerator LoadCoachesRoutine()
    {
        yield return Wait.ForSeconds(0.3);
        if (coachBoardObject != null)
        {
            Runtime.Tweens.ScaleFrom(coachBoardObject, Vector3.Zero, 0.3);
            if (coachBoardObject.GetComponent<SpriteRenderer>() is { } board) board.visible = true;
        }
        yield return Wait.ForSeconds(0.3);
        int coachAppearIndex = Runtime.Random.Range(0, 10);
        for (int i = 0; i < coachDesignObjects.Length; i++)
        {
            var design = coachDesignObjects[i];
            Play(coachInstaClip);
            if (coachAppearIndex < 5) Runtime.Tweens.MoveFrom(design, design.Position + new Vector3(0, 10, 0), 0.5);
            else Runtime.Tweens.ScaleFrom(design, Vector3.Zero, 0.5);
            var r = design.GetComponent<SpriteRenderer>()!;
            r.visible = true;
            yield return Wait.ForSeconds(0.3);
            r.sortingOrder -= 1;
        }
        trainScript?.EnableCoachColliders();
        designsIn = true;
    }

    public override void Update()
    {
        guide?.Update();
        if (trainObject == null || trainObject.IsDestroyed || trainScript == null) return;
        if (trainStopped && designsIn && !guide!.IsRunning && undesignedCoaches > 0) guide.Begin();
        if (!StopWindow.Step(ref trainStopped, ref lastTrainX, trainObject.Position.X)) return;
        trainScript.StopTrainMotion();
        trainScript.DisableAllObjects();   // last chain's pictures vanish
        trainScript.RemoveCoaches();       // all four coaches turn white
        EnableCoachDesigns();
    }

    private void EnableCoachDesigns()
    {
        foreach (var design in coachDesignObjects) SetCollider(design, true);
    }

    /// <summary>Called by a design that painted a white coach: the train leaves once none is left.</summary>
    public void CheckIfTrainReady()
    {
        if (undesignedCoaches != 0) return;
        Guide.End();
        StartRoutine(MoveTrain());
    }

    private IEnumerator MoveTrain()
    {
        yield return Wait.ForSeconds(0.3);
        trainScript!.BlowHorn();
        foreach (var design in coachDesignObjects) SetCollider(design, false);
        trainScript.SaveTrainConfig();
        trainScript.StartTrainMotion();
        yield return Wait.ForSeconds(3);
        MenuController.LoadMultiLogicScene();
    }

    public void PlayCoachCollideClip() => Play(coachCollideClip);

    /// <summary>An effect on the camera's audio source, through the train's narrator (below any voice).</summary>
    private void Play(AudioClip? clip) => Narrator.PlayEffectThrough(trainObject?.GetComponent<Narrator>(), GetComponent<AudioSource>(), clip);

    private static void SetCollider(SceneObject o, bool on)
    {
        if (o.GetComponent<BoxCollider>() is { } box) box.Enabled = on;
    }
}
