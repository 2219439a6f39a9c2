/*
 * Records engine life-cycle steps as text so tests can assert which steps ran and in what order.
 * Each override appends its Tag and the step name to the Journal; Awake, Start and Update then
 * invoke an optional callback, so their entry precedes anything the callback logs. Recorders given
 * the same Journal write into one sequence.
 */
using Velmora.Engine.Objects;

namespace Velmora.Engine.Tests.Objects;

/// <summary>A shared, ordered record of steps (a plain reference, so template copies share it).</summary>
public sealed class Journal
{
    public readonly List<string> Entries = new();

    public void Add(string entry) => Entries.Add(entry);
}

/// <summary>A behaviour that writes every life-cycle step it receives into a shared journal.</summary>
public class Recorder : Behaviour
{
    public Journal Journal = new();
    public string Tag = "?";
    public Action<Recorder>? OnAwake;
    public Action<Recorder>? OnStart;
    public Action<Recorder>? OnUpdate;
    public Recorder? Link;
    public List<Recorder> Links = new();
    public int Number;

    /// <summary>
    /// Private and readonly, unlike the public fields, so a test can check that a copied Recorder
    /// has its own list instead of sharing this one.
    /// </summary>
    private readonly List<int> runtimeCache = new();

    public List<int> RuntimeCache => runtimeCache;

    public void TouchCache() => runtimeCache.Add(1);

    protected override void Awake()
    {
        Journal.Add(Tag + ".Awake");
        OnAwake?.Invoke(this);
    }

    protected override void OnEnable() => Journal.Add(Tag + ".OnEnable");

    protected override void Start()
    {
        Journal.Add(Tag + ".Start");
        OnStart?.Invoke(this);
    }

    protected override void Update()
    {
        Journal.Add(Tag + ".Update");
        OnUpdate?.Invoke(this);
    }

    protected override void OnDisable() => Journal.Add(Tag + ".OnDisable");

    protected override void OnDestroy() => Journal.Add(Tag + ".OnDestroy");

    protected override void OnApplicationFocus(bool hasFocus) => Journal.Add(Tag + ".Focus:" + hasFocus);
}
