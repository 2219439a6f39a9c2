using System.Collections;
using Velmora.Engine.Audio;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Objects;
using Velmora.Engine.Timing;

namespace Velmora.Game.Managers;

/// <summary>
/// The music half of <see cref="AudioManager"/>: the menu and game music sources, the watcher
/// routine that chains a playlist's tracks, and what a focus loss and return do to them. One
/// track plays at a time; the playlists are read from the manager at each use, as designer data.
/// Routines run on the manager, so they live as long as it does and ignore the time scale.
/// </summary>
internal sealed class MusicPlayer
{
    private readonly AudioManager owner;
    private Routine? currentMusicRoutine;
    private float savedMusicTime;
    private bool wasMusicPlaying;

    public MusicPlayer(AudioManager owner) => this.owner = owner;

    public enum MusicType
    {
        Menu = 0,
        Game = 1,
    }

    public AudioSource? MenuMusicSource { get; private set; }

    public AudioSource? GameMusicSource { get; private set; }

    /// <summary>Which kind started last; changes only when a track is started by <see cref="PlayMusic"/>.</summary>
    public bool IsGameMusicPlaying { get; private set; }

    public bool HasMusicRoutine => currentMusicRoutine != null;

    /// <summary>Creates "MenuMusicSource" and "GameMusicSource" under the manager, in that order.</summary>
    public void CreateSources()
    {
        MenuMusicSource = CreateMusicSource("MenuMusicSource", owner.menuMusicPlaylist);
        GameMusicSource = CreateMusicSource("GameMusicSource", owner.gameMusicPlaylist);
    }

    public void StopAllMusic()
    {
        StopMusicRoutine();
        if (MenuMusicSource.IsAlive() && MenuMusicSource.isPlaying)
        {
            MenuMusicSource.Stop();
        }

        if (GameMusicSource.IsAlive() && GameMusicSource.isPlaying)
        {
            GameMusicSource.Stop();
        }
    }

    public void PlayMusic(MusicType type)
    {
        StopAllMusic();
        var playlist = type == MusicType.Game ? owner.gameMusicPlaylist : owner.menuMusicPlaylist;
        var source = type == MusicType.Game ? GameMusicSource : MenuMusicSource;
        if (playlist == null || playlist.TrackCount == 0)
        {
            Log.Warning("No " + (type == MusicType.Game ? "game" : "menu") + " music playlist or tracks!");
            return;
        }

        if (StartNextTrack(source, playlist, chained: false))
        {
            IsGameMusicPlaying = type == MusicType.Game;
        }
    }

    /// <summary>Starts the next track of the kind started last (menu before any music).</summary>
    public void SkipToNextMusicTrack()
    {
        if (IsGameMusicPlaying)
        {
            if (owner.gameMusicPlaylist != null)
            {
                PlayMusic(MusicType.Game);
            }
        }
        else if (owner.menuMusicPlaylist != null)
        {
            PlayMusic(MusicType.Menu);
        }
    }

    /// <summary>
    /// A loss stops the music of the kind started last, keeping where it was; a return resumes it
    /// there under a fresh watcher.
    /// </summary>
    public void OnApplicationFocus(bool hasFocus)
    {
        var source = IsGameMusicPlaying ? GameMusicSource : MenuMusicSource;
        if (!hasFocus)
        {
            if (source.IsAlive() && source.isPlaying)
            {
                savedMusicTime = source.time; // read before Stop, which rewinds
                wasMusicPlaying = true;
                source.Stop();
            }
            else
            {
                wasMusicPlaying = false;
            }

            StopMusicRoutine();
            return;
        }

        if (wasMusicPlaying && source.IsAlive())
        {
            // A second gain without a loss must not leave two watchers on one source.
            StopMusicRoutine();
            source.time = savedMusicTime;
            source.Play();
            currentMusicRoutine = owner.StartRoutine(WaitForMusicToEnd(source, IsGameMusicPlaying ? owner.gameMusicPlaylist : owner.menuMusicPlaylist, chained: false));
        }
    }

    private AudioSource CreateMusicSource(string objectName, MusicPlaylist? playlist)
    {
        var holder = new GameObject(objectName);
        holder.transform.SetParent(owner.transform, false);
        var source = holder.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.loop = false;
        source.outputAudioMixerGroup = playlist != null ? playlist.targetMixerGroup : owner.musicMixerGroup;
        return source;
    }

    /// <summary>
    /// Watches a music source once per frame (whatever the time scale) and, when its track ends,
    /// starts the playlist's next track on it under a new watcher. A watcher started by another
    /// watcher first waits one frame, so a track that fails to start advances the chain at most once
    /// per frame instead of recursing.
    /// </summary>
    private IEnumerator WaitForMusicToEnd(AudioSource source, MusicPlaylist? playlist, bool chained)
    {
        if (chained)
        {
            yield return null;
        }

        while (source.IsAlive() && source.isPlaying)
        {
            yield return null;
        }

        if (currentMusicRoutine == null || playlist == null || playlist.TrackCount < 1)
        {
            yield break;
        }

        StartNextTrack(source, playlist, chained: true);
    }

    /// <summary>Plays the playlist's next track from its start on <paramref name="source"/> under a fresh watcher; false when none could start.</summary>
    private bool StartNextTrack(AudioSource? source, MusicPlaylist playlist, bool chained)
    {
        var track = playlist.GetNextTrack();
        if (track == null || !source.IsAlive())
        {
            return false;
        }

        source.clip = track;
        source.time = 0f;
        source.Play();
        currentMusicRoutine = owner.StartRoutine(WaitForMusicToEnd(source, playlist, chained));
        return true;
    }

    private void StopMusicRoutine()
    {
        if (currentMusicRoutine != null)
        {
            owner.StopRoutine(currentMusicRoutine);
            currentMusicRoutine = null;
        }
    }
}
