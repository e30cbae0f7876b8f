namespace Jomu.Engine;

/// <summary>
/// A sound emitter on a scene object: one main voice for its clip, plus any number of overlapping one-shots.
/// <para>
/// It is a sound object by default (<see cref="PlayOnShow"/>): each time its object goes from hidden to
/// shown the clip starts from the top (looping or not, as <see cref="Loop"/> says), and hiding or removing
/// the object silences every voice. A hidden object's source never sounds. An object kept across scene
/// loads keeps its voices playing.
/// </para>
/// <para>
/// Pitch is the playback rate (2 plays twice as fast, an octave up, for half the time). A pitch of 0 or
/// below renders silence and freezes the play position; the voice still counts as playing, and since it
/// never reaches its end, a non-looping voice at pitch 0 plays forever until stopped or pitched up again.
/// </para>
/// </summary>
public sealed class SoundSource : Component
{
    private SoundClip? _clip;
    private float _volume = 1f;
    private Mixer? _mixer;
    private int _mainSlot = -1;
    private long _mainSerial;

    /// <summary>
    /// The main voice's clip. Assigning the clip it already has changes nothing. Another clip stops the
    /// main voice; if it was sounding, the new clip takes over from its start, so a shown sound object keeps
    /// sounding. Null stops it.
    /// </summary>
    public SoundClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(value, _clip)) return;
            bool wasPlaying = MainAlive;
            StopMain();
            _clip = value;
            if (wasPlaying) Play();
        }
    }

    /// <summary>The main voice starts over at its end. One-shots never loop. Read live, so it can change mid-play.</summary>
    public bool Loop { get; set; }

    /// <summary>0 to 1; values outside are clamped, NaN is silence.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// A second gain for every voice of this source, 0 to 1 (clamped; NaN is silence), for whoever fades the source
    /// by where it is (distance from the listener) while its own scripts keep setting <see cref="Volume"/>.
    /// </summary>
    public float Attenuation
    {
        get => _attenuation;
        set => _attenuation = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    private float _attenuation = 1f;

    /// <summary>Playback-rate multiplier for every voice of this source, read live (see the class notes for 0 and below; NaN counts as 0).</summary>
    public float Pitch { get; set; } = 1f;

    /// <summary>Start the clip each time the object is shown.</summary>
    public bool PlayOnShow { get; set; } = true;

    /// <summary>True while the main voice or any one-shot still sounds.</summary>
    public bool IsPlaying => _mixer != null && _mixer.HasVoices(this);

    /// <summary>The main voice's position in seconds (0 when it is not playing); setting it seeks.</summary>
    public double Time
    {
        get
        {
            if (!MainAlive) return 0;
            ref var v = ref _mixer!.VoiceAt(_mainSlot);
            return v.Position / v.Clip!.SampleRate;
        }
        set
        {
            if (!MainAlive) return;
            ref var v = ref _mixer!.VoiceAt(_mainSlot);
            double pos = (double.IsNaN(value) ? 0 : value) * v.Clip!.SampleRate;
            v.Position = Math.Clamp(pos, 0, v.Clip.SampleCount - 1);
        }
    }

    /// <summary>The mixer this source plays through, once bound (null outside a running scene).</summary>
    public Mixer? Mixer => _mixer;

    private bool MainAlive => _mixer != null && _mixer.IsAlive(_mainSlot, _mainSerial);

    /// <summary>(Re)starts the main voice from the top. Nothing happens while the object is hidden or without a clip.</summary>
    public void Play()
    {
        if (!CanSound() || _clip == null || _clip.SampleCount == 0) return;
        StopMain();
        _mainSlot = _mixer!.Start(this, _clip, main: true, 1f, out _mainSerial);
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once on a voice of its own, over whatever already sounds, at the
    /// source's volume times <paramref name="volumeScale"/> (0 or more). Never loops; follows the source's pitch.
    /// </summary>
    public void PlayOneShot(SoundClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!CanSound() || clip.SampleCount == 0) return;
        float scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        _mixer!.Start(this, clip, main: false, scale, out _);
    }

    /// <summary>Stops the main voice and every one-shot.</summary>
    public void Stop()
    {
        _mixer?.StopAll(this);
        _mainSlot = -1;
        _mainSerial = 0;
    }

    private void StopMain()
    {
        _mixer?.Stop(_mainSlot, _mainSerial);
        _mainSlot = -1;
        _mainSerial = 0;
    }

    private bool CanSound()
    {
        if (Object == null || !Object.IsShown) return false;
        Bind();
        return _mixer != null;
    }

    // The scene has no runtime while content builds it, so a source binds on the first chance it gets.
    private void Bind()
    {
        if (_mixer != null) return;
        _mixer = Object?.Scene?.Runtime?.Mixer;
        _mixer?.Register(this);
    }

    protected internal override void Attached() => Bind();

    protected internal override void Detached()
    {
        Stop();
        _mixer?.Unregister(this);
        _mixer = null;
    }

    // Kept across a load: voices, clip and binding stay as they are (the music plays on).
    protected internal override void MovedOut() { }

    protected internal override void Shown()
    {
        Bind();
        if (PlayOnShow) Play();
    }

    protected internal override void Hidden() => Stop();

    protected internal override Component CloneForCopy()
    {
        var c = (SoundSource)base.CloneForCopy();
        c._mixer = null;
        c._mainSlot = -1;
        c._mainSerial = 0;
        return c;
    }
}
