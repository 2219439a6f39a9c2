using Velmora.Engine.Diagnostics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Objects;
using Velmora.Engine.Storage;
using Velmora.Game.BalanceData;
using Velmora.Game.Managers;

namespace Velmora.Game.Tests.TestSupport;

/// <summary>
/// A headless engine for the core-service tests: a fresh hub, the host's preference store in its temporary folder,
/// captured log lines, and a content root that is either the shipped content or a per-test copy.
/// </summary>
internal sealed class CoreTestHost : IDisposable
{
    private readonly string? ownedContent;

    public CoreTestHost(ContentFolder? content = null, IRandomSource? random = null)
    {
        ownedContent = content?.Root;
        ContentRoot = content?.Root ?? ContentFolder.ShippedRoot;
        Host = new HeadlessHost(contentRoot: Path.Combine(ContentRoot, "Resources"), sharedAssets: TestAssets.Decoded);
        if (random is not null)
        {
            GameRandom.Use(random);
        }
    }

    public HeadlessHost Host { get; }

    public string ContentRoot { get; }

    public CaptureLogSink Logs => Host.Logs;

    /// <summary>A store that reads the preference file as a later launch would.</summary>
    public PreferenceStore ReopenPreferences() => new(Host.DataDirectory);

    /// <summary>Creates the data manager outside a build, so its start-up runs at once.</summary>
    public DataManager CreateDataManager() => new GameObject("DataManager").AddComponent<DataManager>();

    public void Dispose()
    {
        Host.Dispose();
        if (ownedContent is not null)
        {
            Directory.Delete(ownedContent, recursive: true);
        }
    }
}
