using Downbeat.Platform.Services;
using Downbeat.Progress.Scores;
using Downbeat.ScoreWriter;

// crash-loop DIR: load the store in DIR, then write generation after generation through the game's writer until
//   killed, printing "start g" before and "done g" after each write.
// write-samples DIR: write the sample stores with the game's writer, for the other runtime to read.
// crash DIR: start the local log in DIR, log a line, and let an exception end the process.
if (args.Length == 2 && args[0] == "crash-loop")
{
    var helper = new PersistenceHelper(PersistenceConstants.ScoresVersion, args[1]);
    helper.log = _ => { };
    var loaded = helper.LoadHighScores();
    int g = loaded is null ? 0 : SampleStores.GenerationOf(loaded) + 1;
    Console.Out.Flush();
    while (true)
    {
        Console.WriteLine("start " + g);
        Console.Out.Flush();
        helper.StartUpdatingHighScores(SampleStores.Generation(g));
        string? error = helper.updateScoresThreadHolder!.JoinOrAbort(PersistenceHelper.UpdateScoresThreadTimeoutMS);
        if (error is not null)
        {
            Console.WriteLine("error " + error);
            return 1;
        }
        Console.WriteLine("done " + g);
        Console.Out.Flush();
        g++;
    }
}
if (args.Length == 2 && args[0] == "write-samples")
{
    Directory.CreateDirectory(args[1]);
    foreach (var name in SampleStores.Names)
    {
        var helper = new PersistenceHelper(PersistenceConstants.ScoresVersion);
        string? error = helper.Serialize(Path.Combine(args[1], name), SampleStores.ByName(name));
        if (error is not null)
        {
            Console.Error.WriteLine(error);
            return 1;
        }
    }
    return 0;
}
if (args.Length == 2 && args[0] == "crash")
{
    Application.logToStandardError = false;
    using var log = LocalLog.Start(args[1], "0.0.1-test");
    Debug.LogWarning("the last line before the crash");
    throw new InvalidOperationException("the boiler burst");
}
Console.Error.WriteLine("usage: crash-loop DIR | write-samples DIR | crash DIR");
return 2;
