/*
 * Reads a command's options into a dictionary keyed by name without the leading dashes. The
 * constructor rejects unknown names and missing values, so the readers only have to handle an
 * absent option, with null or the caller's fallback. Numbers are parsed when read, so a malformed
 * one throws there.
 */
namespace Downbeat.Load;

using System.Globalization;

/// <summary>"--name value" options; every option the command does not take is an error.</summary>
public sealed class Arguments
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public Arguments(IEnumerable<string> args, IReadOnlyCollection<string> known)
    {
        var list = args.ToList();
        for (var i = 0; i < list.Count; i++)
        {
            var arg = list[i];
            // The prefix is tested first, so cutting off two characters is valid by the time the
            // name is looked up.
            if (!arg.StartsWith("--", StringComparison.Ordinal) || !known.Contains(arg[2..]))
            {
                throw new ArgumentException($"Unknown option {arg}; this command takes {string.Join(", ", known.Select(k => "--" + k))}.");
            }
            if (i + 1 >= list.Count)
            {
                throw new ArgumentException($"The option {arg} needs a value.");
            }
            // The index moves past the value here, so a value may itself start with dashes.
            _values[arg[2..]] = list[++i];
        }
    }

    public string? Text(string name) => _values.GetValueOrDefault(name);

    public int Int(string name, int fallback) => _values.TryGetValue(name, out var text)
        ? int.Parse(text, CultureInfo.InvariantCulture)
        : fallback;

    public double Double(string name, double fallback) => _values.TryGetValue(name, out var text)
        ? double.Parse(text, CultureInfo.InvariantCulture)
        : fallback;
}
