using LearningTrain.Engine.Core;

namespace LearningTrain.Engine.UI;

/// <summary>
/// Makes the button on its object a grown-ups' button: it clicks only once a press has been held for
/// <see cref="holdSeconds"/> over it, while a ring around it fills; the click comes while the press is
/// still held, once per press. A shorter press, or one that slides off the button, only wiggles it, so
/// a child tapping at random never sets it off. Keyboard presses reach it the same way as the pointer.
/// </summary>
public sealed class HoldToPress : Component
{
    public const double WiggleSeconds = 0.4;
    private const float WiggleDegrees = 14f;
    private const float WigglesPerSecond = 7f;

    public float holdSeconds = 1.5f;

    /// <summary>The ring's size against the button's.</summary>
    public float ringScale = 1.3f;

    public Assets.Sprite? ringTrack;
    public Assets.Sprite? ringSegment;

    private UIButton? _button;
    private UIRing? _ring;
    private double _heldFor;
    private bool _acted;
    private double _wiggleLeft;
    private float _restRotation;

    /// <summary>How far the current press has come, 0 to 1 (0 when nothing is held).</summary>
    public float Progress => holdSeconds <= 0 ? 1f : (float)Math.Clamp(_heldFor / holdSeconds, 0, 1);

    /// <summary>Whether the button is wiggling after a press that was let go too soon.</summary>
    public bool IsWiggling => _wiggleLeft > 0;

    public override void Awake()
    {
        _restRotation = SceneObject.LocalRotation;
        _button = GetComponent<UIButton>()
            ?? throw new InvalidOperationException($"{SceneObject.Name}: a held press needs a button on the same object");
        var ringObject = Runtime.CreateObject(SceneObject.Name + "_ring", SceneObject);
        _ring = ringObject.AddComponent<UIRing>();
        _ring.track = ringTrack;
        _ring.segment = ringSegment;
        _ring.size = _button.size * ringScale;
        _ring.sortingOrder = _button.sortingOrder + 1;
        _ring.visible = false;
    }

    public override void Update()
    {
        if (_wiggleLeft > 0) Wiggle(Runtime.Time.DeltaTime);
        if (_button == null || _ring == null) return;
        if (!_button.IsHeld || _acted) return;
        if (!_button.Contains(Runtime.Pointer.WorldPosition))
        {
            // Slid off: this press no longer counts, and letting go will not act either.
            _acted = true;
            StartWiggle();
            return;
        }
        _heldFor += Runtime.Time.DeltaTime;
        _ring.visible = true;
        _ring.fill = Progress;
        if (_heldFor + 1e-9 < holdSeconds) return;
        _acted = true;
        _ring.visible = false;
        Runtime.Invoke(_button, _button.Click);
    }

    /// <summary>The press on the button ended (called by the pointer router instead of a click).</summary>
    internal void Released()
    {
        if (!_acted) StartWiggle();
        _acted = false;
        _heldFor = 0;
        if (_ring != null) { _ring.visible = false; _ring.fill = 0; }
    }

    public override void OnDisable()
    {
        _acted = false;
        _heldFor = 0;
        if (_ring != null) _ring.visible = false;
        _wiggleLeft = 0;
        SceneObject.LocalRotation = _restRotation;
    }

    private void StartWiggle()
    {
        _heldFor = 0;
        if (_ring != null) { _ring.visible = false; _ring.fill = 0; }
        _wiggleLeft = WiggleSeconds;
    }

    private void Wiggle(double dt)
    {
        _wiggleLeft = Math.Max(0, _wiggleLeft - dt);
        float t = (float)(WiggleSeconds - _wiggleLeft);
        float fade = (float)(_wiggleLeft / WiggleSeconds);
        SceneObject.LocalRotation = _restRotation + (_wiggleLeft > 0 ? WiggleDegrees * fade * MathF.Sin(t * WigglesPerSecond * 2 * MathF.PI) : 0);
    }
}
