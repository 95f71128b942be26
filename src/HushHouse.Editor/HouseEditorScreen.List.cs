using HushHouse.Authoring;
using HushHouse.Engine;
using HushHouse.Engine.Content;
using HushHouse.Engine.UI;

namespace HushHouse.Editor;

// The list of the player's houses, and the file browser that opens one from elsewhere.
public sealed partial class HouseEditorScreen
{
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
        _exportAsk.SetActive(false);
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
            var draftOnly = _library!.IsDraftOnly(file);
            var mark = PlanFile.Open(draftOnly ? HouseSession.DraftFor(file, _library.DraftsFolder) : file, out _) is PlanDocument doc ? CheckMarks.Label(doc) : null;
            var name = Path.GetFileNameWithoutExtension(file) + (draftOnly ? " (draft)" : "") + (mark is null ? "" : " · " + mark);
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

    // The game's own plans open as a copy in the player's houses, so that nothing the editor writes lands in the
    // game's folder (a plan saved there would no longer be the stage the game ships). --play plays one as it is.
    private bool Open(string file, out string error, bool copyShipped = true)
    {
        var note = "";
        if (copyShipped && IsShipped(file))
        {
            var copy = CopyShipped(file, out error);
            if (copy is null)
            {
                _message = error;
                ShowList();
                return false;
            }

            note = $"A copy of {ShippedName(file)} in your houses: the game's own stays as it is";
            file = _chosen = copy;
        }

        var drafts = _library?.DraftsFolder ?? Path.Combine(Path.GetTempPath(), "HushHouse-drafts");
        var session = HouseSession.Open(file, World.Content, drafts, out error);
        if (session is null)
        {
            _message = error;
            ShowList();
            return false;
        }

        _session = session;
        _message = session.Recovered ? "Took up the changes an earlier run had not saved" : note;
        ShowEditor();
        return true;
    }

    // The game's five houses by what they are, for "Start from …" and the copies' names; a plan the game gains later
    // goes by its file's name.
    private static readonly Dictionary<string, (string Name, string Stem)> Shipped = new(StringComparer.OrdinalIgnoreCase)
    {
        ["House_001"] = ("the cottage", "Cottage"),
        ["House_002"] = ("the bungalow", "Bungalow"),
        ["House_003"] = ("the family house", "Family house"),
        ["House_004"] = ("the villa", "Villa"),
        ["House_005"] = ("the mansion", "Mansion"),
    };

    private static string ShippedName(string file) =>
        Shipped.TryGetValue(Path.GetFileNameWithoutExtension(file), out var s) ? s.Name : Path.GetFileNameWithoutExtension(file);

    private static string ShippedStem(string file) =>
        Shipped.TryGetValue(Path.GetFileNameWithoutExtension(file), out var s) ? s.Stem : Path.GetFileNameWithoutExtension(file);

    // Anything inside the game's content folder is the game's.
    private bool IsShipped(string file)
    {
        if (World.Content.Root is not { Length: > 0 } root)
        {
            return false;
        }

        var folder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root)) + Path.DirectorySeparatorChar;
        return Path.GetFullPath(file).StartsWith(folder, OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);
    }

    private string? CopyShipped(string file, out string error)
    {
        if (_library is null)
        {
            error = "No data folder: a copy of the game's house cannot be kept";
            return null;
        }

        // Read as a plan first, so a damaged one is refused with its sentence rather than copied.
        if (PlanFile.Open(file, out error) is null)
        {
            return null;
        }

        var read = SafeFile.Read(file, PlanFormat.MaxBytes);
        if (!read.Ok)
        {
            error = $"{Path.GetFileName(file)}: {read.Why}";
            return null;
        }

        var copy = _library.FreeFile(ShippedStem(file));
        try
        {
            PlanFile.Save(copy, read.Bytes!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"The copy could not be saved ({e.Message}).";
            return null;
        }

        return copy;
    }

    // "Start from": the game's own houses, each to begin a house of the player's from.
    private void ShowStarts()
    {
        _browsing = true;
        _confirm.SetActive(false);
        foreach (var row in _listRows.Children.ToList())
        {
            row.Destroy();
        }

        var folder = World.Content.Root is { Length: > 0 } root ? Path.Combine(root, "Houses") : null;
        var plans = folder is not null && Directory.Exists(folder) ? Directory.GetFiles(folder, "*.json").Order(StringComparer.OrdinalIgnoreCase).ToList() : [];
        _listStatus.Text = plans.Count > 0 ? "A copy of one of the game's houses, yours to change" : "The game's houses are not there";
        for (var i = 0; i < plans.Count && i < 8; i++)
        {
            var plan = plans[i];
            Button(_listRows, "Btn_StartFrom" + i, "Start from " + ShippedName(plan), new(0.5f, 1), new(0, -70 - (i * 120)), new(900, 105), () => Open(plan), 44)
                .SceneObject.Get<UiImage>()!.Color = Cream;
        }
    }

    // ---- export: a copy to give to someone else ----

    // A house goes to others only as its saved plan; one not checked fair asks first, naming what is the matter.
    private void AskExport()
    {
        if (_chosen is null || _library is null)
        {
            return;
        }

        var name = Path.GetFileNameWithoutExtension(_chosen);
        if (!File.Exists(_chosen))
        {
            _listStatus.Text = $"{name} is only a draft that breaks a rule: save it before it is exported";
            return;
        }

        var doc = PlanFile.Open(_chosen, out var error);
        if (doc is null)
        {
            _listStatus.Text = error;
            return;
        }

        var mark = CheckMarks.Label(doc);
        if (mark == CheckMarks.Fair)
        {
            ExportChosen();
            return;
        }

        _exportAsk.GetChild(0).Get<UiLabel>()!.Text = mark switch
        {
            null => $"{name} was never checked. Export it anyway?",
            CheckMarks.Changed => $"{name} changed since it was checked. Export it anyway?",
            CheckMarks.Checked => $"{name} is not checked fair. Export it anyway?",
            _ => $"{name} was checked {mark}, not fair. Export it anyway?",
        };
        _exportAsk.SetActive(true);
    }

    // Into "exports" beside the houses folder, a place of the editor's own: nothing outside the game's data folders
    // is written without the player naming it, and there is no way to name one yet.
    private void ExportChosen()
    {
        _exportAsk.SetActive(false);
        if (_chosen is not null && _library is not null)
        {
            Export(_chosen, _library.ExportsFolder);
        }
    }

    // The saved plan byte for byte, under its own name or the first free one after it.
    private void Export(string file, string folder)
    {
        var read = SafeFile.Read(file, PlanFormat.MaxBytes);
        var stem = Path.GetFileNameWithoutExtension(file);
        var target = Path.Combine(folder, stem + ".json");
        for (var n = 2; File.Exists(target); n++)
        {
            target = Path.Combine(folder, $"{stem} {n}.json");
        }

        try
        {
            if (!read.Ok)
            {
                _message = $"{Path.GetFileName(file)}: {read.Why}";
            }
            else
            {
                PlanFile.Save(target, read.Bytes!);
                _message = $"Exported {stem} as {target}";
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _message = $"Not exported: {folder} cannot be written to ({e.Message})";
        }

        ShowList();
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

        _listStatus.Text = "Open a plan: " + _browseFolder;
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
        if (_exportAsk.ActiveSelf)
        {
            _exportAsk.SetActive(false);
            return;
        }

        if (_browsing)
        {
            ShowList();
            return;
        }

        _session?.Autosave();
        World.Scenes.Load(HushHouse.Game.Flow.SceneManager.Instance is { IsDestroyed: false } ? "InGame" : HushHouse.Game.Flow.InGameScene.StartupScene);
    }
}
