using System.Collections;
using System.Data;
using System.Numerics;
using LearningTrain.Engine.Assets;
using LearningTrain.Engine.Audio;
using LearningTrain.Engine.Core;
using LearningTrain.Engine.Physics;
using LearningTrain.Engine.Rendering;
using LearningTrain.Engine.Routines;
using LearningTrain.Game.Content;
using LearningTrain.Game.Games.Guidance;

namespace LearningTrain.Game.Games.MatchShadow;

/// <summary>
/// Match Shadow: four shadows pop in on coloured boards, then one picture in colour; the child drags
/// the picture onto its own shadow. The match puts the picture into the train's coach, the train
/// praises the child and the board behind the shadow turns white.
/// </summary>
public sealed class MatchShadowLogicController : RoundCycleController
{
    public SceneObject? titleObject;

    /// <summary>Board k sits behind the shadow whose name ends in the digit k + 1.</summary>
    public SceneObject[] shadowBoards = [];

    /// <summary>The four shadows, tagged "shadowMatching"; each name ends in its board's digit.</summary>
    public SceneObject[] shadowObjects = [];

    /// <summary>The picture in colour that the child drags.</summary>
    public SceneObject? colorObject;

    /// <summary>Board pictures to draw from; each one drawn is taken out, so no two boards look alike.</summary>
    public List<Sprite> boardSprites = new();

    public Sprite? whiteBoardSprite;

    /// <summary>Pop-in sounds: 0..3 for the shadows, 4 for the coloured picture.</summary>
    public AudioClip[] instaClips = [];

    public AudioClip[] correctClips = [];

    protected override void InitialiseGame() => InitializeScene();

    private void InitializeScene()
    {
        if (titleObject != null) Runtime.Tweens.ScaleFrom(titleObject, Vector3.Zero, 1);
        foreach (var shadow in shadowObjects)
        {
            if (shadow.GetComponent<SpriteRenderer>() is { } r) r.visible = false;
            if (shadow.GetComponent<BoxCollider>() is { } box) box.Enabled = false;
        }
        // The coloured picture's collider stays as the scene sets it (off, so nothing hidden can be grabbed).
        if (colorObject?.GetComponent<SpriteRenderer>() is { } picture) picture.visible = false;
    }

    protected override void StartLoadStep() => StartRoutine(LoadGameRoutine());

    private IEnumerator LoadGameRoutine()
    {
        foreach (var board in shadowBoards)
        {
            int k = Runtime.Random.Range(0, boardSprites.Count);
            if (board.GetComponent<SpriteRenderer>() is { } r) r.sprite = boardSprites[k];
            boardSprites.RemoveAt(k);
        }
        DataRow[] rows = DAL.getFixedRandomRows("", 4);
        yield return Wait.ForSeconds(0.2);

        for (int i = 0; i < shadowObjects.Length; i++)
        {
            var shadow = shadowObjects[i];
            Play(instaClips[i]);
            var pictures = (Sprite[])rows[i][1];
            var renderer = shadow.GetComponent<SpriteRenderer>()!;
            renderer.sprite = pictures[Runtime.Random.Range(0, pictures.Length)];
            Runtime.Tweens.ScaleFrom(shadow, Vector3.Zero, 0.5);
            renderer.visible = true;
            if (shadow.GetComponent<BoxCollider>() is { } box) box.Enabled = true;
            yield return Wait.ForSeconds(0.2);
        }
        yield return Wait.ForSeconds(0.2);

        Play(instaClips[4]);
        if (colorObject == null) yield break;
        var answer = shadowObjects[Runtime.Random.Range(0, shadowObjects.Length)];
        var colour = colorObject.GetComponent<SpriteRenderer>()!;
        colour.sprite = answer.GetComponent<SpriteRenderer>()!.sprite;
        Runtime.Tweens.ScaleFrom(colorObject, Vector3.Zero, 0.5);
        colour.visible = true;
        if (colorObject.GetComponent<BoxCollider>() is { } pictureBox) pictureBox.Enabled = true;
        RoundShown();
    }

    /// <summary>The coloured picture, while it can be picked up, onto the shadow of the same picture.</summary>
    public override HintMove? NextMove
    {
        get
        {
            if (colorObject?.GetComponent<BoxCollider>() is not { Enabled: true }) return null;
            var picture = colorObject.GetComponent<SpriteRenderer>()?.sprite?.Name;
            var shadow = shadowObjects.FirstOrDefault(s => s.GetComponent<SpriteRenderer>()?.sprite?.Name == picture);
            return shadow == null ? null : HintMove.Drag(colorObject, shadow);
        }
    }

    /// <summary>
    /// After the match, on the matched picture: the praise, the board behind the shadow turns white,
    /// and a second later the status check takes over. Without a train there is no praise, and the
    /// round still moves on.
    /// </summary>
    public IEnumerator SetAnswerRoutine(int boardNo)
    {
        yield return Wait.ForSeconds(0.5);
        PraiseChild();
        if (shadowBoards[boardNo - 1].GetComponent<SpriteRenderer>() is { } board) board.sprite = whiteBoardSprite;
        yield return Wait.ForSeconds(1);
        StartStatusCheck();
    }

    protected override IEnumerator ClearScreenRoutine()
    {
        screenClear = false;
        ShrinkAway(colorObject);
        yield return Wait.ForSeconds(0.1);
        for (int i = 0; i < shadowObjects.Length; i++)
        {
            ShrinkAway(shadowObjects[i]);
            if (i < shadowBoards.Length) ShrinkAway(shadowBoards[i]);
            yield return Wait.ForSeconds(0.1);
        }
        ShrinkAway(titleObject);
        yield return Wait.ForSeconds(0.3);
        screenClear = true;
    }

    /// <summary>A random right-answer sound.</summary>
    public void PlayCorrectSound() => PlayRightSound(PickOne(correctClips));

    protected override bool StopsRoutinesWhenDestroyed => true;
}
