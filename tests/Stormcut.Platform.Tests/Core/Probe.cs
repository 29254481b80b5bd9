namespace Stormcut.Platform.Tests.Core;

/// <summary>A behaviour that writes every hook it receives into a shared journal.</summary>
public class Probe : Behaviour
{
    // Per flow of execution, so test classes that run at the same time keep separate journals.
    private static readonly AsyncLocal<List<string>?> JournalOfFlow = new();
    private static readonly AsyncLocal<string?> PendingOfFlow = new();

    public static List<string> Journal => JournalOfFlow.Value ??= new();
    public string Tag = "";

    protected override void Awake() => Journal.Add($"{Tag}.Awake");
    protected override void OnEnable() => Journal.Add($"{Tag}.OnEnable");
    protected override void Start() => Journal.Add($"{Tag}.Start");
    protected override void Update() => Journal.Add($"{Tag}.Update");
    protected override void FixedUpdate() => Journal.Add($"{Tag}.FixedUpdate");
    protected override void LateUpdate() => Journal.Add($"{Tag}.LateUpdate");
    protected override void OnDisable() => Journal.Add($"{Tag}.OnDisable");
    protected override void OnDestroy() => Journal.Add($"{Tag}.OnDestroy");

    public static Probe On(GameObject go, string tag)
    {
        Journal.Add($"add {tag}");
        // The tag must be known inside Awake, which runs during AddComponent.
        Pending = tag;
        return go.AddComponent<Probe>();
    }

    internal static string Pending
    {
        get => PendingOfFlow.Value ?? "";
        set => PendingOfFlow.Value = value;
    }

    public Probe() => Tag = Pending;
}

public abstract class WorldTest : IDisposable
{
    protected readonly HeadlessBackend Backend = new(0.25f);
    protected readonly GameHost Host;
    protected World World => Host.World;

    protected WorldTest()
    {
        Host = new GameHost(Backend, new World(), 0.25f);
        World.ThrowOnError = true;
        Probe.Journal.Clear();
    }

    protected void Frame(int n = 1)
    {
        for (int i = 0; i < n; i++) Host.Frame();
    }

    public void Dispose() => Host.Dispose();
}
