using Velkaro.Server;
using Velkaro.Server.Hosting;
using Velkaro.Engine.Diagnostics;
using Velkaro.Engine.Net;
using Velkaro.Game.Backend;

namespace Velkaro.Desktop.Services;

/// <summary>
/// Makes sure the game has its services: at the start, and every couple of seconds after, it asks the address for
/// a server of ours; when none answers and the address is on this machine, it starts one inside this process.
/// So the first game on a machine hosts and the others use it, and when the host quits one of the others takes
/// over. A standalone server (an operator's) is never taken over: once one has answered at the address, a silent
/// address is waited for, since a game hosting there would split the players' data from the real server's and
/// keep it from coming back. Everything runs on a background task; the game only reads the
/// <see cref="ServiceStatus"/> it is given.
/// </summary>
public sealed class EmbeddedServices : IAsyncDisposable, IDisposable
{
    public static readonly TimeSpan DefaultWatchInterval = TimeSpan.FromSeconds(2);

    /// <summary>How long a health question may take: a server of ours answers at once, even when busy.</summary>
    private static readonly TimeSpan ProbeTimeout = TimeSpan.FromSeconds(1.5);

    private readonly Uri _address;
    private readonly string _dataFolder;
    private readonly ServiceStatus _status;
    private readonly TimeSpan _interval;
    private bool _local;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;
    private volatile VelkaroServer? _server;
    private ServiceHealth _told = ServiceHealth.Unknown;
    private StandaloneAddresses? _standalone;

    private EmbeddedServices(Uri address, string dataFolder, ServiceStatus status, TimeSpan interval)
    {
        _address = address;
        _dataFolder = dataFolder;
        _status = status;
        _interval = interval;
        _status.Set(ServiceHealth.Starting, $"Looking for the services at {address}.");
        _loop = Task.Run(RunAsync);
    }

    /// <summary>Starts looking after the services at <paramref name="address"/>, reporting into <paramref name="status"/>.</summary>
    public static EmbeddedServices Start(Uri address, string dataFolder, ServiceStatus status, TimeSpan? watchInterval = null) =>
        new(address, dataFolder, status, watchInterval ?? DefaultWatchInterval);

    /// <summary>Where the server this game hosts answers, or null while another one serves (or none does).</summary>
    public Uri? Hosted => _server?.BaseAddress;

    /// <summary>How many times the address has been looked at while this game hosted nothing.</summary>
    public int Looks => _looks;

    private volatile int _looks;

    private async Task RunAsync()
    {
        var cancel = _stop.Token;
        try
        {
            _local = _address.Scheme == Uri.UriSchemeHttp && ServiceAddress.IsLoopback(_address);
            _standalone = StandaloneAddresses.Open(_dataFolder);
            while (!cancel.IsCancellationRequested)
            {
                if (_server is null && !await LookAsync(cancel)) return;
                // A remote server is another's to keep up and may serve many games: ask it seldom.
                await Task.Delay(_local ? _interval : _interval * 15, cancel);
            }
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested) { }
        catch (Exception e)
        {
            Log.Error($"The services' watchdog stopped on an error: {e}");
            Tell(ServiceHealth.Offline, $"Playing offline: the services could not be looked after ({e.Message}).");
        }
    }

    /// <summary>One look at the address; false when there is no point in looking again this run.</summary>
    private async Task<bool> LookAsync(CancellationToken cancel)
    {
        var answer = await ProbeAsync(cancel);
        _looks++;
        if (answer == Probe.Ours) return Use();
        if (!_local)
        {
            Tell(ServiceHealth.Unavailable, $"No Velkaro server answers at {_address}; trying again in a moment.");
            return true;
        }
        if (answer == Probe.Foreign) return GiveUp("answers as another program");
        if (_standalone!.Holds(_address))
        {
            if (_told != ServiceHealth.Unavailable)
                Log.Warn($"The standalone Velkaro server at {_address} is not answering: waiting for it to come back, without the services " +
                         $"meanwhile. A game does not host in its place (if it is gone for good, delete {_standalone.File}).");
            Tell(ServiceHealth.Unavailable, $"Waiting for the Velkaro server at {_address} to come back; trying again in a moment.");
            return true;
        }
        // Something holds the port without answering: a stranger, or a server of ours too busy to answer in
        // time. Either way not ours to start on; look again later rather than go offline for good.
        if (!PortIsFree()) return await SettleAsync();
        if (_told == ServiceHealth.Ready) Log.Info($"The services at {_address} stopped answering: starting them here.");
        _status.Set(ServiceHealth.Starting, $"Starting the services at {_address}.");
        try
        {
            var server = await VelkaroServer.StartAsync(new ServerOptions
            {
                Address = ServiceAddress.ListenAddress(_address),
                Port = _address.Port,
                DataFolder = _dataFolder,
                Host = ServerHost.Game,
                LogTo = new EngineLogProvider(),
                // The run checker built beside the game; two of them keep a game's own play smooth.
                RunVerifierCommand = Path.Combine(AppContext.BaseDirectory, "velkaro-verifier"),
                RunVerifiers = 2,
            }, cancel: cancel);
            if (cancel.IsCancellationRequested)
            {
                await server.DisposeAsync();
                return false;
            }
            _server = server;
            Tell(ServiceHealth.Ready, $"Hosting the services at {_address} (data in {_dataFolder}).", hosting: true);
            return true;
        }
        catch (IOException e) when (e.InnerException is Microsoft.AspNetCore.Connections.AddressInUseException || !PortIsFree())
        {
            // Another game won the race to the port (it answers in a moment), or a program that is not ours took it.
            return await SettleAsync();
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            Log.Error($"The services could not be started at {_address} with data in {_dataFolder}: {e.Message}");
            Tell(ServiceHealth.Offline, $"Playing offline: the services could not be started ({e.Message}).");
            return false;
        }
    }

    /// <summary>The port is held by someone: wait a moment for a server of ours to answer there, else say why not.</summary>
    private async Task<bool> SettleAsync()
    {
        var cancel = _stop.Token;
        var last = Probe.Silent;
        for (var i = 0; i < 3 && last == Probe.Silent; i++)
        {
            await Task.Delay(TimeSpan.FromMilliseconds(300), cancel);
            last = await ProbeAsync(cancel);
        }
        switch (last)
        {
            case Probe.Ours:
                return Use();
            case Probe.Foreign:
                return GiveUp("answers as another program");
            default:
                Tell(ServiceHealth.Unavailable, $"Port {_address.Port} is held, but no Velkaro server answers there; trying again in a moment.");
                return true;
        }
    }

    /// <summary>True when nothing listens on the port here, so a server could start there.</summary>
    private bool PortIsFree()
    {
        try
        {
            var l = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Parse(ServiceAddress.ListenAddress(_address)), _address.Port);
            l.Start();
            l.Stop();
            return true;
        }
        catch (System.Net.Sockets.SocketException) { return false; }
    }

    private bool GiveUp(string what)
    {
        Log.Warn($"Port {_address.Port} of {_address.Host} {what}, not a Velkaro server: playing offline this run. " +
                 $"Free the port, or give another address with --server URL or {ServiceAddress.EnvironmentVariable}.");
        Tell(ServiceHealth.Offline, $"Playing offline: port {_address.Port} {what}.");
        return false;
    }

    private void Tell(ServiceHealth health, string note, bool hosting = false)
    {
        if (_told != health || hosting != _status.Hosting) Log.Info(note);
        _told = health;
        _status.Set(health, note, hosting);
    }

    /// <summary>A server of ours answered: use it, and remember whether an operator runs it.</summary>
    private bool Use()
    {
        _standalone!.Remember(_address, _seenHost == ServerHost.Standalone);
        Tell(ServiceHealth.Ready, $"Using the services at {_address}.");
        return true;
    }

    private enum Probe { Silent, Ours, Foreign }

    /// <summary>Who runs the server that last answered as ours.</summary>
    private ServerHost? _seenHost;

    private async Task<Probe> ProbeAsync(CancellationToken cancel)
    {
        var r = WebRequest.Get(new Uri(_address, HealthModule.Path.TrimStart('/')).ToString(), ProbeTimeout);
        await r.Completion.WaitAsync(cancel);
        if (r.Error is null && HealthModule.HostOf(r.Text) is { } host)
        {
            _seenHost = host;
            return Probe.Ours;
        }
        return r.ResponseCode == 0 ? Probe.Silent : Probe.Foreign;
    }

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync();
        try { await _loop; }
        catch (OperationCanceledException) { }
        if (_server is { } s)
        {
            _server = null;
            await s.DisposeAsync();
            Log.Info($"Stopped the services this game hosted at {_address}.");
        }
        _stop.Dispose();
    }

    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();
}
