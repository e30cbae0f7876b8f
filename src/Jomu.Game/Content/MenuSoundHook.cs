using Jomu.Engine;

namespace Jomu.Game.Content;

/// <summary>Where the menus' sounds are attached to their objects.</summary>
internal static class MenuSoundHook
{
    public static void AttachMusic(SceneObject player) { }

    public static void AttachChime(SceneObject item, int chime) { }
}
