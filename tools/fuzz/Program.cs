using System.Globalization;
using Downbeat.Fuzz;

// dotnet run --project tools/fuzz -c Release -- [MUTATIONS] [SEED] [FIXTURE-FOLDER]
// Mutates the 12-level fixture (splicing with the other fixtures) and prints the figures; exit 1 on any failure.
int mutations = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 100_000;
int seed = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1;
string folder = args.Length > 2 ? args[2] : FindFixtures();
byte[] original = File.ReadAllBytes(Path.Combine(folder, "all-levels.dat"));
var partners = new[] { "mixed.dat", "empty.dat" }.Select(name => File.ReadAllBytes(Path.Combine(folder, name)));
var report = new ScoreFileFuzzer(original, partners, seed).Run(mutations);
Console.Write(report);
return report.Passed ? 0 : 1;

static string FindFixtures()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
    {
        var candidate = Path.Combine(dir.FullName, "tests", "Downbeat.Tests", "Progress", "Fixtures");
        if (Directory.Exists(candidate))
        {
            return candidate;
        }
    }
    throw new DirectoryNotFoundException("no tests/Downbeat.Tests/Progress/Fixtures above " + AppContext.BaseDirectory + "; pass the folder");
}
