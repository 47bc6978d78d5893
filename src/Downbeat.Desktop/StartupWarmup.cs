namespace Downbeat.Desktop;

using System.Reflection;
using System.Runtime.CompilerServices;

/// <summary>Code the main thread would otherwise compile itself as it first runs it: what a release build could not
/// compile ahead (generic code over the game's types, chiefly) and, in a build that is not compiled ahead, everything.
/// Once the window's opening frame is shown, a few other cores compile the code of the engine, the menus and the
/// desktop backend ahead of the main thread (methods it reaches first are then ready; one it reaches while it is being
/// compiled waits for that compile, never does it twice). Only CPU is spent: nothing is run.</summary>
internal static class StartupWarmup
{
    /// <summary>Namespaces whose code the first frames run, in the order the main thread reaches them; then, on one
    /// thread only (the menu is up by then), the code of a run (systems, obstacles, views, the player), so the first
    /// beats of the first run compile nothing either.</summary>
    private static readonly string[][] _lanes =
    {
        new[] { "Downbeat.Platform.Engine", "Downbeat.Platform.Ecs", "Downbeat.Platform.Audio", "Downbeat.Desktop",
                "Downbeat.Level", "Downbeat.Core", "Downbeat.Player", "Downbeat.Presentation", "Downbeat.Tutorial", "Downbeat.Bots" },
        new[] { "Downbeat.Ui.Menu", "Downbeat.Ui", "Downbeat.Core.Scenes" },
        new[] { "Downbeat.Platform.Ui", "Downbeat.Platform.Services", "Downbeat.Presentation.Effects" },
        new[] { "Downbeat.Progress", "Downbeat.Util" },
    };

    public static void Start()
    {
        var assemblies = new[] { typeof(Program).Assembly, typeof(Platform.Engine.EngineLoop).Assembly, typeof(Core.Scenes.GameState).Assembly };
        foreach (var lane in _lanes)
        {
            var thread = new Thread(() => Compile(assemblies, lane)) { IsBackground = true, Name = "Warm-up", Priority = ThreadPriority.BelowNormal };
            thread.Start();
        }
    }

    private static void Compile(Assembly[] assemblies, string[] namespaces)
    {
        foreach (var prefix in namespaces)
        {
            foreach (var assembly in assemblies)
            {
                Type[] types;
                try
                {
                    types = assembly.GetTypes();
                }
                catch (ReflectionTypeLoadException e)
                {
                    types = Array.FindAll(e.Types, t => t != null)!;
                }

                foreach (var type in types)
                {
                    if (type.Namespace is not string ns || !(ns == prefix || ns.StartsWith(prefix + ".", StringComparison.Ordinal)) ||
                        type.ContainsGenericParameters || IsExtensionSkeleton(type))
                    {
                        continue;
                    }

                    CompileType(type);
                }
            }
        }
    }

    /// <summary>The compiler's outline of an extension block ("&lt;G&gt;$…", "&lt;M&gt;$…"): its methods only throw and are
    /// never called (the code is in the static methods beside it), yet there are some 800 of them in the component layer.</summary>
    private static bool IsExtensionSkeleton(Type type) =>
        type.IsNested && (type.Name.StartsWith("<G>$", StringComparison.Ordinal) || type.Name.StartsWith("<M>$", StringComparison.Ordinal) ||
                          (type.DeclaringType is { } outer && IsExtensionSkeleton(outer)));

    private const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    private static void CompileType(Type type)
    {
        foreach (var method in type.GetMethods(All))
        {
            Prepare(method);
        }

        foreach (var ctor in type.GetConstructors(All))
        {
            Prepare(ctor);
        }
    }

    private static void Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() == null)
        {
            return;
        }

        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or TypeLoadException or BadImageFormatException or MissingMethodException)
        {
            // A method the runtime will not compile ahead is compiled when it is called, as it would be anyway.
        }
    }
}
