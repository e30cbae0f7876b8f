using System.Globalization;
using Jomu.Engine;

namespace Jomu.Game;

/// <summary>
/// The clear panel's "リプレイを保存": the run's replay so far (from the start of the game) as a file in the
/// data folder's "replays", for playing again with --replay or sending with a bug report.
/// </summary>
public sealed class ReplaySaver : GameScript
{
    public const string ButtonName = "ReplaySave";
    public const string Folder = "replays";
    public const string Saved = "リプレイを保存しました";
    public const string NotWhileReplaying = "再生中のリプレイは保存できません";
    public const string NothingRecorded = "このプレイは記録されていません";
    public const string NoFolder = "データフォルダがないためリプレイを保存できません";
    public const string Failed = "リプレイを保存できませんでした";

    public TextLabel? label;

    /// <summary>The file written last (for the player's notice and for tests).</summary>
    public string? savedPath;

    public void TappedSave()
    {
        var rt = Host;
        if (rt.Replaying) { rt.Notices.Post(NotWhileReplaying); return; }
        if (rt.Recorder == null) { rt.Notices.Post(NothingRecorded); return; }
        var dir = rt.Settings.Folder;
        if (dir == null) { rt.Notices.Post(NoFolder); return; }
        string name = "jomu-" + rt.WallClock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + InputRecording.FileExtension;
        string path = Path.Combine(dir, Folder, name);
        try
        {
            rt.Recorder.SaveTo(path, rt.Ticks);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            rt.Log.Write($"Error: the replay could not be written to '{path}': {e.Message}");
            rt.Notices.Post(Failed);
            return;
        }
        savedPath = path;
        rt.Log.Write($"Replay of {rt.Ticks} steps saved to {path}");
        rt.Notices.Post(Saved + "：" + Folder + "/" + name);
        if (label != null) label.Text = "保存しました";
    }
}
