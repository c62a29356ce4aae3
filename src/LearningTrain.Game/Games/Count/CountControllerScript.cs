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
using LearningTrain.Game.GrownUps;

namespace LearningTrain.Game.Games.Count;

/// <summary>
/// Count: one to nine pictures appear, then four number boards. Each tapped picture has the train say
/// the next number in the male voice, one number after the other, and greys out; the right number board slides to the middle and is spoken
/// in the female voice, the first picture goes into the coach, and the train praises. Two Count rounds
/// in a row never show the same number. A wrong number plays a wrong-answer sound as it shakes.
/// </summary>
public sealed class CountControllerScript : RoundCycleController
{
    public SceneObject? titleObject;
    public SceneObject[] countObjects_1 = [];
    public SceneObject[] countObjects_2 = [];
    public SceneObject[] countObjects_3 = [];
    public SceneObject[] countObjects_4 = [];
    public SceneObject[] countObjects_5 = [];
    public SceneObject[] countObjects_6 = [];
    public SceneObject[] countObjects_7 = [];
    public SceneObject[] countObjects_8 = [];
    public SceneObject[] countObjects_9 = [];
    public SceneObject[] optionBoardObjects = [];
    public SceneObject[] optionObjects = [];

    /// <summary>Where the numbers are said in a scene without a train (the train's narrator says them otherwise).</summary>
    public AudioSource? audioSource;

    /// <summary>[k] says k + 1; spoken as pictures are counted.</summary>
    public AudioClip[] numberClips_male = [];

    /// <summary>[N - 1] says N; spoken for the right answer.</summary>
    public AudioClip[] numberClips_female = [];

    /// <summary>Counting taps and number boards are taken only while this is true.</summary>
    public bool enableOptions;

    /// <summary>Pictures counted so far in this round.</summary>
    public int countAudioIndex;

    private readonly int[] numbers = [1, 2, 3, 4, 5, 6, 7, 8, 9];
    private int objectCount;
    private readonly int lowerNo = 1;
    private readonly int upperNo = 9;
    private const int YoungerUpperNo = 5;
    private static int prevObjectcount;
    private SceneObject[] currentObjects = [];

    /// <summary>This round's number of pictures.</summary>
    internal int ObjectCount => objectCount;

    internal static int PrevObjectCount => prevObjectcount;

    internal IReadOnlyList<SceneObject> CurrentObjects => currentObjects;

    internal static void ResetClassValues() => prevObjectcount = 0;

    protected override void InitialiseGame() => StartRoutine(InitializeGameRoutine());

    /// <summary>Everything is set up from creation on; the start of the scene only counts the game.</summary>
    protected override void StartLoadStep() { }

    private IEnumerator InitializeGameRoutine()
    {
        if (titleObject != null) Runtime.Tweens.ScaleFrom(titleObject, Vector3.Zero, 1);
        do
        {
            objectCount = Runtime.Random.Range(lowerNo, (AgeGroup.IsYounger(Runtime.Settings) ? YoungerUpperNo : upperNo) + 1);
            Runtime.Log.Trace(objectCount + " : " + prevObjectcount);
        }
        while (objectCount == prevObjectcount);
        prevObjectcount = objectCount;
        currentObjects = GroupOf(objectCount);
        yield return Wait.ForSeconds(0.5);

        foreach (var picture in currentObjects)
        {
            Runtime.Tweens.ScaleFrom(picture, Vector3.Zero, 0.5);
            picture.SetActive(true);
            yield return Wait.ForSeconds(0.2);
        }

        var options = PopulateOptions();
        for (int k = 0; k < optionBoardObjects.Length && k < optionObjects.Length; k++)
        {
            var option = optionObjects[k];
            var label = option.GetComponent<SceneText>() ?? option.GetComponentInChildren<SceneText>(includeInactive: true);
            if (label != null) label.text = options[k].ToString();
            if (option.GetComponent<CountOptionScript>() is { } script)
            {
                script.currentAnswer = objectCount.ToString();
                script.currentText = options[k].ToString();
            }
            Runtime.Tweens.ScaleFrom(optionBoardObjects[k], Vector3.Zero, 0.5);
            optionBoardObjects[k].SetActive(true);
            yield return Wait.ForSeconds(0.2);
        }
        enableOptions = true;
        RoundShown();
    }

    /// <summary>A tap on the next picture not yet counted; once all are counted, on the number that says how many.</summary>
    public override HintMove? NextMove
    {
        get
        {
            if (!enableOptions) return null;
            var next = currentObjects.FirstOrDefault(o => o.GetComponent<BoxCollider>() is { Enabled: true });
            if (next != null) return HintMove.Press(next);
            var right = optionObjects.FirstOrDefault(o => o.GetComponent<CountOptionScript>() is { } s && s.currentText == s.currentAnswer);
            return right == null ? null : HintMove.Press(right);
        }
    }

    private SceneObject[] GroupOf(int n) => n switch
    {
        1 => countObjects_1,
        2 => countObjects_2,
        3 => countObjects_3,
        4 => countObjects_4,
        5 => countObjects_5,
        6 => countObjects_6,
        7 => countObjects_7,
        8 => countObjects_8,
        _ => countObjects_9,
    };

    /// <summary>
    /// Four different numbers, one of them the count: its neighbours (7 and 8 for nine, 2 and 3 for one),
    /// one more number, and the count itself, in random order.
    /// </summary>
    private int[] PopulateOptions()
    {
        int n = objectCount;
        var rest = new List<int>(numbers);
        var options = new int[4];
        rest.RemoveAt(n - 1);
        if (n == 9)
        {
            options[1] = 8;
            rest.RemoveAt(7);
            options[0] = 7;
            rest.RemoveAt(6);
        }
        else if (n == 1)
        {
            options[0] = 2;
            rest.RemoveAt(0);
            options[1] = 3;
            rest.RemoveAt(0);
        }
        else
        {
            options[0] = n + 1;
            rest.RemoveAt(n - 1);
            options[1] = n - 1;
            rest.RemoveAt(n - 2);
        }
        options[2] = n <= 4 ? rest[Runtime.Random.Range(0, 5)] : rest[Runtime.Random.Range(5, rest.Count)];
        options[3] = n;

        var remaining = new List<int>(options);
        var shuffled = new int[4];
        for (int i = 0; i < shuffled.Length; i++)
        {
            int pick = Runtime.Random.Range(0, remaining.Count);
            shuffled[i] = remaining[pick];
            remaining.RemoveAt(pick);
        }
        return shuffled;
    }

    /// <summary>Counts one tapped picture: the next number is spoken and the picture greys out for good.</summary>
    public void PlaySequenceNumber(SceneObject currentCountObj)
    {
        if (countAudioIndex < numberClips_male.Length) SayNumber(numberClips_male[countAudioIndex]);
        countAudioIndex++;
        GetComponent<CountedMarks>()?.Mark(currentCountObj, countAudioIndex);
        Guide.RightMove();
        if (currentCountObj.GetComponent<SpriteRenderer>() is { } r)
            r.color = new Rgba(0.78431374f, 0.78431374f, 0.78431374f, 0.78431374f);
        if (currentCountObj.GetComponent<BoxCollider>() is { } box) box.Enabled = false;
    }

    /// <summary>A number in the train's voice, after what it is saying; without a train, at once on <see cref="audioSource"/>.</summary>
    private void SayNumber(AudioClip clip)
    {
        if (Narrator is { } narrator) narrator.Say(clip);
        else audioSource?.PlayOneShot(clip);
    }

    /// <summary>The right number, run on the pressed option: its board slides to the middle and is spoken, the picture goes into the coach, then praise.</summary>
    public IEnumerator SetAnswerRoutine(string boardName)
    {
        enableOptions = false;
        foreach (var board in optionBoardObjects)
        {
            if (board.Name == boardName)
            {
                var p = board.Position;
                Runtime.Tweens.MoveTo(board, new Vector3(0, p.Y, p.Z), 0.5);
            }
            else
            {
                ShrinkAway(board);
            }
        }
        SayNumber(numberClips_female[objectCount - 1]);
        if (currentObjects[0].GetComponent<SpriteRenderer>()?.sprite is { } picture) RewardInCoach(picture);
        yield return Wait.ForSeconds(1);
        PraiseChild();
        StartStatusCheckOrMakeYourTrain();
    }

    protected override IEnumerator ClearScreenRoutine()
    {
        screenClear = false;
        foreach (var picture in currentObjects)
        {
            ShrinkAway(picture);
            yield return Wait.ForSeconds(0.1);
        }
        foreach (var board in optionBoardObjects) ShrinkAway(board);
        yield return Wait.ForSeconds(0.1);
        ShrinkAway(titleObject);
        yield return Wait.ForSeconds(0.3);
        screenClear = true;
    }
}
