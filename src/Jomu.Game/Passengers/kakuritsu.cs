using Jomu.Engine;

namespace Jomu.Game;

// The game's own name for the script, kept lower-case.
#pragma warning disable CS8981
/// <summary>Scenery that is there only some of the time: dropped at random, and always at the lowest graphics level.</summary>
public sealed class kakuritsu : GameScript
{
    public float Aruku;

    public override void Start()
    {
        Aruku = Host.Random.Range(0f, 10f);
        if (Aruku < 4f) Object.Remove();
        if (Host.Settings.GetInt(SettingsKeys.Qual) == 1) Object.Remove();
    }
}
#pragma warning restore CS8981
