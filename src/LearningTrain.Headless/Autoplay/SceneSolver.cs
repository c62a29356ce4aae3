using System.Numerics;
using LearningTrain.Engine.Core;
using LearningTrain.Engine.Physics;
using LearningTrain.Engine.Rendering;
using LearningTrain.Engine.UI;

namespace LearningTrain.Headless.Autoplay;

/// <summary>
/// One scene as a restless child plays it, through the host's scripted pointer only. Besides answering,
/// the child has whims (drawn from its own seeded generator, never the game's): taps anywhere, on the
/// train, the title, the boards or empty space, quick double taps, presses held for a while, pieces
/// dragged to random places and let go, wrong answers, and presses while things are still popping in.
/// A solver without a generator is a child who only answers right.
/// Every frame the solver runs goes through <see cref="Frame"/>, which lets it <see cref="Observe"/>
/// the game after each one, so nothing the game does between two moves goes unseen.
/// </summary>
public abstract class SceneSolver
{
    /// <summary>Half the visible world: the view is about 17.8 by 10 units, centred on 0.</summary>
    protected static readonly Vector2 ViewHalf = new(8.8f, 4.9f);

    private readonly int _loadCount;

    protected SceneSolver(HeadlessHost host, Random? whims)
    {
        Host = host;
        Whims = whims;
        _loadCount = host.Runtime.Scenes.LoadCount;
    }

    protected HeadlessHost Host { get; }

    /// <summary>The child's whims; null for a child who only answers right.</summary>
    protected Random? Whims { get; }

    /// <summary>Moves made on a whim so far in this visit.</summary>
    public int WhimsDone { get; private set; }

    /// <summary>True while the scene this solver was made for is still the one loaded (a mini-game can follow itself).</summary>
    protected bool StillHere => Host.Runtime.Scenes.LoadCount == _loadCount;

    /// <summary>Whims stop as soon as this holds (the round was answered by chance, say).</summary>
    protected virtual bool DoneFidgeting => false;

    /// <summary>The pieces worth picking up and carrying about.</summary>
    protected virtual IEnumerable<SceneObject> Pieces => [];

    /// <summary>One wrong answer of this game; false when the game has none to give now.</summary>
    protected virtual bool AnswerWrong() => false;

    /// <summary>
    /// Whether the child may press here: nowhere on the interface's buttons, which lead out of the play
    /// (the home scene's quit and store buttons, the home button of the game scenes).
    /// </summary>
    protected virtual bool MayPressAt(Vector2 world) => Host.Runtime.Pointer.TopUIElement(world) == null;

    /// <summary>Looks at the game after a frame, while the scene is still this one.</summary>
    protected virtual void Observe() { }

    // ----- frames and the pointer, each frame observed -----

    protected void Frame()
    {
        Host.Step();
        if (StillHere) Observe();
    }

    protected void Dawdle(double seconds)
    {
        double end = Host.Time + seconds - 1e-9;
        while (Host.Time < end) Frame();
    }

    protected void PressAt(Vector2 world)
    {
        Host.PressAt(world);
        if (StillHere) Observe();
    }

    protected void Release()
    {
        Host.Release();
        if (StillHere) Observe();
    }

    protected void TapAt(Vector2 world)
    {
        PressAt(world);
        Release();
    }

    protected void Tap(string objectName) => TapAt(Host.PointOf(objectName));

    /// <summary>Moves the held pointer to a world point over some game time, one observed frame at a time.</summary>
    protected void Carry(Vector2 to, double seconds)
    {
        var from = Host.Runtime.Pointer.WorldPosition;
        int frames = Math.Max(1, (int)Math.Ceiling(seconds / Host.FrameTime - 1e-9));
        for (int i = 1; i <= frames; i++)
        {
            Host.MoveHeld(Vector2.Lerp(from, to, i / (float)frames), Host.FrameTime);
            if (StillHere) Observe();
        }
    }

    // ----- the child's moves -----

    /// <summary>Up to <paramref name="most"/> moves on a whim.</summary>
    protected void Fidget(int most)
    {
        if (Whims == null) return;
        int n = Whims.Next(most + 1);
        for (int i = 0; i < n && StillHere && !DoneFidgeting; i++)
        {
            OneWhim();
            WhimsDone++;
        }
    }

    /// <summary>Presses while the scene is still popping in: a few taps at anything, hidden or not, a moment apart.</summary>
    protected void FidgetWhileAppearing()
    {
        if (Whims == null || Whims.NextDouble() < 0.4) return;
        int n = 1 + Whims.Next(4);
        for (int i = 0; i < n && StillHere && !DoneFidgeting; i++)
        {
            Dawdle(Whims.NextDouble() * 0.6);
            if (!StillHere) return;
            var target = Pick(Candidates(includeHidden: true));
            var at = target != null && Whims.Next(3) > 0 ? PointOn(target, jitter: true) : Anywhere();
            if (MayPressAt(at)) TapAt(at);
            WhimsDone++;
        }
    }

    /// <summary>A few taps after the answer, while the round clears away and the train leaves.</summary>
    protected void FidgetAfterAnswer()
    {
        if (Whims == null || Whims.NextDouble() < 0.5) return;
        int n = 1 + Whims.Next(3);
        for (int i = 0; i < n && StillHere; i++)
        {
            Dawdle(Whims.NextDouble() * 0.8);
            if (!StillHere) return;
            switch (Whims.Next(3))
            {
                case 0: TapSomething(); break;
                case 1: DoubleTap(); break;
                default: TapAnywhere(); break;
            }
        }
    }

    private void OneWhim()
    {
        switch (Whims!.Next(17))
        {
            case < 3: TapAnywhere(); break;
            case < 7: TapSomething(); break;
            case < 9: DoubleTap(); break;
            case < 10: LongPress(); break;
            case < 13: DragSomething(); break;
            case < 16:
                if (!AnswerWrong()) TapSomething();
                break;
            default: Dawdle(Whims.NextDouble() * 1.5); break;
        }
    }

    protected void TapAnywhere()
    {
        var at = Anywhere();
        if (MayPressAt(at)) TapAt(at);
    }

    protected void TapSomething()
    {
        var target = Pick(Candidates(includeHidden: false));
        if (target == null) { TapAnywhere(); return; }
        var at = PointOn(target, jitter: true);
        if (MayPressAt(at)) TapAt(at);
    }

    /// <summary>Two quick taps on one spot, zero to three frames apart.</summary>
    protected void DoubleTap()
    {
        var target = Pick(Candidates(includeHidden: false));
        var at = target != null ? PointOn(target, jitter: true) : Anywhere();
        if (!MayPressAt(at)) return;
        TapAt(at);
        for (int gap = Whims!.Next(4); gap > 0; gap--) Frame();
        if (StillHere) TapAt(at);
    }

    /// <summary>A press held still for a while, then let go.</summary>
    protected void LongPress()
    {
        var target = Pick(Candidates(includeHidden: false));
        var at = target != null ? PointOn(target, jitter: true) : Anywhere();
        if (!MayPressAt(at)) return;
        HoldAt(at, 0.3 + Whims!.NextDouble() * 1.7);
    }

    /// <summary>A press kept still at one point for this much game time, then let go.</summary>
    protected void HoldAt(Vector2 at, double seconds)
    {
        PressAt(at);
        Dawdle(seconds);
        Release();
    }

    protected void Hold(string objectName, double seconds) => HoldAt(Host.PointOf(objectName), seconds);

    /// <summary>A piece (or anything) picked up, carried to a random place, perhaps held there, and let go.</summary>
    protected void DragSomething()
    {
        var piece = Pick(Pieces.Where(p => p.ActiveInHierarchy)) ?? Pick(Candidates(includeHidden: false));
        var from = piece != null ? PointOn(piece, jitter: false) : Anywhere();
        if (!MayPressAt(from)) return;
        PressAt(from);
        Carry(Anywhere(), 0.1 + Whims!.NextDouble() * 0.6);
        if (Whims.Next(3) == 0) Dawdle(Whims.NextDouble() * 0.8);
        Release();
    }

    // ----- where to press -----

    protected Vector2 Anywhere()
        => new((float)(Whims!.NextDouble() * 2 - 1) * ViewHalf.X, (float)(Whims.NextDouble() * 2 - 1) * ViewHalf.Y);

    /// <summary>Everything a child might aim at: pieces, boards, the title, the train, the background.</summary>
    private List<SceneObject> Candidates(bool includeHidden)
        => Host.Runtime.Objects.Where(o => o.ActiveInHierarchy && o.GetComponent<UIElement>() == null
                && (o.GetComponent<BoxCollider>() != null
                    || o.GetComponent<SpriteRenderer>() is { } r && (includeHidden || r.visible)
                    || o.GetComponent<SceneText>() != null))
            .Where(o => InView(PointOn(o, jitter: false)))
            .ToList();

    private static bool InView(Vector2 p) => MathF.Abs(p.X) <= ViewHalf.X && MathF.Abs(p.Y) <= ViewHalf.Y;

    protected SceneObject? Pick(IEnumerable<SceneObject> from)
    {
        var list = from as IList<SceneObject> ?? from.ToList();
        return list.Count == 0 ? null : list[Whims!.Next(list.Count)];
    }

    /// <summary>The middle of an object's box (or its position), or with <paramref name="jitter"/> somewhere inside it.</summary>
    protected Vector2 PointOn(SceneObject o, bool jitter)
    {
        Vector2 centre, size;
        if (o.GetComponent<BoxCollider>() is { } box) (centre, size) = box.WorldBox;
        else (centre, size) = (new Vector2(o.Position.X, o.Position.Y), new Vector2(1, 1));
        if (jitter && Whims != null)
            centre += new Vector2((float)(Whims.NextDouble() - 0.5) * 0.8f * size.X, (float)(Whims.NextDouble() - 0.5) * 0.8f * size.Y);
        return Vector2.Clamp(centre, -ViewHalf, ViewHalf);
    }

    // ----- waiting -----

    /// <summary>Runs frames until the condition holds or the time is up; says whether it holds.</summary>
    protected bool WaitFor(Func<bool> condition, double seconds)
    {
        double end = Host.Time + seconds;
        while (!condition())
        {
            if (Host.Time >= end) return false;
            Frame();
        }
        return true;
    }

    /// <summary>Runs frames until the condition holds; a stuck scene fails with what it was waiting for.</summary>
    protected void MustReach(Func<bool> condition, double seconds, string what)
    {
        if (!WaitFor(condition, seconds))
            throw new ChainStuckException($"{Host.Runtime.Scenes.ActiveSceneName}: gave up after {seconds} s of game time waiting for {what} (t = {Host.Time:0.00})");
    }
}
