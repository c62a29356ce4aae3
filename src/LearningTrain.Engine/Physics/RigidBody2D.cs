using LearningTrain.Engine.Core;

namespace LearningTrain.Engine.Physics;

public enum BodyKind
{
    Dynamic,
    Kinematic,
    Static,
}

/// <summary>
/// A physics body for the colliders on its object. A dynamic body moved by physics (the train on its
/// slider joint) writes its position back to the object; a body driven by its transform (a dragged
/// piece, a wheel) is placed from the object every physics step. Colliders on an object without a
/// body get a transform-driven kinematic body of their own.
/// </summary>
public sealed class RigidBody2D : Component
{
    public BodyKind bodyType = BodyKind.Dynamic;

    /// <summary>Placed from the object's transform each step instead of moved by physics.</summary>
    public bool drivenByTransform;

    public float mass = 1f;

    internal bool FollowsTransform => drivenByTransform || bodyType != BodyKind.Dynamic;

    public override void Awake() => Runtime.Physics.Register(this);

    public override void OnDestroy() => Runtime.Physics.Unregister(this);

    /// <summary>The body's rotation in degrees (the object's world rotation).</summary>
    public float rotation => SceneObject.WorldRotation;

    /// <summary>Turns the body (and its object) to a world rotation in degrees.</summary>
    public void MoveRotation(float degrees)
    {
        var parentRotation = SceneObject.Parent?.WorldRotation ?? 0f;
        SceneObject.LocalRotation = degrees - parentRotation;
    }

    /// <summary>Speed along x and y in units per second (zero for transform-driven bodies).</summary>
    public System.Numerics.Vector2 Velocity => Runtime.Physics.VelocityOf(this);
}
