using System.Numerics;
using LearningTrain.Engine.Assets;
using LearningTrain.Engine.Core;
using LearningTrain.Engine.Rendering;
using LearningTrain.Engine.Scenes;
using LearningTrain.Engine.UI;

namespace LearningTrain.Game.App;

/// <summary>
/// The grown-ups' check in front of the store page: a multiplication written in words whose two-digit
/// answer is keyed in on a drawn number pad. Only the right answer opens the store page; a wrong one,
/// or closing the panel, goes back to the menu. A small child cannot pass it by chance (one in ninety).
/// </summary>
public sealed class ParentalGate : Component
{
    private static readonly string[] Words = ["zero", "one", "two", "three", "four", "five", "six", "seven", "eight", "nine"];

    [SceneField] private Sprite? keySprite;
    [SceneField] private Sprite? closeSprite;
    [SceneField] private MenuController? menu;

    private UIText? _question;
    private UIText? _answer;
    private string _typed = "";
    private int _expected;

    public bool IsOpen => SceneObject.ActiveInHierarchy;

    /// <summary>The answer the current question wants (for tests).</summary>
    public int ExpectedAnswer => _expected;

    public override void Awake()
    {
        _question = AddText("gate_question", new Vector2(0, 2.0f), 0.42f);
        _answer = AddText("gate_answer", new Vector2(0, 1.05f), 0.8f);
        for (int digit = 0; digit <= 9; digit++)
        {
            int slot = digit == 0 ? 9 : digit - 1;
            var at = new Vector2(-3.2f + 1.6f * (slot % 5), slot < 5 ? -0.35f : -1.85f);
            int d = digit;
            var key = AddButton($"gate_key_{digit}", at, new Vector2(1.4f, 1.4f), keySprite, () => Type(d));
            var label = Runtime.CreateObject($"gate_key_{digit}_label", key.SceneObject).AddComponent<UIText>();
            label.text = digit.ToString();
            label.fontSize = 0.7f;
            label.sortingOrder = 53;
        }
        AddButton("gate_close", new Vector2(4.0f, 2.45f), new Vector2(0.9f, 0.9f), closeSprite, Close);
    }

    /// <summary>Opens the check with a new question.</summary>
    public void Show()
    {
        SceneObject.SetActive(true);
        int a = Runtime.Random.Range(3, 10);
        int b = Runtime.Random.Range(4, 10);
        _expected = a * b;
        _typed = "";
        if (_question != null) _question.text = $"Grown-ups only: what is {Words[a]} times {Words[b]}?";
        ShowTyped();
    }

    public void Close() => SceneObject.SetActive(false);

    private void Type(int digit)
    {
        _typed += digit;
        ShowTyped();
        if (_typed.Length < 2) return;
        bool right = int.Parse(_typed) == _expected;
        Close();
        if (right) menu?.OpenPlaystore();
    }

    private void ShowTyped()
    {
        if (_answer != null) _answer.text = _typed.PadRight(2, '_').Aggregate("", (s, c) => s.Length == 0 ? c.ToString() : s + " " + c);
    }

    private UIText AddText(string name, Vector2 at, float size)
    {
        var obj = Runtime.CreateObject(name, SceneObject);
        obj.LocalPosition = new Vector3(at, 0);
        var text = obj.AddComponent<UIText>();
        text.fontSize = size;
        text.color = Rgba.FromHex("#3A2E39");
        text.sortingOrder = 52;
        return text;
    }

    private UIButton AddButton(string name, Vector2 at, Vector2 size, Sprite? sprite, Action onClick)
    {
        var obj = Runtime.CreateObject(name, SceneObject);
        obj.LocalPosition = new Vector3(at, 0);
        var button = obj.AddComponent<UIButton>();
        button.sprite = sprite;
        button.size = size;
        button.sortingOrder = 52;
        button.Clicked += onClick;
        return button;
    }
}
