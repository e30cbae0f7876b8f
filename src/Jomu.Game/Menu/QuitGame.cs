using Jomu.Engine;

namespace Jomu.Game;

/// <summary>The title screen's way out: 終了 (or Esc) asks first; yes closes the game.</summary>
public sealed class QuitGame : GameScript
{
    public SceneObject? dialog;

    public override void Awake() => dialog?.Hide();

    public void TappedQuit() => dialog?.Show();

    public void TappedQuitYes() => Host.RequestQuit();

    public void TappedQuitNo() => dialog?.Hide();
}
