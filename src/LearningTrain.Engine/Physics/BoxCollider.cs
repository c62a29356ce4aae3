using System.Numerics;
using LearningTrain.Engine.Core;
using LearningTrain.Engine.Rendering;

namespace LearningTrain.Engine.Physics;

/// <summary>
/// A box that takes presses and contacts. Its size and offset are in the object's local units, so it
/// grows and shrinks with the object. A trigger reports trigger-enter; otherwise contacts report
/// collision-enter. Contacts never push anything: the game only listens to them.
/// </summary>
public sealed class BoxCollider : Component
{
    public Vector2 size = new(1, 1);
    public Vector2 offset;
    public bool isTrigger;

    /// <summary>Take the size of the object's sprite when created (and when replaced).</summary>
    public bool fitToSprite;

    public string Tag => SceneObject.Tag;

    internal long ColliderId { get; } = Interlocked.Increment(ref s_nextId);
    private static long s_nextId;

    public override void Awake()
    {
        if (fitToSprite) FitToSprite();
        Runtime.Physics.Register(this);
    }

    public override void OnDestroy() => Runtime.Physics.Unregister(this);

    /// <summary>Sets size and offset so the box covers the current sprite exactly.</summary>
    public void FitToSprite()
    {
        var sprite = GetComponent<SpriteRenderer>()?.sprite;
        if (sprite == null) return;
        size = sprite.BoundsSize;
        offset = sprite.CenterOffset;
    }

    /// <summary>
    /// Replaces this object's box collider by a new one fitted to its current sprite, as a new collider
    /// (contacts ignored for the old one do not carry over). The new box is not a trigger.
    /// </summary>
    public static BoxCollider ReplaceWithFitted(SceneObject obj)
    {
        var old = obj.GetComponent<BoxCollider>();
        if (old != null) obj.Runtime.DestroyComponent(old);
        var fresh = new BoxCollider { fitToSprite = true };
        obj.AddComponent(fresh);
        return fresh;
    }

    /// <summary>World centre and size of the box (rotation ignored: presses use the upright box).</summary>
    public (Vector2 Center, Vector2 Size) WorldBox
    {
        get
        {
            var s = SceneObject.WorldScale;
            var p = SceneObject.TransformPoint(new Vector3(offset, 0));
            return (new Vector2(p.X, p.Y), new Vector2(MathF.Abs(size.X * s.X), MathF.Abs(size.Y * s.Y)));
        }
    }

    /// <summary>The area this box shares with another in the world (0 when they are apart).</summary>
    public float OverlapArea(BoxCollider other)
    {
        var (a, sa) = WorldBox;
        var (b, sb) = other.WorldBox;
        float w = MathF.Min(a.X + sa.X / 2, b.X + sb.X / 2) - MathF.Max(a.X - sa.X / 2, b.X - sb.X / 2);
        float h = MathF.Min(a.Y + sa.Y / 2, b.Y + sb.Y / 2) - MathF.Max(a.Y - sa.Y / 2, b.Y - sb.Y / 2);
        return w > 0 && h > 0 ? w * h : 0;
    }

    public bool ContainsPoint(Vector2 world)
    {
        var (c, sz) = WorldBox;
        return MathF.Abs(world.X - c.X) <= sz.X / 2 && MathF.Abs(world.Y - c.Y) <= sz.Y / 2;
    }
}
