using System.Numerics;
using LearningTrain.Engine.Assets;
using LearningTrain.Engine.Core;
using LearningTrain.Engine.Scenes;
using LearningTrain.Game.GrownUps;
using LearningTrain.Engine.UI;

namespace LearningTrain.Game.App;

/// <summary>
/// The grown-ups' check in front of the game's page and the grown-ups' page: a multiplication written in
/// words whose two-digit answer is keyed in on a drawn number pad. Only the right answer goes on to what
/// was asked for; a wrong one, or closing the panel, goes back to the menu. A small child cannot pass it
/// by chance (one in ninety).
/// </summary>
public sealed class ParentalGate : Component
{
    private const int Order = 52;
    private static readonly string[] Words = ["zero", "one", "two", "three", "four", "five", "six", "seven", "eight", "nine"];

    [SceneField] private Sprite? keySprite;
    [SceneField] private Sprite? closeSprite;
    [SceneField] private MenuController? menu;
    [SceneField] private GrownUpsPage? grownUpsPage;

    private UIText? _question;
    private UIText? _answer;
    private string _typed = "";
    private int _expected;
    private Action? _onRight;

    public bool IsOpen => SceneObject.ActiveInHierarchy;

    /// <summary>The answer the current question wants (for tests).</summary>
    public int ExpectedAnswer => _expected;

    public override void Awake()
    {
        _question = PanelParts.Text(SceneObject, "gate_question", new Vector2(0, 2.0f), 0.42f, Order);
        _answer = PanelParts.Text(SceneObject, "gate_answer", new Vector2(0, 1.05f), 0.8f, Order);
        for (int digit = 0; digit <= 9; digit++)
        {
            int slot = digit == 0 ? 9 : digit - 1;
            var at = new Vector2(-3.2f + 1.6f * (slot % 5), slot < 5 ? -0.35f : -1.85f);
            int d = digit;
            PanelParts.LabelledButton(SceneObject, $"gate_key_{digit}", at, new Vector2(1.4f, 1.4f), keySprite, Order, digit.ToString(), 0.7f, () => Type(d));
        }
        PanelParts.Button(SceneObject, "gate_close", new Vector2(4.0f, 2.45f), new Vector2(0.9f, 0.9f), closeSprite, Order, Close);
    }

    /// <summary>Opens the check in front of the game's page.</summary>
    public void Show() => Ask(() => menu?.OpenPlaystore());

    /// <summary>Opens the check in front of the grown-ups' page.</summary>
    public void ShowForGrownUps() => Ask(() => grownUpsPage?.Open());

    /// <summary>Opens the check with a new question; the right answer carries out <paramref name="onRight"/>.</summary>
    private void Ask(Action onRight)
    {
        _onRight = onRight;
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
        if (right) _onRight?.Invoke();
    }

    private void ShowTyped()
    {
        if (_answer != null) _answer.text = _typed.PadRight(2, '_').Aggregate("", (s, c) => s.Length == 0 ? c.ToString() : s + " " + c);
    }
}
