/*
 * Gives a scene one set of named materials. Materials holds the names and finds the scene's
 * MaterialLibrary, which makes a material on the first Get and returns that same instance
 * afterwards. A new one takes its base colour from ColorOf and, for lamps, dials and the like, a
 * glow from Make. SetNight later rewrites the emission of five of them, and whatever was built
 * with those instances changes too.
 */
using Jomu.Engine;

namespace Jomu.Game.Content;

/// <summary>Entry point: <c>Materials.For(scene).Get("concrete")</c>.</summary>
public static class Materials
{
    /// <summary>
    /// The library is a system of the scene, so a material has to be fetched from the scene whose
    /// objects will use it.
    /// </summary>
    public static MaterialLibrary For(Scene scene) => scene.System<MaterialLibrary>();

    // Names shared by the models and the world; content may add its own.
    public const string TrainBody = "testMat";
    /// <summary>
    /// A new name in this list also needs a colour in ColorOf, or it comes out gray, and a case in
    /// Make if it is to glow from the start.
    /// </summary>
    public const string CarWhite = "carWhite";
    public const string CarRoof = "carRoof";
    public const string CarGlass = "carGlass";
    public const string CarUnder = "carUnder";
    public const string CarSkirt = "carSkirt";
    public const string Tyre = "tyre";
    public const string FaceBlack = "faceBlack";
    public const string FaceRed = "faceRed";
    public const string HeadLamp = "headLamp";
    public const string TailLamp = "tailLamp";
    public const string DoorLamp = "doorLamp";
    /// <summary>Signal and route lamps: lit, whatever the light.</summary>
    public const string LampRed = "lampRed";
    public const string LampGreen = "lampGreen";
    public const string LampWhite = "lampWhite";
    /// <summary>The amber destination display on a train's front.</summary>
    public const string DestSign = "destSign";
    public const string CabInterior = "cabInterior";
    public const string CabDesk = "cabDesk";
    public const string Gauge = "gauge";
    public const string Needle = "needle";
    public const string Handle = "handle";
    public const string Concrete = "concrete";
    public const string ConcreteDark = "concreteDark";
    public const string Asphalt = "asphalt";
    public const string RoadLine = "roadLine";
    public const string Pavement = "pavement";
    public const string Grass = "grass";
    public const string Leaf = "leaf";
    public const string Trunk = "trunk";
    public const string Sea = "sea";
    public const string Sand = "sand";
    public const string Steel = "steel";
    public const string Rail = "rail";
    public const string Sleeper = "sleeper";
    public const string Tactile = "tactile";
    public const string Canopy = "canopy";
    public const string SignBoard = "signBoard";
    public const string SignFace = "signFace";
    /// <summary>The lettering on a board's white face.</summary>
    public const string SignInk = "signInk";
    /// <summary>
    /// Has no case in Make: its glow is set by SetNight, as it is for the two window materials.
    /// </summary>
    public const string StreetLamp = "streetLamp";
    /// <summary>The lamps of a tunnel's vault: lit day and night.</summary>
    public const string TunnelLamp = "tunnelLamp";
    public const string Wall = "wall";
    public const string WallWarm = "wallWarm";
    public const string WallCool = "wallCool";
    public const string Window = "window";
    /// <summary>Windows of rooms with the light off (some of every block).</summary>
    public const string WindowDark = "windowDark";
    public const string Skin = "skin";
    public const string Hair = "hair";
    public const string Cloth = "cloth";
    public const string ClothDark = "clothDark";
    public const string Trousers = "trousers";
    public const string Turntable = "turntable";
}

/// <summary>
/// The scene's shared materials: one instance per name, made on first use, so painting one (the train body
/// "testMat") repaints everything built with it.
/// </summary>
public sealed class MaterialLibrary : SceneSystem
{
    /// <summary>
    /// Names match exactly, case included, so "wall" and "Wall" would be two materials. Entries are
    /// added by both Get methods and never removed, so an instance stays shared for as long as the
    /// library lives.
    /// </summary>
    private readonly Dictionary<string, Material> _materials = new(StringComparer.Ordinal);

    /// <summary>
    /// A live view of the dictionary, not a copy. Asking Get for a new name while looping over it
    /// adds an entry and makes the loop throw; SetNight can do the same.
    /// </summary>
    public IReadOnlyCollection<Material> All => _materials.Values;

    /// <summary>
    /// True only once something has asked for the name. Unlike Get it makes nothing, so even a name
    /// from Materials gives false before its first use.
    /// </summary>
    public bool Contains(string name) => _materials.ContainsKey(name);

    /// <summary>The scene's material of that name, made with its house colour the first time.</summary>
    public Material Get(string name)
    {
        // A hit comes back as it is now, with any repainting or night glow it has been given since
        // it was made.
        if (_materials.TryGetValue(name, out var m)) return m;
        m = Make(name);
        _materials.Add(name, m);
        return m;
    }

    /// <summary>The material of that name; a new one takes <paramref name="color"/>, an existing one keeps its own.</summary>
    public Material Get(string name, Color color)
    {
        // The first caller decides: ask for a name in red and then in blue, and both get the red
        // one.
        if (_materials.TryGetValue(name, out var m)) return m;
        // Goes round Make, so a name from Materials first asked for this way gets no preset glow
        // or unlit flag, and a later Get without a colour returns this same plain instance.
        m = new Material(name, color);
        _materials.Add(name, m);
        return m;
    }

    /// <summary>Lamps and lit windows glow in the evening and at night; windows are dark by day.</summary>
    public void SetNight(bool lampsLit, bool night)
    {
        // Get makes a material that nobody has used yet, so the state set here also reaches
        // objects built later: they are handed the instance already adjusted.
        Get(Materials.StreetLamp).Emission = lampsLit ? Palette.LampWarm : Color.Black;
        // Three states: black with the lamps off, dim when they are lit before night, and about
        // twice as bright at night. The night flag alone lights no window; lampsLit must be set
        // too.
        Get(Materials.Window).Emission = lampsLit ? (night ? new Color(0.62f, 0.52f, 0.33f) : new Color(0.3f, 0.25f, 0.16f)) : Color.Black;
        // Runs opposite to the windows above: a faint glow while the lamps are lit before night,
        // then black at night, when those are at their brightest. That contrast is what makes some
        // rooms look empty.
        Get(Materials.WindowDark).Emission = lampsLit && !night ? new Color(0.1f, 0.08f, 0.05f) : Color.Black;
        // Never goes black. With the lamps off it returns to the same grey that Make gives.
        Get(Materials.HeadLamp).Emission = lampsLit ? Palette.LampWarm : new Color(0.5f, 0.5f, 0.45f);
        // Lit cars glow through their windows after dark.
        Get(Materials.CarGlass).Emission = night ? new Color(0.42f, 0.42f, 0.36f) : lampsLit ? new Color(0.12f, 0.12f, 0.1f) : DayGlass;
    }

    /// <summary>The sky a car's windows mirror by day (unlit glass would read as holes in the body).</summary>
    private static readonly Color DayGlass = new(0.12f, 0.14f, 0.17f);

    /// <summary>
    /// Reached only from Get without a colour, once per name. Names with no case in the switch keep
    /// the emission and lighting a new Material starts with.
    /// </summary>
    private static Material Make(string name)
    {
        // The base colour has to be in place before the switch, because the signal lamps copy it
        // as their glow.
        var m = new Material(name, ColorOf(name));
        switch (name)
        {
            case Materials.HeadLamp:
                // Equal to SetNight's value for unlit lamps, so a head lamp looks the same whether
                // or not SetNight has run by day. Change both together.
                m.Emission = new Color(0.5f, 0.5f, 0.45f);
                break;
            case Materials.TailLamp:
                m.Emission = Palette.TailLamp;
                break;
            case Materials.DoorLamp:
                m.Emission = Palette.DoorLamp;
                m.Unlit = true;
                break;
            case Materials.LampRed:
            case Materials.LampGreen:
            case Materials.LampWhite:
                // Glow follows the base colour: the green lamp emits (0.2, 1, 0.45) because
                // ColorOf says so, and editing it there changes both.
                m.Emission = m.Color;
                m.Unlit = true;
                break;
            case Materials.DestSign:
                m.Emission = new Color(0.9f, 0.55f, 0.1f);
                m.Unlit = true;
                break;
            case Materials.Gauge:
            case Materials.SignFace:
                // A quarter-strength grey of its own keeps dials and white sign faces from going
                // fully black where little light falls.
                m.Emission = new Color(0.25f, 0.25f, 0.25f);
                break;
            case Materials.Needle:
                m.Emission = new Color(0.8f, 0.3f, 0.1f);
                break;
            case Materials.CarGlass:
                // The same value SetNight gives with both flags false, so glass has its daytime
                // look before the first call.
                m.Emission = DayGlass;
                break;
            case Materials.TunnelLamp:
                // Set once here and left alone by SetNight, unlike the street lamp, which is why
                // it does not change with the hour.
                m.Emission = Palette.LampWarm;
                m.Unlit = true;
                break;
            case Materials.Sea:
                m.Emission = new Color(0.02f, 0.05f, 0.08f);
                break;
        }
        return m;
    }

    /// <summary>
    /// An unknown or misspelt name gives gray instead of an error, so a gray object often points to
    /// a missing case here. The train body starts as the first of Palette.TrainColors. Window and
    /// WindowDark are close in base colour, so it is mostly the emission from SetNight that tells
    /// them apart.
    /// </summary>
    private static Color ColorOf(string name) => name switch
    {
        Materials.TrainBody => Palette.TrainColors[0],
        Materials.CarWhite => Palette.CarWhite,
        Materials.CarRoof => Palette.Roof,
        Materials.CarGlass => Palette.Glass,
        Materials.CarUnder => Palette.Undercarriage,
        Materials.CarSkirt => Color.Hex(0x5E6368),
        Materials.Tyre => Palette.Tyre,
        Materials.FaceBlack => Color.Hex(0x15181C),
        Materials.FaceRed => Color.Hex(0xC8232C),
        Materials.HeadLamp => Color.Hex(0xF4F1E6),
        Materials.TailLamp => Palette.TailLamp,
        Materials.DoorLamp => Palette.DoorLamp,
        Materials.DestSign => Color.Hex(0xFFA21F),
        Materials.LampRed => new Color(1f, 0.22f, 0.1f),
        Materials.LampGreen => new Color(0.2f, 1f, 0.45f),
        Materials.LampWhite => new Color(1f, 0.96f, 0.86f),
        Materials.CabInterior => Color.Hex(0xC7CCD1),
        Materials.CabDesk => Color.Hex(0x3C4148),
        Materials.Gauge => Color.Hex(0xF5F5F0),
        Materials.Needle => Color.Hex(0xE0411B),
        Materials.Handle => Color.Hex(0x202225),
        Materials.Concrete => Palette.Concrete,
        Materials.ConcreteDark => Palette.ConcreteDark,
        Materials.Asphalt => Palette.Asphalt,
        Materials.RoadLine => Palette.RoadLine,
        Materials.Pavement => Color.Hex(0xA9A39A),
        Materials.Grass => Palette.Grass,
        Materials.Leaf => Palette.Leaf,
        Materials.Trunk => Palette.Trunk,
        Materials.Sea => Palette.Sea,
        Materials.Sand => Palette.Sand,
        Materials.Steel => Palette.Steel,
        Materials.Rail => Palette.RailSteel,
        Materials.Sleeper => Color.Hex(0x6F6A62),
        Materials.Tactile => Palette.Tactile,
        Materials.Canopy => Color.Hex(0xE7E9EC),
        Materials.SignBoard => Palette.SignBlue,
        Materials.SignFace => Color.Hex(0xFAFAF7),
        Materials.SignInk => Color.Hex(0x1B2430),
        Materials.StreetLamp => Color.Hex(0xFFF4D6),
        Materials.TunnelLamp => Color.Hex(0xFFE2B0),
        Materials.Wall => Color.Hex(0xD8D4CC),
        Materials.WallWarm => Color.Hex(0xD9B99A),
        Materials.WallCool => Color.Hex(0xA9B8C6),
        Materials.Window => Color.Hex(0x2B3B4F),
        Materials.WindowDark => Color.Hex(0x26323F),
        Materials.Skin => Color.Hex(0xE6BC98),
        Materials.Hair => Color.Hex(0x2A211C),
        Materials.Cloth => Color.Hex(0x3D6FA8),
        Materials.ClothDark => Color.Hex(0x2D3340),
        Materials.Trousers => Color.Hex(0x33363D),
        Materials.Turntable => Color.Hex(0x585D66),
        _ => Color.Gray,
    };
}
