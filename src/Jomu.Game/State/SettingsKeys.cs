namespace Jomu.Game;

/// <summary>
/// Every settings key, declared once with what it holds. Absent keys read 0, so every default is 0; the range
/// is what the writers produce. Readers treat a stored value outside its range as the owning script says
/// (mostly: leave the screen as the scene built it), never as a crash.
/// </summary>
public static class SettingsKeys
{
    public const string Anzen = "Anzen";
    public const string Chime = "Chime";
    public const string Chime2 = "Chime2";
    public const string Color = "Color";
    public const string Color2 = "Color2";
    public const string Comp = "Comp";
    public const string Drive = "Drive";
    public const string RandomWed = "RandomWed";
    public const string Score = "Score";
    public const string Score2 = "Score2";
    public const string Tram = "Tram";
    public const string Weather = "Weather";
    public const string Yoru = "Yoru";
    public const string Cm1 = "cm1";
    public const string Dia = "dia";
    public const string Housou = "housou";
    public const string Qual = "qual";
    public const string Sim11 = "sim11";
    public const string Sim12 = "sim12";
    public const string Sim21 = "sim21";
    public const string Sim22 = "sim22";
    public const string Sim31 = "sim31";
    public const string Sim32 = "sim32";
    public const string Tenki = "tenki";
    public const string Train = "train";
    public const string Vive = "vive";

    /// <summary>One key: its default and the values its writers produce.</summary>
    public sealed record Key(string Name, int Default, int Min, int Max, string Meaning)
    {
        public bool InRange(int value) => value >= Min && value <= Max;
    }

    public static readonly IReadOnlyList<Key> All =
    [
        new(Anzen, 0, int.MinValue, int.MaxValue, "safety points, the shop's currency; 10 per purchase"),
        new(Chime, 0, 0, 4, "departure chime of the first line"),
        new(Chime2, 0, 0, 4, "departure chime of the tram"),
        new(Color, 0, 0, 5, "first-line colour: 0 blue, 1 red, 2 yellow, 3 green, 4 magenta, 5 orange"),
        new(Color2, 0, 0, 5, "tram colour, same values"),
        new(Comp, 0, int.MinValue, int.MaxValue, "compressor counter carried from run to run"),
        new(Drive, 0, 0, 3, "first-line stage menu opened last: 0 day, 2 evening, 3 night (1 is never written)"),
        new(RandomWed, 0, 0, 1, "0 weather drawn at random, 1 chosen"),
        new(Score, 0, int.MinValue, int.MaxValue, "accumulated points of the first line"),
        new(Score2, 0, int.MinValue, int.MaxValue, "accumulated points of the tram"),
        new(Tram, 0, 0, 1, "line of the next duty: 0 first line, 1 tram"),
        new(Weather, 0, 0, 3, "0 fine, 1 rain, 2 showers in sunshine, 3 cloudy"),
        new(Yoru, 0, 0, 1, "1 when the device clock said night at the start of the last fare run"),
        new(Cm1, 0, 0, 2, "2: the notice has been dismissed for good"),
        new(Dia, 0, 0, 0, "never written"),
        new(Housou, 0, 0, 1, "announcements: 0 on, 1 off"),
        new(Qual, 0, 0, 3, "graphics level: 0 medium, 1 very low, 2 low, 3 high"),
        new(Sim11, 0, 0, 1, "1: the fare run's route 1, down (written by its start menu, one key at a time)"),
        new(Sim12, 0, 0, 1, "1: the fare run's route 1, up (written by its start menu, one key at a time)"),
        new(Sim21, 0, 0, 1, "1: the fare run's route 2, down (written by its start menu, one key at a time)"),
        new(Sim22, 0, 0, 1, "1: the fare run's route 2, up (written by its start menu, one key at a time)"),
        new(Sim31, 0, 0, 1, "1: the fare run's route 3, down (written by its start menu, one key at a time)"),
        new(Sim32, 0, 0, 1, "1: the fare run's route 3, up (written by its start menu, one key at a time)"),
        new(Tenki, 0, 0, 0, "never written"),
        new(Train, 0, 0, 1, "tram of the fare run: 0 new, 1 old (written by its start menu)"),
        new(Vive, 0, 0, 1, "vibration: 0 on, 1 off"),
    ];

    // Keys of our own, beside the ones above (which keep their meaning).
    public const string HudScale = "hudScale";
    public const string StopCue = "stopCue";

    /// <summary>HUD sizes by <see cref="HudScale"/>: 0 normal, 1 small, 2 large.</summary>
    public static float HudScaleFactor(int value) => value switch
    {
        1 => 0.85f,
        2 => 1.2f,
        _ => 1f,
    };

    /// <summary>
    /// Our own keys: the HUD size, the stop mark's sound, and one per entry of the key table ("key." and the
    /// entry's id) holding the player's keys for it (0, absent, is the table's own).
    /// </summary>
    public static readonly IReadOnlyList<Key> Ours = BuildOurs();

    private static List<Key> BuildOurs()
    {
        var list = new List<Key>
        {
            new(HudScale, 0, 0, 2, "HUD size: 0 normal, 1 small, 2 large"),
            new(StopCue, 0, 0, 1, "1: a tone that quickens as the stop mark nears"),
        };
        foreach (var e in KeyTable.All)
            list.Add(new(KeyTable.SettingPrefix + e.Id, 0, 0, KeyTable.MaxPacked, "the player's keys for " + e.Description + " (0: the table's)"));
        return list;
    }

    public static Key? Find(string name)
    {
        foreach (var k in All)
        {
            if (k.Name == name) return k;
        }
        foreach (var k in Ours)
        {
            if (k.Name == name) return k;
        }
        return null;
    }
}
