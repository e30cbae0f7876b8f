/*
 * The public methods are the panel's actions: they change a little state, and Update carries on
 * what takes time, fading the horn lamp and showing an advert once it has loaded. The sky index is
 * the one source for the whole look, and ApplySky derives sky, label, sun, ambient light, fog and
 * window glow from it. Awake has to build the sky materials before Start applies the first one.
 */
using Jomu.Engine;

namespace Jomu.Game.Sandbox;

/// <summary>The sandbox's controls: the horn flashes its lamp panel, the sky button steps through the skies.</summary>
public sealed class SandboxPanel : GameScript
{
    public const float FlashSeconds = 0.6f;
    /// <summary>
    /// The sky index is shared by this array, SkyNames and _skies, so a new preset needs its name
    /// at the same position in SkyNames.
    /// </summary>
    private static readonly SkyPreset[] Skies = { SkyPreset.Day, SkyPreset.CloudyDay, SkyPreset.Evening, SkyPreset.CloudyEvening, SkyPreset.Night };
    private static readonly string[] SkyNames = { "空: 晴", "空: 曇", "空: 夕方", "空: 曇 夕方", "空: 夜" };

    /// <summary>The horn with its subtitle (the synthesized blast itself carries none).</summary>
    public static readonly SoundClip hornClip = new("sandboxHorn", Content.CoreSounds.TrainHorn.Samples, Content.CoreSounds.TrainHorn.SampleRate, hornCaption);
    /// <summary>
    /// Being a constant, this is usable in hornClip's initializer above; a static field declared
    /// here would still be null at that point.
    /// </summary>
    public const string hornCaption = "（警笛）";

    public Panel? hornLamp;
    public SoundSource? hornSource;
    public TextLabel? skyLabel;
    public Light? sun;
    public Material? windows;
    public float flash;
    public int horns;
    public int sky;
    public bool adWanted;
    private IInterstitialAd? _ad;
    private readonly SkyMaterial[] _skies = new SkyMaterial[Skies.Length];

    public override void Awake()
    {
        KeyTable.Install(Host, KeyContext.Sandbox, KeyContext.Drive);
        for (int i = 0; i < Skies.Length; i++) _skies[i] = new SkyMaterial(Skies[i].ToString(), Skies[i]);
    }

    public override void Start() => ApplySky();

    public void Horn()
    {
        horns++;
        // Sounding the horn again during a flash restarts the full time instead of adding to it.
        flash = FlashSeconds;
        hornSource?.PlayOneShot(hornClip);
    }

    public void NextSky()
    {
        sky = (sky + 1) % Skies.Length;
        ApplySky();
    }

    /// <summary>Shows a house interstitial as soon as one has loaded (the desktop draws the panel over everything).</summary>
    public void ShowAd()
    {
        if (Host.Ads == null) return;
        // One advert object is made on the first request and reused. If it is not loaded yet, the
        // request waits in adWanted for Update to show it.
        _ad ??= Host.Ads.CreateInterstitial(BuildSettings.InterstitialAdUnitId);
        adWanted = true;
        if (!_ad.IsLoaded) _ad.Load(AdRequest.Build());
    }

    public override void Update()
    {
        if (adWanted && _ad is { IsLoaded: true })
        {
            // Cleared before showing, so one request shows the advert once and not on every frame.
            adWanted = false;
            _ad.Show();
        }
        if (flash > 0f) flash = MathF.Max(0f, flash - DeltaTime);
        if (hornLamp != null)
        {
            // Runs from 1 at the blast down to 0, so with 0.3 s left the lamp is halfway between
            // its two colours.
            float k = flash / FlashSeconds;
            hornLamp.Color = Color.Lerp(new Color(0.25f, 0.2f, 0.1f, 0.85f), new Color(1f, 0.85f, 0.2f, 0.95f), k);
        }
    }

    private void ApplySky()
    {
        var preset = Skies[sky];
        Scene.Environment.Sky = _skies[sky];
        if (skyLabel != null) skyLabel.Text = SkyNames[sky];
        bool night = preset == SkyPreset.Night;
        bool evening = preset is SkyPreset.Evening or SkyPreset.CloudyEvening;
        bool cloudy = preset is SkyPreset.CloudyDay or SkyPreset.CloudyEvening;
        if (sun != null)
        {
            sun.Color = night ? new Color(0.35f, 0.4f, 0.6f) : evening ? new Color(1f, 0.62f, 0.38f) : Color.White;
            // Cloudy is tested before evening here, so a cloudy evening gets 0.55 with the
            // evening's colour and low sun; the ambient light below tests evening first.
            sun.Intensity = night ? 0.25f : cloudy ? 0.55f : evening ? 0.8f : 1f;
            sun.Object.LocalEuler = new System.Numerics.Vector3(evening ? 14f : 48f, evening ? 60f : -35f, 0f);
        }
        Scene.Environment.Ambient = night ? new Color(0.08f, 0.09f, 0.16f) : evening ? new Color(0.32f, 0.26f, 0.3f) : cloudy ? new Color(0.45f, 0.46f, 0.5f) : new Color(0.34f, 0.36f, 0.42f);
        Scene.Environment.FogColor = SkyColors.Horizon(preset);
        if (windows != null) windows.Emission = night || evening ? new Color(0.9f, 0.75f, 0.45f) : Color.Black;
    }
}
