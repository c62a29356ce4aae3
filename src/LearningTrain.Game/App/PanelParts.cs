using System.Numerics;
using LearningTrain.Engine.Assets;
using LearningTrain.Engine.Core;
using LearningTrain.Engine.Rendering;
using LearningTrain.Engine.UI;

namespace LearningTrain.Game.App;

/// <summary>Texts and buttons that panels of the home scene (the grown-ups' check and page) build in code.</summary>
public static class PanelParts
{
    public static readonly Rgba Ink = Rgba.FromHex("#3A2E39");

    public static UIText Text(SceneObject parent, string name, Vector2 at, float size, int order, string text = "")
    {
        var label = Place<UIText>(parent, name, at, order);
        label.text = text;
        label.fontSize = size;
        label.color = Ink;
        return label;
    }

    public static UIButton Button(SceneObject parent, string name, Vector2 at, Vector2 size, Sprite? sprite, int order, Action onClick)
    {
        var button = Place<UIButton>(parent, name, at, order);
        button.sprite = sprite;
        button.size = size;
        button.Clicked += onClick;
        return button;
    }

    /// <summary>A button with a word or sign on it.</summary>
    public static UIButton LabelledButton(SceneObject parent, string name, Vector2 at, Vector2 size, Sprite? sprite, int order, string label, float fontSize, Action onClick)
    {
        var button = Button(parent, name, at, size, sprite, order, onClick);
        Text(button.SceneObject, name + "_label", Vector2.Zero, fontSize, order + 1, label);
        return button;
    }

    /// <summary>A new object under the panel at a point of it, carrying one element drawn in the given order.</summary>
    public static T Place<T>(SceneObject parent, string name, Vector2 at, int order) where T : UIElement, new()
    {
        var obj = parent.Runtime.CreateObject(name, parent);
        obj.LocalPosition = new Vector3(at, 0);
        var element = obj.AddComponent<T>();
        element.sortingOrder = order;
        return element;
    }
}
