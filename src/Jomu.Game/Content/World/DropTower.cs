using System.Numerics;
using Jomu.Engine;
using static Jomu.Game.Content.World.MonorailLine;

namespace Jomu.Game.Content.World;

/// <summary>
/// The drop tower of the amusement park across the road from station 4: a lattice mast, its ring of seats
/// (the ride, moved by <see cref="freefall"/>) and the riders' shrieks, heard from the train as it passes.
/// The ride's frame puts the foot of its travel (−37) just above the ground.
/// </summary>
internal static class DropTower
{
    public const float At = 975f, Off = 58f;
    /// <summary>Height of the ride's frame above the ground: its lowest seat position stands 1.5 up.</summary>
    public const float FrameHeight = -freefall.Bottom + 1.5f;

    public static freefall Build(Scene scene, SceneObject root, LineTrack track, SceneObject listener, SafetyMaterials m)
    {
        var a = track.ViaA;
        var ground = a.Beside(At, Off, -Deck);
        var park = Geo.Node(scene, root, "yuuenchi", ground, a.Heading(At));
        park.IsStatic = true;
        // The park's grounds and a low fence along the road.
        Geo.Box(scene, park, "parkGround", new Vector3(-15.5f, 0.03f, 5f), new Vector3(46f, 0.06f, 52f), m.Walkway).Get<MeshRenderer>()!.CastShadows = false;
        Geo.Box(scene, park, "parkFence", new Vector3(-38.5f, 0.5f, 5f), new Vector3(0.1f, 1f, 52f), m.TowerRed);

        var frame = Geo.Node(scene, park, "freefallFrame", new Vector3(0f, FrameHeight, 0f));
        // The mast from the ground to above the top of the ride, with red bands and lamps at the top.
        float top = freefall.Top + 6f;
        var mast = new BoxMesh();
        float h = top + FrameHeight;
        var mid = new Vector3(freefall.X, top - h / 2f, freefall.Z);
        foreach (var (dx, dz) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            mast.Box(mid + new Vector3(dx * 0.9f, 0f, dz * 0.9f), new Vector3(0.25f, h, 0.25f), 0f, m.TowerSteel.Color);
        for (float y = -FrameHeight + 3f; y < top; y += 3f)
        {
            var at = new Vector3(freefall.X, y, freefall.Z);
            mast.Box(at + new Vector3(0f, 0f, -0.9f), new Vector3(1.9f, 0.12f, 0.12f), 0f, m.TowerSteel.Color);
            mast.Box(at + new Vector3(0f, 0f, 0.9f), new Vector3(1.9f, 0.12f, 0.12f), 0f, m.TowerSteel.Color);
            mast.Box(at + new Vector3(-0.9f, 0f, 0f), new Vector3(0.12f, 0.12f, 1.9f), 0f, m.TowerSteel.Color);
            mast.Box(at + new Vector3(0.9f, 0f, 0f), new Vector3(0.12f, 0.12f, 1.9f), 0f, m.TowerSteel.Color);
        }
        mast.Box(new Vector3(freefall.X, top + 0.6f, freefall.Z), new Vector3(3.2f, 1.2f, 3.2f), 0f, m.TowerRed.Color);
        mast.Box(new Vector3(freefall.X, -FrameHeight + 0.6f, freefall.Z), new Vector3(5f, 1.2f, 5f), 0f, m.TowerRed.Color);
        var mastObj = scene.Create("mast", frame);
        mastObj.Add(new MeshRenderer { Mesh = mast.Build("dropTowerMast"), Material = m.VertexColours });
        mastObj.IsStatic = true;
        var crown = Geo.Box(scene, frame, "crownLamps", new Vector3(freefall.X, top + 1.3f, freefall.Z), new Vector3(3.3f, 0.2f, 3.3f), m.TowerLights);
        crown.Get<MeshRenderer>()!.CastShadows = false;

        // The ride: a ring of seats round the mast, riders' legs hanging below.
        var ride = scene.Create("freefall", frame);
        ride.LocalPosition = new Vector3(freefall.X, freefall.Bottom, freefall.Z);
        var seats = new BoxMesh();
        seats.Box(new Vector3(0f, 0f, 0f), new Vector3(3.6f, 0.5f, 3.6f), 0f, m.Gondola.Color);
        var s = new Geo.Scatter(4711u);
        for (int side = 0; side < 4; side++)
        {
            float yaw = side * 90f;
            var turn = Matrix4x4.CreateRotationY(yaw * Euler.Deg2Rad);
            for (int k = -1; k <= 1; k++)
            {
                var seat = Vector3.Transform(new Vector3(k * 0.9f, 0.4f, 2.05f), turn);
                seats.Box(seat, new Vector3(0.6f, 0.9f, 0.5f), yaw, m.TowerRed.Color);
                var legs = Vector3.Transform(new Vector3(k * 0.9f, -0.35f, 2.3f), turn);
                seats.Box(legs, new Vector3(0.3f, 0.7f, 0.2f), yaw, new Color(s.Range(0.1f, 0.5f), s.Range(0.1f, 0.4f), s.Range(0.2f, 0.6f)));
            }
        }
        ride.Add(new MeshRenderer { Mesh = seats.Build("dropTowerRide"), Material = m.VertexColours });

        var koe = scene.Create("koe", ride);
        koe.Add(new SoundSource { Clip = SafetySounds.Riders, Loop = true, PlayOnShow = true });
        var fade = koe.Add<DistantSound>();
        fade.listener = listener;
        fade.near = 50f;
        fade.far = 220f;
        fade.loudest = 0.8f;
        koe.SetActive(false);

        var ff = ride.Add<freefall>();
        ff.koe = koe;
        return ff;
    }
}
