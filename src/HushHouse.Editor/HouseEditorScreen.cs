using System.Numerics;
using HushHouse.Authoring;
using HushHouse.Engine;
using HushHouse.Engine.Input;
using HushHouse.Engine.Rendering;
using HushHouse.Engine.UI;

namespace HushHouse.Editor;

/// <summary>
/// The houses scene ("Scenes/Houses"): the list of the player's houses and the editor over one of them, top down,
/// built in code on one canvas in the game's colours. The plan is drawn with plain UI rectangles (metres mapped to
/// canvas units by the zoom and the pan) and redrawn whenever the editor's version, the view or the selection moves.
/// Mouse: the left button is the finger; a tool acts where it lands, the select tool picks, drags and resizes, a drag
/// on empty ground pans. Keys: Ctrl+Z / Ctrl+Y undo and redo, R turns, Backspace deletes, arrows pan, Q / E zoom,
/// Escape goes back to the list.
/// </summary>
public sealed class HouseEditorScreen : Component
{
    /// <summary>A plan file to open at once (the command line's --house FILE).</summary>
    public static string? StartFile { get; set; }

    /// <summary>With <see cref="StartFile"/>: play the house at once (the command line's --play, which Check runs).</summary>
    public static bool StartPlaying { get; set; }

    private static readonly Color Backdrop = Hex(0x22304A);
    private static readonly Color Ground = Hex(0x6E9E5A);
    private static readonly Color Yard = Hex(0x86B56E);
    private static readonly Color Cream = Hex(0xFFF4D6);
    private static readonly Color Gold = Hex(0xF2C94C);
    private static readonly Color ButtonFace = Hex(0xF0AD4E);
    private static readonly Color ButtonText = Hex(0x3B2A10);
    private static readonly Color Wall = Hex(0x3A3A44);
    private static readonly Color Bad = Hex(0xE5484D);
    private static readonly Color[] Floors = [Hex(0xE9E1CF), Hex(0xD8B98C), Hex(0xB7C7E0), Hex(0xC9A27A), Hex(0xC8D5B9), Hex(0xE3C4C4)];

    private enum Tool { Select, Room, Door, Furniture, Weapon, Body, Start, Leave, Gate }

    private UiCanvas _canvas = null!;
    private SceneObject _list = null!;
    private SceneObject _edit = null!;
    private SceneObject _plan = null!;
    private SceneObject? _drawing;
    private SceneObject _listRows = null!;
    private SceneObject _confirm = null!;
    private UiLabel _title = null!;
    private UiLabel _status = null!;
    private UiLabel _problems = null!;
    private UiLabel _listStatus = null!;
    private readonly Dictionary<Tool, UiImage> _toolFaces = [];
    private UiLabel _furnitureLabel = null!;
    private UiLabel _weaponLabel = null!;

    private HouseLibrary? _library;
    private HouseSession? _session;
    private string? _chosen;
    private Tool _tool = Tool.Select;
    private List<string> _furnitureKinds = [];
    private List<string> _weapons = [];
    private int _furnitureKind;
    private int _weapon;
    private float _zoom = 50f; // canvas units a metre
    private Vector2 _pan = new(6, 6); // the metre at the plan area's middle
    private int _drawnVersion = -1;
    private string _message = "";
    private string? _browseFolder;
    private int _browsePage;
    private bool _browsing;
    private int _listPage;
    private HouseCheck? _check;
    private int _checkVersion;
    private UiRect _progress = null!;
    private UiLabel _progressLabel = null!;

    // A press on the plan: where it began (metres), what it grabbed, whether it resizes a room by a corner.
    private Vector2? _pressAt;
    private Vector2 _pressScreen;
    private PieceRef? _grabbed;
    private Vector2 _grabbedFrom;
    private Vector2? _fixedCorner;
    private Vector2 _dragNow;
    private Vector2? _padCorner;

    /// <summary>The houses folder; empty (the default) takes the platform's (<see cref="HouseLibrary.DefaultFolder()"/>).</summary>
    public string folder = "";

    private bool _built;

    /// <summary>The house being edited, or null on the list.</summary>
    public HouseSession? Session => _session;

    // Built before the first frame rather than on creation, so that a test or a tool can set the folder first.
    protected override void OnFirstFrame() => Build();

    private void Build()
    {
        if (_built)
        {
            return;
        }

        _built = true;
        var folder = this.folder.Length > 0 ? this.folder : HouseLibrary.DefaultFolder();
        _library = folder is null ? null : new HouseLibrary(folder);
        _furnitureKinds = Templates("Templates/Furniture").ConvertAll(p => p["Templates/Furniture/".Length..]);
        _weapons = Templates("Weapons");
        BuildUi();
        if (StartFile is string file)
        {
            // A plan named on the command line that cannot be opened, or with --play cannot be played, ends the run
            // with its reason: whoever named it is waiting for that house, not for the list.
            StartFile = null;
            var playing = StartPlaying;
            StartPlaying = false;
            if (!Open(file, out var error))
            {
                var name = Path.GetFileName(file) + ": ";
                World.Log.Error($"--house {file}: {(error.StartsWith(name, StringComparison.Ordinal) ? error[name.Length..] : error)}");
                World.RequestExit(1);
            }
            else if (playing && !Play())
            {
                World.Log.Error($"--house {file} --play: " + (_session!.Editor.Problems.FirstOrDefault()?.ToString() ?? _message));
                World.RequestExit(1);
            }
        }
        else
        {
            ShowList();
        }
    }

    protected override void OnDisabled()
    {
        _session?.Autosave();
        if (!_built)
        {
            return;
        }

        _check?.Dispose();
        _check = null;
    }

    protected override void OnFrame()
    {
        Build();

        // A plan file dropped onto the window opens it, from the list or over the house being edited (kept as a draft).
        if (World.Input.DroppedFiles.Count > 0)
        {
            _session?.Autosave();
            Open(World.Input.DroppedFiles[0]);
        }

        if (_session is not null && _edit.ActiveSelf)
        {
            _session.Tick(World.Clock.RealTimeSinceStartup);
            PollCheck();
            ReadKeys();
            if (_session is null || !_edit.ActiveSelf)
            {
                // Escape went back to the list.
                return;
            }

            ReadPointer();
            if (_session is null || !_edit.ActiveSelf)
            {
                return;
            }

            if (_drawnVersion != _session.Editor.Version)
            {
                Redraw();
            }
        }
    }

    // ---- building the screens ----

    private void BuildUi()
    {
        var root = World.CreateObject("HousesCanvas", Transform);
        _canvas = root.Add<UiCanvas>();
        var backdrop = Child(root, "Backdrop", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).Add<UiImage>();
        backdrop.Color = Backdrop;
        backdrop.PointerTarget = false;

        _list = Child(root, "List", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        Label(_list, "Title", "YOUR HOUSES", new(0, 1), new(1, 1), new(0, -150), new(0, 160), 110, Cream);
        _listStatus = Label(_list, "Where", "", new(0, 1), new(1, 1), new(0, -250), new(-60, 60), 34, Gold);
        _listRows = Child(_list, "Rows", new(0, 0), new(1, 1), new(0, -60), new(-120, -720));
        string[] names = ["New", "Edit", "Play", "Duplicate", "Delete", "Open file", "Back"];
        Action[] acts = [NewHouse, EditChosen, PlayChosen, DuplicateChosen, AskDelete, OpenFile, BackToTitle];
        for (var i = 0; i < names.Length; i++)
        {
            var col = i % 4;
            var row = i / 4;
            Button(_list, "Btn_" + names[i], names[i], new(0.5f, 0), new(-405 + (col * 270), 330 - (row * 160)), new(250, 140), acts[i]);
        }

        _confirm = Child(_list, "Confirm", new(0, 0), new(1, 1), Vector2.Zero, Vector2.Zero);
        _confirm.Add<UiImage>().Color = new Color(0, 0, 0, 0.6f);
        Label(_confirm, "Ask", "Delete this house?", new(0, 0.5f), new(1, 0.5f), new(0, 120), new(0, 100), 60, Cream);
        Button(_confirm, "Btn_Yes", "Delete", new(0.5f, 0.5f), new(-170, -60), new(300, 150), DeleteChosen);
        Button(_confirm, "Btn_No", "Keep", new(0.5f, 0.5f), new(170, -60), new(300, 150), () => _confirm.SetActive(false));

        _edit = Child(root, "Edit", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        _plan = Child(_edit, "Plan", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        _plan.Add<UiImage>().Color = Ground;
        _plan.Get<UiImage>()!.PointerTarget = false;
        var top = Child(_edit, "Top", new(0, 1), new(1, 1), new(0, -70), new(0, 140));
        top.Add<UiImage>().Color = Backdrop;
        _title = Label(top, "Name", "", new(0, 0), new(1, 1), new(0, 20), new(-40, -40), 52, Cream);
        _status = Label(top, "Status", "", new(0, 0), new(1, 0), new(0, 22), new(-40, 44), 32, Gold);
        var bottom = Child(_edit, "Tools", new(0, 0), new(1, 0), new(0, 330), new(0, 660));
        bottom.Add<UiImage>().Color = Backdrop;
        _problems = Label(bottom, "Problems", "", new(0, 1), new(1, 1), new(0, -65), new(-40, 120), 32, Cream);
        _problems.Wrap = true;
        var bar = Child(bottom, "Progress", new(0.5f, 1), new(0.5f, 1), new(0, -158), new(1010, 48));
        bar.Add<UiImage>().Color = Hex(0x1B2A4A);
        var fill = Child(bar, "Fill", new(0, 0.5f), new(0, 0.5f), new(5, 0), new(8, 38));
        _progress = fill.Get<UiRect>()!;
        _progress.Pivot = new Vector2(0, 0.5f);
        fill.Add<UiImage>().Color = Gold;
        _progressLabel = Label(bar, "Text", "", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, 28, Cream);
        bar.SetActive(false);
        (string Text, Tool? Tool, Action Act)[] tools =
        [
            ("Select", Tool.Select, () => SetTool(Tool.Select)),
            ("Room", Tool.Room, () => SetTool(Tool.Room)),
            ("Door", Tool.Door, () => SetTool(Tool.Door)),
            ("Furniture", Tool.Furniture, () => CycleTool(Tool.Furniture)),
            ("Weapon", Tool.Weapon, () => CycleTool(Tool.Weapon)),
            ("Body", Tool.Body, () => SetTool(Tool.Body)),
            ("Start", Tool.Start, () => SetTool(Tool.Start)),
            ("Leave", Tool.Leave, () => SetTool(Tool.Leave)),
            ("Gate", Tool.Gate, () => SetTool(Tool.Gate)),
            ("Officer", null, AddOfficer),
            ("Undo", null, () => _session?.Editor.Undo()),
            ("Redo", null, () => _session?.Editor.Redo()),
            ("Turn", null, Turn),
            ("Delete", null, DeleteSelection),
            ("Floor", null, NextFloor),
            ("Time +", null, () => Seconds(5)),
            ("Time -", null, () => Seconds(-5)),
            ("Zoom +", null, () => _zoom = MathF.Min(_zoom * 1.25f, 200f)),
            ("Zoom -", null, () => _zoom = MathF.Max(_zoom / 1.25f, 15f)),
            ("Save", null, Save),
            ("Check", null, Check),
            ("Play", null, PlayPressed),
            ("Houses", null, LeaveEditor),
        ];
        for (var i = 0; i < tools.Length; i++)
        {
            var col = i % 6;
            var row = i / 6;
            var b = Button(bottom, "Btn_" + tools[i].Text, tools[i].Text, new(0.5f, 1), new(-450 + (col * 180), -255 - (row * 112)), new(170, 100), tools[i].Act, 34);
            if (tools[i].Tool is Tool t)
            {
                _toolFaces[t] = b.SceneObject.Get<UiImage>()!;
            }

            if (tools[i].Text == "Furniture")
            {
                _furnitureLabel = b.SceneObject.GetChild(0).Get<UiLabel>()!;
            }
            else if (tools[i].Text == "Weapon")
            {
                _weaponLabel = b.SceneObject.GetChild(0).Get<UiLabel>()!;
            }
        }
    }

    // ---- the list ----

    // Leaving a house keeps its changes in its draft; when the folder takes none, the player hears so on the list
    // (and still leaves: the editor never holds anyone on a house it cannot keep).
    private void KeepDraft()
    {
        if (_session is not null && !_session.Autosave() && _session.Unsaved && _session.DraftProblem.Length > 0)
        {
            _message = $"The changes to {Path.GetFileNameWithoutExtension(_session.FilePath)} could not be kept: {_session.DraftProblem}";
        }
    }

    private void ShowList()
    {
        _browsing = false;
        KeepDraft();
        StopCheck();

        _session = null;
        _edit.SetActive(false);
        _list.SetActive(true);
        _canvas.KeyboardFocus = true;
        _confirm.SetActive(false);
        if (_drawing is not null)
        {
            _drawing.Destroy();
            _drawing = null;
        }

        foreach (var row in _listRows.Children.ToList())
        {
            row.Destroy();
        }

        var files = _library?.Houses() ?? [];
        _listStatus.Text = _message.Length > 0 ? _message : _library is null ? "No data folder: houses cannot be kept" :
            _library.Problem.Length > 0 ? _library.Problem : files.Count == 0 ? "No houses yet: New draws one" : _library.Folder;
        _message = "";
        if (_chosen is not null && !files.Contains(_chosen))
        {
            _chosen = null;
        }

        _chosen ??= files.FirstOrDefault();
        const int PerPage = 8;
        var pages = Math.Max(1, (files.Count + PerPage - 1) / PerPage);
        _listPage = Math.Clamp(_listPage, 0, pages - 1);
        var shown = files.Skip(_listPage * PerPage).Take(PerPage).ToList();
        if (pages > 1)
        {
            Button(_listRows, "Btn_MoreHouses", $"More ({_listPage + 1}/{pages})", new(0.5f, 1), new(0, -70 - (PerPage * 120)), new(500, 100), () =>
            {
                _listPage = (_listPage + 1) % pages;
                ShowList();
            }, 40);
        }

        for (var i = 0; i < shown.Count; i++)
        {
            var file = shown[i];
            var name = Path.GetFileNameWithoutExtension(file) + (_library!.IsDraftOnly(file) ? " (draft)" : "");
            var b = Button(_listRows, "Row" + i, name, new(0.5f, 1), new(0, -70 - (i * 120)), new(900, 105), () =>
            {
                _chosen = file;
                ShowList();
            }, 46);
            b.SceneObject.Get<UiImage>()!.Color = file == _chosen ? Gold : Cream;
        }
    }

    private void NewHouse()
    {
        if (_library is null)
        {
            return;
        }

        _session = HouseSession.New(_library.FreeFile("House"), World.Content, _library.DraftsFolder);
        ShowEditor();
    }

    private void EditChosen()
    {
        if (_chosen is not null)
        {
            Open(_chosen);
        }
    }

    private void Open(string file) => Open(file, out _);

    private bool Open(string file, out string error)
    {
        var drafts = _library?.DraftsFolder ?? Path.Combine(Path.GetTempPath(), "HushHouse-drafts");
        var session = HouseSession.Open(file, World.Content, drafts, out error);
        if (session is null)
        {
            _message = error;
            ShowList();
            return false;
        }

        _session = session;
        _message = session.Recovered ? "Took up the changes an earlier run had not saved" : "";
        ShowEditor();
        return true;
    }

    private void PlayChosen()
    {
        EditChosen();
        if (_session is not null)
        {
            Play();
        }
    }

    private void DuplicateChosen()
    {
        if (_library is not null && _chosen is not null)
        {
            var copy = _library.Duplicate(_chosen, out var error);
            _chosen = copy ?? _chosen;
            ShowList();
            if (copy is null)
            {
                _listStatus.Text = error;
            }
        }
    }

    private void AskDelete()
    {
        if (_chosen is not null)
        {
            _confirm.GetChild(0).Get<UiLabel>()!.Text = $"Delete \"{Path.GetFileNameWithoutExtension(_chosen)}\"?";
            _confirm.SetActive(true);
        }
    }

    private void DeleteChosen()
    {
        if (_library is not null && _chosen is not null)
        {
            _library.Delete(_chosen);
            _chosen = null;
        }

        ShowList();
    }

    // "Open file": a small browser of folders and plan files, from the home folder (or where it was last), since the
    // window has no file dialog of its own; the file opens through the same refusals as any other.
    private void OpenFile()
    {
        _browseFolder ??= Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) is { Length: > 0 } home ? home : Directory.GetCurrentDirectory();
        _browsePage = 0;
        ShowBrowser();
    }

    private void ShowBrowser()
    {
        _browsing = true;
        _confirm.SetActive(false);
        foreach (var row in _listRows.Children.ToList())
        {
            row.Destroy();
        }

        var entries = new List<(string Text, string Path, bool Folder)>();
        var parent = Directory.GetParent(_browseFolder!);
        if (parent is not null)
        {
            entries.Add(("..", parent.FullName, true));
        }

        try
        {
            entries.AddRange(Directory.GetDirectories(_browseFolder!).Where(d => !Path.GetFileName(d).StartsWith('.')).Order(StringComparer.OrdinalIgnoreCase)
                .Select(d => (Path.GetFileName(d) + "/", d, true)));
            entries.AddRange(Directory.GetFiles(_browseFolder!, "*.json").Order(StringComparer.OrdinalIgnoreCase).Select(f => (Path.GetFileName(f), f, false)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _listStatus.Text = "Cannot read " + _browseFolder;
        }

        _listStatus.Text = "Open a plan: " + _browseFolder;
        const int PerPage = 8;
        var pages = Math.Max(1, (entries.Count + PerPage - 1) / PerPage);
        _browsePage = Math.Clamp(_browsePage, 0, pages - 1);
        var shown = entries.Skip(_browsePage * PerPage).Take(PerPage).ToList();
        for (var i = 0; i < shown.Count; i++)
        {
            var (text, path, folder) = shown[i];
            var b = Button(_listRows, "Entry" + i, text, new(0.5f, 1), new(0, -70 - (i * 120)), new(900, 105), () =>
            {
                if (folder)
                {
                    _browseFolder = path;
                    _browsePage = 0;
                    ShowBrowser();
                }
                else
                {
                    Open(path);
                }
            }, 40);
            b.SceneObject.Get<UiImage>()!.Color = folder ? ButtonFace : Cream;
        }

        if (pages > 1)
        {
            Button(_listRows, "Btn_More", $"More ({_browsePage + 1}/{pages})", new(0.5f, 1), new(0, -70 - (PerPage * 120)), new(500, 100), () =>
            {
                _browsePage = (_browsePage + 1) % pages;
                ShowBrowser();
            }, 40);
        }
    }

    private void BackToTitle()
    {
        if (_browsing)
        {
            ShowList();
            return;
        }

        _session?.Autosave();
        World.Scenes.Load(HushHouse.Game.Flow.SceneManager.Instance is { IsDestroyed: false } ? "InGame" : HushHouse.Game.Flow.InGameScene.StartupScene);
    }

    // ---- the editor ----

    // A check still running belongs to the house being left: its verdict would land on the next one.
    private void StopCheck()
    {
        if (_check is not null)
        {
            _check.Dispose();
            _check = null;
            _progress.SceneObject.Parent!.SetActive(false);
        }
    }

    private void ShowEditor()
    {
        StopCheck();
        _list.SetActive(false);
        _edit.SetActive(true);

        // In the editor the arrows pan and the pad's buttons place; the list's buttons take the focus keys.
        _canvas.KeyboardFocus = false;
        _title.Text = Path.GetFileNameWithoutExtension(_session!.FilePath);
        var layout = new HouseLayout(_session.Editor.Document.ToHousePlan());
        _pan = _session.Editor.Document.Rooms.Count > 0 ? layout.Bounds.Center : new Vector2(5, 5);

        // The whole yard in view to begin with; a new house starts at 50 units a metre (a 5 m room is a fifth of the width).
        var (bottom, top) = PlanSpan();
        _zoom = _session.Editor.Document.Rooms.Count == 0 ? 50f
            : Math.Clamp(MathF.Min(_canvas.Size.X / layout.Yard.Size.X, (top - bottom) / layout.Yard.Size.Y) * 0.95f, 15f, 200f);
        _drawnVersion = -1;
        SetTool(Tool.Select);
    }

    private void LeaveEditor() => ShowList();

    private void SetTool(Tool tool)
    {
        _tool = tool;
        foreach (var (t, face) in _toolFaces)
        {
            face.Color = t == tool ? Gold : ButtonFace;
        }

        _furnitureLabel.Text = tool == Tool.Furniture ? _furnitureKinds.ElementAtOrDefault(_furnitureKind) ?? "Furniture" : "Furniture";
        _weaponLabel.Text = tool == Tool.Weapon ? Short(_weapons.ElementAtOrDefault(_weapon) ?? "Weapon") : "Weapon";
        _drawnVersion = -1;
    }

    // A second press on the furniture or weapon tool picks the next kind.
    private void CycleTool(Tool tool)
    {
        if (_tool == tool)
        {
            if (tool == Tool.Furniture && _furnitureKinds.Count > 0)
            {
                _furnitureKind = (_furnitureKind + 1) % _furnitureKinds.Count;
            }
            else if (tool == Tool.Weapon && _weapons.Count > 0)
            {
                _weapon = (_weapon + 1) % _weapons.Count;
            }
        }

        SetTool(tool);
    }

    private void AddOfficer()
    {
        var e = _session?.Editor;
        if (e is null || e.Document.SpawnPoints.Count == 0)
        {
            _message = "Place a gate first: officers come through gates";
            _drawnVersion = -1;
            return;
        }

        var gate = e.Selection is { Kind: PieceKind.SpawnPoint } s ? e.Document.SpawnPoints[s.Index].Name : e.Document.SpawnPoints[e.Document.Spawns.Count % e.Document.SpawnPoints.Count].Name;
        var at = e.Document.Spawns.Count == 0 ? 2f : e.Document.Spawns.Max(x => x.Seconds) + 8f;
        e.AddSpawn(MathF.Min(at, e.Document.StageSeconds - 1), gate);
    }

    private void Turn()
    {
        if (_session?.Editor.Selection is PieceRef s)
        {
            _session.Editor.Rotate(s);
        }
    }

    private void DeleteSelection()
    {
        if (_session?.Editor.Selection is PieceRef s)
        {
            _session.Editor.Delete(s);
        }
    }

    private void NextFloor()
    {
        if (_session?.Editor is { Selection: { Kind: PieceKind.Room } s } e)
        {
            var now = e.Document.Rooms[s.Index].Floor;
            var i = now is Color c ? Array.IndexOf(Floors, Floors.FirstOrDefault(f => PlanFormat.Hex(f) == PlanFormat.Hex(c))) : -1;
            e.SetFloor(s.Index, Floors[(i + 1) % Floors.Length]);
        }
    }

    // With a gate picked, Time ± moves its latest officer by a second; otherwise it changes the stage's length by 5 s.
    private void Seconds(float delta)
    {
        if (_session?.Editor is not { } e)
        {
            return;
        }

        if (e.Selection is { Kind: PieceKind.SpawnPoint } gate)
        {
            var name = e.Document.SpawnPoints[gate.Index].Name;
            var last = e.Document.Spawns.FindLastIndex(x => x.Point == name);
            if (last >= 0)
            {
                var spawn = e.Document.Spawns[last];
                e.SetSpawn(last, Math.Max(0f, spawn.Seconds + (delta / 5f)), spawn.Point, spawn.PoliceType);
                e.Selection = gate;
            }

            return;
        }

        e.SetStageSeconds(e.Document.StageSeconds + delta);
    }

    private void Save()
    {
        if (_session is not null)
        {
            _session.Save(out _message);
            _drawnVersion = -1;
        }
    }

    // Check runs the bot and an idle player on the house in two child processes; the editor goes on meanwhile.
    private void Check()
    {
        if (_session is null || _check is not null)
        {
            return;
        }

        if (!_session.Editor.Passes)
        {
            _message = "Check needs a house that breaks no rule";
            _drawnVersion = -1;
            return;
        }

        var work = Path.Combine(Path.GetTempPath(), $"HushHouse-check-{Environment.ProcessId}");
        var copy = Path.Combine(work, "house.json");
        PlanFile.Save(copy, PlanFormat.WriteBytes(_session.Editor.Document));
        var (game, args) = HouseCheck.OwnExecutable();
        try
        {
            _check = HouseCheck.Start(game, args, copy, _session.Editor.Document.StageSeconds, World.Content.Root ?? "", work);
            _checkVersion = _session.Editor.Version;
            _progress.SceneObject.Parent!.SetActive(true);
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
        {
            _message = "Check could not start the game: " + e.Message;
        }

        _drawnVersion = -1;
    }

    private void PollCheck()
    {
        if (_check is null)
        {
            return;
        }

        _check.Poll();
        _progress.Size = new Vector2(MathF.Max(8f, 1000f * _check.Progress), 38);
        _progressLabel.Text = _check.Done ? "" : $"Checking: the bot and an idle player play the house… {_check.Progress * 100:0} %";
        if (_check.Done)
        {
            _message = (_checkVersion == _session?.Editor.Version ? "" : "(before the last changes) ") + _check.Verdict;
            _check.Dispose();
            _check = null;
            _progress.SceneObject.Parent!.SetActive(false);
            _drawnVersion = -1;
        }
    }

    // Play builds and bakes the house at once and plays it in the normal game; a house that breaks a rule is not played.
    private void PlayPressed() => Play();

    private bool Play()
    {
        if (_session is null)
        {
            return false;
        }

        if (!_session.Editor.Passes)
        {
            _message = "Play needs a house that breaks no rule";
            _drawnVersion = -1;
            return false;
        }

        // Saved first, so what is played is what is kept; an unchanged plan is not written again (Check's two
        // runs open one file at once).
        if (_session.Unsaved)
        {
            _session.Save(out _);
        }

        if (EditorStage.Provide(World, _session.Editor.Document, out var error) is null)
        {
            _message = "The house could not be built: " + error;
            _drawnVersion = -1;
            return false;
        }

        EditorStage.Play(World, _session.FilePath);
        return true;
    }

    // ---- input ----

    private void ReadKeys()
    {
        var keys = World.Keys;
        var e = _session!.Editor;
        var ctrl = keys.IsDown(Key.LeftControl) || keys.IsDown(Key.RightControl);
        if (ctrl && keys.WentDown(Key.Z))
        {
            e.Undo();
        }
        else if (ctrl && keys.WentDown(Key.Y))
        {
            e.Redo();
        }
        else if (ctrl && keys.WentDown(Key.S))
        {
            Save();
        }
        else if (keys.WentDown(Key.R))
        {
            Turn();
        }
        else if (keys.WentDown(Key.Backspace))
        {
            DeleteSelection();
        }
        else if (keys.WentDown(Key.Escape))
        {
            ShowList();
            return;
        }

        // Digits pick the tools in the palette's order; the pad's south button (or Enter) uses the tool at the
        // middle of the plan, where the cross is, so the d-pad and one button draw a house too.
        Tool[] byDigit = [Tool.Select, Tool.Room, Tool.Door, Tool.Furniture, Tool.Weapon, Tool.Body, Tool.Start, Tool.Leave, Tool.Gate];
        for (var i = 0; i < byDigit.Length; i++)
        {
            if (!ctrl && keys.WentDown(Key.Digit1 + i))
            {
                if (byDigit[i] is Tool.Furniture or Tool.Weapon)
                {
                    CycleTool(byDigit[i]);
                }
                else
                {
                    SetTool(byDigit[i]);
                }
            }
        }

        if (keys.WentDown(Key.GamepadSouth) || keys.WentDown(Key.Enter))
        {
            var middle = ToMetres(Middle());
            if (_tool == Tool.Room)
            {
                // A pad draws a room from the cross's last place to where it is now.
                if (_padCorner is Vector2 corner)
                {
                    e.AddRoom(corner, middle);
                    _padCorner = null;
                }
                else
                {
                    _padCorner = middle;
                }
            }
            else
            {
                Press(middle, Middle());
                Release(middle);
            }

            _drawnVersion = -1;
        }

        var pan = Vector2.Zero;
        pan.X += keys.IsDown(Key.Right) || keys.IsDown(Key.GamepadRight) ? 1 : keys.IsDown(Key.Left) || keys.IsDown(Key.GamepadLeft) ? -1 : 0;
        pan.Y += keys.IsDown(Key.Up) || keys.IsDown(Key.GamepadUp) ? 1 : keys.IsDown(Key.Down) || keys.IsDown(Key.GamepadDown) ? -1 : 0;
        if (pan != Vector2.Zero)
        {
            _pan += pan * (World.Clock.UnscaledDeltaTime * 400f / _zoom);
            _drawnVersion = -1;
        }

        if (keys.WentDown(Key.Q))
        {
            _zoom = MathF.Min(_zoom * 1.25f, 200f);
            _drawnVersion = -1;
        }
        else if (keys.WentDown(Key.E))
        {
            _zoom = MathF.Max(_zoom / 1.25f, 15f);
            _drawnVersion = -1;
        }
    }

    private void ReadPointer()
    {
        foreach (var touch in World.Input.Touches)
        {
            if (touch.FingerId != 0)
            {
                continue;
            }

            var canvasPoint = touch.Position / MathF.Max(_canvas.Scale, 1e-3f);
            var metres = ToMetres(canvasPoint);
            switch (touch.Phase)
            {
                case TouchPhase.Began when !World.Ui.IsPointerOverUi(0) && InPlan(canvasPoint):
                    Press(metres, canvasPoint);
                    break;
                case TouchPhase.Moved or TouchPhase.Stationary when _pressAt is not null:
                    Drag(metres, canvasPoint);
                    break;
                case TouchPhase.Ended when _pressAt is not null:
                    Release(metres);
                    break;
                case TouchPhase.Cancelled:
                    _pressAt = null;
                    _grabbed = null;
                    break;
            }
        }
    }

    private void Press(Vector2 at, Vector2 screen)
    {
        var e = _session!.Editor;
        _pressAt = at;
        _pressScreen = screen;
        _dragNow = at;
        _grabbed = null;
        _fixedCorner = null;
        if (_tool != Tool.Select)
        {
            return;
        }

        // A selected room's corner resizes it; otherwise the piece under the finger is picked and can be dragged.
        if (e.Selection is { Kind: PieceKind.Room } sel)
        {
            var r = e.Document.Rooms[sel.Index].Rect;
            foreach (var (corner, opposite) in new[] { (new Vector2(r.X0, r.Z0), new Vector2(r.X1, r.Z1)), (new Vector2(r.X1, r.Z0), new Vector2(r.X0, r.Z1)),
                         (new Vector2(r.X0, r.Z1), new Vector2(r.X1, r.Z0)), (new Vector2(r.X1, r.Z1), new Vector2(r.X0, r.Z0)) })
            {
                if (Vector2.Distance(corner, at) < 0.5f)
                {
                    _grabbed = sel;
                    _fixedCorner = opposite;
                    return;
                }
            }
        }

        _grabbed = e.PieceAt(at);
        e.Selection = _grabbed;
        if (_grabbed is PieceRef g)
        {
            _grabbedFrom = e.PositionOf(g) ?? at;
        }

        _drawnVersion = -1;
    }

    private void Drag(Vector2 at, Vector2 screen)
    {
        if (_tool == Tool.Select && _grabbed is null)
        {
            _pan -= (screen - _pressScreen) / _zoom;
            _pressScreen = screen;
        }

        _dragNow = at;
        _drawnVersion = -1;
    }

    private void Release(Vector2 at)
    {
        var e = _session!.Editor;
        var from = _pressAt!.Value;
        _pressAt = null;
        switch (_tool)
        {
            case Tool.Select when _grabbed is PieceRef g && _fixedCorner is Vector2 corner:
                e.ResizeRoom(g.Index, corner, at);
                break;
            case Tool.Select when _grabbed is PieceRef g && Vector2.Distance(from, at) > 0.05f:
                e.MoveTo(g, _grabbedFrom + (at - from));
                break;
            case Tool.Room:
                e.AddRoom(from, at);
                break;
            case Tool.Door:
                e.AddDoor(at);
                break;
            case Tool.Furniture when _furnitureKinds.Count > 0:
                e.AddFurniture(_furnitureKinds[_furnitureKind], at);
                break;
            case Tool.Weapon when _weapons.Count > 0:
                e.AddItem(_weapons[_weapon], at);
                break;
            case Tool.Body:
                e.PlaceBody(at, e.Document.Body?.Turn ?? 0f);
                break;
            case Tool.Start:
                e.PlacePlayerStart(at, e.Document.PlayerStart.Turn);
                break;
            case Tool.Leave:
                e.PlaceLeavePoint(at);
                break;
            case Tool.Gate:
                e.AddSpawnPoint(at);
                break;
        }

        _grabbed = null;
        _fixedCorner = null;
        _drawnVersion = -1;
    }

    // ---- drawing ----

    private (float Bottom, float Top) PlanSpan() => (660f, _canvas.Size.Y - 140f);

    private bool InPlan(Vector2 canvasPoint)
    {
        var (bottom, top) = PlanSpan();
        return canvasPoint.Y > bottom && canvasPoint.Y < top;
    }

    private Vector2 Middle()
    {
        var (bottom, top) = PlanSpan();
        return new Vector2(_canvas.Size.X / 2, (bottom + top) / 2);
    }

    private Vector2 ToMetres(Vector2 canvasPoint) => _pan + ((canvasPoint - Middle()) / _zoom);

    private Vector2 ToCanvas(Vector2 metres) => Middle() + ((metres - _pan) * _zoom);

    private void Redraw()
    {
        var e = _session!.Editor;
        _drawnVersion = e.Version;
        _drawing?.Destroy();
        // Under the plan, which is drawn before the bars: they hide what lies beyond its edges.
        _drawing = World.CreateObject("Drawing", _plan.Transform);
        var d = e.Document;
        var layout = new HouseLayout(d.ToHousePlan());
        if (d.Rooms.Count > 0)
        {
            Box(layout.Yard.X0, layout.Yard.Z0, layout.Yard.X1, layout.Yard.Z1, Yard);
        }

        for (var i = 0; i < d.Rooms.Count; i++)
        {
            var r = d.Rooms[i].Rect;
            var bad = e.ProblemsOf(new PieceRef(PieceKind.Room, i)).Any();
            if (bad)
            {
                Box(r.X0 - 0.15f, r.Z0 - 0.15f, r.X1 + 0.15f, r.Z1 + 0.15f, Bad);
            }

            Box(r.X0, r.Z0, r.X1, r.Z1, d.Rooms[i].Floor is Color c && c.A > 0 ? c : Floors[0]);
            Text(d.Rooms[i].Name, r.Center, 26, ButtonText);
        }

        foreach (var w in layout.Walls)
        {
            var t = HouseLayout.WallThickness / 2;
            if (w.AlongX)
            {
                Box(w.A, w.Line - t, w.B, w.Line + t, Wall);
            }
            else
            {
                Box(w.Line - t, w.A, w.Line + t, w.B, Wall);
            }
        }

        for (var i = 0; i < d.Doors.Count; i++)
        {
            var p = layout.Doors[i];
            var half = HouseLayout.OpeningWidth / 2;
            var colour = e.ProblemsOf(new PieceRef(PieceKind.Door, i)).Any() ? Bad : p.Rooms.Count == 1 ? Gold : Hex(0xA0522D);
            if (p.AlongX)
            {
                Box(p.At.X - half, p.At.Y - 0.12f, p.At.X + half, p.At.Y + 0.12f, colour);
            }
            else
            {
                Box(p.At.X - 0.12f, p.At.Y - half, p.At.X + 0.12f, p.At.Y + half, colour);
            }
        }

        for (var i = 0; i < d.Furniture.Count; i++)
        {
            Piece(new PieceRef(PieceKind.Furniture, i), d.Furniture[i], HouseRules.FurniturePath(d.Furniture[i].Template), Hex(0x8B5E3C), d.Furniture[i].Template);
        }

        for (var i = 0; i < d.Items.Count; i++)
        {
            Piece(new PieceRef(PieceKind.Item, i), d.Items[i], d.Items[i].Template, Hex(0x5B6C8F), Short(d.Items[i].Template));
        }

        if (d.Body is not null)
        {
            Piece(new PieceRef(PieceKind.Body), d.Body, HouseRules.BodyPath(d.Body.ToHousePiece()), Hex(0x8E1B1B), "Body");
        }

        Point(new PieceRef(PieceKind.PlayerStart), d.PlayerStart.At, Hex(0x2F80ED), "You");
        Point(new PieceRef(PieceKind.LeavePoint), d.LeavePoint, Hex(0x9B51E0), "Leave");
        for (var i = 0; i < d.SpawnPoints.Count; i++)
        {
            var times = string.Join(" ", d.Spawns.Where(s => s.Point == d.SpawnPoints[i].Name).Select(s => s.Seconds.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture) + "s"));
            Point(new PieceRef(PieceKind.SpawnPoint, i), d.SpawnPoints[i].At, Hex(0x1B2A4A), d.SpawnPoints[i].Name + (times.Length > 0 ? " " + times : ""));
        }

        var cross = ToMetres(Middle());
        var arm = 6f / _zoom;
        Box(cross.X - (4 * arm), cross.Y - (arm / 3), cross.X + (4 * arm), cross.Y + (arm / 3), new Color(1, 1, 1, 0.45f));
        Box(cross.X - (arm / 3), cross.Y - (4 * arm), cross.X + (arm / 3), cross.Y + (4 * arm), new Color(1, 1, 1, 0.45f));
        if (_padCorner is Vector2 pc && _tool == Tool.Room)
        {
            Box(MathF.Min(pc.X, cross.X), MathF.Min(pc.Y, cross.Y), MathF.Max(pc.X, cross.X), MathF.Max(pc.Y, cross.Y), new Color(1, 1, 1, 0.5f));
        }

        if (_pressAt is Vector2 from && _tool == Tool.Room)
        {
            Box(MathF.Min(from.X, _dragNow.X), MathF.Min(from.Y, _dragNow.Y), MathF.Max(from.X, _dragNow.X), MathF.Max(from.Y, _dragNow.Y), new Color(1, 1, 1, 0.5f));
        }

        _status.Text = $"{d.StageSeconds:0} s · {d.Rooms.Count} rooms · {d.Spawns.Count} officers · " +
            (e.Passes ? "breaks no rule" : $"{e.Problems.Count} problem{(e.Problems.Count == 1 ? "" : "s")}") + (_session.Unsaved ? " · unsaved" : "");
        var shown = e.Selection is PieceRef sel ? e.ProblemsOf(sel).ToList() : [];
        if (shown.Count == 0)
        {
            shown = e.Problems.Take(2).ToList();
        }

        _problems.Text = _message.Length > 0 ? _message : shown.Count > 0 ? string.Join("\n", shown.Select(p => (p.Thing.Length > 0 ? p.Thing + ": " : "") + p.Sentence))
            : e.Selection is { Kind: PieceKind.SpawnPoint } g ? GateHint(d, g.Index) : ToolHint();
        _message = "";
    }

    private static string GateHint(PlanDocument d, int gate)
    {
        var name = d.SpawnPoints[gate].Name;
        var officers = d.Spawns.Where(x => x.Point == name).Select(x => $"{x.PoliceType} at {x.Seconds.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture)} s").ToList();
        return $"{name}: " + (officers.Count == 0 ? "no officer yet; Officer adds one" : string.Join(", ", officers)) + ". Time ± moves the last one by 1 s";
    }

    private string ToolHint() => _tool switch
    {
        Tool.Room => "Drag to draw a room on the 0.5 m grid",
        Tool.Door => "Tap a wall: between two rooms a door, on the outside an entrance",
        Tool.Furniture => "Tap a room to place " + (_furnitureKinds.ElementAtOrDefault(_furnitureKind) ?? "furniture") + "; tap the tool again for the next kind",
        Tool.Weapon => "Tap a room to place " + Short(_weapons.ElementAtOrDefault(_weapon) ?? "a weapon"),
        Tool.Body => "Tap a room to place the body",
        Tool.Start => "Tap where the player starts",
        Tool.Leave => "Tap the yard where leaving officers walk to",
        Tool.Gate => "Tap the yard to place a gate; Officer adds one through it",
        _ => "Tap a piece to pick it, drag to move it, drag a picked room's corner to resize it",
    };

    private void Piece(PieceRef piece, PlanPiece p, string path, Color colour, string name)
    {
        var e = _session!.Editor;
        var foot = e.Footprint(p, path);
        if (e.ProblemsOf(piece).Any())
        {
            Box(foot.X0 - 0.1f, foot.Z0 - 0.1f, foot.X1 + 0.1f, foot.Z1 + 0.1f, Bad);
        }
        else if (e.Selection == piece)
        {
            Box(foot.X0 - 0.1f, foot.Z0 - 0.1f, foot.X1 + 0.1f, foot.Z1 + 0.1f, Gold);
        }

        Box(foot.X0, foot.Z0, foot.X1, foot.Z1, colour);
        Text(name, foot.Center, 20, Cream);
    }

    private void Point(PieceRef piece, Vector2 at, Color colour, string name)
    {
        var e = _session!.Editor;
        var ring = e.ProblemsOf(piece).Any() ? Bad : e.Selection == piece ? Gold : Cream;
        Box(at.X - 0.35f, at.Y - 0.35f, at.X + 0.35f, at.Y + 0.35f, ring);
        Box(at.X - 0.25f, at.Y - 0.25f, at.X + 0.25f, at.Y + 0.25f, colour);
        Text(name, at + new Vector2(0, 0.65f), 22, Cream);
    }

    private void Box(float x0, float z0, float x1, float z1, Color colour)
    {
        var a = ToCanvas(new Vector2(x0, z0));
        var b = ToCanvas(new Vector2(x1, z1));
        var o = World.CreateObject("Box", _drawing!.Transform);
        var r = o.Add<UiRect>();
        r.AnchorMin = r.AnchorMax = Vector2.Zero;
        r.Pivot = Vector2.Zero;
        r.Size = b - a;
        r.AnchoredPosition = new Vector3(a, 0);
        var image = o.Add<UiImage>();
        image.Color = colour;
        image.PointerTarget = false;
    }

    private void Text(string text, Vector2 at, float size, Color colour)
    {
        var p = ToCanvas(at);
        var o = World.CreateObject("Text", _drawing!.Transform);
        var r = o.Add<UiRect>();
        r.AnchorMin = r.AnchorMax = Vector2.Zero;
        r.Size = new Vector2(300, size * 1.4f);
        r.AnchoredPosition = new Vector3(p, 0);
        var label = o.Add<UiLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = colour;
    }

    // ---- small builders ----

    private List<string> Templates(string folder)
    {
        var root = World.Content.Root;
        var full = root is null ? null : Path.Combine(root, folder);
        if (full is null || !Directory.Exists(full))
        {
            return [];
        }

        var names = Directory.GetFiles(full, "*.json").Select(f => folder + "/" + Path.GetFileNameWithoutExtension(f)).ToList();
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    private static string Short(string path) => path[(path.LastIndexOf('/') + 1)..];

    private UiRect Rect(SceneObject o, Vector2 min, Vector2 max, Vector2 pos, Vector2 size)
    {
        var r = o.Add<UiRect>();
        r.AnchorMin = min;
        r.AnchorMax = max;
        r.Size = size;
        r.AnchoredPosition = new Vector3(pos, 0);
        return r;
    }

    private SceneObject Child(SceneObject parent, string name, Vector2 min, Vector2 max, Vector2 pos, Vector2 size)
    {
        var o = World.CreateObject(name, parent.Transform);
        Rect(o, min, max, pos, size);
        return o;
    }

    private UiLabel Label(SceneObject parent, string name, string text, Vector2 min, Vector2 max, Vector2 pos, Vector2 size, float fontSize, Color colour)
    {
        var o = Child(parent, name, min, max, pos, size);
        var l = o.Add<UiLabel>();
        l.Text = text;
        l.FontSize = fontSize;
        l.Color = colour;
        return l;
    }

    private UiButton Button(SceneObject parent, string name, string text, Vector2 anchor, Vector2 pos, Vector2 size, Action click, float fontSize = 44)
    {
        var o = Child(parent, name, anchor, anchor, pos, size);
        var picture = World.Content.Load<Picture>("UI/Button");
        var image = o.Add<UiImage>();
        if (picture is not null)
        {
            image.Sprite = new Sprite(picture);
        }

        image.Color = ButtonFace;
        var b = o.Add<UiButton>();
        b.AddClickListener(click);
        Label(o, "Text", text, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, fontSize, ButtonText);
        return b;
    }

    private static Color Hex(uint rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);
}
