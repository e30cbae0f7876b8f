/*
 * Taps the cab's lamp buttons and steps its self-hiding sounds to check the counts at which they
 * act. `Host` resets the static game state, registers a one-scene game and loads it. The build
 * callback runs during that load and fills the captured locals, which the tests then drive
 * directly. Rewards are read back from the `PlatformServices` settings passed in, so any starting
 * score must be set before loading.
 */
using Jomu.Engine;
using Light = Jomu.Game.Cab.Light;

namespace Jomu.Game.Tests.Drive;

[Collection("Game")]
public sealed class CabLightTests
{
    private static HeadlessHost Host(Action<Scene> build, PlatformServices services)
    {
        DriveFixture.ResetStatics();
        return new HeadlessHost(new SceneRegistry().Register("cab", build), services).Load("cab");
    }

    /// <summary>
    /// The limit lies between 39 and 40: a score of 39 gains 900 and sets `Anzen` to 100, while 40
    /// gains nothing although the lamps still come on.
    /// </summary>
    [Theory]
    [InlineData(0, 900, 100)]
    [InlineData(39, 939, 100)]
    [InlineData(40, 40, 0)]
    public void Two_hundred_and_first_tap_pays_the_hidden_bonus_once_when_score_is_low(int score, int scoreAfter, int anzenAfter)
    {
        var services = new PlatformServices();
        services.Settings.SetInt("Score", score);
        Light? light = null;
        var host = Host(s =>
        {
            light = s.Create("lightbuttun").Add<Light>();
            light.SpotLight = s.Create("SpotLight");
            light.Light1 = s.Create("Light1");
            light.Light2 = s.Create("Light2");
        }, services);
        Assert.False(host.IsShown("SpotLight"));
        // Two hundred taps have no visible effect; the next one switches on all three objects.
        for (int i = 0; i < 200; i++) light!.TappedButtun();
        Assert.Equal(score, services.Settings.GetInt("Score"));
        Assert.False(host.IsShown("SpotLight"));
        light!.TappedButtun();
        Assert.True(host.IsShown("SpotLight") && host.IsShown("Light1") && host.IsShown("Light2"));
        // Further taps must not pay again, so the totals below still show a single bonus.
        for (int i = 0; i < 300; i++) light.TappedButtun();
        Assert.Equal(scoreAfter, services.Settings.GetInt("Score"));
        Assert.Equal(scoreAfter - score, services.Settings.GetInt("Score2"));
        Assert.Equal(anzenAfter, services.Settings.GetInt("Anzen"));
    }

    [Fact]
    public void Thousandth_tap_of_the_two_lamp_button_adds_400_once()
    {
        var services = new PlatformServices();
        Light22? light = null;
        var host = Host(s =>
        {
            light = s.Create("b").Add<Light22>();
            light.Light1 = s.Create("Light1");
            light.Light2 = s.Create("Light2");
        }, services);
        // One short of the thousand: the lamp shows by now, but nothing has been paid.
        for (int i = 0; i < 999; i++) light!.TappedButtun();
        Assert.Equal(0, services.Settings.GetInt("Score"));
        Assert.True(host.IsShown("Light1"));
        light!.TappedButtun();
        Assert.Equal(400, services.Settings.GetInt("Score"));
        for (int i = 0; i < 1000; i++) light.TappedButtun();
        Assert.Equal(400, services.Settings.GetInt("Score"));
    }

    [Fact]
    public void One_shot_sound_hides_itself_after_its_time_and_a_partial_count_carries_over()
    {
        SceneObject? carve = null, point = null;
        var host = Host(s =>
        {
            carve = s.Create("carve");
            carve.Add<CarveSound>();
            point = s.Create("PointSound");
            point.Add<Carvesound2>();
        }, new PlatformServices());
        // At 60 steps a second, 119 steps are just under two seconds, and the next two carry it
        // past.
        host.Step(119);
        Assert.True(carve!.IsShown);
        host.Step(2);
        Assert.False(carve.IsShown);
        Assert.True(point!.IsShown);
        // The second sound outlasts the first: still shown after 121 steps, gone by 181.
        host.Step(60);
        Assert.False(point.IsShown);

        carve.Show();
        // Sixty steps before hiding and 62 after make 122, just over the 120 needed; if hiding
        // cleared the count, the sound would still be shown.
        host.Step(60);
        carve.Hide();
        carve.Show();
        host.Step(62);
        Assert.False(carve.IsShown); // 1 s + 1 s + a frame: the earlier second still counts
    }
}
