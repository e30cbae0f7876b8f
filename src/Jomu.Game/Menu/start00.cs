using Jomu.Engine;

namespace Jomu.Game;

/// <summary>The start screen: creates the music object once per run and opens the two main menus.</summary>
public sealed class start00 : GameScript
{
    public SceneObject? BGMprehub;

    public static float num;

    public override void Start()
    {
        if (num != 0f) return;
        if (BGMprehub != null) Scene.Instantiate(BGMprehub);
        num = 1f;
    }

    public void LoadingMenu() => Host.Scenes.Load(SceneNames.Menu);
    public void LoadingMenu2() => Host.Scenes.Load(SceneNames.Menu2);
}
