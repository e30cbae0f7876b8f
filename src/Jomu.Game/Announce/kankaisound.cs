#pragma warning disable CS8981 // the game keeps its own lower-case class names
using Jomu.Engine;

namespace Jomu.Game;

/// <summary>
/// Gives a vehicle's sound object that vehicle's own clip each time it is switched on: the elevated
/// line's, the old tram's or the new tram's. It never starts playback itself.
/// </summary>
public sealed class kankaisound : GameScript
{
    public SoundClip? mono;
    public SoundClip? oldtram;
    public SoundClip? newtram;
    public SoundSource? audiosource;

    public override void OnEnable()
    {
        audiosource = Object.Get<SoundSource>();
        if (audiosource == null) return;
        int tram = Host.Settings.GetInt(SettingsKeys.Tram);
        if (tram == 0) audiosource.Clip = mono;
        else if (tram == 1) audiosource.Clip = NewScene2.NewTrain ? newtram : oldtram;
    }
}
