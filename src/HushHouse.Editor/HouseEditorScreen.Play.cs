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
}
