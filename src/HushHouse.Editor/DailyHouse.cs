using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using HushHouse.Authoring;
using HushHouse.Engine;
using HushHouse.Engine.Content;
using HushHouse.Engine.Rendering;
using HushHouse.Engine.UI;
using HushHouse.Game.Events;
using HushHouse.Game.Flow;
using HushHouse.Game.House.Events;
using HushHouse.Game.Officers.Events;

namespace HushHouse.Editor;

/// <summary>
/// The house of the day: generated from the local date (seed YYYYMMDD) at <see cref="Difficulty"/>, made and judged
/// the first time that day by the game's own <c>generate</c> in a child process (a progress bar follows its plays),
/// then kept in the cache folder, so that every later start that day opens the same house at once. The day's result
/// is kept beside it. Scene "Daily"; the title's "Daily house" button opens it.
/// </summary>
public sealed class DailyHouseScreen : Component
{
    public const int Difficulty = 3;

    /// <summary>The endless run's screen instead (scene "Endless"): the run's next house, at the run's difficulty.</summary>
    public bool endless;

    private static readonly Color Backdrop = new(0.11f, 0.16f, 0.29f);
    private static readonly Color Cream = new(0.98f, 0.94f, 0.84f);
    private static readonly Color Gold = new(0.95f, 0.79f, 0.3f);

    private Process? _child;
    private string _plan = "";
    private double _done;
    private int _total = 1;
    private UiRect _fill = null!;
    private UiLabel _status = null!;

    /// <summary>The cache folder of generated houses: XDG_CACHE_HOME/HushHouse (else ~/.cache/HushHouse), or the platform's local caches.</summary>
    public static string? CacheFolder(Func<string, string?> env)
    {
        ArgumentNullException.ThrowIfNull(env);
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var xdg = env("XDG_CACHE_HOME");
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
            {
                return Path.Combine(xdg, "HushHouse");
            }

            var home = env("HOME");
            return string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".cache", "HushHouse");
        }

        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        return string.IsNullOrEmpty(local) ? null : Path.Combine(local, "HushHouse", "Cache");
    }

    /// <summary>The seed of a day: its date as the number YYYYMMDD.</summary>
    public static int SeedOf(DateOnly day) => day.Year * 10000 + day.Month * 100 + day.Day;

    /// <summary>Where the plan of <paramref name="day"/> is kept (its verdict and result beside it).</summary>
    public static string PlanPath(string cache, DateOnly day) => Path.Combine(cache, "daily", day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + ".json");

    /// <summary>The day the screen opens on; the local date unless a test sets another.</summary>
    public static DateOnly? Today { get; set; }

    /// <summary>
    /// The machine's local date and time, as the host hands it in: the game side reads no clock of its own, so that a
    /// headless run stays repeatable. The program gives the real one; without it the days stand still at one date.
    /// </summary>
    public static Func<DateTime> LocalNow { get; set; } = () => new DateTime(2027, 1, 1, 0, 0, 0, DateTimeKind.Local);

    /// <summary>"Making the house of the day", the progress bar's share (0…1), or null once it plays.</summary>
    public float? Progress => _child is null ? null : Math.Clamp((float)(Volatile.Read(ref _done) / Math.Max(1, Volatile.Read(ref _total))), 0f, 1f);

    protected override void OnFirstFrame()
    {
        Build();
        var day = Today ?? DateOnly.FromDateTime(LocalNow());
        var cache = CacheFolder(Environment.GetEnvironmentVariable);
        if (cache is null)
        {
            _status.Text = "No cache folder on this machine: the daily house cannot be kept";
            return;
        }

        if (endless && !EndlessRun.Running)
        {
            EndlessRun.Start();
        }

        var (seed, difficulty) = endless ? (EndlessRun.Seed, EndlessRun.Difficulty) : (SeedOf(day), Difficulty);
        _plan = endless
            ? Path.Combine(cache, "endless", string.Create(CultureInfo.InvariantCulture, $"{seed}-d{difficulty}.json"))
            : PlanPath(cache, day);
        if (File.Exists(_plan) && PlanFile.Open(_plan, out _) is not null)
        {
            Play();
            return;
        }

        Directory.CreateDirectory(Path.GetDirectoryName(_plan)!);
        var making = _plan + ".making";
        var (game, args) = HouseCheck.OwnExecutable();
        var info = new ProcessStartInfo(game) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args.Concat(["generate", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--difficulty",
                     difficulty.ToString(CultureInfo.InvariantCulture), "--out", making, "--root", World.Content.Root ?? "."]))
        {
            info.ArgumentList.Add(a);
        }

        try
        {
            _child = Process.Start(info) ?? throw new InvalidOperationException("the game could not be started");
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            _status.Text = "The house could not be made: " + e.Message;
            return;
        }

        _child.OutputDataReceived += (_, _) => { };
        _child.ErrorDataReceived += (_, line) => Heard(line.Data);
        _child.BeginOutputReadLine();
        _child.BeginErrorReadLine();
        _status.Text = endless ? "Making the next house and playing it through…" : "Making today's house and playing it through…";
    }

    // "generate: 7.4/15 plays": the child's progress, twice a second.
    private void Heard(string? line)
    {
        const string prefix = "generate: ";
        if (line is null || !line.StartsWith(prefix, StringComparison.Ordinal) || !line.EndsWith(" plays", StringComparison.Ordinal))
        {
            return;
        }

        var parts = line[prefix.Length..^" plays".Length].Split('/');
        if (parts.Length == 2 && double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var done) &&
            int.TryParse(parts[1], CultureInfo.InvariantCulture, out var total))
        {
            Volatile.Write(ref _total, total);
            Volatile.Write(ref _done, done);
        }
    }

    protected override void OnFrame()
    {
        if (_child is null)
        {
            return;
        }

        _fill.Size = new Vector2(MathF.Max(8f, 1000f * (Progress ?? 1f)), 38);
        if (!_child.HasExited)
        {
            return;
        }

        // Accepted (0) or the best of five attempts (1): either way the plan is there to play.
        var making = _plan + ".making";
        var code = _child.ExitCode;
        _child.Dispose();
        _child = null;
        if (code is not (0 or 1) || !File.Exists(making))
        {
            _status.Text = $"The house could not be made (exit code {code})";
            return;
        }

        if (File.Exists(making + ".verdict.json"))
        {
            File.Move(making + ".verdict.json", _plan + ".verdict.json", overwrite: true);
        }

        File.Move(making, _plan, overwrite: true);
        Play();
    }

    protected override void OnDestroyed()
    {
        if (_child is { HasExited: false })
        {
            _child.Kill(entireProcessTree: true);
        }

        _child?.Dispose();
    }

    private void Play()
    {
        var doc = PlanFile.Open(_plan, out var error);
        if (doc is null || EditorStage.Provide(World, doc, out error) is null)
        {
            _status.Text = "Today's house could not be built: " + error;
            return;
        }

        if (OneOffStage.Instance is { } old && !old.IsDestroyed)
        {
            old.SceneObject.Destroy();
        }

        var holder = World.CreateObject("OneOffStage");
        holder.Add<OneOffStage>().stage = EditorStage.Number;
        var result = holder.Add<DailyResult>();
        result.resultFile = endless ? "" : Path.ChangeExtension(_plan, ".result.json");
        result.endless = endless;
        result.planFile = _plan;
        result.copyName = endless ? "Endless house " + Path.GetFileNameWithoutExtension(_plan) : "Daily house " + Path.GetFileNameWithoutExtension(_plan);
        World.Scenes.Keep(holder);
        World.Scenes.Load(SceneManager.Instance is { IsDestroyed: false } ? "InGame" : InGameScene.StartupScene);
    }

    private void Build()
    {
        var root = World.CreateObject("DailyCanvas", Transform);
        root.Add<UiCanvas>();
        Rect(root, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var backdrop = Child(root, "Backdrop", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).Add<UiImage>();
        backdrop.Color = Backdrop;
        backdrop.PointerTarget = false;
        Label(root, "Title", endless ? "ENDLESS" : "DAILY HOUSE", new(0, 0.5f), new(1, 0.5f), new(0, 220), new(0, 160), 110, Cream);
        var day = Today ?? DateOnly.FromDateTime(LocalNow());
        var subtitle = endless
            ? string.Create(CultureInfo.InvariantCulture, $"House {EndlessRun.Cleared + 1} · difficulty {EndlessRun.Difficulty} · best run {EndlessRun.Best()}")
            : day.ToString("dddd d MMMM yyyy", CultureInfo.InvariantCulture);
        Label(root, "Date", subtitle, new(0, 0.5f), new(1, 0.5f), new(0, 100), new(0, 70), 44, Gold);
        var bar = Child(root, "Progress", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, -40), new(1010, 48));
        bar.Add<UiImage>().Color = new Color(0.06f, 0.09f, 0.18f);
        var fill = Child(bar, "Fill", new(0, 0.5f), new(0, 0.5f), new(5, 0), new(8, 38));
        _fill = fill.Get<UiRect>()!;
        _fill.Pivot = new Vector2(0, 0.5f);
        fill.Add<UiImage>().Color = Gold;
        _status = Label(root, "Status", "", new(0, 0.5f), new(1, 0.5f), new(0, -140), new(-80, 60), 36, Cream);
    }

    private void Rect(SceneObject o, Vector2 min, Vector2 max, Vector2 pos, Vector2 size)
    {
        var r = o.Get<UiRect>() ?? o.Add<UiRect>();
        r.AnchorMin = min;
        r.AnchorMax = max;
        r.Size = size;
        r.AnchoredPosition = new Vector3(pos, 0);
    }

    private SceneObject Child(SceneObject parent, string name, Vector2 min, Vector2 max, Vector2 pos, Vector2 size)
    {
        var o = World.CreateObject(name, parent.Transform);
        Rect(o, min, max, pos, size);
        return o;
    }

    private UiLabel Label(SceneObject parent, string name, string text, Vector2 min, Vector2 max, Vector2 pos, Vector2 size, float fontSize, Color colour)
    {
        var l = Child(parent, name, min, max, pos, size).Add<UiLabel>();
        l.Text = text;
        l.FontSize = fontSize;
        l.Color = colour;
        return l;
    }
}

/// <summary>
/// Beside the daily house's <see cref="OneOffStage"/>: keeps the day's result (a clear is kept over a loss, the first
/// clear's time of day with it) and, while the result or game-over screen is up, a "Back to the title" button that
/// gives the game back its usual flow and an "Edit a copy" button that takes the house into the editor. Layered on
/// the game's events.
/// </summary>
public sealed class DailyResult : Component, IGameEventListener
{
    public const string Text = "Back to the title";
    public const string NextText = "Next house";
    public const string EditText = "Edit a copy";

    /// <summary>Where the day's result is kept; none for an endless run's house.</summary>
    public string resultFile = "";

    /// <summary>The generated plan as kept in the cache folder, which "Edit a copy" copies.</summary>
    public string planFile = "";

    /// <summary>What "Edit a copy" names the copy, before its number ("Daily house 2027-01-05 1").</summary>
    public string copyName = "Generated house";

    /// <summary>A house of the endless run: a clear leads to the next house, a loss ends the run.</summary>
    public bool endless;

    private bool _next;
    private bool _counted;

    private SceneObject? _canvas;

    public UiButton? Button { get; private set; }

    public UiButton? EditButton { get; private set; }

    protected override void OnEnabled() => GameEvents.AddListener(World, this);

    protected override void OnDisabled() => GameEvents.RemoveListener(World, this);

    public void OnGameEvent<T>(in T e) where T : struct, IGameEvent
    {
        if (typeof(T) == typeof(StageCleared) || typeof(T) == typeof(GameOverRaised))
        {
            var cleared = typeof(T) == typeof(StageCleared);
            if (endless && !_counted)
            {
                // The house's first end counts; playing it again (Continue, Retry) does not add to the run.
                _counted = true;
                _next = cleared && EndlessRun.Running;
                EndlessRun.Ended(cleared);
            }
            else
            {
                Keep(cleared);
            }

            Show(true);
        }
        else if (typeof(T) == typeof(StageBuilt))
        {
            Show(false);
        }
    }

    private void Keep(bool cleared)
    {
        if (resultFile.Length == 0)
        {
            return;
        }

        try
        {
            var before = File.Exists(resultFile) ? File.ReadAllText(resultFile) : "";
            if (before.Contains("\"cleared\": true", StringComparison.Ordinal))
            {
                return;
            }

            PlanFile.Save(resultFile, System.Text.Encoding.UTF8.GetBytes(
                $"{{ \"cleared\": {(cleared ? "true" : "false")}, \"at\": \"{DailyHouseScreen.LocalNow().ToString("s", CultureInfo.InvariantCulture)}\" }}\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            World.Log.Warning($"The daily house's result could not be kept: {e.Message}");
        }
    }

    public void Back()
    {
        var world = World;
        var next = _next;
        SceneObject.Destroy();
        world.Scenes.Load(next ? "Endless" : SceneManager.Instance is { IsDestroyed: false } ? "InGame" : InGameScene.StartupScene);
    }

    /// <summary>
    /// Copies <paramref name="planFile"/> byte for byte into the houses folder under a free name after
    /// <paramref name="stem"/>: the kept file stays the day's (or the run's) house, so that editing never changes what
    /// a later start of the same day plays. Null with a sentence in <paramref name="error"/> when it cannot.
    /// </summary>
    public static string? CopyInto(string planFile, string housesFolder, string stem, out string error)
    {
        var read = SafeFile.Read(planFile, PlanFormat.MaxBytes);
        if (!read.Ok)
        {
            error = $"{Path.GetFileName(planFile)}: {read.Why}";
            return null;
        }

        try
        {
            Directory.CreateDirectory(housesFolder);
            var copy = new HouseLibrary(housesFolder).FreeFile(stem);
            PlanFile.Save(copy, read.Bytes!);
            error = "";
            return copy;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"The copy could not be saved ({e.Message}).";
            return null;
        }
    }

    /// <summary>Leaves the game for the editor on a copy of the house in the player's houses.</summary>
    public void EditCopy()
    {
        var folder = HouseLibrary.DefaultFolder();
        var error = "there is no houses folder";
        var copy = folder is null ? null : CopyInto(planFile, folder, copyName, out error);
        if (copy is null)
        {
            World.Log.Warning("The generated house could not be copied into the houses: " + error);
            return;
        }

        HouseEditorScreen.StartFile = copy;
        var world = World;
        SceneObject.Destroy();
        world.Scenes.Load("Houses");
    }

    private void Show(bool show)
    {
        if (!show)
        {
            _canvas?.SetActive(false);
            return;
        }

        // Made afresh each time: its words say how the run stands.
        _canvas?.Destroy();
        _canvas = World.CreateObject("DailyResultCanvas", Transform);
        _canvas.Add<UiCanvas>().SortOrder = 200;
        // Side by side above the result's panel, which a second row would reach into.
        var two = planFile.Length > 0;
        Button = OverEndPanel.Button(_canvas, "Btn_BackToTitle", _next ? NextText : Text, Back, two ? -250 : 0, two ? 480 : 640);
        if (two)
        {
            EditButton = OverEndPanel.Button(_canvas, "Btn_EditCopy", EditText, EditCopy, 250, 480);
        }

        if (endless)
        {
            var run = World.CreateObject("Run", _canvas.Transform);
            var rr = run.Add<UiRect>();
            rr.AnchorMin = rr.AnchorMax = new Vector2(0.5f, 1f);
            rr.Size = new Vector2(900, 70);
            rr.AnchoredPosition = new Vector3(0, -380, 0);
            var text = run.Add<UiLabel>();
            text.Text = string.Create(CultureInfo.InvariantCulture,
                $"{EndlessRun.Cleared} house{(EndlessRun.Cleared == 1 ? "" : "s")} cleared · best run {EndlessRun.Best()}");
            text.FontSize = 44;
            text.Color = new Color(0.98f, 0.94f, 0.84f);
        }
    }
}

/// <summary>
/// The endless run: generated houses one after another, the difficulty one higher with every clear (up to the
/// hardest), until a loss. The best run (houses cleared) is kept in the player's data folder, beside the houses.
/// </summary>
public static class EndlessRun
{
    public static bool Running { get; private set; }

    /// <summary>Houses cleared in this run.</summary>
    public static int Cleared { get; private set; }

    private static int _runSeed;

    public static int Difficulty => Math.Min(Authoring.HouseGenerator.MaxDifficulty, Authoring.HouseGenerator.MinDifficulty + Cleared);

    /// <summary>The seed of the run's next house: a new run draws new houses, one run's houses follow from its first.</summary>
    public static int Seed => Authoring.HouseGenerator.DeriveSeed(_runSeed, Cleared);

    /// <summary>The file of the best run; the folder the player's houses are in, or none.</summary>
    public static string? BestFile { get; set; } = HouseLibrary.DefaultFolder() is { } houses ? Path.Combine(Path.GetDirectoryName(houses)!, "endless.json") : null;

    public static void Start(int? seed = null)
    {
        _runSeed = seed ?? (int)(DailyHouseScreen.LocalNow().Ticks & 0x7FFFFFFF);
        Cleared = 0;
        Running = true;
    }

    /// <summary>A house of the run ended: a clear counts and the run goes on, a loss ends it. The best is kept either way.</summary>
    public static void Ended(bool cleared)
    {
        if (!Running)
        {
            return;
        }

        if (cleared)
        {
            Cleared++;
        }
        else
        {
            Running = false;
        }

        if (Cleared > Best() && BestFile is { } file)
        {
            try
            {
                PlanFile.Save(file, System.Text.Encoding.UTF8.GetBytes(string.Create(CultureInfo.InvariantCulture, $"{{ \"best\": {Cleared} }}\n")));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
    }

    /// <summary>The most houses one run has cleared (0 when none is kept or the file is no such record).</summary>
    public static int Best()
    {
        try
        {
            if (BestFile is not { } file || !File.Exists(file))
            {
                return 0;
            }

            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file));
            return doc.RootElement.TryGetProperty("best", out var best) && best.TryGetInt32(out var n) && n >= 0 ? n : 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or InvalidOperationException)
        {
            return 0;
        }
    }
}
