using System.Numerics;
using LearningTrain.Engine.Assets;
using LearningTrain.Engine.Core;
using LearningTrain.Engine.UI;

namespace LearningTrain.Engine.Rendering;

public enum DrawKind
{
    Sprite,
    Text,
}

/// <summary>
/// One thing to draw, already in screen pixels of the game's view (origin top-left), so a host only
/// has to hand it to its sprite batch.
/// </summary>
public readonly record struct DrawItem
{
    public DrawKind Kind { get; init; }
    public Texture? Texture { get; init; }
    /// <summary>Source rectangle in texture pixels, origin top-left.</summary>
    public PixelRect Source { get; init; }
    /// <summary>Where the origin lands on screen.</summary>
    public Vector2 Position { get; init; }
    /// <summary>Screen pixels per texture pixel, per axis.</summary>
    public Vector2 Scale { get; init; }
    /// <summary>Clockwise on screen, in radians.</summary>
    public float Rotation { get; init; }
    /// <summary>Point of the source rectangle (pixels from its top-left) placed at <see cref="Position"/>.</summary>
    public Vector2 Origin { get; init; }
    public Rgba Color { get; init; }
    public bool Silhouette { get; init; }
    public bool FlipX { get; init; }
    public string? Text { get; init; }
    /// <summary>Line height of a text in screen pixels.</summary>
    public float FontPixels { get; init; }
    /// <summary>Widest a text may be drawn, in screen pixels; 0 for no limit.</summary>
    public float MaxPixels { get; init; }
    public bool Bold { get; init; }
    public int Layer { get; init; }
    public int Order { get; init; }
    public float Z { get; init; }
    public long Id { get; init; }
}

/// <summary>
/// The frame's draw list, collected from the live objects and sorted back to front: by layer, then
/// sorting order, then depth (farther first), then the order the objects were made in, and a text after
/// its own object's sprite. One list is kept and refilled every frame, so a steady frame allocates nothing.
/// </summary>
public sealed class DrawList
{
    public const int SceneLayer = 0;
    public const int InterfaceLayer = 1;

    // Room from the start for a busy scene's items: growing the list copies it into a new one.
    private readonly List<DrawItem> _items = new(64);

    /// <summary>True for the kinds of component whose pictures the list draws.</summary>
    public static bool Draws(Type component)
        => typeof(SpriteRenderer).IsAssignableFrom(component) || typeof(UIImage).IsAssignableFrom(component)
            || typeof(UISlider).IsAssignableFrom(component) || typeof(ParticleEffect).IsAssignableFrom(component);

    /// <summary>The items of the last build.</summary>
    public IReadOnlyList<DrawItem> Items => _items;

    /// <summary>Refills the list from the runtime's live objects; the list returned is this one.</summary>
    public IReadOnlyList<DrawItem> Build(GameRuntime runtime)
    {
        var items = _items;
        items.Clear();
        var cam = runtime.MainCamera;
        if (cam == null) return items;
        float ppu = cam.PixelsPerUnit;
        // Indexed loops: enumerating through the read-only list interfaces would allocate every frame.
        var objects = runtime.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.ActiveInHierarchy) continue;
            var components = o.Components;
            for (int j = 0; j < components.Count; j++)
            {
                var c = components[j];
                if (!c.IsActiveAndEnabled) continue;
                switch (c)
                {
                    case SpriteRenderer { visible: true, sprite: not null } r:
                        items.Add(SpriteItem(cam, o, r.sprite, o.WorldScale, r.color, r.overInterface ? InterfaceLayer : SceneLayer, r.sortingOrder, r.silhouette, r.flipX));
                        break;
                    case SceneText { visible: true } t when !string.IsNullOrEmpty(t.text):
                        items.Add(TextItem(cam, o, t.text, t.size * MathF.Abs(o.WorldScale.Y) * ppu, t.color, t.bold, SceneLayer, t.sortingOrder, t.maxWidth * MathF.Abs(o.WorldScale.X) * ppu));
                        break;
                    case ParticleEffect p when p.sprite != null:
                        AddParticles(items, cam, o, p);
                        break;
                    case UISlider slider:
                        AddSlider(items, cam, o, slider);
                        break;
                    case UIRing { visible: true } ring:
                        AddRing(items, cam, o, ring);
                        break;
                    case UIImage { visible: true } image when image.ShownSprite != null:
                        {
                            var sprite = image.ShownSprite!;
                            var (_, size) = image.WorldRect;
                            float held = image is UIButton { IsHeld: true } ? 0.92f : 1f;
                            var scale = FitScale(sprite, size * held);
                            items.Add(SpriteItem(cam, o, sprite, scale, image.color, InterfaceLayer, image.sortingOrder, false, false, centred: true));
                            break;
                        }
                    case UIText { visible: true } text when !string.IsNullOrEmpty(text.text):
                        items.Add(TextItem(cam, o, text.text, text.fontSize * MathF.Abs(o.WorldScale.Y) * ppu, text.color, text.bold, InterfaceLayer, text.sortingOrder));
                        break;
                }
            }
        }
        items.Sort(Compare);
        return items;
    }

    private static void AddParticles(List<DrawItem> items, Camera cam, SceneObject o, ParticleEffect p)
    {
        var sprite = p.sprite!;
        float ppu = cam.PixelsPerUnit;
        var particles = p.LiveParticles;
        for (int i = 0; i < particles.Count; i++)
        {
            var particle = particles[i];
            var (size, alpha) = p.Look(particle);
            var screen = cam.WorldToScreenPoint(particle.Position);
            float s = size * ppu / MathF.Max(sprite.Rect.Width, 1);
            items.Add(new DrawItem
            {
                Kind = DrawKind.Sprite, Texture = sprite.Texture, Source = TopLeftRect(sprite),
                Position = new Vector2(screen.X, screen.Y), Scale = new Vector2(s, s),
                Origin = new Vector2(sprite.Rect.Width / 2f, sprite.Rect.Height / 2f),
                Color = new Rgba(1, 1, 1, alpha), Layer = SceneLayer, Order = p.sortingOrder, Z = particle.Position.Z, Id = o.Id,
            });
        }
    }

    private static int Compare(DrawItem a, DrawItem b)
    {
        int c = a.Layer.CompareTo(b.Layer);
        if (c != 0) return c;
        c = a.Order.CompareTo(b.Order);
        if (c != 0) return c;
        c = b.Z.CompareTo(a.Z);
        if (c != 0) return c;
        c = a.Id.CompareTo(b.Id);
        if (c != 0) return c;
        // As numbers: an enum's own CompareTo takes an object and boxes both.
        return ((int)a.Kind).CompareTo((int)b.Kind);
    }

    private static PixelRect TopLeftRect(Sprite s)
        => new(s.Rect.X, s.Texture.Height - s.Rect.Y - s.Rect.Height, s.Rect.Width, s.Rect.Height);

    private static Vector3 DrawnPosition(SceneObject o)
    {
        var ahead = o.Runtime.Physics.DrawOffset(o);
        return o.Position + new Vector3(ahead, 0);
    }

    private static DrawItem SpriteItem(Camera cam, SceneObject o, Sprite sprite, Vector3 worldScale, Rgba color, int layer, int order, bool silhouette, bool flip, bool centred = false)
    {
        var screen = cam.WorldToScreenPoint(DrawnPosition(o));
        float k = cam.PixelsPerUnit / sprite.PixelsPerUnit;
        var pivot = centred ? new Vector2(0.5f, 0.5f) : sprite.Pivot;
        return new DrawItem
        {
            Kind = DrawKind.Sprite, Texture = sprite.Texture, Source = TopLeftRect(sprite),
            Position = new Vector2(screen.X, screen.Y),
            Scale = new Vector2(worldScale.X * k, worldScale.Y * k),
            Rotation = -o.WorldRotation * MathF.PI / 180f,
            Origin = new Vector2(pivot.X * sprite.Rect.Width, (1 - pivot.Y) * sprite.Rect.Height),
            Color = color, Silhouette = silhouette, FlipX = flip, Layer = layer, Order = order, Z = o.Position.Z, Id = o.Id,
        };
    }

    private static DrawItem TextItem(Camera cam, SceneObject o, string text, float pixels, Rgba color, bool bold, int layer, int order, float maxPixels = 0)
    {
        var screen = cam.WorldToScreenPoint(DrawnPosition(o));
        return new DrawItem
        {
            Kind = DrawKind.Text, Text = text, FontPixels = pixels, MaxPixels = maxPixels, Bold = bold, Color = color,
            Position = new Vector2(screen.X, screen.Y), Scale = Vector2.One, Layer = layer, Order = order, Z = o.Position.Z, Id = o.Id,
        };
    }

    private static void AddRing(List<DrawItem> items, Camera cam, SceneObject o, UIRing ring)
    {
        var (_, size) = ring.WorldRect;
        if (ring.track is { } track)
            items.Add(SpriteItem(cam, o, track, FitScale(track, size), Rgba.White, InterfaceLayer, ring.sortingOrder, false, false, centred: true));
        if (ring.segment is not { } segment) return;
        var scale = FitScale(segment, size);
        int shown = ring.FilledSegments;
        for (int i = 0; i < shown; i++)
        {
            var item = SpriteItem(cam, o, segment, scale, Rgba.White, InterfaceLayer, ring.sortingOrder + 1, false, false, centred: true);
            items.Add(item with { Rotation = item.Rotation + i * 2 * MathF.PI / ring.segments });
        }
    }

    private static Vector3 FitScale(Sprite sprite, Vector2 size) => new(size.X / sprite.BoundsSize.X, size.Y / sprite.BoundsSize.Y, 1);

    private static void AddSlider(List<DrawItem> items, Camera cam, SceneObject o, UISlider slider)
    {
        if (!slider.visible) return;
        var (center, size) = slider.WorldRect;
        if (slider.backSprite is { } back)
        {
            items.Add(SpriteItem(cam, o, back, FitScale(back, size), Rgba.White, InterfaceLayer, slider.sortingOrder, false, false, centred: true));
        }
        float value = Math.Clamp(slider.value, 0f, 1f);
        if (slider.fillSprite is { } fill && value > 0)
        {
            var full = TopLeftRect(fill);
            int w = Math.Max(1, (int)MathF.Round(full.Width * value));
            var left = cam.WorldToScreenPoint(new Vector3(center.X - size.X / 2, center.Y, o.Position.Z));
            float k = cam.PixelsPerUnit;
            items.Add(new DrawItem
            {
                Kind = DrawKind.Sprite, Texture = fill.Texture, Source = full with { Width = w },
                Position = new Vector2(left.X, left.Y),
                Scale = new Vector2(size.X * k / full.Width, size.Y * k / full.Height),
                Origin = new Vector2(0, full.Height / 2f), Color = slider.fillColor,
                Layer = InterfaceLayer, Order = slider.sortingOrder + 1, Z = o.Position.Z, Id = o.Id,
            });
        }
    }
}
