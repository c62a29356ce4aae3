using System.Numerics;
using LearningTrain.Engine.Core;
using LearningTrain.Engine.Physics;
using LearningTrain.Engine.Rendering;
using LearningTrain.Game.Games.MatchShadow;

namespace LearningTrain.Headless.Autoplay.Games;

/// <summary>Match Shadow: the coloured picture is carried over the row of boards and down onto the shadow the game's own answering move names.</summary>
public sealed class MatchShadowSolver : MiniGameSolver
{
    private const string Picture = "color_picture";
    private const float AboveBoards = 4.4f;

    public MatchShadowSolver(HeadlessHost host, Random? whims) : base(host, whims) { }

    private MatchShadowLogicController Controller => Host.Get<MatchShadowLogicController>("Main Camera");
    private SpriteRenderer PictureRenderer => Host.Get<SpriteRenderer>(Picture);
    private BoxCollider PictureBox => Host.Get<BoxCollider>(Picture);

    private static IEnumerable<string> Shadows => Enumerable.Range(1, 4).Select(k => $"shadow_{k}");
    private string ShadowSprite(string shadow) => Host.Get<SpriteRenderer>(shadow).sprite!.Name;

    protected override bool Answerable => PictureRenderer.visible && PictureBox.Enabled;

    /// <summary>The picture is shown and no longer takes presses: it matched its shadow.</summary>
    protected override bool Answered => PictureRenderer.visible && !PictureBox.Enabled;

    protected override string? Reward => PictureRenderer.sprite?.Name;

    protected override IEnumerable<SceneObject> Pieces => [Host.Find(Picture)];

    protected override void AnswerRight() => CarryOnto(Controller.NextMove!.Target!.Name);

    protected override bool AnswerWrong()
    {
        if (!Answerable) return false;
        CarryOnto(Pick(Shadows.Where(s => ShadowSprite(s) != PictureRenderer.sprite!.Name).Select(Host.Find))!.Name);
        return true;
    }

    /// <summary>Up over the boards, across, down onto the shadow, and let go.</summary>
    private void CarryOnto(string shadow)
    {
        var target = Host.PointOf(shadow);
        PressAt(Host.PointOf(Picture));
        var held = Host.Runtime.Pointer.WorldPosition;
        Carry(new Vector2(held.X, AboveBoards), 0.1);
        Carry(new Vector2(target.X, AboveBoards), 0.2);
        Carry(target, 0.2);
        Release();
    }
}
