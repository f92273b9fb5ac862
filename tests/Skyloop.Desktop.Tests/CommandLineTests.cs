/*
 * Checks the command line in-process: --help must exit with 0 and list the options, and
 * --time-shift must accept whole, negative and fractional hours, with 0 when absent.
 */
namespace Skyloop.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void HelpPrintsUsageAndSucceeds()
    {
        var output = new StringWriter();
        var previous = Console.Out;
        // Console.Out belongs to the whole process, so the finally block must restore it even when
        // the assertion fails.
        Console.SetOut(output);
        try
        {
            Assert.Equal(0, Host.Run(["--help"]));
        }
        finally
        {
            Console.SetOut(previous);
        }
        Assert.Contains("--headless", output.ToString());
    }

    [Theory]
    [InlineData(new string[0], 0.0)]
    [InlineData(new[] { "--time-shift", "100" }, 100.0)]
    [InlineData(new[] { "--time-shift", "-48" }, -48.0)]
    [InlineData(new[] { "--time-shift", "1.5" }, 1.5)]
    public void TimeShiftTakesHoursEitherWay(string[] args, double hours)
    {
        Assert.True(Options.TryParse(args, out var options, out var error), error);
        Assert.Equal(hours, options.TimeShiftHours);
    }
}
