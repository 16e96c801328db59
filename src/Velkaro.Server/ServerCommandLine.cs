/*
 * Turns the standalone server's arguments into a ServerOptions, along with two requests that
 * concern the program and not the node: show the help, or make an administrator. Parse starts from
 * defaults, folds each argument into a new copy of the options record, and checks the rules that
 * span several options only after the last argument. It prints nothing and starts nothing, so
 * acting on Help and MakeAdmin is left to the caller. RateLimitsRefusal is shared with
 * VelkaroServer.StartAsync, which holds options built in code to the same rule.
 */
namespace Velkaro.Server;

/// <summary>The standalone server's command line.</summary>
public sealed record ServerCommandLine(ServerOptions Options, bool Help)
{
    /// <summary>The account to make an administrator (then exit), or null to serve.</summary>
    public string? MakeAdmin { get; init; }

    /// <summary>
    /// The defaults and option names here are written by hand: a change to ServerOptions' defaults
    /// or to the switch in Parse must be repeated in this text.
    /// </summary>
    public const string Usage = """
        Usage: ./serve.sh [options]
          --address ADDR     address to listen on (default 127.0.0.1; 0.0.0.0 for every network)
          --port N           port (default 7710)
          --data DIR         data folder (default ~/.local/share/velkaro-server)
          --key-file PATH    the account server's private key, one file for every node of a service
                             (default DATA/accounts/server-key.pem; made owner-only when missing)
          --tls-cert PATH    PEM certificate for HTTPS, which a server on any address but loopback
                             speaks only (default: self-signed, made in DATA/tls/server.pem)
          --tls-key PATH     the PEM private key of --tls-cert
          --postgres CONN    keep data in PostgreSQL (a connection string) instead of SQLite
          --redis HOST:PORT  share realtime state with other nodes through Redis
          --smtp HOST:PORT   send mail through this SMTP server (default: files in DATA/outbox)
          --verifier PATH    the run checker program (default: velkaro-verifier beside the server, else the
                             source tree's build of it, src/Velkaro.Verifier/bin/Release/net10.0/)
          --verifiers N      run checker processes on this node (default: one per processor, at most 8)
          --trusted-proxy ADDR  a reverse proxy whose X-Forwarded-For names the client (repeatable, or
                             a comma list); the per-address limits then count the client, not the proxy
          --log-requests     log every request
          --no-rate-limits   for measuring only: no per-address cap on score uploads or rooms held (the
                             login and registration throttles stay); refused with an --address but loopback
          --make-admin NAME  give the account NAME the admin role, then exit
          --help             this text
        """;

    public static ServerCommandLine Parse(IReadOnlyList<string> args)
    {
        // DataFolder is a required member, so the default is worked out even when --data replaces
        // it later. Options not given keep the defaults of ServerOptions.
        var o = new ServerOptions { DataFolder = DefaultDataFolder(), OwnsProcessSignals = true };
        var help = false;
        string? makeAdmin = null;
        for (var i = 0; i < args.Count; i++)
        {
            // Moves the loop's own index on, so the value is not read again as an option: with
            // "--port 80" at index 0, i becomes 1 and the loop goes on at 2. When nothing follows,
            // i has not moved and the message names the option itself.
            string Value() => i + 1 < args.Count ? args[++i] : throw new FormatException($"{args[i]} needs a value.");
            switch (args[i])
            {
                case "--address": o = o with { Address = Value() }; break;
                case "--port":
                    var p = Value();
                    // Text that is no number and numbers too large for an int fail TryParse; 70000
                    // parses but fails the range. 0 passes and asks for a free port.
                    if (!int.TryParse(p, out var port) || port is < 0 or > 65535) throw new FormatException($"--port takes 0..65535, not '{p}'.");
                    o = o with { Port = port };
                    break;
                // Paths are made absolute here, so a relative one means the folder the program was
                // started in, whatever the working folder is later.
                case "--data": o = o with { DataFolder = Path.GetFullPath(Value()) }; break;
                case "--key-file": o = o with { KeyFile = Path.GetFullPath(Value()) }; break;
                case "--tls-cert": o = o with { TlsCertFile = Path.GetFullPath(Value()) }; break;
                case "--tls-key": o = o with { TlsKeyFile = Path.GetFullPath(Value()) }; break;
                case "--postgres": o = o with { PostgresConnection = Value() }; break;
                case "--redis": o = o with { RedisAddress = Value() }; break;
                case "--smtp": o = o with { SmtpServer = Value() }; break;
                case "--verifier": o = o with { RunVerifierCommand = Path.GetFullPath(Value()) }; break;
                case "--verifiers":
                    var v = Value();
                    // 0 is refused here although it is the default in ServerOptions: leaving the
                    // option out is how one asks for a worker per processor.
                    if (!int.TryParse(v, out var workers) || workers is < 1 or > 64) throw new FormatException($"--verifiers takes 1..64, not '{v}'.");
                    o = o with { RunVerifiers = workers };
                    break;
                // Repeats add to the list, while for the other options that take a value the last
                // one given wins.
                case "--trusted-proxy": o = o with { TrustedProxies = [.. o.TrustedProxies, .. ProxyAddresses(Value())] }; break;
                case "--log-requests": o = o with { LogRequests = true }; break;
                case "--no-rate-limits": o = o with { NoRateLimits = true }; break;
                case "--make-admin": makeAdmin = Value(); break;
                // Parsing goes on after this, so a wrong option beside --help still throws.
                case "--help" or "-h": help = true; break;
                default: throw new FormatException($"unknown option '{args[i]}'.");
            }
        }
        // The two sides differ only when exactly one file was given; both or neither pass. Checked
        // after the loop, so the options may come in either order.
        if ((o.TlsCertFile is null) != (o.TlsKeyFile is null)) throw new FormatException("--tls-cert and --tls-key go together.");
        if (RateLimitsRefusal(o) is { } refusal) throw new FormatException(refusal);
        return new ServerCommandLine(o, help) { MakeAdmin = makeAdmin };
    }

    /// <summary>Why a node may not run with these options' rate limits, or null when it may.</summary>
    public static string? RateLimitsRefusal(ServerOptions o) =>
        o.NoRateLimits && !Security.ServerCertificate.IsLoopback(o.Address)
            ? $"--no-rate-limits is for measuring on loopback only, not with --address {o.Address}."
            : null;

    private static IEnumerable<System.Net.IPAddress> ProxyAddresses(string list) =>
        list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(a =>
            System.Net.IPAddress.TryParse(a, out var ip) ? ip : throw new FormatException($"--trusted-proxy takes IP addresses, not '{a}'."));

    private static string DefaultDataFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // An empty XDG_DATA_HOME counts as unset; "/srv/data" would give
        // "/srv/data/velkaro-server".
        var root = string.IsNullOrEmpty(xdg)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share")
            : xdg;
        return Path.Combine(root, "velkaro-server");
    }
}
