using System.Diagnostics;
using Velkaro.Engine.Diagnostics;

namespace Velkaro.Game.Backend;

/// <summary>
/// The desktop keyring (GNOME Keyring, KWallet... any Secret Service) through the secret-tool program. Secrets are
/// keyed by the game and its data folder, so two players' folders on one desktop keep apart; the secret goes
/// through the program's standard input, never its command line.
/// </summary>
public sealed class SecretToolCredentialStore(string dataFolder) : ICredentialStore
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    public string? Load(string name)
    {
        var (code, output, _) = Run(null, "lookup", Attributes(name));
        return code == 0 ? output : null;
    }

    public bool Save(string name, string secret)
    {
        var (code, _, error) = Run(secret, "store", ["--label=Velkaro " + name, .. Attributes(name)]);
        if (code != 0) Log.Error($"The keyring did not take the {name}: {error}");
        return code == 0;
    }

    public void Delete(string name) => Run(null, "clear", Attributes(name));

    /// <summary>Whether a Secret Service answers here: a lookup of a key nobody saved ends without an error.</summary>
    public static bool Answers()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS"))) return false;
        var (code, _, error) = Run(null, "lookup", ["application", "velkaro", "probe", "none"]);
        // Found (0) or not found (1, silent): the service answered. Anything said on stderr means it did not.
        return code is 0 or 1 && string.IsNullOrWhiteSpace(error);
    }

    private string[] Attributes(string name) => ["application", "velkaro", "folder", dataFolder, "name", name];

    private static (int Code, string Output, string Error) Run(string? input, string verb, IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo("secret-tool")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(verb);
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi);
            if (p is null) return (-1, "", "secret-tool did not start");
            if (input is not null) p.StandardInput.Write(input);
            p.StandardInput.Close();
            var output = p.StandardOutput.ReadToEndAsync();
            var error = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(Patience))
            {
                p.Kill();
                return (-1, "", "secret-tool gave no answer in time");
            }
            return (p.ExitCode, output.Result, error.Result.Trim());
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            return (-1, "", e.Message);
        }
    }
}
