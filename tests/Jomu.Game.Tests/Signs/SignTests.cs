using System.Numerics;
using Jomu.Engine;
using Jomu.Game.Content;
using Jomu.Game.Content.Signs;
using Jomu.Game.Tests.Conductor;

namespace Jomu.Game.Tests.Signs;

/// <summary>The LED signs on the cars and trams: which plate the code shows, and that they read right from outside.</summary>
[Collection("Game")]
public sealed class SignTests
{
    private sealed class TramRig
    {
        public HeadlessHost Host = null!;
        public houkoumaku2 Sign = null!;

        public static TramRig Load(bool newTram)
        {
            CrewFixture.ResetStatics();
            HousouTram.ResetStatics();
            var rig = new TramRig();
            rig.Host = CrewFixture.Host(s =>
            {
                var tram = TrainModels.BuildTram(s, null, newTram, Materials.For(s).Get(Materials.TrainBody));
                rig.Sign = SignModels.AddTramSigns(s, tram);
            });
            rig.Host.Load(CrewFixture.Scene);
            return rig;
        }

        public string Shown()
        {
            var shown = new List<string>();
            foreach (var f in typeof(houkoumaku2).GetFields())
            {
                if (f.GetValue(Sign) is SceneObject { ActiveSelf: true }) shown.Add(f.Name);
            }
            return string.Join(" ", shown);
        }
    }

    [Theory]
    [InlineData("1", "kasi")]
    [InlineData("2", "test")]
    [InlineData("3", "kaisou")]
    [InlineData("1001", "rinkai")]
    [InlineData("2002", "rinkai")]
    [InlineData("1002", "yume")]
    [InlineData("2001", "danti")]
    [InlineData("3 1002", "yume")]
    // A message code leaves the sign as it was.
    [InlineData("2001 710", "danti")]
    [InlineData("1 1145 7777", "kasi")]
    // A number that is no code shows 未設定, as the code panel does.
    [InlineData("2345", "misettei")]
    [InlineData("1001 1003", "misettei")]
    [InlineData("0", "misettei")]
    public void The_tram_sign_follows_the_confirmed_code(string codes, string shown)
    {
        foreach (bool newTram in new[] { false, true })
        {
            var rig = TramRig.Load(newTram);
            // No code is set before the panel presets one.
            Assert.Equal("misettei", rig.Shown());
            foreach (var code in codes.Split(' '))
            {
                HousouTram.num = int.Parse(code, System.Globalization.CultureInfo.InvariantCulture);
                rig.Host.Step();
            }
            Assert.Equal(shown, rig.Shown());
        }
    }

    /// <summary>The vertices of one plate's mesh (its ground and its dots) on the face whose normal is <paramref name="normal"/>.</summary>
    private static List<Vector3> DotsOn(Mesh mesh, Vector3 normal)
    {
        var list = new List<Vector3>();
        for (int i = 0; i < mesh.Positions.Length; i++)
        {
            if (Vector3.Dot(mesh.Normals[i], normal) > 0.99f) list.Add(mesh.Positions[i]);
        }
        return list;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_face_reads_left_to_right_from_outside(bool newType)
    {
        var kind = newType ? TrainKind.LineNew : TrainKind.LineOld;
        var faces = SignModels.Faces(kind, front: true);
        var type = SignModels.Plate(faces, SignModels.LinePlates["hutu"]);
        var dest = SignModels.Plate(faces, SignModels.LinePlates["kutikawa"]);
        // Whoever faces a sign has its left on their left: on the right side that is towards the back (−z),
        // on the left side towards the front, on the nose towards the train's right (+x).
        (Vector3 Normal, Func<Vector3, float> Left)[] views =
        [
            (Vector3.UnitX, p => -p.Z),
            (-Vector3.UnitX, p => p.Z),
            (Vector3.UnitZ, p => p.X),
        ];
        foreach (var (normal, left) in views)
        {
            var t = DotsOn(type, normal);
            var d = DotsOn(dest, normal);
            Assert.NotEmpty(t);
            Assert.NotEmpty(d);
            Assert.True(t.Average(left) > d.Average(left), $"the type field is not left of the destination seen along {normal}");
        }
        // The faces wind outwards, so the renderer draws them from outside only.
        for (int i = 0; i + 2 < type.Indices.Length; i += 3)
        {
            var a = type.Positions[type.Indices[i]];
            var b = type.Positions[type.Indices[i + 1]];
            var c = type.Positions[type.Indices[i + 2]];
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), type.Normals[type.Indices[i]]) > 0f);
        }
    }

    [Fact]
    public void A_middle_car_has_no_front_face_and_a_tram_has_two()
    {
        Assert.Equal(2, SignModels.Faces(TrainKind.LineOld, front: false).Length);
        Assert.Equal(3, SignModels.Faces(TrainKind.LineNew, front: true).Length);
        Assert.Equal(4, SignModels.Faces(TrainKind.TramOld, front: true).Length);
        Assert.Equal(4, SignModels.Faces(TrainKind.TramNew, front: true).Length);
    }
}
