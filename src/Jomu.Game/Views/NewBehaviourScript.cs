using Jomu.Engine;

namespace Jomu.Game;

/// <summary>
/// Loads the departure chime the player bought ("Chime" 0 to 4) into its object's source and hides the
/// object; whoever shows it later (the melody button) plays that chime. Any other value keeps the scene's clip.
/// </summary>
public sealed class NewBehaviourScript : GameScript
{
    public SoundClip? eki1, eki2, eki3, eki4, eki5;

    public override void Start()
    {
        var source = Object.Get<SoundSource>();
        if (source != null)
        {
            var chosen = Host.Settings.GetInt(SettingsKeys.Chime) switch
            {
                0 => eki1,
                1 => eki2,
                2 => eki3,
                3 => eki4,
                4 => eki5,
                _ => null,
            };
            if (chosen != null) source.Clip = chosen;
        }
        Object.SetActive(false);
    }
}
