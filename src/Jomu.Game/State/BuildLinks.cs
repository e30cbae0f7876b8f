/*
 * Constant ids and addresses, which the compiler copies into the code that uses them, so another
 * assembly sees a changed value only once it is rebuilt.
 */
namespace Jomu.Game;

// Until the platform's build settings land.
public static class BuildLinks
{
    public const string InterstitialId = "house-interstitial";
    public const string RewardedId = "house-rewarded";
    public const string BannerId = "house-banner";
    public const string VideoGameId = "house-video";
    public const string MakerAccount = "https://example.org/jomu/account";
    public const string MakerPage = "https://example.org/jomu";
    public const string PromoVideo = "https://example.org/jomu/movie";
    public const string PromoVideo2 = "https://example.org/jomu/movie2";
}
