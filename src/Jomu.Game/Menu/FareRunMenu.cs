using Jomu.Engine;

namespace Jomu.Game;

/// <summary>
/// The fare run's start, in the tram's main menu: a panel to choose the route (three), the direction (down, out
/// from the terminal; up, back to it) and the tram (new or old). Starting writes the choice where the fare run
/// reads it: the one "sim" key of that route and direction at 1 and the other five at 0 ("sim11" route 1 down …
/// "sim32" route 3 up), and "train" (0 new, 1 old); then the fare run loads. The panel opens on the last choice.
/// </summary>
public sealed class FareRunMenu : GameScript
{
    public SceneObject? panel;
    public SceneObject? route1Mark, route2Mark, route3Mark, downMark, upMark, newMark, oldMark;

    /// <summary>The chosen route (1 to 3), direction and tram.</summary>
    public int route = 1;
    public bool down = true;
    public bool oldTram;

    /// <summary>The "sim" keys by route (row) and direction (down, up).</summary>
    public static readonly string[,] Keys =
    {
        { SettingsKeys.Sim11, SettingsKeys.Sim12 },
        { SettingsKeys.Sim21, SettingsKeys.Sim22 },
        { SettingsKeys.Sim31, SettingsKeys.Sim32 },
    };

    public override void Start()
    {
        var store = Host.Settings;
        route = 1;
        down = true;
        // The last choice, read by the fare run's own first-match rule.
        for (int r = 0; r < 3; r++)
        {
            if (store.GetInt(Keys[r, 0]) == 1) { route = r + 1; down = true; break; }
            if (store.GetInt(Keys[r, 1]) == 1) { route = r + 1; down = false; break; }
        }
        oldTram = store.GetInt(SettingsKeys.Train) == 1;
        panel?.SetActive(false);
        Marks();
    }

    public void OpenFareRun() => panel?.SetActive(true);

    public void TappedFareBack() => panel?.SetActive(false);

    public void TappedRoute1() => Route(1);
    public void TappedRoute2() => Route(2);
    public void TappedRoute3() => Route(3);

    public void TappedDown()
    {
        down = true;
        Marks();
    }

    public void TappedUp()
    {
        down = false;
        Marks();
    }

    public void TappedNewTram()
    {
        oldTram = false;
        Marks();
    }

    public void TappedOldTram()
    {
        oldTram = true;
        Marks();
    }

    public void TappedFareStart()
    {
        var store = Host.Settings;
        for (int r = 0; r < 3; r++)
        {
            store.SetInt(Keys[r, 0], route == r + 1 && down ? 1 : 0);
            store.SetInt(Keys[r, 1], route == r + 1 && !down ? 1 : 0);
        }
        store.SetInt(SettingsKeys.Train, oldTram ? 1 : 0);
        store.Save();
        Host.Scenes.Load(SceneNames.FareRun);
    }

    private void Route(int r)
    {
        route = r;
        Marks();
    }

    private void Marks()
    {
        route1Mark?.SetActive(route == 1);
        route2Mark?.SetActive(route == 2);
        route3Mark?.SetActive(route == 3);
        downMark?.SetActive(down);
        upMark?.SetActive(!down);
        newMark?.SetActive(!oldTram);
        oldMark?.SetActive(oldTram);
    }
}
