using System.Numerics;
using LearningTrain.Engine.Core;

namespace LearningTrain.Engine.Physics;

/// <summary>The motor setting of a slider joint: speed along its axis and the most force it may use.</summary>
public struct JointMotor2D
{
    public float motorSpeed;
    public float maxMotorForce;
}

/// <summary>
/// Holds a dynamic body on a line through its start point, along <see cref="axis"/>, with a motor.
/// A positive motor speed moves the body along +axis: an axis of (−1, 0) makes positive speed drive left.
/// </summary>
public sealed class SliderJoint : Component
{
    public Vector2 axis = new(-1, 0);
    public bool useMotor = true;
    public JointMotor2D motor = new() { motorSpeed = 0, maxMotorForce = 10 };

    public override void Awake() => Runtime.Physics.Register(this);

    public override void OnDestroy() => Runtime.Physics.Unregister(this);

    /// <summary>Speed of the body along the axis, in units per second.</summary>
    public float JointSpeed => Runtime.Physics.JointSpeedOf(this);
}
