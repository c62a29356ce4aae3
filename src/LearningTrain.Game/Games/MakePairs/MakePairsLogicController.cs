using System.Collections;
using System.Data;
using System.Numerics;
using LearningTrain.Engine.Assets;
using LearningTrain.Engine.Core;
using LearningTrain.Engine.Physics;
using LearningTrain.Engine.Rendering;
using LearningTrain.Engine.Routines;
using LearningTrain.Game.App;
using LearningTrain.Game.Content;
using LearningTrain.Game.Games.Guidance;

namespace LearningTrain.Game.Games.MakePairs;

/// <summary>
/// Make Pairs: four pictures of four letters are each cut in two, across or from top to bottom. One
/// half of each lies on its board, the others wait at their own places in shuffled order, and the
/// child drags each loose half onto its partner. The fourth pair puts its picture into the coach.
/// </summary>
public sealed class MakePairsLogicController : RoundCycleController
{
    public const float PixelsPerUnit = 100f;

    public SceneObject? titleObject;

    /// <summary>One board per pair; the fixed half and, once joined, its partner are children of it.</summary>
    public SceneObject[] boardObjects = [];

    /// <summary>The halves that stay on the boards (tagged "makePairs": what the loose halves look for).</summary>
    public SceneObject[] firstHalfObjects = [];

    /// <summary>The loose halves the child drags.</summary>
    public SceneObject[] secondHalfObjects = [];

    /// <summary>0: a fixed half appears; 1: a loose half appears.</summary>
    public AudioClip[] instaClips = [];

    public AudioClip? correctClip;

    private readonly Sprite[] selectedSprites = new Sprite[4];
    private readonly List<Sprite> firstHalfSpriteList = new();
    private readonly List<Sprite> secondHalfSpriteList = new();

    /// <summary>Pairs joined in this visit.</summary>
    public int pairsMade;

    /// <summary>The whole pictures of this visit, in board order.</summary>
    public IReadOnlyList<Sprite> SelectedSprites => selectedSprites;

    protected override void InitialiseGame() => InitializeGame();

    private void InitializeGame()
    {
        if (titleObject != null) Runtime.Tweens.ScaleFrom(titleObject, Vector3.Zero, 1);
        for (int i = 0; i < 4; i++)
        {
            if (firstHalfObjects[i].GetComponent<SpriteRenderer>() is { } first) first.visible = false;
            if (secondHalfObjects[i].GetComponent<SpriteRenderer>() is { } second) second.visible = false;
            boardObjects[i].SetActive(false);
        }
    }

    protected override void StartLoadStep() => StartRoutine(LoadGameRoutine());

    private IEnumerator LoadGameRoutine()
    {
        DataRow[] rows = DAL.getFixedRandomRows("", 4);
        for (int k = 0; k < selectedSprites.Length; k++)
        {
            var pictures = (Sprite[])rows[k][1];
            selectedSprites[k] = pictures[Runtime.Random.Range(0, pictures.Length)];
        }
        SplitIntoPieces();
        yield return Wait.ForSeconds(0.2);

        foreach (var board in boardObjects)
        {
            Runtime.Tweens.ScaleFrom(board, Vector3.Zero, 0.5);
            board.SetActive(true);
            yield return Wait.ForSeconds(0.1);
        }

        for (int i = 0; i < firstHalfObjects.Length; i++)
        {
            var half = firstHalfObjects[i];
            Play(instaClips[0]);
            var renderer = half.GetComponent<SpriteRenderer>()!;
            renderer.sprite = firstHalfSpriteList[i];
            Runtime.Tweens.ScaleFrom(half, Vector3.Zero, 0.5);
            renderer.visible = true;
            yield return Wait.ForSeconds(0.2);
        }
        yield return Wait.ForSeconds(0.2);

        foreach (var half in secondHalfObjects)
        {
            Play(instaClips[1]);
            int j = Runtime.Random.Range(0, secondHalfSpriteList.Count);
            var renderer = half.GetComponent<SpriteRenderer>()!;
            renderer.sprite = secondHalfSpriteList[j];
            var box = BoxCollider.ReplaceWithFitted(half);
            Runtime.Tweens.ScaleFrom(half, Vector3.Zero, 0.5);
            renderer.visible = true;
            secondHalfSpriteList.RemoveAt(j);
            yield return Wait.ForSeconds(0.2);
            box.isTrigger = true;
        }
        RoundShown();
    }

    /// <summary>Once every loose half can be dragged: the first one not yet joined, onto its partner on the boards.</summary>
    public override HintMove? NextMove
    {
        get
        {
            if (!secondHalfObjects.All(h => h.GetComponent<BoxCollider>() is { isTrigger: true })) return null;
            foreach (var loose in secondHalfObjects)
            {
                if (loose.GetComponent<MakePairsDraggable>() is not { Snapped: false }) continue;
                var name = loose.GetComponent<SpriteRenderer>()?.sprite?.Name;
                var partner = firstHalfObjects.FirstOrDefault(f => f.GetComponent<SpriteRenderer>()?.sprite?.Name == name);
                if (partner != null) return HintMove.Drag(loose, partner);
            }
            return null;
        }
    }

    /// <summary>Cuts each picture of the visit in two; which cut and which half stays on the board is drawn per picture.</summary>
    private void SplitIntoPieces()
    {
        firstHalfSpriteList.Clear();
        secondHalfSpriteList.Clear();
        foreach (var picture in selectedSprites)
        {
            int c = Runtime.Random.Range(0, 10);
            int d = Runtime.Random.Range(0, 10);
            var (first, second) = CutPicture(picture.Texture, picture.Name, c, d);
            firstHalfSpriteList.Add(first);
            secondHalfSpriteList.Add(second);
        }
    }

    /// <summary>
    /// The two halves of a whole texture, named after the picture. <paramref name="cut"/> 0..4 cuts
    /// across (A below, B above), 5..9 from top to bottom (A left, B right); each half's pivot sits in
    /// the middle of the cut line, so partners drawn at one point make the whole picture again. An odd
    /// last pixel row or column belongs to neither half. <paramref name="side"/> 0..4 keeps A on the
    /// board and lets B be dragged; 5..9 the other way round.
    /// </summary>
    internal static (Sprite First, Sprite Second) CutPicture(Texture texture, string name, int cut, int side)
    {
        int w = texture.Width / 2;
        int h = texture.Height / 2;
        Sprite a, b;
        if (cut <= 4)
        {
            a = Sprite.Create(texture, new PixelRect(0, 0, 2 * w, h), new Vector2(0.5f, 1.0f), PixelsPerUnit, name);
            b = Sprite.Create(texture, new PixelRect(0, h, 2 * w, h), new Vector2(0.5f, 0.0f), PixelsPerUnit, name);
        }
        else
        {
            a = Sprite.Create(texture, new PixelRect(0, 0, w, 2 * h), new Vector2(1.0f, 0.5f), PixelsPerUnit, name);
            b = Sprite.Create(texture, new PixelRect(w, 0, w, 2 * h), new Vector2(0.0f, 0.5f), PixelsPerUnit, name);
        }
        return side <= 4 ? (a, b) : (b, a);
    }

    /// <summary>
    /// After the fourth pair, on the half that joined it: the whole picture of that pair goes into the
    /// coach and the train praises the child; a second later the status check takes over. Without a
    /// train the coach and the praise are skipped and the round still moves on.
    /// </summary>
    public IEnumerator SetAnswerRoutine(Sprite halfSprite)
    {
        yield return Wait.ForSeconds(0.5);
        foreach (var picture in selectedSprites)
            if (picture != null && picture.Name == halfSprite.Name) RewardInCoach(picture);
        PraiseChild();
        yield return Wait.ForSeconds(1);
        StartStatusCheckOrMakeYourTrain();
    }

    protected override IEnumerator ClearScreenRoutine()
    {
        screenClear = false;
        foreach (var board in boardObjects)
        {
            ShrinkAway(board);
            yield return Wait.ForSeconds(0.1);
        }
        ShrinkAway(titleObject);
        yield return Wait.ForSeconds(0.3);
        screenClear = true;
    }

    /// <summary>The right-answer sound of a joined pair.</summary>
    public void PlayCorrectSound() => PlayRightSound(correctClip);

    protected override bool StopsRoutinesWhenDestroyed => true;
}
