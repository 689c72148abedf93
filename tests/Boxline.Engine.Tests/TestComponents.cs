/*
 * Supplies components that leave a trace of the engine's lifecycle calls: Recorder keeps their
 * order as text, while Counter keeps only totals.
 */
namespace Boxline.Engine.Tests;

/// <summary>Writes every lifecycle call it receives into a shared journal.</summary>
public sealed class Recorder : Component
{
    /// <summary>
    /// Each Recorder starts with its own list; assigning one list to several gives a single order
    /// across them, with label telling the entries apart.
    /// </summary>
    public List<string> journal = new();
    public string label = "";
    public Action<Recorder>? onStart;
    public Action<Recorder>? onUpdate;

    void Note(string what) => journal.Add($"{label}.{what}");
    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    /// <summary>
    /// The note is written before the callback runs, so whatever onStart sets off is journaled
    /// after this entry.
    /// </summary>
    protected override void Start() { Note("Start"); onStart?.Invoke(this); }
    protected override void Update() { Note("Update"); onUpdate?.Invoke(this); }
    protected override void FixedUpdate() => Note("FixedUpdate");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}

/// <summary>Counts the frame calls it gets.</summary>
public sealed class Counter : Component
{
    public int updates, fixedUpdates, lateUpdates;
    protected override void Update() => updates++;
    protected override void FixedUpdate() => fixedUpdates++;
    protected override void LateUpdate() => lateUpdates++;
}
