/*
 * Pins the order in which a frame runs script hooks, control input and error handling. Each test
 * builds a small scene in the callback given to Fixture.Host, enters it with Load, which already
 * runs the first frame, then drives later frames with Step. Recorder scripts write "label.Hook"
 * lines to a shared Journal, so one list comparison checks both which hooks ran and in what order.
 * Tests about later behaviour clear the journal after the load, or its start-up lines would be
 * compared too.
 */
using Jomu.Engine;

namespace Jomu.Engine.Tests.Core;

public class FrameLoopTests
{
    [Fact]
    public void SceneStartRunsAllCreationHooksThenEnabledThenFirstFramesThenUpdates()
    {
        var j = new Journal();
        var host = Fixture.Host(s =>
        {
            var a = s.Create("a");
            a.Rec(j, "A");
            s.Create("b", a).Rec(j, "B");
        });
        host.Load("T");
        // Hooks go phase by phase over the whole scene, not object by object: B.Awake comes before
        // A.OnEnable although B is A's child.
        Assert.Equal(new[] { "A.Awake", "B.Awake", "A.OnEnable", "B.OnEnable", "A.Start", "B.Start", "A.Update", "B.Update" }, j.Lines);
    }

    [Fact]
    public void ExplicitOrderRunsFirstWhateverTheCreationOrder()
    {
        var j = new Journal();
        var host = Fixture.Host(s =>
        {
            s.Create("a").Rec(j, "A");
            // Created second but expected first, so creation order alone cannot make this pass.
            s.Create("b").Add(new EarlyRecorder { journal = j, label = "E" });
        });
        host.Load("T");
        j.Clear();
        host.Step();
        Assert.Equal(new[] { "E.Update", "A.Update" }, j.Lines);
    }

    [Fact]
    public void HiddenAtBuildGetsCreationHookWhenFirstShownAndStartNextFrame()
    {
        var j = new Journal();
        SceneObject? hidden = null;
        var host = Fixture.Host(s =>
        {
            hidden = s.Create("h");
            hidden.Rec(j, "H");
            // Hidden while the scene is still being built, before any hook has run, so the load
            // journals nothing for it.
            hidden.Hide();
        });
        host.Load("T");
        Assert.Empty(j.Lines);
        // Awake and OnEnable run inside the Show call itself; Start waits for the next step, just
        // ahead of the first Update.
        hidden!.Show();
        Assert.Equal(new[] { "H.Awake", "H.OnEnable" }, j.Lines);
        host.Step();
        Assert.Equal(new[] { "H.Awake", "H.OnEnable", "H.Start", "H.Update" }, j.Lines);
    }

    [Fact]
    public void ShowingAShownObjectDoesNothingAndHideShowInOneFrameRerunsHooks()
    {
        var j = new Journal();
        SceneObject? o = null;
        var host = Fixture.Host(s => { o = s.Create("o"); o.Rec(j, "O"); });
        host.Load("T");
        j.Clear();
        o!.Show();
        Assert.Empty(j.Lines);
        // Both hooks run with no step in between: a hide and show in one frame do not cancel out.
        o.Hide();
        o.Show();
        Assert.Equal(new[] { "O.OnDisable", "O.OnEnable" }, j.Lines);
    }

    [Fact]
    public void HiddenScriptsDoNotRunAndParentHidingHidesChildren()
    {
        var j = new Journal();
        SceneObject? parent = null;
        var host = Fixture.Host(s =>
        {
            parent = s.Create("p");
            s.Create("c", parent).Rec(j, "C");
        });
        host.Load("T");
        parent!.Hide();
        // Cleared after the hide, so only what the three steps add is judged.
        j.Clear();
        host.Step(3);
        Assert.Empty(j.Lines);
        Assert.Null(host.Find("c"));
        // Find passes over the child because its parent is hidden, yet the child's own flag is
        // still true: hiding a parent does not write to its children.
        Assert.True(host.Scene.FindAll("c")[0].ActiveSelf);
    }

    [Fact]
    public void FindByNameSeesShowAndHideDoneEarlierInTheSameHook()
    {
        // Nullable, so a Start that never ran leaves null and fails both asserts.
        bool? seenAfterHide = null, seenAfterShow = null;
        var host = Fixture.Host(s =>
        {
            s.Create("target");
            s.Create("driver").Add(new Recorder
            {
                onStart = r =>
                {
                    var t = r.Find("target")!;
                    t.Hide();
                    seenAfterHide = r.Find("target") != null;
                    t.Show();
                    seenAfterShow = r.Find("target") != null;
                },
            });
        });
        host.Load("T");
        Assert.False(seenAfterHide);
        Assert.True(seenAfterShow);
    }

    [Fact]
    public void ThrowingHookIsLoggedSkipsThatScriptForTheFrameAndTheFrameGoesOn()
    {
        var j = new Journal();
        int updates = 0;
        var host = Fixture.Host(s =>
        {
            s.Create("bad").Add(new Recorder { journal = j, label = "Bad", onStart = _ => throw new InvalidOperationException("boom"), onUpdate = _ => updates++ });
            s.Create("good").Rec(j, "Good");
        });
        host.Load("T");
        Assert.Contains("Good.Update", j.Lines);
        Assert.Equal(0, updates); // skipped in the frame its Start failed
        Assert.Contains(host.Log.Lines, l => l.Contains("Recorder.Start") && l.Contains("'bad'") && l.Contains("boom"));
        Assert.NotEmpty(host.Runtime.Notices.Items);
        // The skip lasts one frame only. Start would throw again if it were retried, so the update
        // counted here shows the script carries on without it.
        host.Step();
        Assert.Equal(1, updates);
    }

    [Theory]
    [InlineData(1, 60)]
    [InlineData(2, 3600)]
    public void AScriptThrowingEveryFrameLogsItsStackOnceThenCountsTheRepeats(int scripts, int frames)
    {
        var host = Fixture.Host(s =>
        {
            for (int i = 0; i < scripts; i++)
                s.Create("bad" + i).Add(new Recorder { label = "Bad", onUpdate = _ => throw new InvalidOperationException("boom") });
        });
        host.Load("T");
        host.Step(frames);

        for (int i = 0; i < scripts; i++)
        {
            // Picking lines by the quoted object name checks each script's count separately, even
            // though both throw the same error from the same hook.
            var lines = host.Log.Lines.Where(l => l.Contains($"'bad{i}'", StringComparison.Ordinal)).ToList();
            // The first failure whole, with its stack; then at most one line of counts per interval.
            Assert.Single(lines, l => l.Contains("\n", StringComparison.Ordinal) && l.Contains(nameof(FrameLoopTests), StringComparison.Ordinal));
            Assert.InRange(lines.Count, 1, 1 + frames / GameRuntime.RepeatLogFrames);
            // Starts at 1 for the failure logged in full. Each later line adds its "more" number
            // and must then state the same total: after the first failure, "10 more times" has to
            // go with "11 in all".
            long counted = 1;
            foreach (var l in lines.Skip(1))
            {
                Assert.StartsWith("Error in Recorder.Update on", l);
                var more = System.Text.RegularExpressions.Regex.Match(l, @": (\d+) more times .*, (\d+) in all");
                Assert.True(more.Success, l);
                counted += long.Parse(more.Groups[1].Value);
                Assert.Equal(counted, long.Parse(more.Groups[2].Value));
            }
            // Load runs one frame before the steps, so 60 steps give up to 61 failures. The latest
            // repeats may not have reached a count line yet, hence the lower bound one interval
            // down.
            Assert.InRange(counted, frames - GameRuntime.RepeatLogFrames, frames + 1);
        }
        Assert.NotEmpty(host.Runtime.Notices.Items);
    }

    [Fact]
    public void DisabledScriptStopsUpdatingButItsObjectStays()
    {
        var j = new Journal();
        Recorder? r = null;
        var host = Fixture.Host(s => r = s.Create("o").Rec(j, "R"));
        host.Load("T");
        r!.enabled = false;
        // Cleared after the flag is set, so the check covers only the two steps; setting it back
        // to true runs OnEnable at once, without a step.
        j.Clear();
        host.Step(2);
        Assert.Empty(j.Lines);
        r.enabled = true;
        Assert.Equal(new[] { "R.OnEnable" }, j.Lines);
        Assert.NotNull(host.Find("o"));
    }

    [Fact]
    public void InputRunsAfterFirstFrameHooksAndBeforeUpdates()
    {
        var j = new Journal();
        var host = Fixture.Host(s =>
        {
            var owner = s.Create("owner").Rec(j, "S");
            var b = s.Create("btn").Add<Button>();
            b.OnPress.Add(ControlAction.Of(owner, nameof(Recorder.Poke)));
            // The same action is added twice on purpose: the list keeps duplicates, and one press
            // runs both.
            b.OnPress.Add(ControlAction.Of(owner, nameof(Recorder.Poke)));
            b.OnRelease.Add(ControlAction.Of(owner, nameof(Recorder.Unpoke)));
        });
        host.Load("T");
        j.Clear();
        // Press and release are both delivered in this single step, in the order queued and ahead
        // of Update.
        host.Press("btn").Release("btn").Step();
        Assert.Equal(new[] { "S.Poke", "S.Poke", "S.Unpoke", "S.Update" }, j.Lines);
    }

    [Fact]
    public void HiddenControlIgnoresItsQueuedPress()
    {
        var j = new Journal();
        var host = Fixture.Host(s =>
        {
            var owner = s.Create("owner").Rec(j, "S");
            s.Create("btn").Add<Button>().OnPress.Add(ControlAction.Of(owner, nameof(Recorder.Poke)));
        });
        host.Load("T");
        host.Press("btn");
        // Hidden between the press and the step that would deliver it, so what counts is whether
        // the control is shown at delivery, not when it was pressed.
        host.Get("btn").Hide();
        j.Clear();
        host.Step();
        Assert.DoesNotContain("S.Poke", j.Lines);
    }
}
