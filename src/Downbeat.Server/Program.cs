/*
 * Turns the command line into options, runs the server and reports the outcome as an exit code: 0
 * after help or a normal stop, 1 for a store failure, 2 for a bad command line. Other exceptions
 * are not caught here.
 */
namespace Downbeat.Server;

using Downbeat.Server.Hosting;
using Downbeat.Server.Storage;

public sealed class Program
{
    public static int Main(string[] args)
    {
        ServerOptions options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (CommandLineException exception)
        {
            Console.Error.WriteLine("Downbeat.Server: " + exception.Message);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        try
        {
            // Run blocks until shutdown, so a store failure during start-up surfaces here, bare or
            // inside an AggregateException that StoreFault searches recursively.
            ServerApp.Build(options).Run();
            return 0;
        }
        catch (Exception exception) when (StoreFault(exception) is { } fault)
        {
            Console.Error.WriteLine("Downbeat.Server: " + fault.Message);
            return 1;
        }
    }

    // The host may wrap a start-up failure of a hosted service.
    private static StoreException? StoreFault(Exception exception) => exception switch
    {
        StoreException store => store,
        AggregateException aggregate => aggregate.InnerExceptions.Select(StoreFault).FirstOrDefault(e => e is not null),
        _ => null,
    };
}
