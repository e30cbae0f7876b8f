namespace Jomu.Engine;

/// <summary>
/// The software mixer every sound source plays through, one per runtime.
/// <para>
/// Time moves only when the host moves it, in one of two ways, and a mixer takes exactly one of them for
/// its whole life: <see cref="Render(Span{float}, int, int)"/> when a device (or a WAV file) consumes
/// samples, since rendering also moves every voice on by the frames rendered; or <see cref="Advance"/>
/// with the elapsed time when nothing listens (headless, no sound card). The first call decides; calling
/// the other one afterwards throws, so a period can never be counted twice. A host that is not sure
/// goes through an <see cref="IAudioOutput"/>: each output uses one way only.
/// </para>
/// <para>
/// Nothing starts, stops or changes level in a single sample: a voice's gain glides to its source's volume
/// over <see cref="RampSeconds"/> (so it fades in when it starts), a clip that ends fades over its last
/// moments, and a voice stopped or taken for another fades out on a tail of its own while the source
/// already reads as stopped. The sum is scaled by <see cref="Headroom"/> and the master volume, then a
/// limiter holds it below <see cref="Ceiling"/>: the mix never reaches full scale.
/// </para>
/// <para>
/// Single-threaded: call it from the game loop (feed the device from the loop, in chunks), never from an
/// audio callback thread.
/// </para>
/// </summary>
public sealed class Mixer
{
    public const int DefaultMaxVoices = 64;

    // Rendering works in blocks of this many frames, so any buffer size renders without allocating.
    private const int BlockFrames = 1024;

    private enum Clocking { None, Advance, Render }

    internal struct Voice
    {
        public SoundSource? Owner;
        public SoundClip? Clip;
        public double Position; // in clip samples
        public long Serial;     // 0: free; otherwise the start order, for stealing the oldest
        public bool IsMain;
        public float Scale;
        public float Gain;      // as last rendered; glides towards the target
    }

    /// <summary>A voice let go (stopped, or taken for a new one) fading out over <see cref="StopSeconds"/>, heard only.</summary>
    private struct Tail
    {
        public SoundClip? Clip;
        public double Position;
        public float Pitch;
        public bool Loop;
        public float Gain;
        public int Left; // output frames of fade still to play (at the rate it was let go)
    }

    /// <summary>Time a voice's gain takes to glide from silence to full (a start) or between levels.</summary>
    public const double RampSeconds = 0.005;

    /// <summary>The fade of a stopped voice, and of the end of every clip that ends.</summary>
    public const double StopSeconds = 0.012;
    public const double EndSeconds = 0.003;

    /// <summary>The sum's scale before the limiter: room for several loud voices at once.</summary>
    public const float Headroom = 0.5f;

    /// <summary>The limiter's ceiling: no output sample is ever louder (about −0.9 dB below full scale).</summary>
    public const float Ceiling = 0.9f;

    // The limiter lets go over about this long after a peak.
    private const double LimiterRelease = 0.15;

    private const int MaxTails = 32;
    private readonly Tail[] _tails = new Tail[MaxTails];
    private int _tailCount;
    private float _envelope;
    private int _tailRate = SoundClip.DefaultSampleRate;

    private readonly Voice[] _voices;
    private readonly float[] _block = new float[BlockFrames];
    // Room for a scene's worth of sources, so one first bound in play (shown for the first time) allocates nothing.
    private readonly List<SoundSource> _sources = new(1024);
    private long _serial;
    private int _active;
    private float _master = 1f;
    private Clocking _clocking;

    public Mixer(int maxVoices = DefaultMaxVoices)
    {
        if (maxVoices < 1) throw new ArgumentOutOfRangeException(nameof(maxVoices), maxVoices, "A mixer needs at least one voice.");
        _voices = new Voice[maxVoices];
    }

    /// <summary>At most this many voices sound at once; a new one takes the place of the oldest.</summary>
    public int MaxVoices => _voices.Length;

    /// <summary>Voices sounding now (main voices and one-shots).</summary>
    public int VoiceCount => _active;

    /// <summary>Overall gain, 0 to 1, applied with the headroom before the limiter.</summary>
    public float MasterVolume
    {
        get => _master;
        set => _master = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Seconds of sound time that have passed, by whichever clock drives the mixer.</summary>
    public double Time { get; private set; }

    /// <summary>
    /// The game is paused: every voice holds where it is (no time passes for it, none ends) and is silent
    /// until the pause ends; only the fade-out tails of voices stopped before it play on.
    /// </summary>
    public bool Paused { get; set; }

    /// <summary>The sources bound to this mixer (a source binds when it first can: attached in a running scene, or shown).</summary>
    public IReadOnlyList<SoundSource> Sources => _sources;

    internal void Register(SoundSource s)
    {
        if (!_sources.Contains(s)) _sources.Add(s);
    }

    internal void Unregister(SoundSource s) => _sources.Remove(s);

    // ------------------------------------------------------------ voices

    internal int Start(SoundSource owner, SoundClip clip, bool main, float scale, out long serial)
    {
        int slot = -1;
        long oldest = long.MaxValue;
        int oldestSlot = 0;
        for (int i = 0; i < _voices.Length; i++)
        {
            long s = _voices[i].Serial;
            if (s == 0) { slot = i; break; }
            if (s < oldest) { oldest = s; oldestSlot = i; }
        }
        if (slot < 0)
        {
            slot = oldestSlot;
            Free(slot);
        }
        serial = ++_serial;
        ref var v = ref _voices[slot];
        v.Owner = owner;
        v.Clip = clip;
        v.Position = 0;
        v.Serial = serial;
        v.IsMain = main;
        v.Scale = scale;
        _active++;
        return slot;
    }

    private void Free(int slot) => Free(slot, fade: true);

    /// <summary>Frees a slot; a voice still sounding leaves a fading tail behind (<paramref name="fade"/>), one that ended does not.</summary>
    private void Free(int slot, bool fade)
    {
        ref var v = ref _voices[slot];
        if (v.Serial == 0) return;
        if (fade && v.Gain > 0f && _clocking != Clocking.Advance) AddTail(in v);
        v = default;
        _active--;
    }

    private void AddTail(in Voice v)
    {
        int k = _tailCount < MaxTails ? _tailCount++ : Quietest();
        _tails[k] = new Tail
        {
            Clip = v.Clip,
            Position = v.Position,
            Pitch = v.Owner!.Pitch,
            Loop = v.IsMain && v.Owner.Loop,
            Gain = v.Gain,
            Left = Math.Max(1, (int)(StopSeconds * _tailRate)),
        };
    }

    private int Quietest()
    {
        int q = 0;
        for (int i = 1; i < _tailCount; i++)
        {
            if (_tails[i].Gain * _tails[i].Left < _tails[q].Gain * _tails[q].Left) q = i;
        }
        return q;
    }

    internal bool IsAlive(int slot, long serial) => slot >= 0 && slot < _voices.Length && serial != 0 && _voices[slot].Serial == serial;

    internal ref Voice VoiceAt(int slot) => ref _voices[slot];

    internal void Stop(int slot, long serial)
    {
        if (IsAlive(slot, serial)) Free(slot);
    }

    internal void StopAll(SoundSource owner)
    {
        for (int i = 0; i < _voices.Length; i++)
        {
            if (_voices[i].Serial != 0 && ReferenceEquals(_voices[i].Owner, owner)) Free(i);
        }
    }

    internal bool HasVoices(SoundSource owner)
    {
        for (int i = 0; i < _voices.Length; i++)
        {
            if (_voices[i].Serial != 0 && ReferenceEquals(_voices[i].Owner, owner)) return true;
        }
        return false;
    }

    /// <summary>Silences every voice of every source.</summary>
    public void StopAll()
    {
        for (int i = 0; i < _voices.Length; i++) Free(i);
    }

    // ------------------------------------------------------------ what is playing

    public bool IsClipPlaying(SoundClip clip)
    {
        for (int i = 0; i < _voices.Length; i++)
        {
            if (_voices[i].Serial != 0 && ReferenceEquals(_voices[i].Clip, clip)) return true;
        }
        return false;
    }

    public bool IsClipPlaying(string clipName)
    {
        for (int i = 0; i < _voices.Length; i++)
        {
            if (_voices[i].Serial != 0 && string.Equals(_voices[i].Clip!.Name, clipName, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with each clip sounding now, once, in voice order.</summary>
    public void GetPlayingClips(List<SoundClip> into)
    {
        into.Clear();
        for (int i = 0; i < _voices.Length; i++)
        {
            var c = _voices[i].Clip;
            if (_voices[i].Serial != 0 && !into.Contains(c!)) into.Add(c!);
        }
    }

    /// <summary>The captions of the clips sounding now, each text once; enumerates without allocating.</summary>
    public CaptionList ActiveCaptions => new(_voices);

    // ------------------------------------------------------------ time

    private void Claim(Clocking how)
    {
        if (_clocking == how) return;
        if (_clocking != Clocking.None)
        {
            throw new InvalidOperationException(how == Clocking.Advance
                ? "This mixer is clocked by Render (a device or file consumes its samples); Advance would count the time twice."
                : "This mixer is clocked by Advance (no output device); Render would count the time twice.");
        }
        _clocking = how;
    }

    /// <summary>Moves every voice on by <paramref name="seconds"/> without producing sound (no device listens).</summary>
    public void Advance(double seconds)
    {
        Claim(Clocking.Advance);
        if (!(seconds > 0) || Paused) return;
        _tailCount = 0; // nothing listens: nothing fades
        Time += seconds;
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (v.Serial == 0) continue;
            float pitch = v.Owner!.Pitch;
            // Pitch 0 or below freezes the voice where it is: silent, yet still playing (it never ends).
            if (!(pitch > 0)) continue;
            var clip = v.Clip!;
            int n = clip.SampleCount;
            v.Position += seconds * clip.SampleRate * pitch;
            if (v.Position >= n)
            {
                if (v.IsMain && v.Owner.Loop) v.Position %= n;
                else Free(i, fade: false);
            }
        }
    }

    /// <summary>Stereo interleaved (left, right, left, ...): the call a desktop device feed makes.</summary>
    public void Render(Span<float> stereoInterleaved, int sampleRate) => Render(stereoInterleaved, 2, sampleRate);

    /// <summary>
    /// Mixes <c>buffer.Length / channels</c> frames at <paramref name="sampleRate"/> into
    /// <paramref name="buffer"/> (overwritten; every channel gets the same mono mix), and moves every voice
    /// on by that many frames. Pitch resamples with linear interpolation; each voice is scaled by its
    /// source's volume (and its one-shot scale), the sum by the master volume, then soft-clipped into [-1, 1].
    /// </summary>
    public void Render(Span<float> buffer, int channels, int sampleRate)
    {
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels), channels, "At least one channel.");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        Claim(Clocking.Render);
        _tailRate = sampleRate;
        int frames = buffer.Length / channels;
        buffer[(frames * channels)..].Clear();
        float release = MathF.Exp(-1f / (float)(LimiterRelease * sampleRate));
        int done = 0;
        while (done < frames)
        {
            int count = Math.Min(BlockFrames, frames - done);
            var block = _block.AsSpan(0, count);
            block.Clear();
            for (int i = 0; i < _voices.Length && !Paused; i++)
            {
                if (_voices[i].Serial != 0) MixVoice(i, block, sampleRate);
            }
            MixTails(block, sampleRate);
            float scale = _master * Headroom;
            float env = _envelope;
            int o = done * channels;
            for (int f = 0; f < count; f++)
            {
                float y = block[f] * scale;
                if (!float.IsFinite(y)) y = 0f;
                // Peak limiter: instant attack, smooth release; the output never passes the ceiling.
                float a = MathF.Abs(y);
                env = MathF.Max(a, env * release);
                if (env > Ceiling) y *= Ceiling / env;
                for (int c = 0; c < channels; c++) buffer[o++] = y;
            }
            _envelope = env;
            done += count;
        }
        if (!Paused) Time += (double)frames / sampleRate;
    }

    private void MixTails(Span<float> block, int sampleRate)
    {
        for (int t = _tailCount - 1; t >= 0; t--)
        {
            ref var tail = ref _tails[t];
            var clip = tail.Clip!;
            float[] d = clip.Samples;
            int n = d.Length;
            double step = (double)clip.SampleRate * Math.Max(tail.Pitch, 0f) / sampleRate;
            double pos = tail.Position;
            int frames = Math.Min(block.Length, tail.Left);
            float gain = tail.Gain, fall = tail.Gain / tail.Left;
            bool ended = false;
            for (int f = 0; f < frames; f++)
            {
                int i = (int)pos;
                float frac = (float)(pos - i);
                float a = d[i];
                float b = i + 1 < n ? d[i + 1] : tail.Loop ? d[0] : 0f;
                gain -= fall;
                block[f] += (a + (b - a) * frac) * gain;
                pos += step;
                if (pos >= n)
                {
                    if (tail.Loop) pos %= n;
                    else { ended = true; break; }
                }
            }
            tail.Position = pos;
            tail.Gain = gain;
            tail.Left -= frames;
            if (ended || tail.Left <= 0)
            {
                _tails[t] = _tails[--_tailCount];
                _tails[_tailCount] = default;
            }
        }
    }

    private void MixVoice(int slot, Span<float> block, int sampleRate)
    {
        ref var v = ref _voices[slot];
        var owner = v.Owner!;
        float pitch = owner.Pitch;
        if (!(pitch > 0)) return; // frozen: silent, position kept
        var clip = v.Clip!;
        float[] d = clip.Samples;
        int n = d.Length;
        bool loop = v.IsMain && owner.Loop;
        double step = (double)clip.SampleRate * pitch / sampleRate;
        float target = owner.Volume * owner.Attenuation * v.Scale;
        if (!float.IsFinite(target) || target < 0f) target = 0f;
        float gain = v.Gain;
        double pos = v.Position;
        int frames = block.Length;

        if (target <= 0f && gain <= 0f)
        {
            // Inaudible, but time still passes for it.
            pos += step * frames;
            if (pos >= n)
            {
                if (loop) pos %= n;
                else { Free(slot, fade: false); return; }
            }
            v.Position = pos;
            return;
        }

        // The gain moves at most this much a sample: silence to full in RampSeconds.
        float glide = 1f / (float)(RampSeconds * sampleRate);
        // A clip that ends fades over its last EndSeconds of output.
        double endFade = loop ? 0 : EndSeconds * sampleRate * step;
        for (int f = 0; f < frames; f++)
        {
            if (gain != target) gain = gain < target ? MathF.Min(target, gain + glide) : MathF.Max(target, gain - glide);
            int i = (int)pos;
            float frac = (float)(pos - i);
            float a = d[i];
            float b = i + 1 < n ? d[i + 1] : loop ? d[0] : 0f;
            float g = gain;
            if (n - pos < endFade) g *= (float)((n - pos) / endFade);
            block[f] += (a + (b - a) * frac) * g;
            pos += step;
            if (pos >= n)
            {
                if (loop) pos %= n;
                else { Free(slot, fade: false); return; }
            }
        }
        v.Position = pos;
        v.Gain = gain;
    }

    /// <summary>The distinct captions of the voices sounding now.</summary>
    public readonly struct CaptionList
    {
        private readonly Voice[] _voices;

        internal CaptionList(Voice[] voices) => _voices = voices;

        public CaptionEnumerator GetEnumerator() => new(_voices);

        public bool Contains(string caption)
        {
            foreach (var c in this)
            {
                if (c == caption) return true;
            }
            return false;
        }
    }

    public struct CaptionEnumerator
    {
        private readonly Voice[] _voices;
        private int _i;

        internal CaptionEnumerator(Voice[] voices)
        {
            _voices = voices;
            _i = -1;
        }

        public string Current => _voices[_i].Clip!.Caption!;

        public bool MoveNext()
        {
            while (++_i < _voices.Length)
            {
                if (HasCaption(_i) && !SeenBefore(_i)) return true;
            }
            return false;
        }

        private readonly bool HasCaption(int i) => _voices[i].Serial != 0 && _voices[i].Clip!.Caption != null;

        private readonly bool SeenBefore(int i)
        {
            string text = _voices[i].Clip!.Caption!;
            for (int j = 0; j < i; j++)
            {
                if (HasCaption(j) && string.Equals(_voices[j].Clip!.Caption, text, StringComparison.Ordinal)) return true;
            }
            return false;
        }
    }
}
