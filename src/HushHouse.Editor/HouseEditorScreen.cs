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
/// on empty ground pans, the wheel zooms about the pointer. Keys: Ctrl+Z / Ctrl+Y undo and redo, R turns, Backspace deletes, arrows pan, Q / E zoom,
/// Escape goes back to the list.
/// </summary>
public sealed partial class HouseEditorScreen : Component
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
    /// <summary>
    /// The order is the one NextFloor cycles through. The first entry is also what Redraw paints
    /// for a room with no floor colour or a fully transparent one.
    /// </summary>
    private static readonly Color[] Floors = [Hex(0xE9E1CF), Hex(0xD8B98C), Hex(0xB7C7E0), Hex(0xC9A27A), Hex(0xC8D5B9), Hex(0xE3C4C4)];

    private enum Tool { Select, Room, Door, Furniture, Weapon, Body, Start, Leave, Gate }

    private UiCanvas _canvas = null!;
    private SceneObject _list = null!;
    private SceneObject _edit = null!;
    private SceneObject _plan = null!;
    private SceneObject? _drawing;
    private SceneObject _listRows = null!;
    private SceneObject _confirm = null!;
    private SceneObject _leaving = null!;
    private SceneObject _exportAsk = null!;
    private UiLabel _title = null!;
    private UiLabel _status = null!;
    private UiLabel _problems = null!;
    private UiLabel _listStatus = null!;
    /// <summary>
    /// Holds only the buttons that stand for a tool, so SetTool can light the current one; action
    /// buttons such as Undo are not in it.
    /// </summary>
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
    private int _problemAt = -1; // the problem last gone to by a tap on the problems' line, for as long as the plan stays as it was
    private int _problemVersion;
    private string? _browseFolder;

    /// <summary>Where "Open file" starts browsing (the home folder unless set; tests set one of their own).</summary>
    internal string? BrowseFolder { get => _browseFolder; set => _browseFolder = value; }
    private int _browsePage;
    private bool _browsing;
    private int _listPage;
    private HouseCheck? _check;
    private int _checkVersion;
    private UiRect _progress = null!;
    private UiLabel _progressLabel = null!;

    // A press on the plan: where it began (metres), what it grabbed, whether it resizes a room by a corner.
    private Vector2? _pressAt;
    /// <summary>
    /// In canvas units, not metres. Drag moves it forward at each pan step, so it is the last point
    /// handled rather than where the press began.
    /// </summary>
    private Vector2 _pressScreen;
    private PieceRef? _grabbed;
    /// <summary>
    /// Where the grabbed piece stood at the press. Release adds the finger's travel to it, so the
    /// piece does not jump to be centred under the finger.
    /// </summary>
    private Vector2 _grabbedFrom;
    /// <summary>
    /// Set only while a room is resized: the corner that stays put, opposite the one that was
    /// pressed.
    /// </summary>
    private Vector2? _fixedCorner;
    private Vector2 _dragNow;
    /// <summary>
    /// First corner of a room drawn with the pad or Enter; null when the next press is to set it.
    /// </summary>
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

        // Back from playing a house: the same houses folder, and the editor as it was played.
        var back = World.FindFirstActive<EditorReturn>();
        if (back is not null)
        {
            back.SceneObject.Destroy();
        }

        var folder = this.folder.Length > 0 ? this.folder : back is { folder.Length: > 0 } ? back.folder : HouseLibrary.DefaultFolder();
        _library = folder is null ? null : new HouseLibrary(folder);
        _furnitureKinds = Templates("Templates/Furniture").ConvertAll(p => p["Templates/Furniture/".Length..]);
        _weapons = Templates("Weapons");
        BuildUi();
        if (back is not null)
        {
            if (back.Session is { } played && !IsShipped(played.FilePath))
            {
                _session = played;
                ShowEditor();
            }
            else
            {
                Open(back.planFile);
            }
        }
        else if (StartFile is string file)
        {
            // A plan named on the command line that cannot be opened, or with --play cannot be played, ends the run
            // with its reason: whoever named it is waiting for that house, not for the list.
            StartFile = null;
            var playing = StartPlaying;
            StartPlaying = false;
            if (!Open(file, out var error, copyShipped: !playing))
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
        // Leaving the scene also disables the component, so this is the last chance to keep edits
        // not yet saved.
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
            var check = _check;
            PollCheck();
            if (check is not null && _check is null)
            {
                KeepVerdict(check);
            }

            if (_leaving.ActiveSelf)
            {
                // While the question is up the plan under it takes no touch or key; Escape takes the question back.
                if (World.Keys.WentDown(Key.Escape))
                {
                    _leaving.SetActive(false);
                }

                return;
            }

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
        string[] names = ["New", "Edit", "Play", "Duplicate", "Delete", "Open file", "Start from", "Export", "Back"];
        Action[] acts = [NewHouse, EditChosen, PlayChosen, DuplicateChosen, AskDelete, OpenFile, ShowStarts, AskExport, BackToTitle];
        for (var i = 0; i < names.Length; i++)
        {
            var col = i % 5;
            var row = i / 5;
            Button(_list, "Btn_" + names[i], names[i], new(0.5f, 0), new(-424 + (col * 212), 330 - (row * 160)), new(200, 140), acts[i], 38);
        }

        _confirm = Child(_list, "Confirm", new(0, 0), new(1, 1), Vector2.Zero, Vector2.Zero);
        _confirm.Add<UiImage>().Color = new Color(0, 0, 0, 0.6f);
        Label(_confirm, "Ask", "Delete this house?", new(0, 0.5f), new(1, 0.5f), new(0, 120), new(0, 100), 60, Cream);
        Button(_confirm, "Btn_Yes", "Delete", new(0.5f, 0.5f), new(-170, -60), new(300, 150), DeleteChosen);
        Button(_confirm, "Btn_No", "Keep", new(0.5f, 0.5f), new(170, -60), new(300, 150), () => _confirm.SetActive(false));

        _exportAsk = Child(_list, "ExportAsk", new(0, 0), new(1, 1), Vector2.Zero, Vector2.Zero);
        _exportAsk.Add<UiImage>().Color = new Color(0, 0, 0, 0.6f);
        Label(_exportAsk, "Ask", "", new(0, 0.5f), new(1, 0.5f), new(0, 150), new(-80, 200), 48, Cream).Wrap = true;
        Button(_exportAsk, "Btn_ExportAnyway", "Export", new(0.5f, 0.5f), new(-170, -60), new(300, 150), ExportChosen);
        Button(_exportAsk, "Btn_ExportCancel", "Cancel", new(0.5f, 0.5f), new(170, -60), new(300, 150), () => _exportAsk.SetActive(false));
        _exportAsk.SetActive(false);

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
        _problems = Label(bottom, "Btn_Problems", "", new(0, 1), new(1, 1), new(0, -65), new(-40, 120), 32, Cream);
        _problems.Wrap = true;
        // The line itself is the way through every problem: a tap goes to the next one.
        _problems.PointerTarget = true;
        var through = _problems.SceneObject.Add<UiButton>();
        through.AddClickListener(NextProblem);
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
            ("Zoom +", null, () => Zoom(1.25f)),
            ("Zoom -", null, () => Zoom(1 / 1.25f)),
            ("Save", null, Save),
            ("Check", null, Check),
            ("Play", null, PlayPressed),
            ("Houses", null, LeaveEditor),
            ("Revert", null, Revert),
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

        _leaving = Child(_edit, "Leaving", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        _leaving.Add<UiImage>().Color = new Color(0, 0, 0, 0.6f);
        Label(_leaving, "Ask", "", new(0, 0.5f), new(1, 0.5f), new(0, 120), new(-60, 100), 56, Cream);
        Button(_leaving, "Btn_LeaveSave", "Save", new(0.5f, 0.5f), new(-330, -60), new(300, 150), LeaveSaving);
        Button(_leaving, "Btn_LeaveDiscard", "Discard", new(0.5f, 0.5f), new(0, -60), new(300, 150), LeaveDiscarding);
        Button(_leaving, "Btn_LeaveCancel", "Cancel", new(0.5f, 0.5f), new(330, -60), new(300, 150), () => _leaving.SetActive(false));
        _leaving.SetActive(false);
    }

    // The verdict goes into the plan when it judged the house as it stands; a house that was saved is saved again
    // at once so that the list shows it, one with changes waiting carries it to its next save.
    private void KeepVerdict(HouseCheck check)
    {
        if (_session is null || _checkVersion != _session.Editor.Version || CheckMarks.Of(check) is not string verdict)
        {
            return;
        }

        var saved = !_session.Unsaved;
        _session.Editor.MarkChecked(verdict, CheckMarks.Digest(_session.Editor.Document));
        if (saved)
        {
            _session.Save(out _);
        }

        _drawnVersion = -1;
    }

    // ---- small builders ----

    private List<string> Templates(string folder)
    {
        var root = World.Content.Root;
        var full = root is null ? null : Path.Combine(root, folder);
        // No content root or no such folder gives an empty list, which the tools treat as nothing
        // to place.
        if (full is null || !Directory.Exists(full))
        {
            return [];
        }

        // Gives content paths without the extension, joined with a forward slash on all platforms:
        // folder "Weapons" with Pan.json gives "Weapons/Pan".
        var names = Directory.GetFiles(full, "*.json").Select(f => folder + "/" + Path.GetFileNameWithoutExtension(f)).ToList();
        // The order in which a folder lists its files is not guaranteed; sorting by character code
        // gives the same cycle on all machines.
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    /// <summary>
    /// Text after the last slash. Without one, LastIndexOf gives -1 and the slice starts at 0, so
    /// the whole text comes back.
    /// </summary>
    private static string Short(string path) => path[(path.LastIndexOf('/') + 1)..];

    /// <summary>
    /// With equal anchors, size is the plain width and height. With anchors apart it is added to
    /// the stretched span, so zero fills the parent and -120 leaves it 120 narrower.
    /// </summary>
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
        // A missing picture leaves a plain coloured rectangle, so the button still works.
        if (picture is not null)
        {
            image.Sprite = new Sprite(picture);
        }

        image.Color = ButtonFace;
        var b = o.Add<UiButton>();
        b.AddClickListener(click);
        // Must stay the first child: BuildUi reaches the furniture and weapon labels through
        // GetChild(0).
        Label(o, "Text", text, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, fontSize, ButtonText);
        return b;
    }

    /// <summary>
    /// Takes 0xRRGGBB and scales each byte to 0..1: 0xF2C94C gives 242, 201 and 76 over 255, about
    /// 0.95, 0.79 and 0.30.
    /// </summary>
    private static Color Hex(uint rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);
}
