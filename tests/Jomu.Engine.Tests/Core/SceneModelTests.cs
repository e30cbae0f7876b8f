/*
 * Exercises the scene tree through a headless host: transforms under a parent, templates and their
 * copies, removal, and switching between scenes. The transform tests take an empty, loaded scene
 * from Running and create objects in it directly, while the others give a build callback to
 * Fixture.Host or fill a SceneRegistry themselves. Load already runs a frame, so hooks have fired
 * by the time it returns, and Step runs further ones. Hook order is read from a Journal that
 * Recorder scripts write to.
 */
using System.Numerics;
using Jomu.Engine;

namespace Jomu.Engine.Tests.Core;

public class SceneModelTests
{
    /// <summary>
    /// With no build callback the scene starts empty, and the test adds its objects after the load.
    /// </summary>
    private static Scene Running(out HeadlessHost host, Action<Scene>? build = null)
    {
        host = Fixture.Host(build ?? (_ => { }));
        host.Load("T");
        return host.Scene;
    }

    /// <summary>
    /// The comparisons are exact, with no tolerance: an angle of -15 must not come back as 345, nor
    /// 359.9 as -0.1. The parent is moved and turned so that world values differ from local ones;
    /// recomputing them through its rotation could lose the last bits.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 0f)]
    [InlineData(20f, 37.5f, 0f)]
    [InlineData(-15f, 180f, 30f)]
    [InlineData(359.9f, 0.1f, 12f)]
    public void LocalAndWorldValuesReadBackExactlyAsWritten(float x, float y, float z)
    {
        var scene = Running(out _);
        var parent = scene.Create("p");
        parent.LocalPosition = new Vector3(3.3f, 1.1f, -7.7f);
        parent.LocalEuler = new Vector3(0f, 33f, 0f);
        var child = scene.Create("c", parent);
        child.LocalEuler = new Vector3(x, y, z);
        child.LocalScale = new Vector3(0.1f, 2f, 3f);
        Assert.Equal(new Vector3(x, y, z), child.LocalEuler);
        Assert.Equal(new Vector3(0.1f, 2f, 3f), child.LocalScale);

        var p = new Vector3(10.123f, -0.3f, 99.87f);
        child.Position = p;
        Assert.Equal(p, child.Position);
        child.WorldEuler = new Vector3(x, y, z);
        Assert.Equal(new Vector3(x, y, z), child.WorldEuler);
    }

    [Fact]
    public void WorldTransformFollowsParent()
    {
        var scene = Running(out _);
        var parent = scene.Create("p");
        var child = scene.Create("c", parent);
        // Set before the parent turns and moves, so the child's world values must pick up later
        // changes to the parent.
        child.LocalPosition = new Vector3(0f, 0f, 2f);
        parent.LocalEuler = new Vector3(0f, 90f, 0f);
        parent.LocalPosition = new Vector3(1f, 0f, 0f);
        // yaw +90 turns forward (+Z) to +X: the child sits 2 units to the right of its parent.
        AssertNear(new Vector3(3f, 0f, 0f), child.Position);
        AssertNear(Vector3.UnitX, child.Forward);
        // Scale stretches the child's offset but not the parent's own position: 1 + 2 * 2 = 5.
        parent.LocalScale = new Vector3(2f, 2f, 2f);
        AssertNear(new Vector3(5f, 0f, 0f), child.Position);
    }

    [Fact]
    public void TurningAboutWorldVerticalAndLocalAxis()
    {
        var scene = Running(out _);
        var o = scene.Create("o");
        o.TurnWorldY(90f);
        o.TurnWorldY(90f);
        // Two quarter turns must add up to exactly 180 in the angles, while the direction is
        // compared within a tolerance.
        Assert.Equal(new Vector3(0f, 180f, 0f), o.LocalEuler);
        AssertNear(-Vector3.UnitZ, o.Forward);

        var tilted = scene.Create("t");
        tilted.LocalEuler = new Vector3(0f, 90f, 0f);
        tilted.TurnLocal(Vector3.UnitX, 90f); // pitch about its own right axis (world -Z... now +Z? no: right is -Z after yaw 90)
        AssertNear(-Vector3.UnitY, tilted.Forward); // positive pitch tips the nose down
        tilted.TurnWorldY(90f);
        AssertNear(-Vector3.UnitY, tilted.Forward); // turning about the vertical keeps a nose that points down
    }

    [Fact]
    public void MoveForwardGoesAlongOwnAxis()
    {
        var scene = Running(out _);
        var o = scene.Create("o");
        // Yaw -90 turns forward from +Z to -X, so moving 2 gives x = -2, and a negative distance
        // backs up along the same axis to x = -1.
        o.LocalEuler = new Vector3(0f, -90f, 0f);
        o.MoveForward(2f);
        AssertNear(new Vector3(-2f, 0f, 0f), o.Position);
        o.MoveForward(-1f);
        AssertNear(new Vector3(-1f, 0f, 0f), o.Position);
    }

    /// <summary>
    /// Hook timing is the contract here: the template's own Recorder stays silent through the load,
    /// Instantiate runs the copy's Awake and OnEnable before it returns, and Start and Update wait
    /// for the next Step.
    /// </summary>
    [Fact]
    public void TemplatesAreInertAndCopiesComeOutShownWithPlaceBeforeCreation()
    {
        var j = new Journal();
        SceneObject? template = null, spawner = null;
        Vector3? seenAtAwake = null;
        SceneObject? parentAtAwake = null;
        var host = Fixture.Host(s =>
        {
            spawner = s.Create("spawner");
            spawner.LocalPosition = new Vector3(10f, 0f, 0f);
            template = s.CreateTemplate("human01", spawner);
            template.Add(new Recorder
            {
                journal = j,
                label = "Copy",
                onAwake = r => { seenAtAwake = r.Object.LocalPosition; parentAtAwake = r.Object.Parent; },
            });
            s.Create("eye", template); // a child of the template
        });
        host.Load("T");
        Assert.Empty(j.Lines);
        // Find passes over templates, so the name resolves only once a copy exists.
        Assert.Null(host.Find("human01"));

        // Moved after the load, so the copy must take the template's current place. The value is
        // local: under a spawner at x = 10, Awake must already see (0, 0, -0.35) and the spawner
        // as parent.
        template!.LocalPosition = new Vector3(0f, 0f, -0.35f);
        var copy = host.Scene.Instantiate(template, spawner);
        Assert.True(copy.IsShown);
        Assert.False(copy.IsTemplate);
        Assert.Equal(new Vector3(0f, 0f, -0.35f), seenAtAwake);
        Assert.Same(spawner, parentAtAwake);
        Assert.Equal(new[] { "Copy.Awake", "Copy.OnEnable" }, j.Lines);
        Assert.NotNull(copy.FindChild("eye"));
        Assert.Same(copy, host.Find("human01"));
        host.Step();
        Assert.Equal(new[] { "Copy.Awake", "Copy.OnEnable", "Copy.Start", "Copy.Update" }, j.Lines);
    }

    [Fact]
    public void CopyRepointsReferencesInsideTheCopiedTree()
    {
        SceneObject? template = null, outside = null;
        var host = Fixture.Host(s =>
        {
            outside = s.Create("outside");
            template = s.CreateTemplate("t");
            var eye = s.Create("eye", template);
            template.Add(new Holder { inside = eye, other = outside });
        });
        host.Load("T");
        var copy = host.Scene.Instantiate(template!);
        var h = copy.Get<Holder>()!;
        // The reference to a child of the template must be mapped to the copy's own child, or the
        // copy's script would act on the template's. The outside object is not under the template,
        // so that reference stays as it was.
        Assert.Same(copy.FindChild("eye"), h.inside);
        Assert.Same(outside, h.other);
    }

    public sealed class Holder : GameScript
    {
        public SceneObject? inside;
        public SceneObject? other;
    }

    [Fact]
    public void RemovalHappensAtEndOfFrameWithChildren()
    {
        var j = new Journal();
        bool stillFoundSameFrame = false;
        var host = Fixture.Host(s =>
        {
            var victim = s.Create("victim");
            s.Create("kid", victim).Rec(j, "Kid");
            s.Create("killer").Add(new Recorder
            {
                onUpdate = r =>
                {
                    var v = r.Find("victim");
                    // Update runs again in the later Step, when the victim is gone; without this
                    // return Remove would be called on null.
                    if (v == null) return;
                    v.Remove();
                    stillFoundSameFrame = r.Find("victim") != null;
                },
            });
        });
        host.Load("T");
        // Load has run the first frame, in which Remove was called: the lookup still worked then,
        // and by now the victim and its child are both gone.
        Assert.True(stillFoundSameFrame);
        Assert.Null(host.Find("victim"));
        Assert.Null(host.Find("kid"));
        Assert.Contains("Kid.OnDisable", j.Lines);
        // The killer has no journal, so only the kid can add lines; an unchanged count means its
        // hooks have stopped.
        int n = j.Lines.Count;
        host.Step();
        Assert.Equal(n, j.Lines.Count);
    }

    [Fact]
    public void SceneLoadTakesEffectAtEndOfFrameLastRequestWinsUnknownStays()
    {
        string? activeAfterRequest = null;
        var reg = new SceneRegistry();
        reg.Register("A", s => s.Create("a").Add(new Recorder
        {
            onStart = r =>
            {
                // Both requests come from inside a running frame. Neither changes ActiveName at
                // once, and the second replaces the first.
                r.Host.Scenes.Load("B");
                r.Host.Scenes.Load("C");
                activeAfterRequest = r.Host.Scenes.ActiveName;
            },
        }));
        reg.Register("B", s => s.Create("b"));
        reg.Register("C", s => s.Create("c"));
        var host = new HeadlessHost(reg);
        host.Load("A");
        Assert.Equal("A", activeAfterRequest);
        Assert.Equal("A", host.SceneName);
        host.Step();
        Assert.Equal("C", host.SceneName);
        Assert.NotNull(host.Find("c"));

        // An unregistered name leaves the current scene in place and logs a line with the
        // requested name and the registered ones.
        host.Runtime.Scenes.Load("Nowhere");
        host.Step();
        Assert.Equal("C", host.SceneName);
        Assert.Contains(host.Log.Lines, l => l.Contains("Nowhere") && l.Contains("A, B, C"));
    }

    [Fact]
    public void KeptObjectsSurviveLoadsWithoutRerunningHooks()
    {
        var j = new Journal();
        var reg = new SceneRegistry();
        reg.Register("A", s =>
        {
            var m = s.Create("music");
            m.Rec(j, "M");
            m.KeepAcrossLoads();
            s.Create("local");
        });
        reg.Register("B", s => s.Create("other"));
        var host = new HeadlessHost(reg);
        host.Load("A");
        host.Runtime.Scenes.Load("B");
        // Drops the lines of the first frame, so the single M.Update left shows that the switch
        // brought no second Awake, OnEnable or Start, and no OnDisable.
        j.Clear();
        host.Step();
        Assert.Equal("B", host.SceneName);
        Assert.NotNull(host.Find("music"));
        Assert.Null(host.Find("local"));
        Assert.Equal(new[] { "M.Update" }, j.Lines);
    }

    /// <summary>
    /// Passes only when the distance is strictly below eps; float sines and cosines leave small
    /// remainders where the exact answer is zero.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float eps = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");
    }
}
