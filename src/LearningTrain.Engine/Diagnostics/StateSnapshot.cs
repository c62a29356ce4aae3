using System.Buffers;
using System.Numerics;
using System.Text;
using System.Text.Json;
using LearningTrain.Engine.Core;
using LearningTrain.Engine.Physics;
using LearningTrain.Engine.Rendering;
using LearningTrain.Engine.UI;

namespace LearningTrain.Engine.Diagnostics;

/// <summary>
/// The automation snapshot: what a script needs to play the real window as a person does. One JSON
/// object with the scene, the frame, the game time, the mini-game number, the window size and every
/// active object (the scene's and the kept-alive ones) with the rectangle it covers in window pixels,
/// and keyboard play's state: what the highlight rests on, what is carried, and the things the
/// highlight walks in their order, so a script can play with keys as a person does.
/// </summary>
public static class StateSnapshot
{
    /// <summary>How the snapshot is laid out: indented, so a person can read the file too.</summary>
    public static readonly JsonWriterOptions WriterOptions = new() { Indented = true };

    /// <summary>
    /// Builds the snapshot text. <paramref name="viewOffset"/> is where the game's view sits inside the
    /// window (the letterbox), <paramref name="windowSize"/> the window's client size, both in pixels;
    /// <paramref name="gameNo"/> reads the game's current mini-game number (the engine does not know it).
    /// </summary>
    public static string Build(GameRuntime runtime, Vector2 viewOffset, Vector2 windowSize, Func<int>? gameNo = null)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer, WriterOptions)) Write(w, runtime, viewOffset, windowSize, gameNo);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// Writes the snapshot with a writer the caller keeps (see <see cref="Build"/>), and flushes it: a
    /// writer kept from one snapshot to the next writes each without building the text.
    /// </summary>
    public static void Write(Utf8JsonWriter w, GameRuntime runtime, Vector2 viewOffset, Vector2 windowSize, Func<int>? gameNo = null)
    {
        w.WriteStartObject();
        w.WriteString("scene", runtime.Scenes.ActiveSceneName);
        w.WriteNumber("frame", runtime.Time.Frame);
        w.WriteNumber("time", Math.Round(runtime.Time.Now, 3));
        w.WriteNumber("gameNo", gameNo?.Invoke() ?? 0);
        w.WriteStartObject("window");
        w.WriteNumber("width", (int)MathF.Round(windowSize.X));
        w.WriteNumber("height", (int)MathF.Round(windowSize.Y));
        w.WriteEndObject();

        var cam = runtime.MainCamera;
        WriteKeyboard(w, runtime, cam, viewOffset);
        w.WriteStartArray("objects");
        var objects = runtime.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            if (!objects[i].ActiveInHierarchy) continue;
            WriteObject(w, objects[i], cam, viewOffset);
        }
        w.WriteEndArray();
        w.WriteEndObject();
        w.Flush();
    }

    private static void WriteKeyboard(Utf8JsonWriter w, GameRuntime runtime, Camera? cam, Vector2 viewOffset)
    {
        var focus = runtime.Focus;
        w.WriteStartObject("keyboard");
        if (focus.Focused == null) w.WriteNull("focus");
        else w.WriteString("focus", focus.Focused.Name);
        if (focus.Carried == null) w.WriteNull("carried");
        else w.WriteString("carried", focus.Carried.Name);
        w.WriteStartArray("walk");
        foreach (var item in focus.Walk())
        {
            w.WriteStartObject();
            w.WriteString("name", item.Object.Name);
            if (cam != null) WriteRect(w, WorldBoxToScreen(cam, item.Center, item.Size, 0), viewOffset);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void WriteRect(Utf8JsonWriter w, Vector4 r, Vector2 viewOffset)
    {
        w.WriteStartArray("rect");
        w.WriteNumberValue(Math.Round(r.X + viewOffset.X, 1));
        w.WriteNumberValue(Math.Round(r.Y + viewOffset.Y, 1));
        w.WriteNumberValue(Math.Round(r.Z, 1));
        w.WriteNumberValue(Math.Round(r.W, 1));
        w.WriteEndArray();
    }

    private static void WriteObject(Utf8JsonWriter w, SceneObject o, Camera? cam, Vector2 viewOffset)
    {
        // One pass over the components, without queries: the snapshot is written ten times a second.
        SpriteRenderer? renderer = null;
        UIElement? ui = null;
        SceneText? sceneText = null;
        BoxCollider? collider = null;
        w.WriteStartObject();
        w.WriteString("name", o.Name);
        if (o.Parent == null) w.WriteNull("parent");
        else w.WriteString("parent", o.Parent.Name);
        w.WriteString("tag", o.Tag);

        w.WriteStartArray("components");
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            w.WriteStringValue(c.GetType().Name);
            renderer ??= c as SpriteRenderer;
            ui ??= c as UIElement;
            sceneText ??= c as SceneText;
            collider ??= c as BoxCollider;
        }
        w.WriteEndArray();

        var rect = cam == null ? null : ScreenRect(o, cam, renderer, ui, collider);
        if (rect is { } r)
        {
            WriteRect(w, r, viewOffset);
        }
        else
        {
            w.WriteNull("rect");
        }

        var spriteName = renderer?.sprite?.Name ?? (ui as UIImage)?.ShownSprite?.Name;
        if (spriteName == null) w.WriteNull("sprite");
        else w.WriteString("sprite", spriteName);

        // Whether the object shows anything: its picture, its interface element or its text.
        bool visible = renderer?.visible ?? ui?.visible ?? sceneText?.visible ?? false;
        w.WriteBoolean("visible", visible);
        w.WriteNumber("order", renderer?.sortingOrder ?? ui?.sortingOrder ?? sceneText?.sortingOrder ?? 0);

        if (collider == null)
        {
            w.WriteNull("collider");
        }
        else
        {
            w.WriteStartObject("collider");
            w.WriteBoolean("enabled", collider.Enabled);
            w.WriteBoolean("trigger", collider.isTrigger);
            w.WriteEndObject();
        }

        var text = sceneText?.text ?? (ui as UIText)?.text;
        if (text == null) w.WriteNull("text");
        else w.WriteString("text", text);

        var click = (ui as UIButton)?.onClick;
        if (click == null) w.WriteNull("onClick");
        else w.WriteString("onClick", click.ToString());

        w.WriteEndObject();
    }

    /// <summary>
    /// The object's rectangle in view pixels (x, y of the top-left corner, width, height): its sprite's,
    /// else its interface element's, else its collider's; a turned sprite gives its upright bounding box.
    /// </summary>
    private static Vector4? ScreenRect(SceneObject o, Camera cam, SpriteRenderer? renderer, UIElement? ui, BoxCollider? collider)
    {
        if (renderer?.sprite is { } sprite)
        {
            var scale = o.WorldScale;
            var size = new Vector2(sprite.BoundsSize.X * MathF.Abs(scale.X), sprite.BoundsSize.Y * MathF.Abs(scale.Y));
            var offset = SceneObject.Rotate(new Vector2(sprite.CenterOffset.X * scale.X, sprite.CenterOffset.Y * scale.Y), o.WorldRotation);
            var p = o.Position;
            return WorldBoxToScreen(cam, new Vector2(p.X + offset.X, p.Y + offset.Y), size, o.WorldRotation);
        }
        if (ui != null)
        {
            var (center, size) = ui.WorldRect;
            return WorldBoxToScreen(cam, center, size, 0);
        }
        if (collider != null)
        {
            var (center, size) = collider.WorldBox;
            return WorldBoxToScreen(cam, center, size, 0);
        }
        return null;
    }

    private static Vector4 WorldBoxToScreen(Camera cam, Vector2 center, Vector2 size, float rotationDegrees)
    {
        float r = rotationDegrees * MathF.PI / 180f;
        float c = MathF.Abs(MathF.Cos(r)), s = MathF.Abs(MathF.Sin(r));
        var extent = new Vector2(size.X * c + size.Y * s, size.X * s + size.Y * c);
        var topLeft = cam.WorldToScreenPoint(new Vector3(center.X - extent.X / 2, center.Y + extent.Y / 2, 0));
        var bottomRight = cam.WorldToScreenPoint(new Vector3(center.X + extent.X / 2, center.Y - extent.Y / 2, 0));
        return new Vector4(topLeft.X, topLeft.Y, bottomRight.X - topLeft.X, bottomRight.Y - topLeft.Y);
    }
}
