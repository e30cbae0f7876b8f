using System.Numerics;
using Jomu.Engine;

namespace Jomu.Engine.Tests.Core;

public class ReservedCopyTests
{
    public sealed class Holder : GameScript
    {
        public SceneObject? inside;
        public SceneObject? other;
    }

    /// <summary>
    /// A spawner's template with a child the copy's script points at; copies held back before another object of
    /// the same name is made in play must still come out as a copy made then: after it in find-by-name and in
    /// the run order, at the template's place as it is when copied, its references re-pointed.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void A_held_copy_comes_out_as_a_fresh_one_would(int reserved)
    {
        var j = new Journal();
        SceneObject? template = null, spawner = null, outside = null;
        var host = Fixture.Host(s =>
        {
            spawner = s.Create("spawner");
            outside = s.Create("outside");
            template = s.CreateTemplate("human01", spawner);
            template.Add(new Recorder { journal = j, label = "Copy" });
            var eye = s.Create("eye", template);
            eye.LocalEuler = new Vector3(0f, 30f, 0f);
            template.Add(new Holder { inside = eye, other = outside });
        });
        host.Load("T");
        host.Scene.Reserve(template!, reserved, spawner);
        Assert.Equal(reserved, host.Scene.Reserved(template!));

        var other = host.Scene.Create("human01");
        other.Rec(j, "Other");
        template!.LocalPosition = new Vector3(0f, 0f, -0.35f);
        var copy = host.Scene.Instantiate(template, spawner);
        host.Step();

        Assert.Equal(Math.Max(0, reserved - 1), host.Scene.Reserved(template));
        Assert.Same(spawner, copy.Parent);
        Assert.Contains(copy, spawner!.Children);
        Assert.Equal(new Vector3(0f, 0f, -0.35f), copy.LocalPosition);
        Assert.Equal(new Vector3(0f, 30f, 0f), copy.FindChild("eye")!.LocalEuler);
        Assert.Same(copy.FindChild("eye"), copy.Get<Holder>()!.inside);
        Assert.Same(outside, copy.Get<Holder>()!.other);
        Assert.True(copy.IsShown);
        // Made after "Other": found after it, and run after it.
        Assert.Same(other, host.Find("human01"));
        Assert.Equal(new[] { other, copy }, host.Scene.FindAll("human01").Where(o => !o.IsTemplate));
        Assert.Equal(new[] { "Other.Awake", "Other.OnEnable", "Copy.Awake", "Copy.OnEnable", "Other.Start", "Copy.Start", "Other.Update", "Copy.Update" }, j.Lines);
        // The held ones are nowhere in the tree nor the index until asked for.
        Assert.Equal(3, host.Scene.FindAll("human01").Count);
        Assert.Single(spawner.Children, c => !c.IsTemplate);
    }

    [Fact]
    public void Taking_a_held_copy_allocates_nothing()
    {
        SceneObject? template = null, spawner = null;
        var host = Fixture.Host(s =>
        {
            spawner = s.Create("spawner");
            template = s.CreateTemplate("person", spawner);
            template.Add(new Recorder());
            s.Create("Figure", template).Add(new Recorder());
        });
        host.Load("T");
        host.Scene.Reserve(template!, 4, spawner);
        host.Scene.Instantiate(template!, spawner);
        host.Step();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var copy = host.Scene.Instantiate(template!, spawner);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        Assert.Equal(2, host.Scene.Reserved(template!));
        Assert.True(copy.IsShown && copy.FindChild("Figure")!.IsShown);
        // Without a held one the same call builds a copy.
        var bare = host.Scene.CreateTemplate("other", spawner);
        bare.Add(new Recorder());
        before = GC.GetAllocatedBytesForCurrentThread();
        host.Scene.Instantiate(bare, spawner);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before > 0);
    }

    [Fact]
    public void Held_copies_of_a_template_that_changed_shape_are_dropped()
    {
        SceneObject? template = null;
        var host = Fixture.Host(s =>
        {
            template = s.CreateTemplate("person");
            s.Create("Figure", template);
        });
        host.Load("T");
        host.Scene.Reserve(template!, 2);
        host.Scene.Create("Hat", template);
        var copy = host.Scene.Instantiate(template!);
        Assert.NotNull(copy.FindChild("Hat"));
        Assert.NotNull(copy.FindChild("Figure"));
        Assert.Equal(0, host.Scene.Reserved(template!));
    }
}
