/*
 * Exercises AudioSource through a headless engine, checking both what the component reports and
 * how many voices the mixer still holds. The constructor places one source in the host's scene
 * with a half-second clip, and the tests advance playback with StepSeconds or Step. Expected
 * results follow from comparing the time stepped with the clip lengths, 0.5 s for the main clip
 * and 1 s for the second. xUnit creates a new instance per test, so each gets its own host, which
 * Dispose releases.
 */
using Velmora.Engine.Audio;
using Velmora.Engine.Hosting;
using Velmora.Engine.Objects;
using Velmora.Engine.Timing;

namespace Velmora.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the host exists by the time the
    /// GameObject is created.
    /// </summary>
    private readonly HeadlessHost host = new();
    private readonly AudioSource source;
    private readonly AudioClip second = AudioFixtures.Constant(0.2f, 1f, name: "second");

    public AudioSourceTests()
    {
        source = new GameObject("Speaker").AddComponent<AudioSource>();
        // Turned off so that playback begins only when a test asks for it. Otherwise enabling the
        // source again in the middle of a test could start a voice.
        source.playOnAwake = false;
        source.clip = AudioFixtures.Constant(0.2f, 0.5f, name: "half");
    }

    private SoftwareMixer Mixer => host.Engine.Audio.Mixer;

    public void Dispose() => host.Dispose();

    /// <summary>
    /// With the time scale at 0, scaled time stands still, yet the 0.5 s clip is still playing
    /// after 0.45 s and over after 0.55 s.
    /// </summary>
    [Fact]
    public void PlayingIsTrueAtOnceAndEndsByRealTimeWhateverTheTimeScale()
    {
        Time.timeScale = 0f;

        source.Play();

        Assert.True(source.isPlaying);
        host.StepSeconds(0.45f);
        Assert.True(source.isPlaying);
        host.StepSeconds(0.1f);
        Assert.False(source.isPlaying);
        Assert.Equal(0, Mixer.ActiveVoiceCount);
    }

    /// <summary>
    /// A voice count of 1 shows that the second Play replaces the running voice instead of layering
    /// another over it.
    /// </summary>
    [Fact]
    public void PlayRestartsFromTheBeginning()
    {
        source.Play();
        host.StepSeconds(0.3f);

        source.Play();

        Assert.Equal(0f, source.time);
        Assert.Equal(1, Mixer.ActiveVoiceCount);
    }

    /// <summary>
    /// The pause lasts 1 s, longer than the 0.3 s left, so a voice that kept moving would have
    /// ended. After resuming at 0.2 s, another 0.25 s stays inside the clip and the next 0.1 s
    /// passes its end.
    /// </summary>
    [Fact]
    public void PauseHoldsThePositionAndUnPauseContinues()
    {
        source.Play();
        host.StepSeconds(0.2f);
        source.Pause();
        var held = source.time;

        host.StepSeconds(1f);

        Assert.False(source.isPlaying);
        Assert.Equal(held, source.time);
        source.UnPause();
        Assert.True(source.isPlaying);
        host.StepSeconds(0.25f);
        Assert.True(source.isPlaying);
        host.StepSeconds(0.1f);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void UnPauseLeavesAStoppedOrFinishedSourceSilent()
    {
        source.Play();
        source.Stop();
        source.UnPause();
        Assert.False(source.isPlaying);

        source.Play();
        host.StepSeconds(0.6f);
        source.UnPause();
        Assert.False(source.isPlaying);
        Assert.Equal(0, Mixer.ActiveVoiceCount);
    }

    /// <summary>
    /// After 0.6 s the main voice has ended, leaving two one-shots. They keep isPlaying true, don't
    /// replace the source's clip, and are cut off by Stop.
    /// </summary>
    [Fact]
    public void OneShotsOverlapEachOtherAndTheMainVoice()
    {
        source.Play();
        source.PlayOneShot(second);
        source.PlayOneShot(second, 0.5f);

        Assert.Equal(3, Mixer.ActiveVoiceCount);
        host.StepSeconds(0.6f);
        Assert.True(source.isPlaying); // the one-shots are a second long
        Assert.Equal(2, Mixer.ActiveVoiceCount);
        Assert.Same("half", source.clip!.name);

        source.Stop();
        Assert.False(source.isPlaying);
        Assert.Equal(0, Mixer.ActiveVoiceCount);
    }

    /// <summary>
    /// The one-shot lasts 1 s and the pause 2 s, so it can only be playing afterwards if its
    /// position was held.
    /// </summary>
    [Fact]
    public void PauseAndStopCoverOneShots()
    {
        source.PlayOneShot(second);
        source.Pause();
        Assert.False(source.isPlaying);
        host.StepSeconds(2f);

        source.UnPause();

        Assert.True(source.isPlaying);
    }

    /// <summary>
    /// Each value is set twice, first on a stopped source, where it's kept for the next Play, then
    /// on a live voice. The second check allows 1 ms, since a position past the end may be held
    /// just before it.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(42.5f, 0.5f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0.5f)]
    public void TimeIsClampedToTheClip(float set, float expected)
    {
        source.time = set;
        Assert.Equal(expected, source.time, 3);

        source.Play();
        source.time = set;
        Assert.InRange(source.time, expected - 0.001f, expected + 0.001f);
    }

    /// <summary>
    /// Only 0.1 s remains after the starting point, so a 0.15 s step finishes the clip. Had Play
    /// begun at 0, it would still be sounding.
    /// </summary>
    [Fact]
    public void TimeSetWhileStoppedIsWhereTheNextPlayStarts()
    {
        source.time = 0.4f;

        source.Play();

        Assert.Equal(0.4f, source.time, 3);
        host.StepSeconds(0.15f);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void ChangingTheClipStopsTheMainVoiceAndRewinds()
    {
        source.Play();
        host.StepSeconds(0.2f);

        source.clip = second;

        Assert.False(source.isPlaying);
        Assert.Equal(0f, source.time);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(3f, 1f)]
    [InlineData(-2f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void VolumeIsClampedAndNaNIsSilence(float set, float expected)
    {
        source.volume = set;

        Assert.Equal(expected, source.volume);
    }

    /// <summary>
    /// The two conditions are tested apart: the component is enabled again before its object is
    /// deactivated, so the second Play is refused because of the object alone.
    /// </summary>
    [Fact]
    public void ADisabledOrInactiveSourceDoesNotStart()
    {
        source.enabled = false;
        source.Play();
        source.PlayOneShot(second);
        Assert.False(source.isPlaying);

        source.enabled = true;
        source.gameObject.SetActive(false);
        source.Play();
        Assert.False(source.isPlaying);
        Assert.Equal(0, Mixer.ActiveVoiceCount);
    }

    [Fact]
    public void APlayWithoutAClipDoesNothing()
    {
        source.clip = null;

        source.Play();
        source.PlayOneShot(null);

        Assert.False(source.isPlaying);
        Assert.Equal(0, Mixer.ActiveVoiceCount);
    }

    /// <summary>
    /// A frame is stepped after Destroy, so the voices and the component only have to be gone by
    /// the end of that frame.
    /// </summary>
    [Fact]
    public void DestroyingTheObjectSilencesItsVoices()
    {
        source.Play();
        source.PlayOneShot(second);

        EngineObject.Destroy(source.gameObject);
        host.Step();

        Assert.Equal(0, Mixer.ActiveVoiceCount);
        Assert.False(source.IsAlive());
    }

    /// <summary>
    /// The object is inactive while the component is added, which leaves time to assign a clip
    /// before activation triggers the start. The test also relies on playOnAwake being on by
    /// default.
    /// </summary>
    [Fact]
    public void PlayOnAwakeStartsASourceWhenEnabled()
    {
        var go = new GameObject("Auto");
        go.SetActive(false);
        var auto = go.AddComponent<AudioSource>();
        auto.clip = second;

        go.SetActive(true);

        Assert.True(auto.isPlaying);
    }

    [Fact]
    public void ACopyOfAPlayingSourceDoesNotShareItsVoices()
    {
        source.Play();

        var copy = EngineObject.Instantiate(source.gameObject).GetComponent<AudioSource>()!;
        copy.Stop();

        Assert.True(source.isPlaying);
        Assert.False(copy.isPlaying);
        Assert.Same(source.clip, copy.clip);
    }

    /// <summary>
    /// Two seconds cover four passes of the clip. Clearing loop lets the current pass run out,
    /// which takes at most 0.5 s, hence the 0.6 s step.
    /// </summary>
    [Fact]
    public void LoopingKeepsTheMainVoicePlaying()
    {
        source.loop = true;
        source.Play();

        host.StepSeconds(2f);

        Assert.True(source.isPlaying);
        source.loop = false;
        host.StepSeconds(0.6f);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void GroupVolumeAppliesToTheRenderedStream()
    {
        var mixer = new AudioMixer("Main");
        mixer.ExposeParameter("MasterVolume", mixer.root);
        mixer.SetFloat("MasterVolume", -6.0206f);
        source.outputAudioMixerGroup = mixer.root;
        source.volume = 0.5f;
        source.loop = true;
        source.Play();

        host.Step();

        var output = (SilentAudioOutput)host.Engine.Audio.Output;
        // Clip level 0.2, source volume 0.5 and group gain 0.5 (-6.0206 dB) multiply to 0.05.
        Assert.Equal(0.2f * 0.5f * 0.5f, output.LastBlock[0], 4);
    }
}
