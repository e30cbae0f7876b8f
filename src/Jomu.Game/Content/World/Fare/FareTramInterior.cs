using System.Numerics;
using Jomu.Engine;

namespace Jomu.Game.Content.World.Fare;

/// <summary>
/// Lets the fare run's passengers be seen in the windows: each body of the tram takes the shell with its
/// windows and doorways cut out (<see cref="CarShells.Pierced(CarShape, float[])"/>, the glass and the leaves
/// over the holes), and gets a floor and a lit partition down the middle, so a look through one side's
/// windows meets the people standing there and not the street through the far side.
/// </summary>
public static class FareTramInterior
{
    private static readonly Color Lining = Color.Hex(0xDCD7CB), FloorColor = Color.Hex(0x6E6862);

    public static void Fit(Scene scene, SceneObject tram, bool newType)
    {
        if (newType)
        {
            var shape = MeshFactory.TramNew;
            // The end sections each have one doorway a side; the short middle one has none.
            Open(scene, tram.FindChild("Section1")!, shape, [-0.6f]);
            Open(scene, tram.FindChild("Section3")!, shape, [-0.6f]);
            Open(scene, tram.FindChild("Section2")!, shape, []);
        }
        else
        {
            Open(scene, tram, MeshFactory.TramOld, [2.3f, -2.3f]);
        }
    }

    private static void Open(Scene scene, SceneObject section, CarShape shape, float[] doorways)
    {
        var body = section.FindChild("Body")!;
        var (lower, upper) = CarShells.Pierced(shape, doorways);
        body.FindChild("Lower")!.Get<MeshRenderer>()!.Mesh = lower;
        body.FindChild("Upper")!.Get<MeshRenderer>()!.Mesh = upper;
        var mats = Materials.For(scene);
        var lining = mats.Get("fareSaloon", Lining);
        lining.Emission = new Color(0.16f, 0.15f, 0.13f);
        var floor = mats.Get("fareSaloonFloor", FloorColor);
        // In the body's frame, so the middle section's shortening applies too.
        float length = shape.Length - 0.3f, height = shape.WindowTop + 0.15f - shape.Floor;
        Geo.Box(scene, body, "SaloonFloor", new Vector3(0f, shape.Floor + 0.01f, 0f), new Vector3(shape.HalfWidth * 2f - 0.06f, 0.02f, length), floor, isStatic: false);
        Geo.Box(scene, body, "Partition", new Vector3(0f, shape.Floor + height * 0.5f, 0f), new Vector3(0.05f, height, length), lining, isStatic: false);
    }
}
