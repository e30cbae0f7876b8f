using Jomu.Engine;

// In a namespace of its own: in the game's namespace the name would hide the engine's light component,
// which the worlds use everywhere. Content wires it as Cab.Light.
namespace Jomu.Game.Cab;

/// <summary>Cab-light button of the first line: a spot light and two lamps; a very long run of taps pays a hidden bonus once.</summary>
public sealed class Light : GameScript
{
    public SceneObject? SpotLight, Light1, Light2;
    public int comand;

    public override void Start()
    {
        SpotLight?.Hide();
        Light1?.Hide();
        Light2?.Hide();
        comand = 0;
    }

    public void TappedButtun()
    {
        bool on = SpotLight != null && SpotLight.IsShown;
        SpotLight?.SetActive(!on);
        Light1?.SetActive(!on);
        Light2?.SetActive(!on);
        comand++;
        var store = Host.Settings;
        if (comand > 200 && store.GetInt("Score") < 40)
        {
            store.SetInt("Score", store.GetInt("Score") + 900);
            store.Save();
            store.SetInt("Score2", store.GetInt("Score2") + 900);
            store.Save();
            store.SetInt("Anzen", store.GetInt("Anzen") + 100);
            store.Save();
        }
    }
}
