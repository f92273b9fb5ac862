namespace Skyloop.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void HelpPrintsUsageAndSucceeds()
    {
        var output = new StringWriter();
        var previous = Console.Out;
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
}
