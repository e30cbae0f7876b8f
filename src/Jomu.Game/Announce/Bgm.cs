using Jomu.Engine;

namespace Jomu.Game;

/// <summary>
/// Keeps the menu music alive from scene to scene: it sounds on the start screen and the menus, never in a
/// duty or the gallery, and keeps quiet while a movie plays. One copy only: "Start" creates it once per run
/// (<see cref="start00.num"/>), and a copy that finds another one already alive removes itself.
/// </summary>
public sealed class Bgm : GameScript
{
    public bool DontDestroyEnabled = true;
    public SceneObject? Bgmobj;

    private static Bgm? _alive;

    /// <summary>The music object of this run, if one is alive.</summary>
    public static Bgm? Alive => _alive != null && !_alive.Object.IsRemoved ? _alive : null;

    public static void ResetStatics() => _alive = null;

    public override void Start()
    {
        var other = Alive;
        if (other != null && other != this)
        {
            Object.Remove();
            enabled = false;
            return;
        }
        _alive = this;
        if (DontDestroyEnabled)
        {
            Object.KeepAcrossLoads();
            Bgmobj?.Show();
        }
    }

    public override void Update()
    {
        if (Bgmobj == null) return;
        bool play = SceneNames.IsMusicScene(Host.Scenes.ActiveName) && !ButtunMvie.movieon && !Shadow.movieOn;
        Bgmobj.SetActive(play);
    }
}
