using System.Collections;
using System.Data;
using System.Numerics;
using LearningTrain.Engine.Assets;
using LearningTrain.Engine.Core;
using LearningTrain.Engine.Rendering;
using LearningTrain.Engine.Routines;
using LearningTrain.Engine.UI;
using LearningTrain.Game.Content;
using LearningTrain.Game.Games.Guidance;

namespace LearningTrain.Game.Games.StartsWithLetter;

/// <summary>
/// Starts With Letter: a capital letter on the chalkboard, then three pictures with their words, each
/// word starting with a different letter. The child taps the picture whose word starts with the letter
/// on the board; the right one moves to the middle and grows, goes into the coach, and the train praises.
/// The train says each picture's word as its card pops in and again when it is tapped, and asks for
/// the letter by name, so a child who cannot read yet can play.
/// </summary>
public sealed class StartsWithLetterSceneController : RoundCycleController
{
    public SceneObject? titleObject;
    public SceneObject? letterBoardObject;
    public SceneText? letterTextMesh;

    /// <summary>Gets the letter too; the game never shows or hides it.</summary>
    public UIText? letterText;

    public SpriteRenderer[] optionSpriteRenderers = [];
    public SceneText[] optionWords = [];
    public SceneObject[] optionObjects = [];

    /// <summary>[0] as the board pops in, [1] as each option pops in.</summary>
    public AudioClip[] instaClips = [];

    public AudioClip? correctClip;

    private readonly Sprite?[] selectedSprites = new Sprite?[3];
    private readonly AudioClip?[] wordClips = new AudioClip?[3];
    private readonly Dictionary<Sprite, AudioClip?> wordOf = new();
    private readonly Dictionary<string, AudioClip?> letterClipOf = new();
    private readonly string[] firstLetters = new string[3];

    /// <summary>The letter asked for in this visit.</summary>
    public string questionLetter = "";

    private bool answered;

    /// <summary>The pictures of options 0, 1, 2 in this visit.</summary>
    internal IReadOnlyList<Sprite?> SelectedSprites => selectedSprites;

    internal IReadOnlyList<string> FirstLetters => firstLetters;

    /// <summary>True from the moment the right option was pressed: no option takes a press after that.</summary>
    public bool Answered => answered;

    protected override void InitialiseGame() => InitializeScene();

    protected override void StartLoadStep() => StartRoutine(LoadGameRoutine());

    private void InitializeScene()
    {
        if (titleObject != null) Runtime.Tweens.ScaleFrom(titleObject, Vector3.Zero, 1);
        if (letterBoardObject?.GetComponent<SpriteRenderer>() is { } board) board.visible = false;
        if (letterTextMesh != null) letterTextMesh.visible = false;
        for (int i = 0; i < optionSpriteRenderers.Length; i++)
        {
            optionSpriteRenderers[i].visible = false;
            if (i < optionWords.Length) optionWords[i].visible = false;
            if (i < optionObjects.Length && optionObjects[i].GetComponent<SpriteRenderer>() is { } back) back.visible = false;
        }
    }

    private IEnumerator LoadGameRoutine()
    {
        var candidates = new List<Sprite>();
        foreach (DataRow row in DAL.getFixedRandomRows("", 3))
        {
            var pictures = (Sprite[])row[1];
            var picture = pictures[Runtime.Random.Range(0, pictures.Length)];
            candidates.Add(picture);
            wordOf[picture] = WordClip(row, Array.IndexOf(pictures, picture));
            letterClipOf[FirstLetterOf(picture.Name)] = row.IsNull(4) ? null : (AudioClip)row[4];
        }
        for (int j = 0; j < optionSpriteRenderers.Length && j < selectedSprites.Length; j++)
        {
            int pick = Runtime.Random.Range(0, candidates.Count);
            var picture = candidates[pick];
            candidates.RemoveAt(pick);
            string letter = FirstLetterOf(picture.Name);
            // Two pictures on the screen never start with the same letter.
            candidates.RemoveAll(p => FirstLetterOf(p.Name) == letter);
            firstLetters[j] = letter;
            selectedSprites[j] = picture;
            wordClips[j] = wordOf[picture];
        }
        questionLetter = firstLetters[Runtime.Random.Range(0, 3)];
        if (letterText != null) letterText.text = questionLetter;
        if (letterTextMesh != null) letterTextMesh.text = questionLetter;

        yield return Wait.ForSeconds(0.2);
        Play(instaClips[0]);
        if (letterBoardObject != null)
        {
            Runtime.Tweens.ScaleFrom(letterBoardObject, Vector3.Zero, 0.5);
            if (letterBoardObject.GetComponent<SpriteRenderer>() is { } board) board.visible = true;
        }
        if (letterTextMesh != null) letterTextMesh.visible = true;
        yield return Wait.ForSeconds(0.3);

        for (int i = 0; i < selectedSprites.Length; i++)
        {
            Play(instaClips[1]);
            var picture = selectedSprites[i]!;
            optionSpriteRenderers[i].sprite = picture;
            optionWords[i].text = picture.Name.ToUpperInvariant();
            var option = optionObjects[i];
            if (option.GetComponent<StartsWithLetterOptionScript>() is { } script) script.firstLetter = firstLetters[i];
            Runtime.Tweens.ScaleFrom(option, Vector3.Zero, 0.5);
            optionSpriteRenderers[i].visible = true;
            optionWords[i].visible = true;
            if (option.GetComponent<SpriteRenderer>() is { } back) back.visible = true;
            Say(wordClips[i]);
            yield return Wait.ForSeconds(0.3);
        }
        RoundShown();
    }

    /// <summary>The clip of a row's picture word: the row's clips follow its pictures, one for one.</summary>
    private static AudioClip? WordClip(DataRow row, int index)
        => !row.IsNull(2) && row[2] is AudioClip[] clips && index >= 0 && index < clips.Length ? clips[index] : null;

    /// <summary>
    /// "Which one starts with", then the letter itself. The table keeps the female letter clips in its
    /// AUDIO_MALE column (it has always been filled the other way round), the narrator's own voice.
    /// </summary>
    protected override IEnumerable<AudioClip?> Instruction => [instructionClip, letterClipOf.GetValueOrDefault(questionLetter)];

    /// <summary>A tap on the option whose word starts with the asked letter.</summary>
    public override HintMove? NextMove
    {
        get
        {
            if (answered || questionLetter == "") return null;
            for (int i = 0; i < optionObjects.Length && i < firstLetters.Length; i++)
                if (firstLetters[i] == questionLetter && optionSpriteRenderers[i].visible) return HintMove.Press(optionObjects[i]);
            return null;
        }
    }

    /// <summary>Says the word of a tapped option's picture.</summary>
    public void SayWordOf(SceneObject option)
    {
        int i = Array.IndexOf(optionObjects, option);
        if (i >= 0 && i < wordClips.Length) Say(wordClips[i]);
    }

    /// <summary>The asked letter in the train's voice, as the instruction says it; asked for again and again, it is said once more, not queued up.</summary>
    public void SayAskedLetter() => Narrator?.SayUnlessWaiting(letterClipOf.GetValueOrDefault(questionLetter));

    /// <summary>The letter a picture's word starts with, as the board shows it: one capital.</summary>
    internal static string FirstLetterOf(string name) => name.Substring(0, 1).ToUpperInvariant();

    /// <summary>
    /// The right answer, run on the pressed option: it moves to the second option's place and grows, the
    /// others shrink away, its picture goes into the coach, the train praises, and a second later the
    /// round moves on.
    /// </summary>
    public IEnumerator SetAnswerRoutine(SceneObject answerBoard)
    {
        answered = true;
        yield return Wait.ForSeconds(0.2);
        Runtime.Tweens.MoveTo(answerBoard, optionObjects[1].Position - new Vector3(0.15f, 0.15f, 0.15f), 0.5);
        Runtime.Tweens.ScaleTo(answerBoard, new Vector3(1.2f, 1.2f, 1.2f), 1);
        for (int i = 0; i < optionObjects.Length; i++)
        {
            if (optionObjects[i].Name != answerBoard.Name) ShrinkAway(optionObjects[i]);
            else if (optionSpriteRenderers[i].sprite is { } picture) RewardInCoach(picture);
        }
        PraiseChild();
        yield return Wait.ForSeconds(1);
        StartStatusCheck();
    }

    protected override IEnumerator ClearScreenRoutine()
    {
        screenClear = false;
        foreach (var option in optionObjects)
        {
            ShrinkAway(option);
            yield return Wait.ForSeconds(0.1);
        }
        ShrinkAway(letterBoardObject);
        yield return Wait.ForSeconds(0.1);
        ShrinkAway(titleObject);
        yield return Wait.ForSeconds(0.3);
        screenClear = true;
    }

    public void PlayCorrectSound() => PlayRightSound(correctClip);

    protected override bool StopsRoutinesWhenDestroyed => true;
}
