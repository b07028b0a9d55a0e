using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.Logging;
using Tabby.Engine.UI;
using TabbyDash.Flow.SceneBuilding;

namespace TabbyDash.Levels;

/// <summary>
/// Keeps a level played from a file in step with the file: a few times a second of real time it looks at the file's
/// time and size, and when they change it reads the file again. A good file takes the level's place in the build list
/// and the level scene, if it is the one playing, is built again; a malformed one is named with its line and problem
/// in the log and on screen, and the last good version plays on.
/// </summary>
public sealed class LevelFileWatcher : IFrameSystem
{
    /// <summary>Real seconds between two looks at the file.</summary>
    public const float PollSeconds = 0.25f;

    private readonly string _path;
    private readonly LevelDefinition[] _levels;
    private readonly int _slot;
    private (DateTime Time, long Length) _seen;
    private float _sinceLook;
    private SceneObject? _overlay;
    private TextLabel? _where;
    private TextLabel? _problem;

    /// <summary>Watches <paramref name="path"/>, whose level is <paramref name="levels"/>[<paramref name="slot"/>] (build index slot + 1).</summary>
    public LevelFileWatcher(string path, LevelDefinition[] levels, int slot)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(levels);
        ArgumentOutOfRangeException.ThrowIfNegative(slot);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(slot, levels.Length);
        _path = path;
        _levels = levels;
        _slot = slot;
        _seen = Stamp();
    }

    /// <summary>The problem of the last malformed version, or null while the file is good.</summary>
    public string? Problem { get; private set; }

    /// <summary>Runs in the update phase of every frame of <paramref name="host"/>.</summary>
    public void Attach(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.AddSystem(FramePhase.Update, this);
    }

    /// <inheritdoc/>
    public void RunPhase(FramePhase phase)
    {
        _sinceLook += GameTime.UnscaledDelta;
        if (_sinceLook < PollSeconds)
        {
            return;
        }
        _sinceLook = 0f;
        var stamp = Stamp();
        // A missing file is most often an editor saving by rename: wait for it to come back.
        if (stamp == _seen || stamp.Length < 0)
        {
            return;
        }
        _seen = stamp;
        try
        {
            var level = LevelParser.ReadFile(_path);
            _levels[_slot] = level;
            Problem = null;
            ShowProblem(null);
            Log.Info($"Level file {_path} changed: reloaded '{level.Title}'");
            if (Scenes.ActiveIndex == _slot + 1)
            {
                Scenes.Reload();
            }
        }
        catch (LevelFormatException ex)
        {
            Problem = ex.Message;
            Log.Error($"Level file not loaded, the last good version plays on: {ex.Message}");
            ShowProblem(ex);
        }
    }

    private (DateTime Time, long Length) Stamp()
    {
        try
        {
            var info = new FileInfo(_path);
            return info.Exists ? (info.LastWriteTimeUtc, info.Length) : (default, -1);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return (default, -1);
        }
    }

    /// <summary>Shows the problem over the game, or hides it (null). The banner survives scene loads until the file is good.</summary>
    private void ShowProblem(LevelFormatException? problem)
    {
        if (problem is null)
        {
            _overlay?.SetActive(false);
            return;
        }
        if (!_overlay.IsAlive())
        {
            _overlay = RectTransform.NewObject("LevelFileProblem");
            var canvas = _overlay.AddComponent<Canvas>();
            canvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
            canvas.SortingOrder = 1000;
            var scaler = _overlay.AddComponent<CanvasScaler>();
            scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
            scaler.ReferenceResolution = Ui.ReferenceSize;
            scaler.MatchWidthOrHeight = 0.5f;
            Ui.Plate("Plate", _overlay.Transform, new Vector2(0f, 400f), new Vector2(540f, 110f), new Color(0.55f, 0.05f, 0.05f, 0.9f));
            _where = Ui.Label("Where", _overlay.Transform, "", 20, new Vector2(0f, 425f), new Vector2(520f, 30f));
            _problem = Ui.Label("Problem", _overlay.Transform, "", 18, new Vector2(0f, 385f), new Vector2(520f, 50f));
            _overlay.KeepAcrossLoads();
        }
        _overlay!.SetActive(true);
        _where!.Text = problem.Line > 0 ? $"{Path.GetFileName(problem.Source)} line {problem.Line}" : Path.GetFileName(problem.Source);
        _problem!.Text = problem.Problem;
    }
}
