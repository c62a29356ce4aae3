using System.Globalization;
using System.Numerics;
using LearningTrain.Engine.Assets;
using LearningTrain.Engine.Audio;
using LearningTrain.Engine.Core;
using LearningTrain.Engine.Physics;
using LearningTrain.Engine.Rendering;
using LearningTrain.Game.Train;

namespace LearningTrain.Game.Games.Count;

/// <summary>
/// Shows a child which pictures of Count are done: each counted picture gets a green badge with the
/// number said for it, popping in over its lower right corner. The grey that a counted picture turns
/// is too faint for a small child to tell from the others at a glance. A counted picture no longer
/// takes presses, but a small child taps it again: it answers with a little wiggle and a soft pop, and
/// the count stays as it is.
/// </summary>
public sealed class CountedMarks : Component
{
    public const string BadgeName = "count_badge";

    public Sprite? badge;

    /// <summary>The badge's side in world units.</summary>
    public float badgeSize = 0.8f;

    public Rgba numberColour = Rgba.White;

    /// <summary>The soft sound of a counted picture tapped again.</summary>
    public AudioClip? recountClip;

    private readonly List<SceneObject> counted = new();
    private long pressesSeen;

    /// <summary>Puts the badge for <paramref name="number"/> on a counted picture.</summary>
    public void Mark(SceneObject picture, int number)
    {
        counted.Add(picture);
        pressesSeen = Runtime.Pointer.PressCount;   // the press that counted it is no re-tap
        if (badge == null || picture.GetComponent<SpriteRenderer>() is not { sprite: { } sprite } renderer) return;
        // The picture may still be growing in: place the badge for its settled size.
        var scale = Runtime.Tweens.SettledScale(picture) * (picture.Parent?.WorldScale ?? Vector3.One);
        var half = new Vector2(sprite.BoundsSize.X * MathF.Abs(scale.X), sprite.BoundsSize.Y * MathF.Abs(scale.Y)) / 2;
        var middle = new Vector2(picture.Position.X + sprite.CenterOffset.X * scale.X, picture.Position.Y + sprite.CenterOffset.Y * scale.Y);
        var corner = middle + new Vector2(half.X - badgeSize * 0.3f, -half.Y + badgeSize * 0.3f);

        var mark = Runtime.CreateObject(BadgeName);
        mark.Position = new Vector3(corner, picture.Position.Z);
        mark.LocalScale = new Vector3(badgeSize / badge.BoundsSize.X, badgeSize / badge.BoundsSize.Y, 1);
        var disc = mark.AddComponent<SpriteRenderer>();
        disc.sprite = badge;
        disc.sortingOrder = renderer.sortingOrder + 1;

        var label = Runtime.CreateObject(BadgeName + "_number", mark).AddComponent<SceneText>();
        label.text = number.ToString(CultureInfo.InvariantCulture);
        label.size = badge.BoundsSize.Y * 0.62f;
        label.color = numberColour;
        label.sortingOrder = renderer.sortingOrder + 2;

        // Under the picture, so the badge goes when the round's pictures shrink away.
        mark.SetParent(picture, keepWorldPosition: true);
        Runtime.Tweens.ScaleFrom(mark, Vector3.Zero, 0.25);
    }

    public override void Start() => pressesSeen = Runtime.Pointer.PressCount;

    /// <summary>A press this frame that reached nothing pressable but lies on a counted picture is a re-tap.</summary>
    public override void Update()
    {
        var pointer = Runtime.Pointer;
        if (pointer.PressCount == pressesSeen) return;
        pressesSeen = pointer.PressCount;
        var world = pointer.WorldPosition;
        if (pointer.TopUIElement(world) != null || pointer.TopCollider(world) != null) return;
        var controller = GetComponent<CountControllerScript>();
        if (controller is not { enableOptions: true }) return;
        if (CountedAt(world) is not { } picture) return;
        Runtime.Tweens.ShakePosition(picture, new Vector3(0.12f, 0.06f, 0), 0.3);
        Narrator.PlayEffectThrough(controller.trainObject?.GetComponent<Narrator>(), GetComponent<AudioSource>(), recountClip);
    }

    /// <summary>The counted picture under a world point (the newest, where two overlap).</summary>
    private SceneObject? CountedAt(Vector2 world)
    {
        for (int i = counted.Count - 1; i >= 0; i--)
            if (counted[i].ActiveInHierarchy && counted[i].GetComponent<BoxCollider>() is { } box && box.ContainsPoint(world)) return counted[i];
        return null;
    }
}
