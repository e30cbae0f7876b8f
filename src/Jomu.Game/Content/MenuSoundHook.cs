using Jomu.Engine;

namespace Jomu.Game.Content;

/// <summary>Where the menus' sounds are attached to their objects.</summary>
internal static class MenuSoundHook
{
    /// <summary>The music player sounds, looped, while it is shown.</summary>
    public static void AttachMusic(SceneObject player) =>
        player.Add(new SoundSource { Clip = MenuSounds.MenuMusic, Loop = true, Volume = 0.45f });

    /// <summary>A chime item of the shop plays its chime once each time it comes into view.</summary>
    public static void AttachChime(SceneObject item, int chime) =>
        item.Add(new SoundSource { Clip = MenuSounds.Chime(chime), Loop = false, Volume = 0.8f });
}
