/*
 * Starts the program in one of two roles: a replay worker that reads standard input and answers on
 * standard output, or the web service, whose command line is checked before anything is built.
 * Exit code 2 means refused settings, 1 a database that cannot be opened.
 */
using System.Globalization;
using Tumblox.Board.Verify;

namespace Tumblox.Board;

public sealed class Program
{
    public static int Main(string[] args)
    {
        // Tested first, because CheckArgs would refuse the worker's bare numbers as unexpected
        // arguments.
        if (args.Length > 0 && args[0] == VerifierWorker.Flag)
        {
            var seconds = args.Length > 1 && int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out var s) ? s : 30;
            var volley = args.Length > 2 && int.TryParse(args[2], NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : 60;
            // standard output carries the answers; what the game prints of its own is dropped
            using var answers = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = false };
            // The answers writer holds its own stream, so silencing Console.Out leaves it working.
            Console.SetOut(TextWriter.Null);
            return VerifierWorker.Run(Console.In, answers, new ReplayBudget(volley * 60, TimeSpan.FromSeconds(seconds)));
        }
        // Comes before CheckArgs, which does not know --help and would refuse it.
        if (args.Contains("--help") || args.Contains("-h"))
        {
            Console.WriteLine(BoardOptions.Usage);
            return 0;
        }
        var problem = BoardOptions.CheckArgs(args);
        if (problem != null)
        {
            Console.Error.WriteLine($"Tumblox.Board: {problem}");
            Console.Error.WriteLine("Tumblox.Board --help shows the options");
            return 2;
        }
        WebApplication app;
        try
        {
            app = BoardApp.Build(WebApplication.CreateBuilder(args));
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"Tumblox.Board: {e.Message}");
            return 2;
        }
        catch (System.Data.Common.DbException e)
        {
            Console.Error.WriteLine($"Tumblox.Board: the database cannot be opened: {e.Message}");
            return 1;
        }
        app.Run();
        return 0;
    }
}
