
/*
 * Checks that --make-admin keeps a name with a space whole, is null when absent, and throws
 * FormatException when its value is missing.
 */
namespace Velkaro.Server.Tests.Accounts;

public sealed class MakeAdminCommandLineTests
{
    [Fact]
    public void The_command_line_names_the_account_to_make_an_administrator()
    {
        var parsed = ServerCommandLine.Parse(["--data", "/tmp/x", "--make-admin", "Boss Man"]);
        Assert.Equal("Boss Man", parsed.MakeAdmin);
        Assert.Null(ServerCommandLine.Parse([]).MakeAdmin);
        Assert.Throws<FormatException>(() => ServerCommandLine.Parse(["--make-admin"]));
    }
}
