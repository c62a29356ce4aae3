namespace LearningTrain.Engine.UI;

/// <summary>
/// A ring that fills clockwise from the top, drawn as a faint track and <see cref="segments"/> copies of
/// one segment picture turned about the centre: a fill of 0.5 shows the right half. The segment picture
/// holds the piece at twelve o'clock; the track holds the whole ring.
/// </summary>
public sealed class UIRing : UIElement
{
    public Assets.Sprite? track;
    public Assets.Sprite? segment;
    public int segments = 24;

    /// <summary>How much of the ring is filled, 0 to 1.</summary>
    public float fill;

    /// <summary>The number of segments shown for the current fill (a segment shows once it is reached).</summary>
    public int FilledSegments => segments <= 0 ? 0 : (int)MathF.Ceiling(Math.Clamp(fill, 0f, 1f) * segments - 1e-4f);
}
