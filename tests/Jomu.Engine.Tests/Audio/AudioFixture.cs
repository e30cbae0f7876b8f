using Jomu.Engine;

namespace Jomu.Engine.Tests.Audio;

/// <summary>A running scene with one source on "speaker", driven frame by frame through a real runtime.</summary>
internal sealed class AudioFixture
{
    public const double Frame = 1.0 / 60;

    public AudioFixture(Action<SoundSource>? setup = null, Action<Scene>? extra = null, int maxVoices = Mixer.DefaultMaxVoices)
    {
        Mixer = new Mixer(maxVoices);
        Registry = new SceneRegistry();
        Registry.Register("room", scene =>
        {
            var speaker = scene.Create("speaker");
            var source = speaker.Add<SoundSource>();
            source.PlayOnShow = false;
            setup?.Invoke(source);
            extra?.Invoke(scene);
        });
        Registry.Register("other", scene => scene.Create("floor"));
        Runtime = new GameRuntime(Registry, new PlatformServices { Mixer = Mixer });
        Runtime.Scenes.Load("room");
        Runtime.Step();
    }

    public Mixer Mixer { get; }
    public SceneRegistry Registry { get; }
    public GameRuntime Runtime { get; }
    public Scene Scene => Runtime.Scene!;
    public SceneObject Speaker => Scene.FindAll("speaker")[0];
    public SoundSource Source => Speaker.Get<SoundSource>()!;

    /// <summary>Game frames with the mixer kept in time as a headless host does.</summary>
    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Runtime.Step();
            Mixer.Advance(Frame);
        }
    }

    /// <summary>A clip of <paramref name="seconds"/> holding one constant value (mixing arithmetic stays exact).</summary>
    public static SoundClip Constant(string name, double seconds, float value = 0.25f, string? caption = null, int rate = SoundClip.DefaultSampleRate)
    {
        var s = new float[(int)Math.Round(seconds * rate)];
        Array.Fill(s, value);
        return new SoundClip(name, s, rate, caption);
    }
}
