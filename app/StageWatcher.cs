using System.Text;
using Engine.FrameLoop;
using Engine.Resources;
using Engine.SceneGraph;
using KelpEngine;
using StageBuilder;
using StageBuilder.StageFiles;
using VaraVudez.Lullo;

namespace Lullo.App;

/// <summary>
/// Live reload of the stage files (--watch): a stage file saved while the game runs is read and
/// expanded as the builder does, its template and those of the stages that mirror it are put in place
/// of the shipped ones, and the stage is rebuilt on screen (the window, the camera and the screens
/// stay). A file that does not read says so on screen and in the log, and the last good stage stays.
/// The shipped templates are not written: run the builder to keep a change.
/// </summary>
public sealed class StageWatcher : Component
{
    /// <summary>How often the folder is looked at, in seconds of real time.</summary>
    public const float PollSeconds = 0.25f;

    readonly Dictionary<string, (DateTime Written, long Length)> _seen = new(StringComparer.Ordinal);
    string _folder = "";
    Action<string> _say = _ => { };
    double _nextPoll;

    /// <summary>The stage files this watcher reads.</summary>
    public string Folder => _folder;

    /// <summary>How many stage templates it has put in place so far.</summary>
    public int Rebuilt { get; private set; }

    /// <summary>Starts watching folder; say hears each line worth telling the designer (what was rebuilt).</summary>
    public static StageWatcher Start(Runtime runtime, string folder, Action<string> say)
    {
        var holder = runtime.CreateObject("[StageWatcher]");
        holder.KeepOnLoad();
        var w = holder.AddComponent<StageWatcher>();
        w._folder = Path.GetFullPath(folder);
        w._say = say;
        // What is there already is what the game was built from.
        foreach (var (file, stamp) in w.Stamps()) w._seen[file] = stamp;
        say($"watching the stage files in {folder}: a saved stage is rebuilt in the game");
        return w;
    }

    protected override void OnFrame()
    {
        var now = Runtime.Clock.RealTime;
        if (now < _nextPoll) return;
        _nextPoll = now + PollSeconds;
        var changed = new List<string>();
        foreach (var (file, stamp) in Stamps())
        {
            if (_seen.TryGetValue(file, out var before) && before == stamp) continue;
            _seen[file] = stamp;
            changed.Add(file);
        }
        foreach (var file in changed) Reload(file);
    }

    IEnumerable<(string File, (DateTime, long) Stamp)> Stamps()
    {
        IEnumerable<string> files;
        try
        {
            files = Directory.EnumerateFiles(_folder, "*" + StageFolder.Extension).Order(StringComparer.Ordinal).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            yield break;
        }
        foreach (var f in files)
        {
            var info = new FileInfo(f);
            if (info.Exists) yield return (f, (info.LastWriteTimeUtc, info.Length));
        }
    }

    /// <summary>Reads the saved file, puts in place its template and its mirrors', and shows the stage.</summary>
    void Reload(string path)
    {
        var name = Path.GetFileName(path);
        if (StageFolder.NumberOf(name) is not { } n)
        {
            Failed(-1, $"{StageFolder.FolderName}/{name}: a stage file is called StageN.stage, N the stage's number");
            return;
        }
        var stages = ReadAll(out var problems);
        if (problems.TryGetValue(n, out var problem))
        {
            Failed(n, problem);
            return;
        }
        if (!stages.ContainsKey(n)) return;
        var rebuilt = new List<int>();
        foreach (var m in stages.Keys.Where(m => m == n || stages[m].MirrorOf == n))
        {
            // A mirror of a stage whose file does not read fails for that file's reason.
            if (stages[m].MirrorOf is { } of && problems.TryGetValue(of, out var original))
            {
                Failed(m, original);
                continue;
            }
            try
            {
                var json = Encoding.UTF8.GetBytes(JsonOut.Write(StageFolder.Expand(stages, m)));
                Runtime.Store.Replace(SceneMgr.StageTemplatePrefix + m, ".json", json, StageFolder.Display(m));
                rebuilt.Add(m);
                Rebuilt++;
            }
            catch (Exception e) when (e is StageFileException or TemplateException)
            {
                Failed(m, e.Message);
            }
        }
        if (rebuilt.Count == 0) return;
        _say($"stage {string.Join(", ", rebuilt)} rebuilt from {StageFolder.Display(n)}");
        Show(n, rebuilt);
    }

    // Every stage file that reads; those that do not, by number, with their error.
    SortedDictionary<int, Stage> ReadAll(out Dictionary<int, string> problems)
    {
        var stages = new SortedDictionary<int, Stage>();
        problems = new Dictionary<int, string>();
        foreach (var (file, _) in Stamps())
        {
            if (StageFolder.NumberOf(Path.GetFileName(file)) is not { } m) continue;
            try
            {
                stages[m] = Stage.Read(File.ReadAllBytes(file), StageFolder.Display(m), m);
            }
            catch (StageFileException e)
            {
                problems[m] = e.Message;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problems[m] = $"{StageFolder.Display(m)}: cannot be read ({e.Message})";
            }
        }
        return stages;
    }

    // The stage on screen is rebuilt when it is one of those; else the game goes to the saved stage.
    static void Show(int saved, List<int> rebuilt)
    {
        var scenes = SceneMgr.Instance;
        if (scenes.ShownStage == 0 && rebuilt.Contains(0))
        {
            scenes.ShowSkinPanel(true);
            return;
        }
        if (saved == 0) return;
        if (!rebuilt.Contains(scenes.ShownStage) && CommonData.UserDate is { } user) user.CurStage = saved;
        UiPlayPanel.Find()?.ShowStage();
        scenes.Reset();
    }

    void Failed(int stage, string problem)
    {
        problem += " (the last good stage stays)";
        if (stage >= 0) SceneMgr.Instance.ReportStageError(stage, problem);
        else Log.Error(problem);
    }
}
