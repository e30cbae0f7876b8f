using Jomu.Engine;

namespace Jomu.Game;

/// <summary>Two movie panels of the main menus and their close button; the music keeps quiet while one is open.</summary>
public sealed class ButtunMvie : GameScript
{
    public SceneObject? m1;
    public SceneObject? m2;
    public SceneObject? Back;

    public static bool movieon;

    public override void Start()
    {
        Back?.Hide();
        m1?.Hide();
        m2?.Hide();
        movieon = false;
    }

    public void TappedM1()
    {
        m1?.Show();
        m2?.Hide();
        Back?.Show();
        movieon = true;
    }

    public void TappedM2()
    {
        m1?.Hide();
        m2?.Show();
        Back?.Show();
        movieon = true;
    }

    public void TappedBack()
    {
        m1?.Hide();
        m2?.Hide();
        Back?.Hide();
        movieon = false;
    }

    public void OpenYoutubeMovie() => Host.UrlOpener?.Open(BuildSettings.IntroVideo);
}
