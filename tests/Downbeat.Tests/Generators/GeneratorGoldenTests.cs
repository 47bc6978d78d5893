/*
 * Runs the component access generator on source text held in strings, without building the game.
 * One test compares the output for a valid catalogue with files kept next to this source, or
 * rewrites them on request. The other feeds the generator declarations it cannot map and expects
 * one clear error for each. Both go through Run, which returns the generated texts and the
 * diagnostics.
 */
namespace Downbeat.Tests.Generators;

using System.Runtime.CompilerServices;
using Downbeat.Generators;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

/// <summary>
/// The generator's output for a small catalogue is checked in under Golden/. Set DOWNBEAT_UPDATE_GOLDEN=1 to
/// rewrite the files after an intended change; a normal run must find them unchanged.
/// </summary>
public class GeneratorGoldenTests
{
    /// <summary>
    /// The catalogue declares its own IComponent and UniqueAttribute, so it compiles without the
    /// game. It mixes the shapes the generator must handle: unique and ordinary components, with
    /// and without fields, a nullable field, a field inherited from an abstract base, and a class
    /// whose name lacks the Component suffix. A change here changes the expected output, so the
    /// golden files must be rewritten with it.
    /// </summary>
    private const string SmallCatalogue = """
        namespace Downbeat.Platform.Ecs
        {
            public interface IComponent { }
            [System.AttributeUsage(System.AttributeTargets.Class)] public sealed class UniqueAttribute : System.Attribute { }
        }
        namespace Downbeat
        {
            using Downbeat.Platform.Ecs;
            [Unique] public sealed class BeatComponent : IComponent { public float time; }
            public sealed class PositionComponent : IComponent { public float x; public float y; }
            [Unique] public sealed class PausedComponent : IComponent { }
            public sealed class ObstacleComponent : IComponent { }
            [Unique] public sealed class BottomTextComponent : IComponent { public string value = ""; public int size; public float? clearTime; }
            public abstract class BaseTimesComponent : IComponent { public int Value; }
            [Unique] public sealed class MarkerTimesIndexComponent : BaseTimesComponent { }
            public sealed class ViewPool : IComponent { public System.Collections.Generic.Dictionary<int, object> pool = null!; }
        }
        """;

    [Fact]
    public void Output_for_a_small_catalogue_matches_the_checked_in_files()
    {
        var (sources, diagnostics) = Run(SmallCatalogue);
        Assert.Empty(diagnostics);
        // The loop below visits just the generated sources, so this count is what notices a file
        // that is no longer produced.
        Assert.Equal(4, sources.Count);

        var dir = Path.Combine(SourceDirectory(), "Golden");
        var update = Environment.GetEnvironmentVariable("DOWNBEAT_UPDATE_GOLDEN") == "1";
        foreach (var (name, text) in sources)
        {
            var path = Path.Combine(dir, name + ".txt");
            if (update)
            {
                Directory.CreateDirectory(dir);
                File.WriteAllText(path, text);
                // An update run writes and compares nothing, so its success says nothing about the
                // output.
                continue;
            }

            Assert.True(File.Exists(path), "missing golden file " + path);
            // Line endings are evened out on both sides, so a checkout that converts them does not
            // fail the test.
            Assert.Equal(File.ReadAllText(path).ReplaceLineEndings("\n"), text.ReplaceLineEndings("\n"));
        }
    }

    /// <summary>
    /// Each case breaks one rule. The last needs two classes, Broken and brokenComponent, whose
    /// names differ but lead to the same component name.
    /// </summary>
    [Theory]
    [InlineData("public struct BrokenComponent : IComponent { public int a; }", "must be classes")]
    [InlineData("public sealed class BrokenComponent<T> : IComponent { public T a = default!; }", "generic")]
    [InlineData("public sealed class BrokenComponent : IComponent { public BrokenComponent(int a) { } }", "parameterless constructor")]
    [InlineData("public sealed class BrokenComponent : IComponent { public readonly int a; }", "read-only")]
    [InlineData("public sealed class Broken : IComponent { } public sealed class brokenComponent : IComponent { }", "both map to the component name")]
    public void A_type_it_cannot_map_is_a_clear_compile_time_error(string declaration, string expected)
    {
        var source = "namespace Downbeat.Platform.Ecs { public interface IComponent { } }\n" +
                     "namespace Downbeat { using Downbeat.Platform.Ecs; " + declaration + " }";
        var (_, diagnostics) = Run(source);

        // Exactly one diagnostic is allowed, so a bad type must not set off follow-up errors from
        // the generator.
        var error = Assert.Single(diagnostics);
        Assert.Equal(DiagnosticSeverity.Error, error.Severity);
        Assert.Contains(expected, error.GetMessage());
    }

    private static (List<(string name, string text)> sources, List<Diagnostic> diagnostics) Run(string source)
    {
        // The core library is the sole reference, so test sources can use nothing beyond it and
        // what they declare themselves. The compilation is not emitted; it just serves as the
        // generator's input.
        var compilation = CSharpCompilation.Create(
            "GoldenInput",
            new[] { CSharpSyntaxTree.ParseText(source, new CSharpParseOptions(LanguageVersion.Latest)) },
            new[] { MetadataReference.CreateFromFile(typeof(object).Assembly.Location) },
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));
        GeneratorDriver driver = CSharpGeneratorDriver.Create(new ComponentAccessGenerator());
        // Drivers are immutable: RunGenerators returns a new one that holds the results, and the
        // old one would have none. One generator was passed in, so its result is at index 0.
        driver = driver.RunGenerators(compilation);
        var result = driver.GetRunResult().Results[0];
        // Sorting by name with ordinal comparison gives the same order on each machine and
        // culture.
        var sources = result.GeneratedSources.Select(s => (s.HintName, s.SourceText.ToString())).OrderBy(s => s.HintName, StringComparer.Ordinal).ToList();
        return (sources, result.Diagnostics.ToList());
    }

    /// <summary>
    /// The compiler fills in the path of this source file at the call, so Golden is found in the
    /// source tree and not in the build output. Call it without an argument.
    /// </summary>
    private static string SourceDirectory([CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;
}
