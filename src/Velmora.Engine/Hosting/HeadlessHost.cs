using System.Numerics;
using Velmora.Engine.Content;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Input;
using Velmora.Engine.Objects;

namespace Velmora.Engine.Hosting;

/// <summary>
/// The real engine with no window: a manual clock, injected pointer and keys, a seeded random generator
/// and a temporary data folder. Tests and benchmarks drive the same scenes the desktop host shows.
/// Pointer helpers each run one frame so that presses, moves and releases land in separate frames,
/// as they do with a real mouse.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultFrameTime = 1f / 60f;

    private readonly bool ownsDataDirectory;

    /// <param name="sharedAssets">Decoded assets shared with the other hosts of the process; null decodes every file anew.</param>
    /// <param name="afterSceneSettled">Run once each new scene has settled (see <see cref="EngineOptions.AfterSceneSettled"/>); null: nothing.</param>
    public HeadlessHost(
        Action<EngineCore>? setup = null, int seed = 12345, string? contentRoot = null, string? dataDirectory = null, DecodedAssetCache? sharedAssets = null,
        Action? afterSceneSettled = null)
    {
        ownsDataDirectory = dataDirectory is null;
        DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "velmora-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
        Engine = new EngineCore(new EngineOptions
        {
            DataDirectory = DataDirectory,
            ContentRoot = contentRoot,
            SharedAssets = sharedAssets,
            RandomSeed = seed,
            LogToConsole = false,
            LogToFile = false,
            LogSink = Logs,
            // Many hosts share a test process: no full collections unless a test asks for them.
            AfterSceneSettled = afterSceneSettled,
        });
        Engine.Input.WindowSize = new Vector2(1920, 1080);
        Engine.Input.PointerPresent = true;
        setup?.Invoke(Engine);
    }

    public EngineCore Engine { get; }

    /// <summary>Every log line written while this host runs.</summary>
    public CaptureLogSink Logs { get; } = new();

    public string DataDirectory { get; }

    /// <summary>Real time each <see cref="Step()"/> advances by default.</summary>
    public float FrameTime { get; set; } = DefaultFrameTime;

    public Vector2 PointerPosition => Engine.Input.RawPointerPosition;

    public void LoadScene(string name) => Engine.Scenes.LoadNow(name);

    public void Step() => Engine.Step(FrameTime);

    public void Step(float realDelta) => Engine.Step(realDelta);

    public void StepFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Step();
        }
    }

    /// <summary>Runs frames of <see cref="FrameTime"/> until at least <paramref name="seconds"/> of real time passed.</summary>
    public void StepSeconds(float seconds)
    {
        var frames = (int)MathF.Ceiling((seconds / FrameTime) - 1e-4f);
        StepFrames(Math.Max(frames, 0));
    }

    /// <summary>Steps until <paramref name="condition"/> holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step();
        }

        return condition();
    }

    public void PointerMove(Vector2 position)
    {
        Engine.Input.SetPointer(position);
        Step();
    }

    public void PointerDown(Vector2 position)
    {
        Engine.Input.SetPointer(position);
        Engine.Input.SetPrimary(true);
        Step();
    }

    public void PointerUp(Vector2 position)
    {
        Engine.Input.SetPointer(position);
        Engine.Input.SetPrimary(false);
        Step();
    }

    /// <summary>Press and release at one point (two frames).</summary>
    public void Click(Vector2 position)
    {
        PointerDown(position);
        PointerUp(position);
    }

    /// <summary>Press at <paramref name="from"/>, move in <paramref name="moves"/> frames to <paramref name="to"/>, release there.</summary>
    public void Drag(Vector2 from, Vector2 to, int moves = 8)
    {
        PointerDown(from);
        for (var i = 1; i <= moves; i++)
        {
            PointerMove(Vector2.Lerp(from, to, i / (float)moves));
        }

        PointerUp(to);
    }

    public void ReleaseKey(Key key)
    {
        Engine.Input.ReleaseKey(key);
        Step();
    }

    public void SetFocus(bool hasFocus) => Engine.SetFocus(hasFocus);

    public GameObject? Find(string path) => GameObject.Find(path);

    /// <summary>The component of type T on the object at <paramref name="path"/>; throws with the path when absent.</summary>
    public T Get<T>(string path)
        where T : class
    {
        var go = Find(path) ?? throw new InvalidOperationException($"No object at '{path}'.");
        return go.GetComponent<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} on '{path}'.");
    }

    public void Dispose()
    {
        Engine.Dispose();
        Log.RemoveSink(Logs);
        if (ownsDataDirectory)
        {
            try
            {
                Directory.Delete(DataDirectory, recursive: true);
            }
            catch (IOException)
            {
                // A log file still open elsewhere; the temp folder is cleaned by the system.
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }
}
