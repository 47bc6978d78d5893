namespace Downbeat.Desktop;

using System.Reflection;
using System.Runtime.CompilerServices;

/// <summary>Before the menu shows, the main thread would compile some 750 methods itself, about 70 ms, most of them
/// while nothing else needs it. So while the window opens, a few other cores compile the code of the engine, the menus
/// and the desktop backend ahead of it (methods the main thread reaches first are then ready; one it reaches while it
/// is being compiled waits for that compile, never does it twice). Only CPU is spent: nothing is run.</summary>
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
                        type.ContainsGenericParameters)
                    {
                        continue;
                    }

                    CompileType(type);
                }
            }
        }
    }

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
