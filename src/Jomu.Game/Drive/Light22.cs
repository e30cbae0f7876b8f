/*
 * Each tap switches two lamps together and counts toward a bonus in the saved score.
 */
using Jomu.Engine;

namespace Jomu.Game;

/// <summary>Light button with two lamps; the thousandth tap adds a hidden bonus.</summary>
public sealed class Light22 : GameScript
{
    public SceneObject? Light1, Light2;
    public int comand;

    public override void Start()
    {
        Light1?.Hide();
        Light2?.Hide();
        comand = 0;
    }

    public void TappedButtun()
    {
        // Light1's state decides for both; when it is null, a tap can only show Light2.
        bool on = Light1 != null && Light1.IsShown;
        Light1?.SetActive(!on);
        Light2?.SetActive(!on);
        comand++;
        // Equality pays once per Start: tap 1001 adds nothing.
        if (comand == 1000)
        {
            var store = Host.Settings;
            store.SetInt("Score", store.GetInt("Score") + 400);
            store.Save();
        }
    }
}
