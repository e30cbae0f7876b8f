using Jomu.Engine;

namespace Jomu.Game;

// The game's own name for the stop display, kept lower-case.
#pragma warning disable CS8981
/// <summary>Writes the stop offset in centimetres into its label: green within 30 cm of the mark, yellow beyond, blank past 50.</summary>
public sealed class teishiiti : GameScript
{
    public float distance;
    public TextLabel? text;
    public static float teishigenkai;
    public string seihu = "";

    private static readonly Color Near = new(0f, 1f, 0f, 1f);
    private static readonly Color Far = new(1f, 0.92f, 0.016f, 1f);

    // The label is rebuilt only when the number changes, so a steady stop allocates nothing.
    private int _shown = int.MinValue;
    private string _shownSign = "";

    public override void Start()
    {
        teishigenkai = DriveController.StopScale;
    }

    public override void Update()
    {
        distance = Host.Settings.GetInt("Tram") == 1 ? DriveController2.distance : DriveController.distance;
        seihu = distance > 0f ? "+" : "";
        int cm = (int)MathF.Floor(teishigenkai * distance);
        if (text == null) return;
        if (cm < -50 || cm > 50)
        {
            text.Text = "";
            _shown = int.MinValue;
            return;
        }
        int value = (int)MathF.Floor(distance * DriveController.StopScale);
        if (value != _shown || !ReferenceEquals(seihu, _shownSign) || text.Text.Length == 0)
        {
            _shown = value;
            _shownSign = seihu;
            text.Text = seihu + value + "cm";
        }
        text.Color = value < -30 || value > 30 ? Far : Near;
    }
}
#pragma warning restore CS8981
