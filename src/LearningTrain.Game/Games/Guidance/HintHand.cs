using System.Collections;
using System.Numerics;
using LearningTrain.Engine.Core;
using LearningTrain.Engine.Rendering;
using LearningTrain.Engine.Routines;

namespace LearningTrain.Game.Games.Guidance;

/// <summary>
/// The drawn hand that shows a stuck child the move: it presses on the piece and carries the press
/// along the path to the target, or taps the right choice twice; three times over, then it goes.
/// It has no collider, so presses pass through it, and it moves nothing but itself.
/// </summary>
public sealed class HintHand : Component
{
    public const string SpriteName = "hint_hand";

    /// <summary>With the interface and above all of it: every piece, board and button, the banner strip and the toast.</summary>
    public const int SortingOrder = 200;

    public const int Rounds = 3;

    private static readonly Vector3 Up = Vector3.One;
    private static readonly Vector3 Pressed = new(0.82f, 0.82f, 1f);

    private HintMove move = null!;

    /// <summary>Puts a hand on the screen showing this move; it removes itself when done.</summary>
    public static HintHand Show(GameRuntime runtime, HintMove move)
    {
        var obj = runtime.CreateObject("hint_hand");
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.sprite = runtime.Assets.FindSprite(SpriteName);
        renderer.sortingOrder = SortingOrder;
        renderer.overInterface = true;
        var hand = obj.AddComponent<HintHand>();
        hand.move = move;
        obj.Position = At(HintMove.PointOn(move.Piece));
        hand.StartRoutine(hand.ShowRoutine());
        return hand;
    }

    private static Vector3 At(Vector2 p) => new(p.X, p.Y, -1);

    private IEnumerator ShowRoutine()
    {
        var from = At(HintMove.PointOn(move.Piece));
        for (int round = 0; round < Rounds; round++)
        {
            SceneObject.Position = from;
            Runtime.Tweens.ScaleFrom(SceneObject, Vector3.Zero, 0.25);
            yield return Wait.ForSeconds(0.35);
            if (move.Target is { } target)
            {
                Runtime.Tweens.ScaleTo(SceneObject, Pressed, 0.2);
                yield return Wait.ForSeconds(0.25);
                Runtime.Tweens.MoveTo(SceneObject, At(HintMove.PointOn(target)), 1.2);
                yield return Wait.ForSeconds(1.3);
                Runtime.Tweens.ScaleTo(SceneObject, Up, 0.2);
                yield return Wait.ForSeconds(0.5);
            }
            else
            {
                for (int tap = 0; tap < 2; tap++)
                {
                    Runtime.Tweens.ScaleTo(SceneObject, Pressed, 0.15);
                    yield return Wait.ForSeconds(0.2);
                    Runtime.Tweens.ScaleTo(SceneObject, Up, 0.15);
                    yield return Wait.ForSeconds(0.3);
                }
                yield return Wait.ForSeconds(0.3);
            }
        }
        Runtime.Destroy(SceneObject);
    }
}
