namespace HushHouse.Engine;

public sealed partial class World
{
    /// <summary>The exit code asked for by <see cref="RequestExit"/>; null while the run goes on.</summary>
    public int? ExitCode { get; private set; }

    /// <summary>
    /// Asks the host to end the run after this frame with <paramref name="code"/> (a run that cannot do what it was
    /// started for, such as showing a stage that does not exist, ends with 1). The first request stands.
    /// </summary>
    public void RequestExit(int code) => ExitCode ??= code;
}
