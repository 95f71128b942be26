using System.Numerics;
using HushHouse.Authoring;

namespace HushHouse.Editor;

// Check: the bot, an idle player and people-like players run on the house in child processes while the editor goes on.
public sealed partial class HouseEditorScreen
{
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

    // Check runs every player of CheckPlayer.Everyone on the house, a child process a seed; the editor goes on meanwhile.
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
            _check = HouseCheck.Start(game, args, copy, _session.Editor.Document.StageSeconds, World.Content.Root ?? "", work, CheckPlayer.Everyone);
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
        _progressLabel.Text = _check.Done ? "" : $"Checking: the bot, an idle player and people-like players play the house ({_check.Runs.Count(r => r.Done)} of {_check.Runs.Count} runs)… {_check.Progress * 100:0} %";
        if (_check.Done)
        {
            _message = (_checkVersion == _session?.Editor.Version ? "" : "(before the last changes) ") + _check.Verdict;
            _check.Dispose();
            _check = null;
            _progress.SceneObject.Parent!.SetActive(false);
            _drawnVersion = -1;
        }
    }
}
