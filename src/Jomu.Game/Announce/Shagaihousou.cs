using Jomu.Engine;

namespace Jomu.Game;

/// <summary>
/// The tram's exterior speaker: keeps its sound loaded with the destination announcement of the code last
/// confirmed on the code panel. It never starts playback itself; the speaker plays when its object is shown.
/// A code without a destination loads <see cref="no"/>, which says nothing.
/// </summary>
public sealed class Shagaihousou : GameScript
{
    public SoundClip? toRinkai, toDanti, toShako, no;
    public SoundSource? audiosource;

    public override void OnEnable()
    {
        audiosource = Object.Get<SoundSource>();
        Load();
    }

    public override void Update() => Load();

    /// <summary>The clip for a code: 1001 and 2002 臨海公園, 1002 the depot, 2001 団地前, anything else <see cref="no"/>.</summary>
    public SoundClip? ClipFor(int code) => TramCodes.Lookup(code).Call switch
    {
        TramCall.ToRinkai => toRinkai,
        TramCall.ToShako => toShako,
        TramCall.ToDanti => toDanti,
        _ => no,
    };

    private void Load()
    {
        if (audiosource != null) audiosource.Clip = ClipFor(HousouTram.num);
    }
}
