using System.Globalization;
using System.Text;
using Jomu.Engine;

namespace Jomu.Game;

/// <summary>
/// The end of a duty in "sim1": an ad if one is loaded, then back to the stage menu just played; the
/// half-way panel; the maker's page; and sharing the score as a message on the short-message service.
/// </summary>
public sealed class AdsAndShare : GameScript
{
    public IInterstitialAd? interstitial;
    public SceneObject? Half;
    public static bool half;
    public string syubetu = "", dia = "", jyoumu = "";
    public int score;
    public string url = "";

    public override void Start()
    {
        RequestInterstitial();
        Half?.Hide();
        half = false;
        Host.VideoAds?.Initialize(BuildSettings.VideoGameId);
    }

    public void RequestInterstitial()
    {
        var ads = Host.Ads;
        if (ads == null) return;
        interstitial = ads.CreateInterstitial(BuildSettings.InterstitialAdUnitId);
        interstitial.Load(AdRequest.Build());
    }

    private void ShowAd()
    {
        if (interstitial != null && interstitial.IsLoaded) interstitial.Show();
        else if (Host.VideoAds is { IsReady: true } video) video.Show();
    }

    public void GameOver()
    {
        ShowAd();
        string? menu = StageMenu(Host.Settings);
        if (menu != null) Host.Scenes.Load(menu);
    }

    /// <summary>The stage menu of the line and time of day just played (null for a time no menu wrote).</summary>
    public static string? StageMenu(SettingsStore store)
    {
        if (store.GetInt(SettingsKeys.Tram) == 1) return SceneNames.DriveTram;
        return store.GetInt(SettingsKeys.Drive) switch
        {
            0 => SceneNames.Drive,
            2 => SceneNames.Drive2,
            3 => SceneNames.Drive3,
            _ => null,
        };
    }

    public void GameOver2()
    {
        ShowAd();
        Host.Scenes.Load(SceneNames.DriveTram);
    }

    public void Continue()
    {
        Half?.Hide();
        half = true;
    }

    public void OpenTROVIK() => Host.UrlOpener?.Open(BuildSettings.MakerGamesPage);

    public void Tweet()
    {
        var store = Host.Settings;
        bool tram = store.GetInt(SettingsKeys.Tram) == 1;
        syubetu = tram ? "路面電車" : NewScene.Kaisoku ? "空港快速" : "普通";
        if (tram)
        {
            jyoumu = "ワンマン運転乗務";
            score = store.GetInt(SettingsKeys.Score2);
            if (NewScene2.Stagestage001) dia = "団地前→臨海公園";
            else if (NewScene2.Stagestage002) dia = "臨海公園→団地前";
            else if (NewScene2.Stagestage003) dia = "出庫→臨海公園";
            else if (NewScene2.Stagestage004) dia = "臨海公園→入庫";
        }
        else
        {
            jyoumu = StageController.Conductor ? "車掌乗務" : StageController.Driver ? "運転乗務" : "ワンマン運転乗務";
            score = store.GetInt(SettingsKeys.Score);
            if (NewScene.Stagestage01 || NewScene.Stagestage04 || NewScene.Stagestage07) dia = "芝丘空港→口川";
            else if (NewScene.Stagestage02 || NewScene.Stagestage05 || NewScene.Stagestage08) dia = "口川→芝丘空港";
            else if (NewScene.Stagestage03 || NewScene.Stagestage06 || NewScene.Stagestage09) dia = "大学前車庫→口川";
            else if (NewScene.Stagestage10 || NewScene.Stagestage11 || NewScene.Stagestage12) dia = "口川→大学前車庫";
        }

        url = BuildSettings.ComposeAddress + "?text=" + "【" + syubetu + "】【" + dia + "】全区間" + jyoumu
            + "終了！トータルスコア：" + score.ToString(CultureInfo.InvariantCulture) + "ポイント"
            + "&hashtags=" + BuildSettings.Hashtags + "&url=" + BuildSettings.StorePage;
        Host.Log.Write(url);
        Host.UrlOpener?.Open(WellFormed(url));
    }

    private const string UriCharacters =
        "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-._~:/?#[]@!$&'()*+,;=";

    /// <summary>
    /// The address with every character outside the URI set percent-encoded as UTF-8 (the Japanese text, the
    /// brackets, the full-width colon, spaces); the URI's own delimiters, "&amp;", "=" and "," among them,
    /// stay. A "%" stays only where it already starts an escape.
    /// </summary>
    public static string WellFormed(string address)
    {
        var sb = new StringBuilder(address.Length * 3);
        Span<byte> bytes = stackalloc byte[4];
        for (int i = 0; i < address.Length; i++)
        {
            char c = address[i];
            if (c == '%' && i + 2 < address.Length && Uri.IsHexDigit(address[i + 1]) && Uri.IsHexDigit(address[i + 2]))
            {
                sb.Append(c);
                continue;
            }
            if (c < 128 && UriCharacters.Contains(c))
            {
                sb.Append(c);
                continue;
            }
            int len;
            if (char.IsHighSurrogate(c) && i + 1 < address.Length && char.IsLowSurrogate(address[i + 1]))
            {
                len = Encoding.UTF8.GetBytes(address.AsSpan(i, 2), bytes);
                i++;
            }
            else if (char.IsSurrogate(c))
            {
                // A lone half of a pair is no character: send the replacement character rather than bad bytes.
                len = Encoding.UTF8.GetBytes("\uFFFD", bytes);
            }
            else
            {
                len = Encoding.UTF8.GetBytes(address.AsSpan(i, 1), bytes);
            }
            for (int k = 0; k < len; k++) sb.Append('%').Append(bytes[k].ToString("X2", CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    /// <summary>Clears the class-wide half-way flag (a fresh app).</summary>
    public static void ResetStatics() => half = false;
}
