namespace HushHouse.Game.Tests.Support;

/// <summary>
/// A copy of the shipped resources whose stage 1 is a fixed five-room house (kitchen and living room in front,
/// bedroom, hallway and study behind): for tests that walk a particular route through particular rooms and doors,
/// so that retuning the shipped houses does not move the ground under them.
/// </summary>
public sealed class FiveRoomContent : IDisposable
{
    private readonly ContentFolder _folder = new();

    public FiveRoomContent()
    {
        _folder.CopyShipped();

        var fixtures = Path.Combine(AppContext.BaseDirectory, "Feedback", "Fixtures");
        File.Copy(Path.Combine(fixtures, "FiveRoomStage.json"), Path.Combine(_folder.Root, "Stages", "Stage_001.json"), overwrite: true);
        File.Copy(Path.Combine(fixtures, "FiveRoomStage.nav"), Path.Combine(_folder.Root, "Stages", "Stage_001.nav"), overwrite: true);
    }

    public string Root => _folder.Root;

    public void Dispose() => _folder.Dispose();
}
