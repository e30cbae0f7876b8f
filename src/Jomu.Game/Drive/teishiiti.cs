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

    // Every text the display can show (−50 … +50, signed or not), made once: an approach allocates nothing.
    private static readonly string[] Plain = MakeTexts("");
    private static readonly string[] Signed = MakeTexts("+");

    private static string[] MakeTexts(string sign)
    {
        var texts = new string[101];
        for (int v = -50; v <= 50; v++) texts[v + 50] = sign + v.ToString(System.Globalization.CultureInfo.InvariantCulture) + "cm";
        return texts;
    }

    public static void ResetStatics() => teishigenkai = 0f;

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
            return;
        }
        int value = (int)MathF.Floor(distance * DriveController.StopScale);
        // teishigenkai and the scale agree after the first frame; before it the first value may lie outside.
        text.Text = value >= -50 && value <= 50 ? (seihu.Length > 0 ? Signed : Plain)[value + 50] : seihu + value + "cm";
        text.Color = value < -30 || value > 30 ? Far : Near;
    }
}
#pragma warning restore CS8981
