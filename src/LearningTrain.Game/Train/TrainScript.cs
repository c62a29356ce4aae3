using System.Collections;
using System.Globalization;
using System.Numerics;
using LearningTrain.Engine.Assets;
using LearningTrain.Engine.Audio;
using LearningTrain.Engine.Core;
using LearningTrain.Engine.Physics;
using LearningTrain.Engine.Rendering;
using LearningTrain.Engine.Routines;
using LearningTrain.Game.App;

namespace LearningTrain.Game.Train;

/// <summary>
/// The one train of the run: it drives across every scene from right to left and comes in again from
/// the right, stops where a scene tells it, wears the coach designs the child chose (saved between
/// runs), shows the pictures earned in its coaches and blows its horn.
/// </summary>
public sealed class TrainScript : Component
{
    public SceneObject? trackObject;
    public SceneObject[] trainObjectCoaches = [];
    public Sprite[] coachDesignSprites = [];
    public SliderJoint? sliderJoint;
    public SpriteRenderer[] objectRenderers = [];
    public SpriteRenderer[] objectShadowRenderers = [];
    public Sprite? whiteCoachSprite;
    public AudioClip? trainHornClip;
    public AudioSource? hornAudioSource;

    private JointMotor2D jointMotor;
    private Vector3 initialPosition;
    private Vector3 leftEdgePos;
    private Vector3 rightEdgePos;
    private float leftMargin;
    private static TrainScript? instance;

    public const float DriveSpeed = 3f;

    /// <summary>The least distance beyond the view's left edge at which the train comes in again.</summary>
    public const float LeftMarginDistance = 10f;

    /// <summary>How far past the view the train's last coach has gone when the train comes in again.</summary>
    private const float WrapClearance = 0.25f;

    /// <summary>The x left of which the train comes in again from the right.</summary>
    public float WrapX => leftMargin;

    internal static void ResetClassValues() => instance = null;

    /// <summary>The live train of this run, if one was created.</summary>
    public static TrainScript? Instance => instance;

    public override void Awake()
    {
        if (instance == null)
        {
            instance = this;
            SceneObject.MarkKeepAlive();
            trackObject?.MarkKeepAlive();
        }
        else if (instance != this)
        {
            // A scene's own copy of the train gives way to the live one.
            Runtime.Destroy(SceneObject);
            if (trackObject != null) Runtime.Destroy(trackObject);
            return;
        }
        var cam = Runtime.MainCamera;
        if (cam != null)
        {
            leftEdgePos = cam.ViewportToWorldPoint(new Vector3(0, 0, 0));
            rightEdgePos = cam.ViewportToWorldPoint(new Vector3(1, 0, 0));
        }
        var here = SceneObject.Position;
        initialPosition = new Vector3(rightEdgePos.X + 1.5f, here.Y, here.Z);
        var joint = GetComponent<SliderJoint>();
        if (joint != null) jointMotor = joint.motor;
        if (Runtime.Settings.GetInt(StaticValues.MUSIC_KEY, 1) == 0)
        {
            Runtime.Log.Write("music paused");
            GetComponent<AudioSource>()?.Pause();
        }
    }

    public override void Start()
    {
        SceneObject.Position = initialPosition;
        // The whole train, its last coach too, must be out of view before it comes in again.
        leftMargin = leftEdgePos.X - Math.Max(LeftMarginDistance, TrailingLength() + WrapClearance);
        LoadTrainConfig();
    }

    /// <summary>How far the train's drawn parts reach behind (to the right of) the locomotive's position.</summary>
    private float TrailingLength()
    {
        float x = SceneObject.Position.X, reach = 0;
        foreach (var part in SceneObject.SelfAndDescendants())
        {
            if (part.GetComponent<SpriteRenderer>()?.sprite is not { } sprite) continue;
            var scale = part.WorldScale;
            float right = part.Position.X + sprite.CenterOffset.X * scale.X + sprite.BoundsSize.X * MathF.Abs(scale.X) / 2;
            reach = MathF.Max(reach, right - x);
        }
        return reach;
    }

    public override void Update()
    {
        if (SceneObject.Position.X < leftMargin) SceneObject.Position = initialPosition;
    }

    // ----- motion -----

    public void StartTrainMotion()
    {
        SetMotorSpeed(DriveSpeed, smoke: true);
        BlowHorn();
    }

    public void StopTrainMotion() => SetMotorSpeed(0, smoke: false);

    public void ReverseTrainMotion() => SetMotorSpeed(-DriveSpeed, smoke: true);

    private void SetMotorSpeed(float speed, bool smoke)
    {
        jointMotor.motorSpeed = speed;
        if (sliderJoint != null) sliderJoint.motor = jointMotor;
        var particles = GetComponentInChildren<ParticleEffect>();
        if (smoke) particles?.Play();
        else particles?.Stop();
    }

    /// <summary>The horn, as an effect of the narrator: below the voice while one speaks.</summary>
    public void BlowHorn() => Narrator.PlayEffectThrough(GetComponent<Narrator>(), hornAudioSource, trainHornClip);

    /// <summary>Small children tap the train first: a tap on the engine toots, unless the horn is still sounding.</summary>
    public override void OnPointerDown()
    {
        if (hornAudioSource is { IsPlaying: false }) BlowHorn();
    }

    /// <summary>The motor speed the train was last given (positive drives left).</summary>
    public float MotorSpeed => jointMotor.motorSpeed;

    // ----- coach designs -----

    /// <summary>Dresses the four coaches in the saved designs (designs 0 to 3 when nothing was saved).</summary>
    public void LoadTrainConfig()
    {
        for (int k = 1; k <= 4; k++)
        {
            int v = Runtime.Settings.GetInt(k.ToString(CultureInfo.InvariantCulture), k - 1);
            if (v < 0 || v >= coachDesignSprites.Length)
            {
                Runtime.Log.Write($"coach {k}: saved design {v} does not exist; showing design {k - 1}");
                v = k - 1;
            }
            if (k - 1 < trainObjectCoaches.Length && v < coachDesignSprites.Length)
                CoachRenderer(k - 1).sprite = coachDesignSprites[v];
        }
    }

    /// <summary>Saves each coach's design: the digit its design's name ends in, minus one; all coaches in one save.</summary>
    public void SaveTrainConfig()
    {
        var designs = new Dictionary<string, int>();
        for (int k = 1; k <= trainObjectCoaches.Length; k++)
        {
            var name = CoachRenderer(k - 1).sprite!.Name;
            designs[k.ToString(CultureInfo.InvariantCulture)] = (int)char.GetNumericValue(name[^1]) - 1;
        }
        Runtime.Settings.SetInts(designs);
    }

    public void RemoveCoaches()
    {
        for (int i = 0; i < trainObjectCoaches.Length; i++) CoachRenderer(i).sprite = whiteCoachSprite;
    }

    public void BlinkWhiteCoaches()
    {
        foreach (var coach in trainObjectCoaches)
            if (coach.GetComponent<SpriteRenderer>()?.sprite?.Name == whiteCoachSprite?.Name)
                StartRoutine(CoachBlinkRoutine(coach));
    }

    private IEnumerator CoachBlinkRoutine(SceneObject coachObject)
    {
        var renderer = coachObject.GetComponent<SpriteRenderer>()!;
        for (int i = 0; i < 2; i++)
        {
            renderer.color = Rgba.Black;
            yield return Wait.ForSeconds(0.3);
            renderer.color = Rgba.White;
            yield return Wait.ForSeconds(0.3);
        }
    }

    public void EnableCoachColliders()
    {
        for (int i = 0; i < 4 && i < trainObjectCoaches.Length; i++)
        {
            var box = trainObjectCoaches[i].GetComponent<BoxCollider>();
            if (box != null) box.Enabled = true;
        }
    }

    // ----- pictures in the coaches -----

    /// <summary>Shows a picture in coach 1 to 4; it grows in from nothing.</summary>
    public void EnableObjectInCoach(int coachNo, Sprite objectSprite)
    {
        if (coachNo < 1 || coachNo > objectRenderers.Length)
            throw new ArgumentOutOfRangeException(nameof(coachNo), coachNo, "a coach number runs from 1 to 4");
        int i = coachNo - 1;
        var slot = objectRenderers[i];
        slot.sprite = objectSprite;
        slot.visible = true;
        Runtime.Tweens.ScaleFrom(slot.SceneObject, Vector3.Zero, 0.5);
        if (i < objectShadowRenderers.Length) objectShadowRenderers[i].visible = true;
    }

    public void DisableAllObjects()
    {
        for (int i = 0; i < objectRenderers.Length; i++)
        {
            objectRenderers[i].visible = false;
            if (i < objectShadowRenderers.Length) objectShadowRenderers[i].visible = false;
        }
    }

    private SpriteRenderer CoachRenderer(int i)
        => trainObjectCoaches[i].GetComponent<SpriteRenderer>()
           ?? throw new InvalidOperationException($"coach {trainObjectCoaches[i].Name} has no sprite renderer");
}
