using Velmora.Engine.Audio;
using Velmora.Engine.Content;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Mathematics;

namespace Velmora.Game.Managers;

/// <summary>
/// Designer data for one music playlist (menu or game): where the tracks come from, the order of
/// play and the output group. It also keeps its run-time state — the loaded tracks and the index of
/// the track chosen last — for the whole process, so every game continues the game playlist where
/// the previous one left it.
/// </summary>
public sealed class MusicPlaylist
{
    public enum TrackSourceMode
    {
        ManualAssignment = 0,
        LoadFromResources = 1,
    }

    public enum PlaybackMode
    {
        Sequential = 0,
        Random = 1,
    }

    public TrackSourceMode trackSourceMode = TrackSourceMode.ManualAssignment;

    /// <summary>The tracks for <see cref="TrackSourceMode.ManualAssignment"/>, in order; entries may be empty.</summary>
    public List<AudioClip?> manualTracks = [];

    /// <summary>The resource folder for <see cref="TrackSourceMode.LoadFromResources"/>.</summary>
    public string resourcesFolderPath = "Music/GameMusic";

    public PlaybackMode mode = PlaybackMode.Sequential;

    /// <summary>Draw a random start when the tracks are loaded.</summary>
    public bool startFromRandomTrack = true;

    /// <summary>In sequential order, go back to the first track after the last (otherwise the last repeats).</summary>
    public bool loopPlaylist = true;

    /// <summary>The output group of the music source that plays this playlist.</summary>
    public AudioMixerGroup? targetMixerGroup;

    internal List<AudioClip?> runtimeTracks = [];

    /// <summary>Index in the loaded tracks of the track chosen last; −1 before any.</summary>
    internal int currentTrackIndex = -1;

    public int TrackCount => runtimeTracks.Count;

    public AudioClip? CurrentTrack => GetTrackAtIndex(currentTrackIndex);

    /// <summary>Loads the tracks, then draws the random start.</summary>
    public void Initialize()
    {
        LoadTracks();
        SetupRandomStart();
    }

    /// <summary>The next track by the playback mode (it becomes the current one); null with no tracks or for an empty entry.</summary>
    public AudioClip? GetNextTrack()
    {
        if (TrackCount == 0)
        {
            return null;
        }

        currentTrackIndex = mode == PlaybackMode.Random ? GetNextRandomIndex() : GetNextSequentialIndex();
        return GetTrackAtIndex(currentTrackIndex);
    }

    public int GetCurrentIndex() => currentTrackIndex;

    public string GetCurrentTrackName() => CurrentTrack?.name ?? "None";

    /// <summary>Moves one step in sequential order, whatever the mode.</summary>
    public void SkipToNextTrack()
    {
        if (TrackCount > 0)
        {
            currentTrackIndex = GetNextSequentialIndex();
        }
    }

    public void ResetPlaylist()
    {
        currentTrackIndex = -1;
        SetupRandomStart();
    }

    private void LoadTracks()
    {
        runtimeTracks.Clear();
        if (trackSourceMode == TrackSourceMode.LoadFromResources)
        {
            runtimeTracks.AddRange(Resources.LoadAll<AudioClip>(resourcesFolderPath));
        }
        else
        {
            runtimeTracks.AddRange(manualTracks);
        }

        if (runtimeTracks.Count == 0)
        {
            Log.Warning($"Playlist has no tracks! Mode: {trackSourceMode}");
        }
    }

    /// <summary>The random start counts as the track chosen last, so the first sequential pick is the one after it.</summary>
    private void SetupRandomStart()
    {
        if (startFromRandomTrack && TrackCount >= 2)
        {
            currentTrackIndex = GameRandom.Range(0, TrackCount);
        }
    }

    private AudioClip? GetTrackAtIndex(int index) => index >= 0 && index < TrackCount ? runtimeTracks[index] : null;

    private int GetNextSequentialIndex()
    {
        if (currentTrackIndex == -1)
        {
            return startFromRandomTrack ? GameRandom.Range(0, TrackCount) : 0;
        }

        if (currentTrackIndex + 1 < TrackCount)
        {
            return currentTrackIndex + 1;
        }

        return loopPlaylist ? 0 : TrackCount - 1;
    }

    /// <summary>Never the same track twice in a row (except with a single track).</summary>
    private int GetNextRandomIndex()
    {
        if (TrackCount == 1)
        {
            return 0;
        }

        if (currentTrackIndex == -1)
        {
            return GameRandom.Range(0, TrackCount);
        }

        int next;
        do
        {
            next = GameRandom.Range(0, TrackCount);
        }
        while (next == currentTrackIndex);

        return next;
    }
}
