using LearningTrain.Engine.Core;
using LearningTrain.Engine.Physics;

namespace LearningTrain.Game.Train;

/// <summary>Keeps a wheel turning, whether the train drives, stands or reverses.</summary>
public sealed class WheelRotationScript : Component
{
    private float speed = 200f;
    private RigidBody2D? rb2D;

    public override void FixedUpdate()
    {
        rb2D = GetComponent<RigidBody2D>();
        rb2D?.MoveRotation(rb2D.rotation + speed * (float)GameClock.FixedStep);
    }
}
