using System.Security.Cryptography;
using System.Text;
using HushHouse.Authoring;
using HushHouse.Engine.Content;

namespace HushHouse.Editor;

/// <summary>
/// One plan file being edited: where it is saved, the editor on it, and the autosave. Save writes the plan only when
/// it breaks no house rule (the editor never writes a plan the rules reject); work in progress goes to a draft of its
/// own in the houses folder — within a second or so of every change, and on quit — which the next opening of the
/// same file takes up again, so that a crash or a kill loses at most the last moments. A successful save removes
/// the draft.
/// </summary>
public sealed class HouseSession
{
    /// <summary>
    /// Seconds a change waits before it goes to the draft: long enough that a drag's many small changes are one
    /// write, not one a frame, and short enough that, with a frame's lateness, every change is on the disk within two.
    /// </summary>
    public const double DraftSeconds = 1;

    private int _savedVersion;
    private int _draftVersion;
    private double? _waitingSince;

    private readonly int _openedVersion;

    private HouseSession(string path, HouseEditor editor, string draftsFolder)
    {
        FilePath = Path.GetFullPath(path);
        Editor = editor;
        DraftPath = DraftFor(FilePath, draftsFolder);
        _savedVersion = _draftVersion = _openedVersion = editor.Version;
    }

    public string FilePath { get; }

    public string DraftPath { get; }

    public HouseEditor Editor { get; }

    /// <summary>Changes not yet in the plan file.</summary>
    public bool Unsaved => Editor.Version != _savedVersion;

    /// <summary>Work that leaving would have to keep or drop: changes since the last save, or a draft taken up. A new
    /// house nobody has touched yet has none.</summary>
    public bool HasChanges => Unsaved && (Recovered || Editor.Version != _openedVersion);

    /// <summary>Whether the opening took up a draft left by an earlier run.</summary>
    public bool Recovered { get; private set; }

    /// <summary>A new plan to be saved at <paramref name="path"/> (nothing is written yet).</summary>
    public static HouseSession New(string path, ContentStore content, string draftsFolder) =>
        new(path, new HouseEditor(content), draftsFolder) { _savedVersion = -1 };

    /// <summary>Opens the plan at <paramref name="path"/>, or its draft when one newer than it is left; null with one
    /// sentence when the file is no plan. Nothing is written either way.</summary>
    public static HouseSession? Open(string path, ContentStore content, string draftsFolder, out string error)
    {
        // Saves killed midway leave their temporary files; whoever opens next takes them away.
        SafeWrite.RemoveStale(Path.GetDirectoryName(Path.GetFullPath(path))!);
        SafeWrite.RemoveStale(draftsFolder);

        // A house never saved yet lives in its draft alone.
        var draftOnly = DraftFor(path, draftsFolder);
        if (!File.Exists(path) && File.Exists(draftOnly))
        {
            var kept = PlanFile.Open(draftOnly, out error);
            return kept is null ? null : new HouseSession(path, new HouseEditor(content, kept), draftsFolder) { _savedVersion = -1, Recovered = true };
        }

        var doc = PlanFile.Open(path, out error);
        if (doc is null)
        {
            return null;
        }

        var session = new HouseSession(path, new HouseEditor(content, doc), draftsFolder);
        if (File.Exists(session.DraftPath) && File.GetLastWriteTimeUtc(session.DraftPath) >= File.GetLastWriteTimeUtc(session.FilePath) &&
            PlanFile.Open(session.DraftPath, out _) is PlanDocument draft)
        {
            session.Editor.Load(draft);
            session.Recovered = true;
            session._draftVersion = session.Editor.Version;
        }

        return session;
    }

    /// <summary>Writes the plan when it breaks no rule (and removes the draft); otherwise writes the draft and says
    /// why the plan was not written. The message is for the player.</summary>
    public bool Save(out string message)
    {
        if (!Editor.Passes)
        {
            message = WriteDraft()
                ? $"Kept as a draft: {Editor.Problems.Count} problem{(Editor.Problems.Count == 1 ? "" : "s")} to fix before it is saved"
                : $"Not kept: {DraftProblem}; the changes are kept here";
            return false;
        }

        try
        {
            PlanFile.Save(FilePath, PlanFormat.WriteBytes(Editor.Document));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            message = $"Not saved: {Why(e)}; the changes are kept here";
            return false;
        }

        _savedVersion = _draftVersion = Editor.Version;
        TryDelete(DraftPath);
        message = "Saved " + Path.GetFileName(FilePath);
        return true;
    }

    /// <summary>Why the last draft could not be written, in a sentence for the player; empty after one that was.</summary>
    public string DraftProblem { get; private set; } = "";

    // What a failed write means to the player, without the temporary file's name the system puts in its message.
    private string Why(Exception e) => e switch
    {
        UnauthorizedAccessException => $"the folder of {Path.GetFileName(FilePath)} cannot be written to",
        IOException when e.HResult is 28 or 112 or unchecked((int)0x80070070) => "the disk is full",
        IOException when !Directory.Exists(Path.GetDirectoryName(FilePath)) => $"the folder of {Path.GetFileName(FilePath)} is gone",
        _ => $"{Path.GetFileName(FilePath)} cannot be written ({e.Message})",
    };

    /// <summary>Called with the time (seconds) every frame: writes the draft once a change not in it has waited
    /// <see cref="DraftSeconds"/>, counted from the first frame that saw it.</summary>
    public bool Tick(double seconds)
    {
        if (!Unsaved || Editor.Version == _draftVersion)
        {
            _waitingSince = null;
            return false;
        }

        _waitingSince ??= seconds;
        if (seconds - _waitingSince.Value < DraftSeconds)
        {
            return false;
        }

        _waitingSince = null;
        return Autosave();
    }

    /// <summary>Writes the draft when there are changes it does not hold yet (on quit, and from <see cref="Tick"/>).</summary>
    public bool Autosave()
    {
        if (!Unsaved || Editor.Version == _draftVersion)
        {
            return false;
        }

        return WriteDraft();
    }

    /// <summary>Drops the draft (the player chose to leave without keeping the changes).</summary>
    public void Discard()
    {
        TryDelete(DraftPath);
        _draftVersion = Editor.Version;
    }

    /// <summary>Goes back to the plan as last saved, as one step Undo takes back, and drops the draft; false with
    /// the reason when there is no saved plan to go back to.</summary>
    public bool Revert(out string message)
    {
        if (!File.Exists(FilePath))
        {
            message = "Nothing saved yet to go back to";
            return false;
        }

        if (PlanFile.Open(FilePath, out var error) is not PlanDocument saved)
        {
            message = "Cannot go back: " + error;
            return false;
        }

        var changed = Editor.Replace(saved, "revert to saved");
        TryDelete(DraftPath);
        _savedVersion = _draftVersion = Editor.Version;
        Recovered = false;
        message = changed ? "Back to the saved " + Path.GetFileNameWithoutExtension(FilePath) + " (Undo takes the changes back)" : "No changes since the last save";
        return changed;
    }

    private bool WriteDraft()
    {
        try
        {
            PlanFile.Save(DraftPath, PlanFormat.WriteBytes(Editor.Document));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DraftProblem = Why(e);
            return false;
        }

        DraftProblem = "";
        _draftVersion = Editor.Version;
        return true;
    }

    /// <summary>The draft of a plan file: in the drafts folder, named by the file's name and a hash of its full path,
    /// so two plans of one name in different folders keep drafts of their own.</summary>
    public static string DraftFor(string path, string draftsFolder)
    {
        var full = Path.GetFullPath(path);
        var hash = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(full)))[..8].ToLowerInvariant();
        return Path.Combine(draftsFolder, Path.GetFileNameWithoutExtension(full) + "." + hash + ".json");
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
