using System.Numerics;
using LearningTrain.Engine.Core;
using LearningTrain.Engine.Physics;

namespace LearningTrain.Game.Games.Guidance;

/// <summary>
/// The move that would answer a round now: a press on <see cref="Piece"/>, or, when
/// <see cref="Target"/> is set, a drag of the piece onto the target. The hint hand shows it, and the
/// headless host's autoplay makes it.
/// </summary>
public sealed record HintMove(SceneObject Piece, SceneObject? Target)
{
    public static HintMove Press(SceneObject option) => new(option, null);

    public static HintMove Drag(SceneObject piece, SceneObject target) => new(piece, target);

    public bool IsDrag => Target != null;

    /// <summary>Where a finger lands on an object: the middle of its collider, else its position.</summary>
    public static Vector2 PointOn(SceneObject o)
        => o.GetComponent<BoxCollider>() is { } box ? box.WorldBox.Center : new Vector2(o.Position.X, o.Position.Y);
}

/// <summary>A scene whose child can be shown the way: its guide, and the move that would answer it now.</summary>
public interface IGuidedGame
{
    /// <summary>The scene's guide.</summary>
    Guide Guide { get; }

    /// <summary>The move that answers the round now, or null while there is none to show.</summary>
    HintMove? NextMove { get; }
}
