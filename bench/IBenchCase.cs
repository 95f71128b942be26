namespace HushHouse.Bench;

/// <summary>One measurement. A case that needs something this machine lacks (a display) returns one row with no frames
/// and a note that starts with "skipped:" and says why.</summary>
public interface IBenchCase
{
    string Name { get; }

    IEnumerable<BenchResult> Run(BenchSettings settings);
}
