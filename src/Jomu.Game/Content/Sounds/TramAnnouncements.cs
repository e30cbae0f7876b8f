using Jomu.Engine;

namespace Jomu.Game.Content;

/// <summary>
/// The tram's announcements: the stop announcements the driver steps through on the code panel (each "eN"
/// names stop N as the next one; the starts name the destination first) and the exterior speaker's
/// destinations, spoken by the same synthesized voice as the first line's, with the text as the caption.
/// "muon" and "no" are silence: they say nothing and show nothing.
/// </summary>
public static class TramAnnouncements
{
    private const string Welcome = "毎度、" + TramNames.Line + "をご利用いただきまして、ありがとうございます。";
    private const string Request = "お降りの方は、お知らせボタンでお知らせください。";
    private const string Last = "お忘れ物のないよう、ご注意ください。";
    private static string S(int n) => TramNames.Stop(n);

    /// <summary>Every spoken announcement by its clip name, with what the voice says.</summary>
    public static readonly IReadOnlyDictionary<string, string> Texts = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["e1"] = "次は、終点、" + S(1) + "です。" + Last,
        ["e2"] = "次は、" + S(2) + "です。" + Request,
        ["e3"] = "次は、" + S(3) + "です。" + Request,
        ["e4"] = "次は、" + S(4) + "です。" + Request,
        ["e5"] = "次は、" + S(5) + "です。" + LineNames.Line + "は、お乗り換えです。" + Request,
        ["e6"] = "次は、" + S(6) + "です。" + Request,
        ["e7"] = "次は、終点、" + S(7) + "です。" + Last,
        ["e12"] = Welcome + "この電車は、" + S(7) + "行きです。次は、" + S(2) + "です。",
        ["e26"] = Welcome + "この電車は、" + S(1) + "行きです。次は、" + S(6) + "です。",
        ["e32"] = Welcome + "この電車は、" + S(6) + "行きです。次は、" + S(2) + "です。",
        ["e36"] = "次は、終点、" + S(6) + "です。この電車は、車庫に入ります。" + Last,
        ["toRinkai"] = "この電車は、" + S(1) + "行きです。",
        ["toDanti"] = "この電車は、" + S(7) + "行きです。",
        ["toShako"] = "この電車は、" + S(6) + "行きです。",
    };

    private static readonly Dictionary<string, SoundClip> Built = new(StringComparer.Ordinal);
    private static readonly Lock Gate = new();

    /// <summary>Nothing at all: a clip without samples, which never sounds and shows no caption.</summary>
    public static SoundClip Silence => Quiet.Value;

    private static readonly Lazy<SoundClip> Quiet = new(() => new SoundClip("muon", [], Announcements.Rate));

    /// <summary>The clip of that name (see <see cref="Texts"/>; "muon" and "no" are <see cref="Silence"/>), built once.</summary>
    public static SoundClip Get(string name)
    {
        if (name is "muon" or "no") return Silence;
        lock (Gate)
        {
            if (Built.TryGetValue(name, out var clip)) return clip;
            if (!Texts.TryGetValue(name, out var text)) throw new ArgumentException($"No tram announcement named '{name}'.", nameof(name));
            clip = Announcements.Build(name, text);
            Built[name] = clip;
            return clip;
        }
    }

    /// <summary>Gives the code panel every stop announcement it steps through.</summary>
    public static void WireInto(HousouTram h)
    {
        h.e1 = Get("e1"); h.e12 = Get("e12"); h.e2 = Get("e2"); h.e3 = Get("e3"); h.e4 = Get("e4");
        h.e5 = Get("e5"); h.e6 = Get("e6"); h.e7 = Get("e7"); h.e26 = Get("e26"); h.e32 = Get("e32"); h.e36 = Get("e36");
        h.muon = Silence;
    }

    /// <summary>Gives the exterior speaker its destination announcements.</summary>
    public static void WireInto(Shagaihousou s)
    {
        s.toRinkai = Get("toRinkai");
        s.toDanti = Get("toDanti");
        s.toShako = Get("toShako");
        s.no = Silence;
    }
}
