using BenchmarkDotNet.Attributes;
using Velmora.Engine.Audio;

namespace Velmora.Benchmarks.Audio;

/// <summary>
/// What the audio service pays at start-up for its two playlists: turning the six shipped tracks'
/// bytes (read beforehand) into streamed clips. Target: well under a millisecond, since no track
/// is decoded before it plays.
/// </summary>
[MemoryDiagnoser]
public class MusicLoadBenchmarks
{
    private static readonly string[] Names =
    [
        "menu_lanterns.ogg", "menu_moth_lullaby.ogg", "menu_velvet_hours.ogg",
        "game_day_shift.ogg", "game_quiet_ward.ogg", "game_stitches.ogg",
    ];

    private byte[][] files = [];

    [GlobalSetup]
    public void Setup() => files = [.. Names.Select(n => File.ReadAllBytes(ShippedMusic.Find(n)))];

    [Benchmark]
    public float LoadSixTracks()
    {
        var length = 0f;
        for (var i = 0; i < files.Length; i++)
        {
            length += AudioClipLoader.Decode(files[i], Names[i]).length;
        }

        return length;
    }
}
