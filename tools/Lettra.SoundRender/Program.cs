using System.Globalization;
using Lettra;
using Lettra.Engine;

// Writes every sound of the game and the menu's music to WAV files in the given folder, and prints
// each one's peak, DC offset and the RMS of its sounding part, so they can be heard and looked at
// (for example as spectrograms) outside the game.
if (args.Length != 1 || args[0].StartsWith('-'))
{
    Console.Error.WriteLine("Usage: Lettra.SoundRender FOLDER");
    return 2;
}

var folder = Path.GetFullPath(args[0]);
Directory.CreateDirectory(folder);
var culture = CultureInfo.InvariantCulture;
var clock = System.Diagnostics.Stopwatch.StartNew();
var sounds = new GameSounds();
var effects = clock.Elapsed.TotalMilliseconds;
var music = GameMusic.Build();
Console.WriteLine(string.Format(culture, "synthesised the effects in {0:F0} ms and the music in {1:F0} ms", effects, clock.Elapsed.TotalMilliseconds - effects));
foreach (var clip in sounds.All.Append(music))
{
    var path = Path.Combine(folder, clip.Name + ".wav");
    File.WriteAllBytes(path, WavFile.Encode(clip));
    var levels = SoundLevels.Of(clip.Samples);
    Console.WriteLine(string.Format(culture, "{0,-8} {1,6:F2} s  peak {2,6:F2} dBFS  dc {3,8:F5}  rms {4,6:F1} dBFS  {5}", clip.Name, clip.Length, levels.PeakDb, levels.DcOffset, levels.ActiveRmsDb, path));
}

return 0;
