// Writes the game's sounds: synthesized effects (WAV), synthesized music (Ogg Vorbis) and spoken
// exclamations (espeak-ng, then Ogg Vorbis). Everything comes from fixed seeds, so a re-run makes the
// same files (with the same versions of espeak-ng, sox and oggenc).
//
//   dotnet run --project tools/AudioGenerator [-- <content root>]
//
// Default content root: src/Velmora.Game/Content/Resources (relative to the repository root).
// Needs on PATH: oggenc (vorbis-tools), sox, espeak-ng.

using System.Diagnostics;
using System.Globalization;
using Velmora.Tools.AudioGenerator;

string root = args.Length > 0 ? args[0] : Path.Combine("src", "Velmora.Game", "Content", "Resources");
string effects = Directory.CreateDirectory(Path.Combine(root, "Audio", "Effects")).FullName;
string voices = Directory.CreateDirectory(Path.Combine(root, "Audio", "Voices")).FullName;
string menuMusic = Directory.CreateDirectory(Path.Combine(root, "Music", "MenuMusic")).FullName;
string gameMusic = Directory.CreateDirectory(Path.Combine(root, "Music", "GameMusic")).FullName;
string work = Directory.CreateTempSubdirectory("velmora-audio-").FullName;

try
{
    foreach (var (name, make) in EffectSounds.All)
    {
        var buffer = make(new Random(Seed(name)));
        Synth.EdgeFades(buffer, 0.002);
        Synth.WriteWav(Path.Combine(effects, name + ".wav"), buffer);
        Console.WriteLine($"effect {name}.wav  {buffer.Length / (double)Synth.Rate:0.00} s");
    }

    foreach (var track in MusicComposer.MenuTracks)
    {
        Encode(MusicComposer.Render(track), Path.Combine(menuMusic, track.Name + ".ogg"), "-1");
    }

    foreach (var track in MusicComposer.GameTracks)
    {
        Encode(MusicComposer.Render(track), Path.Combine(gameMusic, track.Name + ".ogg"), "-1");
    }

    // Short exclamations for the knife; voice variant, pitch and speed differ per line.
    (string Name, string Text, string Voice, int Pitch, int Speed)[] lines =
    [
        ("oh_no", "Oh no!", "en+m3", 35, 150),
        ("ouch", "Ouch!", "en+f3", 60, 160),
        ("not_again", "Not again!", "en+m7", 45, 155),
        ("farewell", "Farewell!", "en+f4", 50, 140),
        ("why_me", "Why me?", "en+m1", 30, 145),
    ];
    foreach (var line in lines)
    {
        var raw = Path.Combine(work, line.Name + ".raw.wav");
        var clean = Path.Combine(work, line.Name + ".wav");
        Run("espeak-ng", $"-v {line.Voice} -p {line.Pitch} -s {line.Speed} -w \"{raw}\" \"{line.Text}\"");
        Run("sox", $"-R -D \"{raw}\" -r {Synth.Rate} -c 1 -b 16 \"{clean}\" highpass 120 norm -3 fade t 0.005 0 0.03");
        Run("oggenc", $"-Q -q 1 -s {Seed(line.Name) & 0x7FFFFFFF} -o \"{Path.Combine(voices, line.Name + ".ogg")}\" \"{clean}\"");
        Console.WriteLine($"voice {line.Name}.ogg");
    }
}
finally
{
    Directory.Delete(work, recursive: true);
}

void Encode(float[] buffer, string path, string quality)
{
    var wav = Path.Combine(work, Path.GetFileNameWithoutExtension(path) + ".wav");
    Synth.WriteWav(wav, buffer);
    // A fixed stream serial number keeps re-runs byte for byte the same.
    Run("oggenc", $"-Q -q {quality} -s {Seed(Path.GetFileName(path)) & 0x7FFFFFFF} -o \"{path}\" \"{wav}\"");
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"music {Path.GetFileName(path)}  {buffer.Length / (double)Synth.Rate:0.0} s  {new FileInfo(path).Length / 1024} KiB"));
}

static void Run(string tool, string arguments)
{
    using var process = Process.Start(new ProcessStartInfo(tool, arguments) { RedirectStandardError = true })
        ?? throw new InvalidOperationException($"{tool} did not start");
    var errors = process.StandardError.ReadToEnd();
    process.WaitForExit();
    if (process.ExitCode != 0)
    {
        throw new InvalidOperationException($"{tool} {arguments} failed ({process.ExitCode}): {errors}");
    }
}

// A stable seed per effect name (string hashes change between runs).
static int Seed(string name)
{
    var seed = 17;
    foreach (var c in name)
    {
        seed = unchecked((seed * 31) + c);
    }

    return seed;
}
