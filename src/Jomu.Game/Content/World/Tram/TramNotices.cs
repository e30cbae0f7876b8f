using Jomu.Engine;

namespace Jomu.Game.Content.World.Tram;

/// <summary>
/// The clock's notices on the tram's duty screen: the two delays (min5, min15) and the three radio messages
/// (musen1 … musen3), all hidden until the clock shows one, placed where the cab panel and the duty board
/// leave room.
/// </summary>
internal static class TramNotices
{
    private static readonly Color Dim = new(0.05f, 0.06f, 0.08f, 0.7f);
    private static readonly Color Radio = new(0.08f, 0.22f, 0.3f, 0.85f);

    /// <summary>min5, min15, musen1, musen2, musen3, in that order.</summary>
    public static SceneObject[] Build(Scene scene, SceneObject canvas) => new[]
    {
        DriveHud.Notice(scene, canvas, "min5", "電車は約5分遅れています", Anchor.TopLeft, 330f, 190f, 330f, Dim),
        DriveHud.Notice(scene, canvas, "min15", "電車は約15分遅れています", Anchor.TopLeft, 330f, 190f, 330f, Dim),
        DriveHud.Notice(scene, canvas, "musen1", "無線: 定時運転に努めてください", Anchor.TopLeft, 330f, 240f, 360f, Radio),
        DriveHud.Notice(scene, canvas, "musen2", "無線: 次の停留所で点検員が待機", Anchor.TopLeft, 330f, 240f, 360f, Radio),
        DriveHud.Notice(scene, canvas, "musen3", "無線: 強風のため速度に注意", Anchor.TopLeft, 330f, 240f, 360f, Radio),
    };
}
