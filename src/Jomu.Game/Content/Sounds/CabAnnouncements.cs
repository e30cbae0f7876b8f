using Jomu.Engine;

namespace Jomu.Game.Content;

/// <summary>
/// The twelve announcements the crew makes from the cab panel's keys: each a key label and what is said,
/// spoken by the same announcer as the automatic ones but without the chime (the crew speaks live).
/// </summary>
public static class CabAnnouncements
{
    /// <summary>Key 1 to 12: the word on the key, and the announcement with its caption.</summary>
    public static readonly IReadOnlyList<(string Key, string Text)> Items =
    [
        ("ドア閉", "ドアが閉まります。ご注意ください。"),
        ("駆込注意", "駆け込み乗車は危険ですので、おやめください。次の電車をご利用ください。"),
        ("発車", "発車いたします。お立ちのお客様は、つり革や手すりにおつかまりください。"),
        ("揺れ注意", "この先、電車が揺れますので、ご注意ください。"),
        ("急停車", "急停車いたします。ご注意ください。"),
        ("信号待ち", "ただいま、信号待ちのため、停車しております。まもなく発車いたします。"),
        ("混雑", "車内が混み合っております。奥の方へお進みください。"),
        ("優先席", "優先席付近では、お体の不自由なお客様に、席をお譲りください。"),
        ("空調", "車内の温度調節を行っております。ご協力をお願いいたします。"),
        ("忘れ物", "お降りの際は、お忘れ物のないよう、ご注意ください。"),
        ("遅延", "列車が遅れまして、お急ぎのところ、ご迷惑をおかけしております。"),
        ("御礼", "本日も" + LineNames.Line + "をご利用いただきまして、ありがとうございます。"),
    ];

    /// <summary>The tram's twelve: the same keys where a tram driver says the same, its own where a tram differs.</summary>
    public static readonly IReadOnlyList<(string Key, string Text)> TramItems =
    [
        ("ドア閉", "ドアが閉まります。ご注意ください。"),
        ("発車", "発車いたします。お立ちのお客様は、つり革や手すりにおつかまりください。"),
        ("揺れ注意", "この先、カーブで揺れますので、ご注意ください。"),
        ("急停車", "急停車いたします。ご注意ください。"),
        ("信号待ち", "ただいま、信号待ちのため、停車しております。まもなく発車いたします。"),
        ("降車", "お降りのお客様は、お近くの降車ボタンでお知らせください。"),
        ("運賃", "運賃は、お降りの際に、運賃箱へお入れください。"),
        ("混雑", "車内が混み合っております。奥の方へお進みください。"),
        ("優先席", "優先席付近では、お体の不自由なお客様に、席をお譲りください。"),
        ("忘れ物", "お降りの際は、お忘れ物のないよう、ご注意ください。"),
        ("遅延", "道路が混雑しておりまして、お急ぎのところ、ご迷惑をおかけしております。"),
        ("御礼", "本日も、路面電車をご利用いただきまして、ありがとうございます。"),
    ];

    private static readonly Lazy<SoundClip>[] Clips = Make(Items, "h");
    private static readonly Lazy<SoundClip>[] TramClips = Make(TramItems, "tram-h");

    private static Lazy<SoundClip>[] Make(IReadOnlyList<(string Key, string Text)> items, string prefix)
    {
        var clips = new Lazy<SoundClip>[items.Count];
        for (int i = 0; i < clips.Length; i++)
        {
            int n = i;
            clips[i] = new Lazy<SoundClip>(() => Announcements.Build(prefix + (n + 1), items[n].Text, chime: false));
        }
        return clips;
    }

    /// <summary>The keys and texts of the first line's panel or the tram's.</summary>
    public static IReadOnlyList<(string Key, string Text)> For(bool tram) => tram ? TramItems : Items;

    /// <summary>The clip of key <paramref name="n"/> (1 to 12), named "h1" … "h12" ("tram-h1" … on the tram), its text as the caption.</summary>
    public static SoundClip Clip(int n, bool tram = false) => (tram ? TramClips : Clips)[n - 1].Value;

    /// <summary>Gives a panel its twelve clips.</summary>
    public static void WireInto(Mute m, bool tram = false)
    {
        m.h1 = Clip(1, tram); m.h2 = Clip(2, tram); m.h3 = Clip(3, tram); m.h4 = Clip(4, tram);
        m.h5 = Clip(5, tram); m.h6 = Clip(6, tram); m.h7 = Clip(7, tram); m.h8 = Clip(8, tram);
        m.h9 = Clip(9, tram); m.h10 = Clip(10, tram); m.h11 = Clip(11, tram); m.h12 = Clip(12, tram);
    }
}
