/*
 * Picks a command by the first argument and the exact number of arguments, converts the numeric
 * ones with Num and calls Commands or Measures, whose return value becomes the exit code. An
 * unknown command or a wrong count ends in Usage with code 2. The exception kinds named in the
 * catch become one line on standard error and code 1; other kinds go uncaught.
 */
using System.Globalization;
using Downbeat.Tools.Music;

// Content pipeline helper for tools/music/build.sh. Each command does one step so the
// shell script can put abc2midi, the loudness meter, oggenc and aubio between them.
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
// The default set above covers threads started later; this covers the one already running.
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

try
{
    // The count includes the command word, so "render" with four operands matches 5, and a fifth
    // operand adds the beat accent. Whole-number arguments go through Num and a cast, which drops
    // any fraction.
    return args.Length == 0 ? Usage() : args[0] switch
    {
        "render" when args.Length == 5 => Commands.Render(args[1], args[2], args[3], args[4]),
        "render" when args.Length == 6 => Commands.Render(args[1], args[2], args[3], args[4], (int)Num(args[5])),
        "render-loop" when args.Length == 10 => Commands.RenderLoop(args[1], args[2], args[3], args[4], args[5],
            (int)Num(args[6]), (int)Num(args[7]), Num(args[8]), Num(args[9])),
        "finish" when args.Length == 5 => Commands.Finish(args[1], args[2], Num(args[3]), Num(args[4])),
        "check" when args.Length == 7 => Commands.Check(args[1], args[2], args[3], args[4], Num(args[5]), args[6]),
        "check" when args.Length == 10 => Commands.Check(args[1], args[2], args[3], args[4], Num(args[5]), args[6],
            Num(args[7]), Num(args[8]), Num(args[9])),
        "table" when args.Length == 3 => Commands.Table(args[1], args[2]),
        "accents" when args.Length == 4 => Measures.PrintAccents(args[1], args[2], args[3]),
        "loopcheck" when args.Length == 2 => Measures.PrintLoop(args[1]),
        "spectrum" when args.Length == 2 => Measures.PrintSpectrum(args[1]),
        "applause" when args.Length == 5 => Commands.MakeApplause(args[1], Num(args[2]), (int)Num(args[3]), (int)Num(args[4])),
        _ => Usage(),
    };
}
catch (Exception e) when (e is IOException or InvalidDataException or FormatException or UnauthorizedAccessException)
{
    // Standard output is kept for the figures the measuring commands print.
    Console.Error.WriteLine("error: " + e.Message);
    return 1;
}

// Accepts the "?" that Measures prints for a figure that is not finite, so its output can be
// passed back as an argument. Text such as "1,5" throws FormatException and ends in code 1.
static double Num(string s) => s is "nan" or "?" ? double.NaN : double.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);

static int Usage()
{
    Console.Error.WriteLine("""
        usage:
          MusicRenderer render <in.mid> <soundfont.sf2> <out-float.wav> <out-beats.txt> [beat accent]
          MusicRenderer render-loop <loop.mid> <main.mid> <soundfont.sf2> <out-float.wav> <out-beats.txt>
                                    <beat accent> <bars> <quarters a bar> <seam seconds>
          MusicRenderer finish <in-float.wav> <out-pcm16.wav> <gainDb> <ceilingDb>
          MusicRenderer check  <name> <beats.txt> <decoded.wav> <onsets.txt> <lufs> <stats.tsv> [<true peak> <attack margin> <join gap>]
          MusicRenderer table  <statsDir> <README.md>
          MusicRenderer accents <beats.txt> <decoded.wav> <onsets.txt>
          MusicRenderer loopcheck <loop.wav>
          MusicRenderer spectrum <piece.wav>
          MusicRenderer applause <out-float.wav> <seconds> <clappers> <seed>
        (render takes "-" for the beats file to render a score without a beat voice)
        """);
    return 2;
}
