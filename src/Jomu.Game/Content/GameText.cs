using Jomu.Engine;

namespace Jomu.Game.Content;

/// <summary>
/// Every character the game may put on screen, so the desktop loads exactly those glyphs of the bundled
/// font and the content test can check the font has them all.
/// </summary>
public static class GameText
{
    /// <summary>Text made at run time (notices, numbers in labels, captions) that no label holds when a scene is built.</summary>
    public static readonly List<string> runtimeTexts = new()
    {
        "不具合: ",
        "速度 警笛 空 晴 曇 夕方 夜 後方 切替 操作一覧",
        Sandbox.SandboxPanel.hornCaption,
        "スクリーンショットを保存しました",
        "キー一覧",
        "km/h m 秒 分 時",
        // The duty's announcement captions, shown as subtitles while they play.
        string.Concat(Announcements.Texts.Values),
        // The cab panel's manual announcements and the signs' words.
        string.Concat(CabAnnouncements.Items.Select(i => i.Text)),
        string.Concat(CabAnnouncements.TramItems.Select(i => i.Text)),
        string.Concat(TramAnnouncements.Texts.Values),
        // The tram's code panel: every line a code can show.
        string.Concat(HousouTram.PanelTexts()),
        // The names of the tram's views, shown as one is chosen.
        World.TramDuty.SeatView + World.TramDuty.BehindView,
        // The fare run's counter and cleared screen.
        World.Fare.FareBoard.Texts(),
    };

    /// <summary>Where the list of the scenes' characters ships (beside the font), relative to the app's folder.</summary>
    public const string GlyphListPath = "assets/fonts/glyphs.txt";

    /// <summary>
    /// The characters to load at start: the fixed sets and run-time texts, plus the shipped list of every
    /// scene's characters. Building every scene to find them costs hundreds of milliseconds at each start, so
    /// the list is made ahead (a test keeps it complete); without the file, the scenes are scanned.
    /// </summary>
    public static SortedSet<int> StartupCodePoints(SceneRegistry registry, string appFolder, List<string>? failures = null)
    {
        var path = Path.Combine(appFolder, GlyphListPath);
        if (!File.Exists(path)) return CollectCodePoints(registry, failures);
        var set = FixedCodePoints();
        AddText(set, File.ReadAllText(path));
        return set;
    }

    /// <summary>The glyph list file's text: every code point, 64 to a line.</summary>
    public static string FormatGlyphList(IEnumerable<int> codePoints)
    {
        var sb = new System.Text.StringBuilder();
        int n = 0;
        foreach (int cp in codePoints)
        {
            if (cp < 0x21) continue;
            sb.Append(char.ConvertFromUtf32(cp));
            if (++n % 64 == 0) sb.Append('\n');
        }
        sb.Append('\n');
        return sb.ToString();
    }

    /// <summary>Code points of every label of every registered scene, the fixed sets and <see cref="runtimeTexts"/>.</summary>
    public static SortedSet<int> CollectCodePoints(SceneRegistry registry, List<string>? failures = null)
    {
        var set = FixedCodePoints();
        foreach (var name in registry.Names)
        {
            try
            {
                var scene = registry.BuildDetached(name);
                foreach (var label in Labels(scene)) AddText(set, label.Text);
            }
            catch (Exception e)
            {
                failures?.Add($"{name}: {e.GetType().Name}: {e.Message}");
            }
        }
        return set;
    }

    /// <summary>Characters that need no scene: ASCII, kana, punctuation, run-time texts, ads and the key map.</summary>
    public static SortedSet<int> FixedCodePoints()
    {
        var set = new SortedSet<int>();
        for (int c = 0x20; c <= 0x7E; c++) set.Add(c);
        for (int c = 0x3000; c <= 0x3019; c++) set.Add(c); // CJK punctuation: 、。「」『』【】 and friends
        foreach (int c in "〜〝〟") set.Add(c);
        for (int c = 0x3041; c <= 0x3096; c++) set.Add(c); // hiragana
        for (int c = 0x309B; c <= 0x30FF; c++) set.Add(c); // katakana, prolonged sound mark
        for (int c = 0xFF01; c <= 0xFF5E; c++) set.Add(c); // full-width forms
        foreach (int c in "←↑→↓○●△▲▽▼□■◇◆×÷±°・…‥“”‘’") set.Add(c);
        foreach (var s in runtimeTexts) AddText(set, s);
        // The house ads' panel and banner.
        var ads = new HouseAdService(false);
        foreach (var s in ads.InterstitialLines) AddText(set, s);
        foreach (var s in ads.RewardedLines) AddText(set, s);
        AddText(set, ads.BannerText);
        AddText(set, AdOverlay.CloseLabel);
        AddText(set, "あと 秒");
        // The F1 overlay shows the key map's lines.
        var keys = new InputMap();
        foreach (var e in KeyTable.All) AddText(set, KeyTable.Apply(keys, e, SettingsStore.InMemory()).Line);
        return set;
    }

    public static IEnumerable<TextLabel> Labels(Scene scene)
    {
        foreach (var o in scene.AllObjects())
        {
            foreach (var c in o.Components)
            {
                if (c is TextLabel t) yield return t;
            }
        }
    }

    public static void AddText(ISet<int> set, string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int cp = NextCodePoint(text, ref i);
            if (cp >= 0x20) set.Add(cp);
        }
    }

    /// <summary>The code point at <paramref name="i"/>, stepping over a surrogate pair.</summary>
    public static int NextCodePoint(string s, ref int i)
    {
        if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
        {
            int cp = char.ConvertToUtf32(s[i], s[i + 1]);
            i++;
            return cp;
        }
        return s[i];
    }
}
