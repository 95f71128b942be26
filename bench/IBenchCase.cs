namespace HushHouse.Bench;

/// <summary>One measurement. Cases that need something this machine lacks (a display) return null with a reason.</summary>
public interface IBenchCase
{
    string Name { get; }

    IEnumerable<BenchResult> Run(BenchSettings settings);
}
