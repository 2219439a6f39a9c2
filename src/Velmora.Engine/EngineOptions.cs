using Velmora.Engine.Audio;
using Velmora.Engine.Content;
using Velmora.Engine.Diagnostics;

namespace Velmora.Engine;

/// <summary>How a host sets up the engine.</summary>
public sealed class EngineOptions
{
    /// <summary>Folder for preferences and the log; null uses the user's config and data folders.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>The resources folder that resource paths start from; null uses Content/Resources beside the executable.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>Decoded assets shared with the other engines of this process (test hosts); null decodes every file anew.</summary>
    public DecodedAssetCache? SharedAssets { get; init; }

    /// <summary>Folder of the string tables; null uses Content/Localization beside the executable.</summary>
    public string? LocalizationRoot { get; init; }

    /// <summary>Seed of the global random generator; null seeds from the clock.</summary>
    public int? RandomSeed { get; init; }

    /// <summary>Also write log lines to the console.</summary>
    public bool LogToConsole { get; init; } = true;

    /// <summary>Write the log file in the data folder.</summary>
    public bool LogToFile { get; init; } = true;

    /// <summary>One more log sink, installed before any service starts so it also sees start-up lines (tests capture here).</summary>
    public ILogSink? LogSink { get; init; }

    /// <summary>Where the mixed sound goes; null plays silently on the clock (headless hosts, no device).</summary>
    public IAudioOutput? AudioOutput { get; init; }

    /// <summary>
    /// Run once a newly built scene has had its first <see cref="EngineCore.SceneSettleFrames"/> frames (when it
    /// has loaded and decoded what it uses): by default a full collection that also returns the freed memory,
    /// so the garbage of building and decoding does not stay resident for the scene's life. Null skips it
    /// (test hosts, where many engines share one process).
    /// </summary>
    public Action? AfterSceneSettled { get; init; } = CollectAndReturnMemory;

    private static void CollectAndReturnMemory() => GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
}
