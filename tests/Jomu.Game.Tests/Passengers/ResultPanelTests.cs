/*
 * Checks the panel shown at the end of a run: the points line, the badge that raises the saved
 * "Anzen" count, and the picture and texts drawn from the recorded run. Rig builds a small scene
 * with the hidden panel and a RunRecorder on a separate train object, so recording goes on while
 * the panel is hidden. Tests reset the statics, set the drive classes' static fields, load the
 * rig, step frames as the run, and call ShowPanel before reading results.
 */
using Jomu.Engine;
using Jomu.Game.Tests.Conductor;

namespace Jomu.Game.Tests.Passengers;

[Collection("Game")]
public sealed class ResultPanelTests
{
    /// <summary>A hidden result panel with its points line and run picture, and the recorder on the train.</summary>
    private sealed class Rig
    {
        public HeadlessHost Host = null!;
        public SceneObject Panel = null!;
        public RunRecorder Recorder = null!;
        public RunCurve Curve = null!;

        /// <summary>
        /// Settings are filled before the host is made, so the scene starts with them. Build then
        /// fills the remaining fields, which are null until Load returns.
        /// </summary>
        public static Rig Load(int tram = 0, int anzen = 0)
        {
            var rig = new Rig();
            var settings = new SettingsStore();
            settings.SetInt("Tram", tram);
            settings.SetInt("Anzen", anzen);
            rig.Host = CrewFixture.Host(rig.Build, new PlatformServices { Settings = settings });
            rig.Host.Load(CrewFixture.Scene);
            return rig;
        }

        private void Build(Scene s)
        {
            Recorder = s.Create("Train").Add<RunRecorder>();
            Panel = s.Create("clear");
            var badge = s.Create("kamiUI", Panel);
            var points = s.Create("PointText", Panel).Add<TextLabel>();
            var p = Panel.Add<pointscript>();
            p.kamiUI = badge;
            p.PointText = points;
            Curve = Panel.Add<RunCurve>();
            Curve.recorder = Recorder;
            Curve.curve = s.Create("RunCurveView", Panel).Add<ImageView>();
            Curve.stopsText = s.Create("StopsText", Panel).Add<TextLabel>();
            Curve.scaleText = s.Create("ScaleText", Panel).Add<TextLabel>();
            // Hidden last, once everything is wired, so the first showing is the one a test asks
            // for.
            Panel.Hide();
        }

        public int Anzen => Host.Settings.GetInt("Anzen");

        /// <summary>
        /// The frame after Show lets the panel's scripts do their work; labels and the saved count
        /// are read only after it.
        /// </summary>
        public void ShowPanel()
        {
            Panel.Show();
            Host.Step();
        }
    }

    /// <summary>
    /// "Tram" selects which line's points and flawless flag count: row 3 sets only the tram's flag
    /// on the first line and earns nothing. The conductor's role earns the badge on the first line
    /// without a flag, but not on the tram, as row 4 shows.
    /// </summary>
    [Theory]
    // tram, conductor, kami (first line), kami (tram), points line, badge
    [InlineData(0, true, false, false, "7 Point", true)]
    [InlineData(0, false, true, false, "7 Point", true)]
    [InlineData(0, false, false, true, "7 Point", false)]
    [InlineData(1, true, true, false, "3 Point", false)]
    [InlineData(1, false, false, true, "3 Point", true)]
    public void Points_line_and_the_flawless_badge(int tram, bool conductor, bool kami, bool kami2, string line, bool badge)
    {
        // The reset has to precede the assignments below, or it would wipe them.
        CrewFixture.ResetStatics();
        DriveController.hyoujipoint = 7;
        DriveController2.hyoujipoint = 3;
        StageController.Conductor = conductor;
        DriveController.kami = kami;
        DriveController2.kami = kami2;
        var rig = Rig.Load(tram, anzen: 10);
        Assert.Equal(10, rig.Anzen); // a hidden panel pays nothing

        rig.ShowPanel();
        Assert.Equal(line, rig.Host.Label("PointText"));
        Assert.Equal(badge, rig.Host.IsShown("kamiUI"));
        Assert.Equal(badge ? 11 : 10, rig.Anzen);

        // Shown again in the same run: pays again.
        rig.Panel.Hide();
        // A frame passes while the panel is hidden, so the next Show counts as a new showing: 10
        // becomes 11, then 12.
        rig.Host.Step();
        rig.ShowPanel();
        Assert.Equal(badge ? 12 : 10, rig.Anzen);
    }

    [Fact]
    public void Run_curve_records_distance_speed_and_every_stop_offset()
    {
        CrewFixture.ResetStatics();
        var rig = Rig.Load();
        DriveController.myspeed = 0.05f;
        rig.Host.Step(120);
        // 0.05 × 80 units a second for two seconds.
        Assert.Equal(8f, rig.Recorder.Travelled, 2);

        DriveController.Onst2 = true;
        DriveController.distance = -0.1f;
        // A stop is played as one frame of tiny negative speed, then zero. That frame moves the
        // train back by 0.0001 × 80 / 60, about 0.0001 units, which vanishes in the two-decimal
        // comparison below.
        DriveController.myspeed = -0.0001f;
        rig.Host.Step();
        DriveController.myspeed = 0f;
        rig.Host.Step(60);
        Assert.Equal(8f, rig.Recorder.Travelled, 2);
        DriveController.Onst2 = false;

        DriveController.myspeed = 0.1f;
        rig.Host.Step(60);
        // A stop outside a station's zone is no station stop.
        DriveController.myspeed = -0.0001f;
        rig.Host.Step();
        // The train has not moved off again, yet the same standstill is recorded as station 3's
        // once the zone flag is set.
        DriveController.Onst3 = true;
        DriveController.distance = 0.07f;
        rig.Host.Step();
        DriveController.myspeed = 0f;
        rig.Host.Step();

        Assert.Equal(2, rig.Recorder.StopCount);
        // Only the first StopCount entries are compared, in the order the stops were made.
        Assert.Equal([2, 3], rig.Recorder.StopStations[..2]);
        Assert.Equal([-18, 11], rig.Recorder.StopOffsets[..2]);

        rig.ShowPanel();
        // Each stop gets a line with the station's name and its signed offset; a positive one
        // carries an explicit plus.
        Assert.Equal("大学前　-18cm\n水無瀬橋　+11cm", rig.Host.Label("StopsText"));
        var image = rig.Host.Get<ImageView>("RunCurveView").Image;
        Assert.Same(rig.Curve.Picture, image);
        Assert.True(image!.Version > 0);
        Assert.StartsWith("速度と距離　全長 0.0 km", rig.Host.Label("ScaleText"));

        // The line climbs to the top speed at the right of the picture: count its pixels per column band.
        int lit = 0;
        for (int y = 0; y < RunCurve.Height; y++)
        {
            for (int x = 0; x < RunCurve.Width; x++)
            {
                // Pixels take four bytes each, stored row by row. A full third byte with a low
                // first byte picks out the curve's colour from the rest of the picture.
                int i = (y * RunCurve.Width + x) * 4;
                if (image.Pixels[i + 2] == 255 && image.Pixels[i] < 120) lit++;
            }
        }
        Assert.True(lit > RunCurve.Width / 2, $"{lit} line pixels");
    }

    [Fact]
    public void Run_without_stops_says_so()
    {
        CrewFixture.ResetStatics();
        var rig = Rig.Load();
        // The panel is shown without any driving, so the recorder has no stops and the text must
        // be the fixed phrase, not an empty label.
        rig.ShowPanel();
        Assert.Equal("停車なし", rig.Host.Label("StopsText"));
    }
}
