/*
 * Turns the command line into one of three runs: print the usage, make an account an
 * administrator, or serve until shutdown. The first two return before a server is started. The
 * exit code tells the calling script how it went: 0 for success, 2 for a command line that does
 * not parse, 1 for a failure in the work itself.
 */
using Velkaro.Server;

// ./serve.sh runs this: one standalone node of the maker's services.
ServerCommandLine parsed;
try { parsed = ServerCommandLine.Parse(args); }
catch (FormatException e)
{
    Console.Error.WriteLine($"velkaro-server: {e.Message}");
    Console.Error.WriteLine(ServerCommandLine.Usage);
    return 2;
}
if (parsed.Help)
{
    Console.WriteLine(ServerCommandLine.Usage);
    return 0;
}
if (parsed.MakeAdmin is { } name)
{
    if (await Velkaro.Server.Accounts.AccountAdmins.GrantAsync(parsed.Options, name))
    {
        Console.WriteLine($"velkaro-server: {name} is now an administrator.");
        return 0;
    }
    Console.Error.WriteLine($"velkaro-server: there is no account named '{name}' in {parsed.Options.DataFolder}.");
    return 1;
}
try
{
    // Disposed on the way out of this block, by the return or by an exception, before a catch
    // below writes its message.
    await using var server = await VelkaroServer.StartAsync(parsed.Options);
    Console.WriteLine($"velkaro-server: serving on {server.BaseAddress} with data in {parsed.Options.DataFolder}" +
                      $" and the account key in {Velkaro.Server.Accounts.AccountKeys.KeyFileOf(parsed.Options)}");
    await server.WaitForShutdownAsync();
    return 0;
}
catch (IOException e) when (e.Message.StartsWith("Failed to bind", StringComparison.Ordinal) || e.InnerException is System.Net.Sockets.SocketException)
{
    // This catch stands ahead of the last one, which takes IOException too and would blame the
    // data folder for a port in use.
    Console.Error.WriteLine($"velkaro-server: cannot serve on port {parsed.Options.Port}: {e.Message}");
    return 1;
}
catch (Velkaro.Server.Accounts.AccountKeyFileException e)
{
    Console.Error.WriteLine($"velkaro-server: {e.Message}");
    return 1;
}
catch (Velkaro.Server.Security.ServerCertificateException e)
{
    Console.Error.WriteLine($"velkaro-server: {e.Message}");
    return 1;
}
catch (Exception e) when (e is System.Data.Common.DbException or IOException or UnauthorizedAccessException)
{
    // A full disk or a folder the server may not write: its data cannot be kept, so it does not serve.
    Console.Error.WriteLine($"velkaro-server: cannot keep its data in {parsed.Options.DataFolder}: {e.Message}");
    return 1;
}
