namespace Boxline.Engine;

/// <summary>
/// Says where a frame's managed allocations came from: each component call and each stage of
/// <see cref="Scene.Step"/> is weighed with the thread's allocation counter, and the heaviest is
/// kept. For tests and benchmarks that expect a frame to allocate nothing and must say what did
/// when one does. Costs two counter reads per call while on; nothing while off.
/// </summary>
public sealed class AllocationProbe
{
    /// <summary>The heaviest allocator of the last frame: a component's call or a stage; null when nothing allocated.</summary>
    public string? culprit => _bytes == 0 ? null : Describe(_stage, _component);
    /// <summary>What the heaviest allocator allocated in the last frame.</summary>
    public long bytes => _bytes;

    /// <summary>The heaviest allocator of any frame since the probe was set, with its frame; null when nothing allocated.</summary>
    public string? worst => _worstBytes == 0 ? null : $"{Describe(_worstStage, _worstComponent)} in frame {_worstFrame} ({_worstBytes} B)";

    static string? Describe(string? stage, Component? component) => component != null ? $"{stage} of {component}" : stage;

    string? _stage;
    Component? _component;
    long _bytes;
    int _frame;
    string? _worstStage;
    Component? _worstComponent;
    long _worstBytes;
    int _worstFrame;

    internal void BeginFrame(int frame) { _bytes = 0; _stage = null; _component = null; _frame = frame; }

    internal static long Now() => GC.GetAllocatedBytesForCurrentThread();

    internal void Weigh(string stage, Component? component, long since)
    {
        long b = Now() - since;
        if (b <= _bytes) return;
        _bytes = b;
        _stage = stage;
        _component = component;
        if (b <= _worstBytes) return;
        _worstBytes = b;
        _worstStage = stage;
        _worstComponent = component;
        _worstFrame = _frame;
    }
}
