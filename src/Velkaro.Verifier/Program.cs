using Velkaro.Engine.Diagnostics;
using Velkaro.Protocol.Runs;
using Velkaro.Verifier;

// A worker of the server's host: one run a line on standard input (a run file's JSON, or a run with its published
// level's file: RunRide), one answer a line on
// standard output ({"verified", "time", "reason"}), in order. The race's own log goes to standard error, warnings up.
Log.ConsoleLevel = LogLevel.Warning;
if (args is ["--check", var path])
{
    // By hand: check one run file.
    Console.Out.WriteLine(Check(File.ReadAllText(path).ReplaceLineEndings("")).ToLine());
    return 0;
}
string? line;
while ((line = Console.In.ReadLine()) is not null)
{
    if (line.Length == 0) continue;
    Console.Out.WriteLine(Check(line).ToLine());
    Console.Out.Flush();
}
return 0;

static RunCheck Check(string text)
{
    try
    {
        var (run, levelFile) = RunRide.Read(text);
        return RunChecker.Check(run, levelFile);
    }
    catch (RunFormatException e)
    {
        return RunCheck.Refused(e.Message);
    }
    catch (Exception e)
    {
        Log.Error($"The run could not be ridden: {e}");
        return RunCheck.Refused("the run could not be ridden");
    }
}
