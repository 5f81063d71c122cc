using Carmada.Host;
using Carmada.Tests.Support;

namespace Carmada.Tests.Desktop;

[Collection(ProcessWideState.Name)]
public class ParentConsoleTests
{
    [Fact]
    public void AProcessWhoseOutputAlreadyGoesSomewhereKeepsItThere()
    {
        // Outside Windows nothing is attached at all; on Windows this test process has its handles, so none is replaced.
        var original = Console.Out;
        using var captured = new StringWriter();
        Console.SetOut(captured);
        try
        {
            ParentConsole.Attach();
            Console.Out.Write("still here");
        }
        finally
        {
            Console.SetOut(original);
        }

        Assert.Equal("still here", captured.ToString());
    }
}
