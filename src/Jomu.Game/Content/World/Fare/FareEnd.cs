using Jomu.Engine;

namespace Jomu.Game.Content.World.Fare;

/// <summary>
/// The ways out of the fare run: another run with the same choices, or back to the tram's menu, from the
/// cleared screen or, part way, through the quit button and its question (Esc asks it, and Esc again goes on).
/// </summary>
public sealed class FareEnd : GameScript
{
    /// <summary>"Leave the run?": shown by the quit button, which goes once the run is cleared.</summary>
    public SceneObject? quit, quitButton, clearobj;

    public override void Start() => quit?.SetActive(false);

    public override void Update()
    {
        bool cleared = clearobj != null && clearobj.ActiveSelf;
        if (quitButton != null && quitButton.ActiveSelf == cleared) quitButton.SetActive(!cleared);
    }

    public void TappedRetry()
    {
        Host.Resume();
        Host.Scenes.Load(SceneNames.FareRun);
    }

    public void TappedMenu()
    {
        Host.Resume();
        Host.Scenes.Load(SceneNames.Menu2);
    }

    /// <summary>Asks, with the town standing still meanwhile.</summary>
    public void TappedQuit()
    {
        if (Host.Paused) return;
        Host.Pause();
        quit?.SetActive(true);
    }

    public void TappedGoOn()
    {
        quit?.SetActive(false);
        Host.Resume();
    }
}
