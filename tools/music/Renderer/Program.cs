using System.Globalization;
using Downbeat.Tools.Music;

// Content pipeline helper for tools/music/build.sh. Each command does one step so the
// shell script can put abc2midi, the loudness meter, oggenc and aubio between them.
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

try
{
    return args.Length == 0 ? Usage() : args[0] switch
    {
        "render" when args.Length == 5 => Commands.Render(args[1], args[2], args[3], args[4]),
        "finish" when args.Length == 5 => Commands.Finish(args[1], args[2], Num(args[3]), Num(args[4])),
        "check" when args.Length == 7 => Commands.Check(args[1], args[2], args[3], args[4], Num(args[5]), args[6]),
        "table" when args.Length == 3 => Commands.Table(args[1], args[2]),
        "accents" when args.Length == 4 => Measures.PrintAccents(args[1], args[2], args[3]),
        "loopcheck" when args.Length == 2 => Measures.PrintLoop(args[1]),
        "applause" when args.Length == 5 => Commands.MakeApplause(args[1], Num(args[2]), (int)Num(args[3]), (int)Num(args[4])),
        _ => Usage(),
    };
}
catch (Exception e) when (e is IOException or InvalidDataException or FormatException or UnauthorizedAccessException)
{
    Console.Error.WriteLine("error: " + e.Message);
    return 1;
}

static double Num(string s) => double.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);

static int Usage()
{
    Console.Error.WriteLine("""
        usage:
          MusicRenderer render <in.mid> <soundfont.sf2> <out-float.wav> <out-beats.txt>
          MusicRenderer finish <in-float.wav> <out-pcm16.wav> <gainDb> <ceilingDb>
          MusicRenderer check  <name> <beats.txt> <decoded.wav> <onsets.txt> <lufs> <stats.tsv>
          MusicRenderer table  <statsDir> <README.md>
          MusicRenderer accents <beats.txt> <decoded.wav> <onsets.txt>
          MusicRenderer loopcheck <loop.wav>
          MusicRenderer applause <out-float.wav> <seconds> <clappers> <seed>
        (render takes "-" for the beats file to render a score without a beat voice)
        """);
    return 2;
}
