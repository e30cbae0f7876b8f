namespace Jomu.Engine;

/// <summary>
/// The one table of scene-system order. Systems run their passes by ascending order; the game's systems take
/// their slot from here too, so who runs after whom is read in one place instead of numbers spread over files.
/// </summary>
public static class SystemOrder
{
    /// <summary>Switches far zones off before the overlap search.</summary>
    public const int ZoneCulling = -10;
    public const int Zones = 0;
    /// <summary>Rail guides put guided objects on their track.</summary>
    public const int Rails = 10;
    /// <summary>Cars that follow a guided front along the track (needs the rails' result).</summary>
    public const int Consist = 15;
    /// <summary>Tram bodies that bend round corners behind their guided fronts (needs the rails' result).</summary>
    public const int TramBodies = 16;
    /// <summary>Walking agents on the walk and road graphs.</summary>
    public const int Walkers = 20;
    /// <summary>Road traffic that reacts to the walkers' and trains' places.</summary>
    public const int Traffic = 25;
    /// <summary>Figures' motion machines (after whoever moved them).</summary>
    public const int Figures = 30;
    /// <summary>Figures' limbs posed from how far the motion machines (or scripts) moved them this frame.</summary>
    public const int Poses = 35;
    /// <summary>Sounds faded by their distance from the listener, once everything has moved.</summary>
    public const int Sound = 40;
}
