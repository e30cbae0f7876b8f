/*
 * Checks the trains, trams and cabs built by TrainModels: part names, door sides and movement,
 * lengths, visibility and shared paint. Each test builds into a new scene with that scene's own
 * material library, so nothing carries over between tests. Parts are then reached through CarModel
 * or by object name, and their positions are compared along the vehicle's own axes where it may be
 * turned. Names are part of what is tested, because objects are looked up by them.
 */
using System.Numerics;
using Jomu.Engine;
using Jomu.Game.Content;

namespace Jomu.Game.Tests.Content;

public sealed class ModelTests
{
    /// <summary>
    /// Walks the object and its descendants depth first, parent before children. It does not look
    /// at active state, so hidden parts such as the unused front face are returned as well.
    /// </summary>
    private static IEnumerable<MeshRenderer> Renderers(SceneObject o)
    {
        var r = o.Get<MeshRenderer>();
        if (r != null) yield return r;
        foreach (var c in o.Children)
        {
            foreach (var x in Renderers(c)) yield return x;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Line_train_doors_are_named_by_the_trains_sides_and_open_away_from_the_doorway(bool newType)
    {
        var scene = new Scene("t");
        var body = Materials.For(scene).Get(Materials.TrainBody);
        var train = TrainModels.BuildLineTrain(scene, null, newType, body, "Train", "Train1");
        // Turning the train keeps its sides apart from the world axes, so code that places or
        // opens doors by world X or Z would fail here.
        train.LocalEuler = new Vector3(0f, 90f, 0f); // heading +X: the train's right is world −Z
        var fwd = train.Forward;
        var right = train.Right;
        foreach (var carName in new[] { "Train11", "Train12", "Train13" })
        {
            // Cars are named by appending 1 to 3 to the "Train1" prefix given to the builder.
            var car = train.FindChild(carName)!;
            var model = car.Get<CarModel>()!;
            Assert.Equal(4, model.LeftDoors.Count);
            Assert.Equal(4, model.RightDoors.Count);
            // The sign lets both sides share one check: a left door 1 unit out has side = -1, and
            // -1 times -1 is 1, which passes the 0.5 threshold.
            foreach (var (leaves, sign, letter) in new[] { (model.RightDoors, 1f, "R"), (model.LeftDoors, -1f, "L") })
            {
                for (int i = 0; i < 4; i++)
                {
                    var leaf = leaves[i];
                    Assert.Equal("Door" + letter + (i + 1), leaf.Object.Name);
                    Assert.Same(leaf.Object, car.FindChild(leaf.Object.Name));
                    // Projecting onto the train's right axis gives a signed sideways distance that
                    // does not depend on its heading.
                    float side = Vector3.Dot(leaf.Object.Position - car.Position, right);
                    Assert.True(side * sign > 0.5f, $"{carName}/{leaf.Object.Name} sits on the wrong side ({side})");
                    if (i > 0)
                    {
                        // The lists must run from front to back, since the names are numbered by
                        // list position.
                        float ahead = Vector3.Dot(leaves[i - 1].Object.Position - leaf.Object.Position, fwd);
                        Assert.True(ahead > 0f, $"{carName}: leaf {i} is not behind leaf {i - 1}");
                    }
                    // Leaves 1 and 3 slide towards the train's front, 2 and 4 towards its back.
                    var before = leaf.Object.Position;
                    // Movement is measured in world space along the train's heading, so the
                    // parent's turn is covered as well as the local offset.
                    leaf.SetOpen(1f);
                    float moved = Vector3.Dot(leaf.Object.Position - before, fwd);
                    Assert.Equal(i % 2 == 0 ? TrainModels.DoorTravel : -TrainModels.DoorTravel, moved, 3);
                    leaf.SetOpen(0f);
                    // Closing is compared without tolerance, so any leftover offset counts as a
                    // failure.
                    Assert.Equal(leaf.ClosedPosition, leaf.Object.LocalPosition);
                }
            }
            Assert.Equal(new[] { "LampL1", "LampL2" }, model.LeftLamps.Select(l => l.Name));
            // Door lamps must start off on both sides, to be lit only by request.
            Assert.All(model.LeftLamps.Concat(model.RightLamps), l => Assert.False(l.ActiveSelf));
        }
        // Fronts at both ends, the standard face shown, the red one hidden.
        foreach (var carName in new[] { "Train11", "Train13" })
        {
            var m = train.FindChild(carName)!.Get<CarModel>()!;
            Assert.True(m.Kao2!.ActiveSelf);
            Assert.False(m.Kao1!.ActiveSelf);
        }
        // The middle car has no front at all, so code that swaps faces has to expect null there.
        Assert.Null(train.FindChild("Train12")!.Get<CarModel>()!.Kao1);
        // One call must switch both ends; the first car is checked for the red face appearing and
        // the last for the standard one going away.
        TrainModels.ShowFront(train, red: true);
        Assert.True(train.FindChild("Train11")!.Get<CarModel>()!.Kao1!.ActiveSelf);
        Assert.False(train.FindChild("Train13")!.Get<CarModel>()!.Kao2!.ActiveSelf);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0f)]
    [InlineData(true, 90f)]
    [InlineData(true, 225f)]
    public void Tram_doors_run_front_to_back_on_each_side_whatever_the_parents_turn(bool newType, float parentYaw)
    {
        var scene = new Scene("t");
        var street = scene.Create("Street");
        // The tram is built under an already turned parent, which exposes any mix-up of local and
        // world coordinates during building.
        street.LocalEuler = new Vector3(0f, parentYaw, 0f);
        var tram = TrainModels.BuildTram(scene, street, newType, Materials.For(scene).Get(Materials.TrainBody));
        var model = tram.Get<CarModel>()!;
        foreach (var (leaves, sign, letter) in new[] { (model.RightDoors, 1f, "R"), (model.LeftDoors, -1f, "L") })
        {
            Assert.Equal(4, leaves.Count);
            for (int i = 0; i < 4; i++)
            {
                Assert.Equal("Door" + letter + (i + 1), leaves[i].Object.Name);
                // Back in the tram's own space, right is +X and front is +Z, so the same
                // comparisons hold for each yaw.
                var local = tram.InverseTransformPoint(leaves[i].Object.Position);
                Assert.True(local.X * sign > 0.5f);
                if (i > 0) Assert.True(tram.InverseTransformPoint(leaves[i - 1].Object.Position).Z > local.Z);
            }
        }
    }

    [Fact]
    public void A_side_of_doors_opens_and_lights_together_and_closes_exactly()
    {
        var scene = new Scene("t");
        // A reversed car is used so that turning it round cannot swap which doors answer to
        // "right".
        var car = TrainModels.BuildLineCar(scene, null, true, false, Materials.For(scene).Get(Materials.TrainBody), "Car", reversed: true);
        var m = car.Get<CarModel>()!;
        m.SetDoors(right: true, 1f);
        m.SetDoorLamps(right: true, lit: true);
        Assert.All(m.RightDoors, d => Assert.Equal(d.OpenPosition, d.Object.LocalPosition));
        // The left side must stay put, which proves that a call moves only the side it names.
        Assert.All(m.LeftDoors, d => Assert.Equal(d.ClosedPosition, d.Object.LocalPosition));
        Assert.All(m.RightLamps, l => Assert.True(l.ActiveSelf));
        Assert.All(m.LeftLamps, l => Assert.False(l.ActiveSelf));
        // Stops part way before closing. A position built up from successive offsets could keep a
        // rounding error, and the exact comparison would catch it.
        m.SetDoors(right: true, 0.37f);
        m.SetDoors(right: true, 0f);
        Assert.All(m.RightDoors, d => Assert.Equal(d.ClosedPosition, d.Object.LocalPosition));
    }

    [Theory]
    [InlineData(TrainKind.LineOld)]
    [InlineData(TrainKind.LineNew)]
    [InlineData(TrainKind.TramOld)]
    [InlineData(TrainKind.TramNew)]
    public void Stated_lengths_reach_from_nose_to_nose(TrainKind kind)
    {
        var scene = new Scene("t");
        var body = Materials.For(scene).Get(Materials.TrainBody);
        bool tram = kind is TrainKind.TramOld or TrainKind.TramNew;
        bool newType = kind is TrainKind.LineNew or TrainKind.TramNew;
        // The root has no parent, turn or offset, so world Z can be read directly as distance
        // along the vehicle, with its middle at 0.
        var root = tram ? TrainModels.BuildTram(scene, null, newType, body) : TrainModels.BuildLineTrain(scene, null, newType, body);
        float length = tram ? TrainModels.TramLength(newType) : TrainModels.LineTrainLength(newType);
        // Lamps sit on the front plates, a hair proud of them.
        var front = scene.AllObjects().Where(o => o.Name is "HeadLights" or "HeadLightsRear" or "TailLights" or "TailLightsRear").Select(o => o.Children[0].Position.Z).ToList();
        // Lamps may stand at most 0.05 beyond half the stated length and never behind it, so a
        // wrong stated length fails at either end.
        Assert.InRange(front.Max(), length * 0.5f, length * 0.5f + 0.05f);
        Assert.InRange(front.Min(), -length * 0.5f - 0.05f, -length * 0.5f);
    }

    [Fact]
    public void Six_train_groups_named_for_the_stage_set_up_old_then_new_all_hidden()
    {
        var scene = new Scene("t");
        var groups = TrainModels.BuildTrainGroups(scene, null, Materials.For(scene).Get(Materials.TrainBody));
        Assert.Equal(6, groups.Length);
        for (int g = 1; g <= 6; g++)
        {
            for (int c = 1; c <= 3; c++)
            {
                // The name is group then car, so g = 4 and c = 2 looks for "Train42", which must
                // be a new train under groups[3]. The lookup has to find hidden objects too, and
                // exactly one per name.
                var all = scene.FindAll($"Train{g}{c}");
                var car = Assert.Single(all);
                // IsShown is asked, as what matters is whether the car can be seen.
                Assert.False(car.IsShown);
                Assert.Equal(g >= 4 ? TrainKind.LineNew : TrainKind.LineOld, car.Get<CarModel>()!.Kind);
                Assert.Same(groups[g - 1], car.Parent);
            }
        }
    }

    [Fact]
    public void Painting_the_shared_body_material_reaches_every_car_and_tram()
    {
        var scene = new Scene("t");
        var lib = Materials.For(scene);
        // All four vehicles receive the same material object; that sharing is what lets one colour
        // change reach them.
        var a = TrainModels.BuildLineTrain(scene, null, false, lib.Get(Materials.TrainBody), "A", "A");
        var b = TrainModels.BuildLineTrain(scene, null, true, lib.Get(Materials.TrainBody), "B", "B");
        var tram1 = TrainModels.BuildTram(scene, null, true, lib.Get(Materials.TrainBody), "Tram1");
        var tram2 = TrainModels.BuildTram(scene, null, false, lib.Get(Materials.TrainBody), "Tram2");
        Assert.True(Palette.TryTrainColor(5, out var orange));
        // Painted after building, so a copy of the material made by a builder would keep its old
        // colour and fail.
        lib.Get(Materials.TrainBody).Color = orange;
        // Three cars from each train plus two trams make 8, which also shows that a train's direct
        // children are its cars alone.
        var cars = a.Children.Concat(b.Children).Append(tram1).Append(tram2).ToList();
        Assert.Equal(8, cars.Count);
        foreach (var car in cars)
        {
            var painted = Renderers(car).Where(r => r.Material!.Name == Materials.TrainBody).ToList();
            // Assert.All passes on an empty list, so a car without any body-coloured part has to
            // be caught first.
            Assert.NotEmpty(painted);
            // The green channel is 100 / 255 = 0.39215687.
            Assert.All(painted, r => Assert.Equal(new Color(1f, 0.39215687f, 0f, 1f), r.Material!.Color));
        }
        // One instance per name per scene; another scene has its own.
        Assert.Same(lib.Get("concrete"), Materials.For(scene).Get("concrete"));
        Assert.NotSame(lib.Get("concrete"), Materials.For(new Scene("u")).Get("concrete"));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(5, true)]
    [InlineData(6, false)]
    [InlineData(-1, false)]
    [InlineData(int.MaxValue, false)]
    public void Train_colours_exist_only_for_the_shops_six_values(int value, bool known)
    {
        // Values 0 and 5 are the ends of the accepted range, and 6 and -1 lie just outside.
        // Unknown values must return false and not throw.
        Assert.Equal(known, Palette.TryTrainColor(value, out _));
    }

    [Theory]
    [InlineData(TrainKind.LineOld)]
    [InlineData(TrainKind.LineNew)]
    [InlineData(TrainKind.TramOld)]
    [InlineData(TrainKind.TramNew)]
    public void Cab_parts_are_named_and_inside_the_front_end(TrainKind kind)
    {
        var scene = new Scene("t");
        var body = Materials.For(scene).Get(Materials.TrainBody);
        bool tram = kind is TrainKind.TramOld or TrainKind.TramNew;
        var car = tram ? TrainModels.BuildTram(scene, null, kind == TrainKind.TramNew, body)
                       : TrainModels.BuildLineCar(scene, null, kind == TrainKind.LineNew, true, body);
        // The new tram's cab belongs to its "Section1" child, so the limits below are measured in
        // that section's space. The other kinds use the car itself.
        var frontCar = kind == TrainKind.TramNew ? car.FindChild("Section1")! : car;
        var cab = TrainModels.BuildCab(scene, frontCar, kind);
        var shape = TrainModels.ShapeOf(kind);
        foreach (var part in new[] { cab.Desk, cab.Mascon, cab.BrakeHandle, cab.Speedometer, cab.Hari, cab.Eye })
        {
            var local = frontCar.InverseTransformPoint(part.Position);
            Assert.InRange(local.X, -shape.HalfWidth, shape.HalfWidth);
            Assert.InRange(local.Y, shape.Floor - 0.01f, shape.Top);
            // Z from 0 to the nose tip keeps each part in the front half; the height check allows
            // a hundredth below the floor for rounding.
            Assert.InRange(local.Z, 0f, shape.Length * 0.5f + shape.NoseLength);
        }
        Assert.Equal("Hari", cab.Hari.Name);
        // The needle may be nested at any depth, so a descendant search must find the same object.
        Assert.Same(cab.Hari, frontCar.FindDescendant("Hari"));
        // The needle rests at the zero mark and sweeps to the end of the scale.
        Assert.Equal(TrainModels.NeedleRoll(0f), cab.Hari.LocalEuler.Z, 3);
        Assert.Equal(-135f, TrainModels.NeedleRoll(1.5f));
        // The eye looks forward over the desk.
        Assert.True(frontCar.InverseTransformPoint(cab.Eye.Position).Y > frontCar.InverseTransformPoint(cab.Desk.Position).Y + 0.8f);
    }
}
