using HushHouse.Engine;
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
        if (_browsing)
        {
            ShowList();
            return;
        }

        _session?.Autosave();
        World.Scenes.Load(HushHouse.Game.Flow.SceneManager.Instance is { IsDestroyed: false } ? "InGame" : HushHouse.Game.Flow.InGameScene.StartupScene);
    }
}
