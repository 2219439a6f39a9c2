/*
 * Sets up an audio manager on a headless engine for tests and exposes its mixer, last output block
 * and warnings. The constructor prepares the content folder, host and random draws before it
 * builds the manager, so its start-up already sees them. The static helpers make clips, playlists
 * and mixer groups for the design callback to assign. Dispose the rig to remove its temporary
 * folder.
 */
using Velmora.Engine.Audio;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Objects;
using Velmora.Game.Managers;
using Velmora.Game.Scenes;
using Velmora.Game.Tests.TestSupport;

namespace Velmora.Game.Tests.TestSupport;

/// <summary>
/// A headless engine with one audio manager built the way a scene builds it (designer fields set
/// before it wakes), a temporary content root, a log capture and, optionally, scripted random draws.
/// </summary>
internal sealed class AudioRig : IDisposable
{
    public AudioRig(Action<AudioManager>? design = null, Action<string>? content = null, params int[] draws)
    {
        ContentRoot = Path.Combine(Path.GetTempPath(), "velmora-audio-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(ContentRoot);
        // Files must be written here, before the host is created on this root.
        content?.Invoke(ContentRoot);
        Host = new HeadlessHost(contentRoot: ContentRoot, sharedAssets: TestAssets.Decoded);
        // With no draws given, Random stays null and this constructor leaves GameRandom alone.
        if (draws.Length > 0)
        {
            Random = new ScriptedRandom().Ints(draws);
            GameRandom.Use(Random);
        }

        AudioManager? manager = null;
        Host.Engine.Build(() =>
        {
            manager = new GameObject("AudioManager").AddComponent<AudioManager>();
            // Runs inside the build, so fields set here are in place before the manager wakes.
            design?.Invoke(manager);
        });
        Manager = manager!;
    }

    public HeadlessHost Host { get; }

    public AudioManager Manager { get; }

    public string ContentRoot { get; }

    public ScriptedRandom? Random { get; }

    public SoftwareMixer Mixer => Host.Engine.Audio.Mixer;

    /// <summary>The last mixed block of the silent output (interleaved stereo).</summary>
    public ReadOnlySpan<float> LastBlock => ((SilentAudioOutput)Host.Engine.Audio.Output).LastBlock;

    public IReadOnlyList<string> Warnings => Host.Logs.Messages(LogLevel.Warning);

    public static AudioClip Clip(string name, float seconds, float value = 0.25f)
    {
        // The cast truncates to whole samples; 0.5 seconds gives half of SampleRate, all holding
        // the same value in one channel.
        var samples = new float[(int)(seconds * SoftwareMixer.SampleRate)];
        Array.Fill(samples, value);
        return AudioClip.FromSamples(name, samples, 1, SoftwareMixer.SampleRate);
    }

    public static MusicPlaylist Playlist(params AudioClip?[] tracks) => new()
    {
        manualTracks = [.. tracks],
        startFromRandomTrack = false,
    };

    /// <summary>The standard designer mixer and groups, without any sounds or playlists.</summary>
    public static void Groups(AudioManager manager)
    {
        var mixer = AudioDesignerData.CreateMixer();
        manager.audioMixer = mixer;
        manager.musicMixerGroup = mixer.FindGroup("Music");
        manager.sfxMixerGroup = mixer.FindGroup("SFX");
        manager.gameMixerGroup = mixer.FindGroup("Game");
        manager.uiMixerGroup = mixer.FindGroup("UI");
    }

    /// <summary>
    /// Needs a mixer on the manager, for example from Groups passed as the design callback; an
    /// unknown parameter fails the assertion.
    /// </summary>
    public float Db(string parameter)
    {
        Assert.True(Manager.audioMixer!.GetFloat(parameter, out var db));
        return db;
    }

    public void Dispose()
    {
        // The host goes first, so it is shut down before its content folder is deleted; an
        // IOException from the delete does not fail the test.
        Host.Dispose();
        try
        {
            Directory.Delete(ContentRoot, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
