using Jomu.Engine;

namespace Jomu.Game;

/// <summary>
/// The weather of the next duty. Tapping the shown mark moves on: fine, rain, cloudy, showers in sunshine,
/// random, fine. Random mode draws anew every time a scene with the selector starts and stores it at once.
/// </summary>
public sealed class Weather : GameScript
{
    public SceneObject? Hare;
    public SceneObject? Ame;
    public SceneObject? Kumori;
    public SceneObject? Hareame;
    public SceneObject? Rand;
    public int tenki;

    public const int Fine = 0;
    public const int Rain = 1;
    public const int Showers = 2;
    public const int Cloudy = 3;

    private SceneObject?[] Marks => [Hare, Ame, Kumori, Hareame, Rand];

    public override void Start()
    {
        tenki = Host.Random.Range(1, 6);
        int randomWed = Host.Settings.GetInt(SettingsKeys.RandomWed);
        if (randomWed == 0)
        {
            MarkSet.ShowOnly(Marks, 4);
            Host.Settings.SetInt(SettingsKeys.Weather, tenki switch { 2 => Rain, 4 => Cloudy, 5 => Showers, _ => Fine });
            Host.Settings.Save();
        }
        else if (randomWed == 1)
        {
            switch (Host.Settings.GetInt(SettingsKeys.Weather))
            {
                case Fine: MarkSet.ShowOnly(Marks, 0); break;
                case Rain: MarkSet.ShowOnly(Marks, 1); break;
                case Showers: MarkSet.ShowOnly(Marks, 3); break;
                case Cloudy: MarkSet.ShowOnly(Marks, 2); break;
            }
        }
    }

    private void Tap(int randomWed, int mark, int weather)
    {
        Host.Settings.SetInt(SettingsKeys.RandomWed, randomWed);
        Host.Settings.Save();
        MarkSet.ShowOnly(Marks, mark);
        Host.Settings.SetInt(SettingsKeys.Weather, weather);
        Host.Settings.Save();
    }

    public void tappedHare() => Tap(1, 1, Rain);
    public void tappedAme() => Tap(1, 2, Cloudy);
    public void tappedKumo() => Tap(1, 3, Showers);
    public void tappedHareame() => Tap(0, 4, tenki switch { 1 => Fine, 2 => Rain, _ => Showers });
    public void tappedRand() => Tap(1, 0, Fine);
}
