using static PictureTool.Ink;

namespace PictureTool;

/// <summary>The badge Count puts on a picture the child has counted; the game writes the number on it.</summary>
public static class CountPictures
{
    public static void Make(SpriteWriter sprites)
        => sprites.Draw("boards/count_badge", 128, 128, c => UiPictures.RoundButton(c, 64, 62, 54, Green)).Dispose();
}
