
namespace Velkaro.Server;

/// <summary>How one server node runs: where it listens, where it keeps its data, and which shared stores it uses.</summary>
public sealed record ServerOptions
{
    /// <summary>The address to listen on; loopback unless the operator opens it to a network.</summary>
    public string Address { get; init; } = "127.0.0.1";

    /// <summary>The port; 0 takes a free one (tests), whose number <see cref="VelkaroServer.Port"/> then tells.</summary>
    public int Port { get; init; } = 7710;

    /// <summary>The folder of the database, the account server's keys and the mail outbox.</summary>
    public required string DataFolder { get; init; }

    /// <summary>
    /// The file of the account server's private key, given alike to every node of one service (it is made at the
    /// first start when it does not exist); null keeps the node's own in <see cref="DataFolder"/>.
    /// </summary>
    public string? KeyFile { get; init; }

    /// <summary>
    /// The PEM certificate a node open to a network serves HTTPS with (with <see cref="TlsKeyFile"/>); null makes a
    /// self-signed one in <see cref="DataFolder"/>. A loopback node speaks plain http and uses neither.
    /// </summary>
    public string? TlsCertFile { get; init; }

    /// <summary>The PEM private key of <see cref="TlsCertFile"/>.</summary>
    public string? TlsKeyFile { get; init; }

    /// <summary>Who runs this node: the health answer tells games whether they may take its place when it stops.</summary>
    public ServerHost Host { get; init; } = ServerHost.Standalone;

    /// <summary>A PostgreSQL connection string; without one the server keeps its data in SQLite in <see cref="DataFolder"/>.</summary>
    public string? PostgresConnection { get; init; }

    /// <summary>A Redis address ("host:port") through which several nodes share realtime state; null keeps it in memory.</summary>
    public string? RedisAddress { get; init; }

    /// <summary>An SMTP server ("host:port") for outgoing mail; without one mail goes to the outbox folder.</summary>
    public string? SmtpServer { get; init; }

    /// <summary>The sender address of outgoing mail.</summary>
    public string MailFrom { get; init; } = "velkaro@localhost";

    /// <summary>Leaderboard uploads one address may make in a minute; 0 takes them all (a benchmark, a trusted LAN).</summary>
    public int ScoreUploadsPerMinute { get; init; } = 30;

    /// <summary>
    /// The program that checks runs by riding them again (velkaro-verifier); null looks beside the server and in the
    /// source tree's build. A node without one takes no runs (and, with Redis, leaves them to the nodes that have one).
    /// </summary>
    public string? RunVerifierCommand { get; init; }

    /// <summary>Worker processes that check runs on this node; 0 takes one per processor, at most 8.</summary>
    public int RunVerifiers { get; init; }

    /// <summary>Runs waiting or being checked at most (per node; with Redis, in the shared stream); more are answered 503.</summary>
    public int RunQueueCapacity { get; init; } = 256;

    /// <summary>With Redis: a run a checker took and has not answered for this long is taken by another (its node died).</summary>
    public TimeSpan RunClaimAfter { get; init; } = TimeSpan.FromSeconds(90);

    /// <summary>Runs one player may submit in a minute; 0 takes them all (a benchmark).</summary>
    public int RunUploadsPerMinute { get; init; } = 10;

    /// <summary>Levels one account may publish in a minute; 0 takes them all.</summary>
    public int LevelUploadsPerMinute { get; init; } = 5;

    /// <summary>
    /// For measuring only: lifts the per-address caps on plain traffic (score uploads), so one benchmark client can
    /// drive the node. It never lifts the login and registration throttles, and a node open to a network refuses it.
    /// </summary>
    public bool NoRateLimits { get; init; }

    /// <summary>
    /// Reverse proxies (nginx before several nodes) whose X-Forwarded-For names the client: from these addresses
    /// only, the client's address counts for the per-address limits; from any other the header is ignored.
    /// </summary>
    public IReadOnlyList<System.Net.IPAddress> TrustedProxies { get; init; } = [];

    /// <summary>When set, the server writes a line per request to its log.</summary>
    public bool LogRequests { get; init; }

    /// <summary>Where the node's log goes; null is the console. A game hosting the server passes its own log here.</summary>
    public ILoggerProvider? LogTo { get; init; }

    /// <summary>
    /// Whether the node ends on Ctrl+C and SIGTERM. Only the standalone program owns its process: a server inside a
    /// game (or a test) that took the signals would swallow the game's own Ctrl+C.
    /// </summary>
    public bool OwnsProcessSignals { get; init; }
}
