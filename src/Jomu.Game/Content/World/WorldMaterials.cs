/*
 * Gathers the materials for building a line's world into named fields, all filled once by the
 * constructor from the library belonging to the given scene. Most fields look up a key that the
 * shared Materials class defines; the rest pass a key written here together with a colour. Several
 * fields use the same key, so they are two names for one surface, and a change made through one
 * shows on the other. The fields are readonly, but the materials behind them are not: the
 * constructor itself sets emission, unlit and transparency flags on some, and later code can
 * repaint them.
 */
using Jomu.Engine;

namespace Jomu.Game.Content.World;

/// <summary>
/// The surfaces a line's world builder reaches for, by what they are for. Each is the scene's one material
/// of its kind from the kit's library (<see cref="Materials"/>), so the worlds, the menus and the trains share
/// them and a repaint in one scene never leaks into the next.
/// </summary>
public sealed class WorldMaterials
{
    /// <summary>The train body; the stage set-up paints it in the colour bought in the shop.</summary>
    public readonly Material testMat;

    /// <summary>The depot's parked trains keep the line's own colour whatever the player bought.</summary>
    public readonly Material ParkedBody;
    public readonly Material TrainWhite, TrainDark, Glass;
    public readonly Material LampRed, LampOrange, LampWhite, LampGreen, LampOff;
    public readonly Material StripeBlue;

    public readonly Material Concrete, ConcreteDark, Beam, Steel, Fence, PlatformEdge, PlatformFloor, Roof;
    public readonly Material SignBoard, SignBlue, Rail, BufferRed, BufferWhite;
    public readonly Material Grass, Road, Water, Hill, TunnelWall, TreeLeaf, TreeTrunk;
    /// <summary>
    /// Readonly fixes the array, not its entries; the last entry uses the same key as Concrete and
    /// Beam.
    /// </summary>
    public readonly Material[] Buildings;
    public readonly Material Windows, DepotShed;
    public readonly Material Fire, Smoke, Rain, StationLight;

    public readonly Material[] Clothes;
    /// <summary>White, so the figures' vertex colours show as they are.</summary>
    public readonly Material Figures;
    public readonly Material Skin, Hair;

    public readonly Material CabPanel, CabHandle, Gauge, Needle;

    public WorldMaterials(Scene scene)
    {
        var lib = Content.Materials.For(scene);
        // Despite its name, this turns Unlit on: the material gives off its own base colour, so a
        // lamp looks equally bright wherever it stands. The settings go onto the library's
        // material, so whatever else asks for that name gets them too.
        Material Lit(string name, Color color)
        {
            var m = lib.Get(name, color);
            m.Emission = color;
            m.Unlit = true;
            return m;
        }

        testMat = lib.Get(Content.Materials.TrainBody);
        // A key of its own, apart from TrainBody, is what keeps a repaint of testMat off the
        // parked trains.
        ParkedBody = lib.Get("parkedBody", new Color(0.1f, 0.35f, 0.75f));
        TrainWhite = lib.Get(Content.Materials.CarWhite);
        TrainDark = lib.Get(Content.Materials.FaceBlack);
        Glass = lib.Get(Content.Materials.CarGlass);
        LampRed = lib.Get(Content.Materials.LampRed);
        LampOrange = Lit("lampOrange", new Color(1f, 0.52f, 0.1f));
        LampWhite = lib.Get(Content.Materials.LampWhite);
        LampGreen = lib.Get(Content.Materials.LampGreen);
        LampOff = lib.Get("lampOff", new Color(0.18f, 0.16f, 0.15f));
        // The same key as SignBlue below, so recolouring the stripe recolours those signs as well.
        StripeBlue = lib.Get(Content.Materials.SignBoard);

        Concrete = lib.Get(Content.Materials.Concrete);
        ConcreteDark = lib.Get(Content.Materials.ConcreteDark);
        Beam = lib.Get(Content.Materials.Concrete);
        Steel = lib.Get(Content.Materials.Steel);
        Fence = lib.Get(Content.Materials.Canopy);
        PlatformEdge = lib.Get(Content.Materials.Tactile);
        PlatformFloor = lib.Get(Content.Materials.Pavement);
        Roof = lib.Get(Content.Materials.CarRoof);
        // The names cross here: this field takes the SignFace key, while the SignBoard key goes to
        // SignBlue and StripeBlue.
        SignBoard = lib.Get(Content.Materials.SignFace);
        SignBlue = lib.Get(Content.Materials.SignBoard);
        Rail = lib.Get(Content.Materials.Rail);
        BufferRed = lib.Get(Content.Materials.FaceRed);
        BufferWhite = lib.Get(Content.Materials.CarWhite);

        Grass = lib.Get(Content.Materials.Grass);
        Road = lib.Get(Content.Materials.Asphalt);
        Water = lib.Get(Content.Materials.Sea);
        Hill = lib.Get("hill", new Color(0.3f, 0.45f, 0.25f));
        // Shares its key with ConcreteDark; a tunnel-only tint would need a separate key.
        TunnelWall = lib.Get(Content.Materials.ConcreteDark);
        TreeLeaf = lib.Get(Content.Materials.Leaf);
        TreeTrunk = lib.Get(Content.Materials.Trunk);
        Buildings = new[]
        {
            lib.Get(Content.Materials.Wall), lib.Get(Content.Materials.WallCool),
            lib.Get(Content.Materials.WallWarm), lib.Get(Content.Materials.Concrete),
        };
        Windows = lib.Get(Content.Materials.Window);
        // The same surface as the second entry of Buildings.
        DepotShed = lib.Get(Content.Materials.WallCool);

        // Set by hand rather than through Lit, because the glow (1, 0.5, 0.1) is slightly brighter
        // than the base colour (1, 0.45, 0.08).
        Fire = lib.Get("flame", new Color(1f, 0.45f, 0.08f));
        Fire.Emission = new Color(1f, 0.5f, 0.1f);
        Fire.Unlit = true;
        // The alpha of 0.55 goes with the Transparent flag on the next line; unlike Rain, Unlit is
        // not set here.
        Smoke = lib.Get("smoke", new Color(0.25f, 0.25f, 0.27f, 0.55f));
        Smoke.Transparent = true;
        Rain = lib.Get("rain", new Color(0.75f, 0.8f, 0.9f, 0.35f));
        Rain.Transparent = true;
        Rain.Unlit = true;
        StationLight = Lit("stationLight", new Color(1f, 0.97f, 0.88f));

        Clothes = new[]
        {
            lib.Get("clothNavy", new Color(0.15f, 0.18f, 0.3f)),
            lib.Get("clothGrey", new Color(0.45f, 0.45f, 0.47f)),
            lib.Get("clothBeige", new Color(0.75f, 0.68f, 0.55f)),
            lib.Get("clothRed", new Color(0.65f, 0.2f, 0.22f)),
            lib.Get("clothWhite", new Color(0.88f, 0.88f, 0.86f)),
            lib.Get("clothBlack", new Color(0.1f, 0.1f, 0.11f)),
        };
        Figures = lib.Get("figures", Color.White);
        Skin = lib.Get(Content.Materials.Skin);
        Hair = lib.Get(Content.Materials.Hair);

        CabPanel = lib.Get(Content.Materials.CabDesk);
        CabHandle = lib.Get(Content.Materials.Handle);
        Gauge = lib.Get(Content.Materials.Gauge);
        Needle = lib.Get(Content.Materials.Needle);
    }
}
