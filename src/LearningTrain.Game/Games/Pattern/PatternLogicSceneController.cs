using System.Collections;
using System.Data;
using System.Numerics;
using LearningTrain.Engine.Assets;
using LearningTrain.Engine.Core;
using LearningTrain.Engine.Rendering;
using LearningTrain.Engine.Routines;
using LearningTrain.Game.App;
using LearningTrain.Game.Content;
using LearningTrain.Game.Games.Guidance;
using LearningTrain.Game.GrownUps;

namespace LearningTrain.Game.Games.Pattern;

/// <summary>
/// Pattern: six cells show a repeating pattern of two pictures with one cell asked as a question mark;
/// three pictures below offer the answer. A wrong one flies to the question and back; the right one
/// takes its place, goes into the coach, and the finished pattern pulses to its tune, twice, once the
/// praise has been said.
/// Pattern goes on to the next mini-game without clearing the screen.
/// </summary>
public sealed class PatternLogicSceneController : RoundCycleController
{
    public SceneObject? titleObject;
    public SceneObject? patternBoardsObject;

    /// <summary>The six cells, left to right.</summary>
    public SceneObject[] patternObjects = [];

    public SceneObject[] optionObjects = [];

    /// <summary>The question-mark picture of the asked cell.</summary>
    public Sprite? question;

    /// <summary>[0] as each cell appears, [1] as each option appears.</summary>
    public AudioClip[] instaClips = [];

    public AudioClip? twoPatternMusic;
    public AudioClip? threePatternMusic;

    private string pattern = "";
    private readonly int[] patternStrings = new int[6];

    /// <summary>Index of the asked cell, 0 to 5.</summary>
    public int questionPos;

    /// <summary>While true, options take no presses.</summary>
    public bool disableOptions;

    private List<Sprite> patternImagesList = [];
    private Sprite?[] patternImages = new Sprite?[2];

    /// <summary>Name of the picture that belongs in the asked cell.</summary>
    public string answerSpriteName = "";

    internal string ShownPattern => pattern;

    /// <summary>The four pictures drawn for this visit: [0] is picture 1, [1] picture 2, [2] and [3] other letters.</summary>
    internal IReadOnlyList<Sprite> PatternImagesList => patternImagesList;

    protected override void InitialiseGame() => InitializeGame();

    protected override void StartLoadStep() => LoadGame();

    private void InitializeGame()
    {
        if (titleObject != null) Runtime.Tweens.ScaleFrom(titleObject, Vector3.Zero, 1);
        foreach (var cell in patternObjects) Renderer(cell).visible = false;
        foreach (var option in optionObjects) Renderer(option).visible = false;

        int c = PatternStatics.patternPlayCount;
        bool younger = AgeGroup.IsYounger(Runtime.Settings);
        var patterns = younger ? PatternStatics.youngerPatterns : PatternStatics.patterns;
        int inOrder = younger ? 2 * patterns.Length : 12;
        int drawn = younger ? patterns.Length : PatternStatics.patternCount;
        pattern = c < inOrder ? patterns[c / 2] : patterns[Runtime.Random.Range(0, drawn)];
        for (int k = 0; k < patternStrings.Length; k++) patternStrings[k] = int.Parse(pattern[k].ToString());
        questionPos = c < 13 ? 5 : Runtime.Random.Range(0, 6);
        PatternStatics.patternPlayCount++;
    }

    private void LoadGame()
    {
        patternImagesList = [];
        foreach (DataRow row in DAL.getFixedRandomRows("", 4))
        {
            var pictures = (Sprite[])row[1];
            patternImagesList.Add(pictures[Runtime.Random.Range(0, pictures.Length)]);
        }
        patternImages = [patternImagesList[0], patternImagesList[1]];
        StartRoutine(LoadPattern());
        StartRoutine(LoadOptions());
    }

    private IEnumerator LoadPattern()
    {
        yield return Wait.ForSeconds(0.2);
        for (int k = 0; k < patternObjects.Length; k++)
        {
            var cell = patternObjects[k];
            var picture = patternImages[patternStrings[k] - 1]!;
            if (k == questionPos)
            {
                Renderer(cell).sprite = question;
                answerSpriteName = picture.Name;
            }
            else
            {
                Renderer(cell).sprite = picture;
            }
            Runtime.Tweens.ScaleFrom(cell, Vector3.Zero, 0.7);
            Renderer(cell).visible = true;
            Play(instaClips[0]);
            yield return Wait.ForSeconds(0.2);
        }
    }

    private IEnumerator LoadOptions()
    {
        yield return Wait.ForSeconds(1.5);
        // Pictures 1 and 2 and one of the two other letters, in random order.
        var candidates = new List<int> { 0, 1, Runtime.Random.Range(2, 4) };
        var shuffled = new List<int>();
        while (candidates.Count > 0)
        {
            int pick = Runtime.Random.Range(0, candidates.Count);
            shuffled.Add(candidates[pick]);
            candidates.RemoveAt(pick);
        }
        for (int i = 0; i < optionObjects.Length; i++)
        {
            int e = shuffled[Runtime.Random.Range(0, shuffled.Count)];
            var option = optionObjects[i];
            Renderer(option).sprite = patternImagesList[e];
            Runtime.Tweens.ScaleFrom(option, Vector3.Zero, 0.5);
            Renderer(option).visible = true;
            Play(instaClips[1]);
            shuffled.Remove(e);
            yield return Wait.ForSeconds(0.2);
        }
        RoundShown();
    }

    /// <summary>A tap on the option showing the asked cell's picture, while the options take presses.</summary>
    public override HintMove? NextMove
    {
        get
        {
            if (disableOptions || answerSpriteName == "") return null;
            var right = optionObjects.FirstOrDefault(o => Renderer(o) is { visible: true } r && r.sprite?.Name == answerSpriteName);
            return right == null ? null : HintMove.Press(right);
        }
    }

    /// <summary>
    /// After the right picture has taken its cell (run on that option): the options vanish, the train
    /// praises, and the pattern plays once the praise has ended (half a second after it at the soonest).
    /// </summary>
    public IEnumerator SetAnswerRoutine()
    {
        foreach (var option in optionObjects) ShrinkAway(option);
        PraiseChild();
        yield return Wait.ForSeconds(0.5);
        while (Narrator is { IsSpeaking: true }) yield return Wait.NextFrame;
        StartRoutine(PatternAnimation());
    }

    /// <summary>The finished pattern pulses group by group to its tune, twice; then the round moves on.</summary>
    private IEnumerator PatternAnimation()
    {
        var baseScale = patternObjects[0].LocalScale;
        var pulseScale = baseScale + baseScale / 10;
        int group = PatternStatics.IsTwoPattern(pattern) ? 2 : 3;
        var tune = group == 2 ? twoPatternMusic : threePatternMusic;
        int groups = patternObjects.Length / group;
        for (int pass = 0; pass < 2; pass++)
        {
            Play(tune);
            for (int g = 0; g <= groups; g++)
            {
                if (g < groups) Pulse(g * group, group, pulseScale);
                if (g > 0) Pulse((g - 1) * group, group, baseScale);
                yield return Wait.ForSeconds(0.5);
            }
        }
        yield return Wait.ForSeconds(0.5);
        CheckGameStatus();
    }

    private void Pulse(int first, int count, Vector3 scale)
    {
        for (int k = first; k < first + count; k++) Runtime.Tweens.ScaleTo(patternObjects[k], scale, 0.5);
    }

    /// <summary>Straight on to the next mini-game after games 1 to 3; after game 4 the chain ends.</summary>
    private void CheckGameStatus()
    {
        if (StaticValues.gameNo < 4) MenuController.LoadMultiLogicScene();
        else StartRoutine(EndGameRoutine());
    }

    /// <summary>The round's pieces go at once, the train sets off, and Make Your Train opens 3 s later.</summary>
    protected override IEnumerator EndGameRoutine()
    {
        patternBoardsObject?.SetActive(false);
        for (int i = 0; i < patternObjects.Length; i++)
        {
            patternObjects[i].SetActive(false);
            if (i <= 2 && i < optionObjects.Length) optionObjects[i].SetActive(false);
        }
        trainScript?.StartTrainMotion();
        yield return Wait.ForSeconds(3);
        MenuController.LoadMakeTrainScene();
    }

    /// <summary>Pattern leaves its screen as it is; the round cycle never starts this.</summary>
    protected override IEnumerator ClearScreenRoutine()
    {
        yield break;
    }

    private static SpriteRenderer Renderer(SceneObject o) => o.GetComponent<SpriteRenderer>()!;
}
