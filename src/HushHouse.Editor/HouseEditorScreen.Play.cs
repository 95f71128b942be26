namespace HushHouse.Editor;

// Play: the house built, baked and played in the normal game, from the list or the editor.
public sealed partial class HouseEditorScreen
{
    private void PlayChosen()
    {
        EditChosen();
        if (_session is not null)
        {
            Play();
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

        if (EditorStage.Provide(World, _session.Editor.Document, out var error) is null)
        {
            _message = "The house could not be built: " + error;
            _drawnVersion = -1;
            return false;
        }

        // What is played is the working copy; the file stays as it was saved. The session waits here, undo history
        // and all, for "Back to the editor" (its draft meanwhile holds the changes should the game be quit).
        var back = EditorStage.Play(World, _session.FilePath);
        back.Session = _session;
        back.folder = _library?.Folder ?? "";
        return true;
    }
}
