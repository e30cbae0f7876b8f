using Jomu.Engine;

namespace Jomu.Game;

/// <summary>
/// The swatch of the train colour the player chose: each time its object is shown it shows the image of
/// "Color" (or, on the tram line, "Color2"); a value outside 0 to 5 leaves the image as it is.
/// </summary>
public sealed class NewBehaviourScript2 : GameScript
{
    public Image? ao, aka, ki, midori, pink, orange;

    public override void OnEnable()
    {
        var view = Object.Get<ImageView>();
        if (view == null) return;
        var store = Host.Settings;
        int colour = store.GetInt(store.GetInt(SettingsKeys.Tram) == 1 ? SettingsKeys.Color2 : SettingsKeys.Color);
        var image = colour switch
        {
            0 => ao,
            1 => aka,
            2 => ki,
            3 => midori,
            4 => pink,
            5 => orange,
            _ => null,
        };
        if (image != null) view.Image = image;
    }
}
