/*
 * Builds a small scene around the cab panel, lets a test press its keys by name, and reports what
 * the sign shows and which clips sound. Load clears the static state, prepares settings, random
 * source and clock, and then loads the scene, which calls Build to fill the remaining fields. A
 * test then calls Key, which can be chained, and reads the outcome through Plates and Playing.
 */
using Jomu.Engine;
using Jomu.Game.Content;
using Jomu.Game.Content.Signs;
using Jomu.Game.Content.World;
using Jomu.Game.Tests.Conductor;

namespace Jomu.Game.Tests.Announce;

/// <summary>
/// The cab panel as the game builds it, beside an automatic announcement speaker, a duty sheet and one
/// first-line car with its sign, all through the game's own builders; stepped headless with the fixed frame.
/// </summary>
public sealed class PanelFixture
{
    public HeadlessHost Host = null!;
    public CabPanelRig Panel = null!;
    public SoundSource Automatic = null!;
    public SceneObject Stuff = null!;
    public houkoumaku Sign = null!;

    public Mute Mute => Panel.Mute;

    /// <summary>
    /// The settings callback runs after tram and tenki are stored, so it can override them. Random
    /// seed and time of day are fixed; only the month varies by argument.
    /// </summary>
    public static PanelFixture Load(int month = 4, int tram = 0, int tenki = 0, ICabPanelSource? source = null, Action<SettingsStore>? settings = null)
    {
        // The resets come before the load, because loading already runs a frame and would pick up
        // values left by an earlier test.
        CrewFixture.ResetStatics();
        Mute.ResetStatics();
        DoorNew.ResetStatics();
        Shanai.ResetStatics();
        HousouTram.ResetStatics();
        var f = new PanelFixture();
        var store = new SettingsStore();
        store.SetInt(SettingsKeys.Tram, tram);
        store.SetInt(SettingsKeys.Tenki, tenki);
        settings?.Invoke(store);
        var services = new PlatformServices { Settings = store, Random = new RandomSource(1), WallClock = new FixedWallClock(new DateTime(2026, month, 10, 9, 0, 0)) };
        f.Host = CrewFixture.Host(s => f.Build(s, source), services);
        // Built, and its first frame run.
        f.Host.Load(CrewFixture.Scene);
        return f;
    }

    private void Build(Scene s, ICabPanelSource? source)
    {
        // Speaker and duty sheet are made before the panel, since CabPanel.Build takes both. The
        // speaker stays silent until something plays it, as PlayOnShow is off.
        var root = s.Create("cab");
        var speaker = s.Create("housouSpeaker", root);
        Automatic = speaker.Add(new SoundSource { Loop = false, PlayOnShow = false });
        Stuff = s.Create("Stuff", root);
        Stuff.SetActive(false);
        Panel = CabPanel.Build(s, root, speaker, Stuff, source);
        var car = TrainModels.BuildLineCar(s, root, false, true, Materials.For(s).Get(Materials.TrainBody), "Train11");
        Sign = SignModels.AddLineSigns(s, car);
    }

    /// <summary>Taps a panel key by name as a player would, opening the settings page it sits on first.</summary>
    public PanelFixture Key(string name)
    {
        // A key already on screen is tapped at once. Otherwise type keys lead to page 2,
        // destination keys to page 1, and names starting with Housou open their own panel. Note
        // that the name checked there, Housoubuttun, and the one tapped, HousouButtun, differ only
        // in the case of one letter.
        if (!Host.IsShown(name))
        {
            int page = Array.FindIndex(CabPanel.TypeKeys, k => k.Name == name) >= 0 ? 2 : Array.FindIndex(CabPanel.DestinationKeys, k => k.Name == name) >= 0 ? 1 : 0;
            if (page > 0)
            {
                // SetteiButtun is tapped only when no page is open; with one open, its own tab
                // leads across.
                if (!AnyPageShown) Host.Tap("SetteiButtun");
                Host.Tap(ShownTab(page));
            }
            else if (name.StartsWith("Housou", StringComparison.Ordinal) && !Host.IsShown("Housoubuttun")) Host.Tap("HousouButtun");
        }
        Host.Tap(name);
        return this;
    }

    private bool AnyPageShown => Host.IsShown("Setteiobj") || Host.IsShown("Setteiobj2") || Host.IsShown("Setteiobj3") || Host.IsShown("Setteiobj4") || Host.IsShown("Setteiobj5");

    /// <summary>
    /// For page 2 this tries Settei2P1 to Settei2P5 and returns the first one shown. It needs an
    /// open page and throws without one.
    /// </summary>
    private string ShownTab(int page)
    {
        for (int p = 1; p <= 5; p++)
        {
            string tab = $"Settei{page}P{p}";
            if (Host.IsShown(tab)) return tab;
        }
        throw new InvalidOperationException("no settings page is open");
    }

    /// <summary>The sign's shown plates, by field name.</summary>
    public List<string> Plates()
    {
        var shown = new List<string>();
        // Reflection covers the public fields, and the pattern skips those that are null, switched
        // off or not a SceneObject. GetFields promises no order, so compare the result without
        // relying on one.
        foreach (var field in typeof(houkoumaku).GetFields())
        {
            if (field.GetValue(Sign) is SceneObject { ActiveSelf: true }) shown.Add(field.Name);
        }
        return shown;
    }

    /// <summary>
    /// Lists one name per voice, so a clip sounding twice appears twice.
    /// </summary>
    public List<string> Playing()
    {
        var clips = new List<SoundClip>();
        Host.Runtime.Mixer.GetPlayingClips(clips);
        return clips.ConvertAll(c => c.Name);
    }
}
