namespace HushHouse.Engine.Rendering;

/// <summary>
/// The headless renderer: draws nothing, but lays out the UI and gathers the frame's billboards as a real
/// backend would, so that headless runs and tests exercise (and measure) the same per-frame work.
/// </summary>
public sealed class NullRenderer : IFrameRenderer
{
    // Room for a crowd of rings and markers from the start: a list grown in play is an allocation mid-frame.
    private readonly List<Billboard> _billboards = new(512);

    /// <summary>UI draw commands of the last frame.</summary>
    public int LastUiCommandCount { get; private set; }

    public int LastBillboardCount { get; private set; }

    public void Render(World world)
    {
        LastUiCommandCount = world.Ui.BuildDrawList().Length;
        _billboards.Clear();
        var sources = world.Graphics.BillboardSources;
        for (var i = 0; i < sources.Count; i++)
        {
            sources[i].CollectBillboards(_billboards);
        }

        LastBillboardCount = _billboards.Count;
    }
}
