/*
 * Passes the command line to Host.Run and returns its exit code.
 */
namespace Skyloop.Desktop;

public static class Program
{
    public static int Main(string[] args) => Host.Run(args);
}
