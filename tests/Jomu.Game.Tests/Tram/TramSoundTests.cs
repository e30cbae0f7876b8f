using Jomu.Engine;

namespace Jomu.Game.Tests.Tram;

/// <summary>The motor and brake mix of the two trams: the new type's hand-over between voices, the old type's bands.</summary>
[Collection("Game")]
public sealed class TramSoundTests
{
    private static SoundSource Source(TramFixture f, string name) => f.Tram.Sound[name].Get<SoundSource>()!;

    /// <summary>A tram with the controls set, then one frame at exactly the speed <paramref name="v"/>.</summary>
    private static TramFixture At(bool newType, int accel, int brake, float v)
    {
        var f = TramFixture.Create(newType).Load().Step();
        f.Controls(accel, brake).Step();
        DriveController2.myspeed = v;
        return f.Step();
    }

    [Theory]
    // speed, kasoku001 pitch (NaN: not playing), kasoku002 pitch and volume (NaN: not playing), kasoku003 pitch and volume
    [InlineData(0.01f, 0.863f, float.NaN, float.NaN, 0.14f, 0.06f)]
    [InlineData(0.017f, float.NaN, 0.67f, 0.163f, 0.238f, 0.13f)]
    [InlineData(0.03f, float.NaN, 0.8f, 0.8f, 0.42f, 0.26f)]
    [InlineData(0.06f, float.NaN, 1.1f, 0.772f, 0.84f, 0.56f)]
    [InlineData(0.09f, float.NaN, 1.4f, 0.3f, 1.26f, 0.86f)]
    [InlineData(0.003f, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN)]
    public void Old_tram_motors_follow_the_speed_bands_under_power(float v, float p1, float p2, float vol2, float p3, float vol3)
    {
        var f = At(newType: false, accel: 4, brake: 6, v);
        Check(f, "kasoku001", p1, float.NaN);
        Check(f, "kasoku002", p2, vol2);
        Check(f, "kasoku003", p3, vol3);
    }

    private static void Check(TramFixture f, string name, float pitch, float volume)
    {
        Assert.Equal(!float.IsNaN(pitch), f.Shown(name));
        if (float.IsNaN(pitch)) return;
        Assert.Equal(pitch, Source(f, name).Pitch, 0.002f);
        if (!float.IsNaN(volume)) Assert.Equal(volume, Source(f, name).Volume, 0.002f);
    }

    [Theory]
    // speed, brake noise, squeal
    [InlineData(0.05f, true, false)]
    [InlineData(0.021f, true, false)]
    [InlineData(0.015f, false, true)]
    [InlineData(0.001f, false, true)]
    public void Old_tram_falls_silent_when_power_goes_and_its_brake_noise_follows_the_speed(float v, bool noise, bool squeal)
    {
        var f = At(newType: false, accel: 1, brake: 4, v);
        Assert.False(f.Shown("kasoku001") || f.Shown("kasoku002") || f.Shown("kasoku003"));
        Assert.Equal(noise, f.Shown("Gensoku"));
        Assert.Equal(squeal, f.Shown("Gensoku0"));
    }

    [Fact]
    public void New_tram_hands_its_low_hum_over_once_past_0_03_and_the_second_voice_plays_on_until_the_brake()
    {
        var f = TramFixture.Create(newType: true).Load().Step();
        f.Controls(4, 6).Until(() => DriveController2.myspeed > 0.01f, 10f).Step();
        Assert.True(f.Shown("kasoku001"));
        Assert.False(f.Shown("kasoku002") || f.Shown("kasoku003"));
        Assert.Equal(0.2f, Source(f, "kasoku001").Volume, 0.001f);
        f.Until(() => DriveController2.myspeed > 0.04f, 20f).Step();
        float v = DriveController2.myspeed;
        Assert.False(f.Shown("kasoku001"));
        Assert.True(f.Shown("kasoku002") && f.Shown("kasoku003"));
        Assert.InRange(Source(f, "kasoku003").Pitch, 12f * (v - 0.0002f) + 0.5f, 12f * v + 0.5f);
        Assert.Equal(0.4f, Source(f, "kasoku003").Volume, 0.001f);

        // Coasting with the brake off silences everything at once.
        f.Controls(1, 6).Step();
        Assert.False(f.Shown("kasoku001") || f.Shown("kasoku002") || f.Shown("kasoku003"));
        // Power again above 0.03: the whine comes back, the second voice does not (the hum was not playing).
        f.Controls(4, 6).Step(2);
        Assert.True(f.Shown("kasoku003"));
        Assert.False(f.Shown("kasoku002"));
        // Braking from there: the whine's pitch follows, a little lower.
        f.Controls(1, 3).Step(2);
        v = DriveController2.myspeed;
        Assert.InRange(Source(f, "kasoku003").Pitch, 12f * v + 0.39f, 12f * v + 0.42f);
        // Slowing into the last 0.01: the squeal, and no brake noise on this type.
        f.Until(() => DriveController2.myspeed <= 0.01f && DriveController2.myspeed > 0f, 20f).Step();
        Assert.True(f.Shown("Gensoku0"));
        Assert.False(f.Shown("Gensoku"));
        Assert.True(f.Shown("kasoku001"));
        f.Until(() => DriveController2.myspeed == 0f, 20f).Step();
        Assert.False(f.Shown("Gensoku0") || f.Shown("kasoku001"));
    }

    [Fact]
    public void New_tram_under_the_emergency_brake_loses_its_motor_voices()
    {
        var f = TramFixture.Create(newType: true).Load().Step();
        f.Controls(4, 6).Until(() => DriveController2.myspeed > 0.05f, 20f);
        f.Controls(4, 1).Step();
        Assert.False(f.Shown("kasoku001") || f.Shown("kasoku003"));
    }
}
