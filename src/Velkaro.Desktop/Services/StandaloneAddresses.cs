using Velkaro.Engine.Diagnostics;

namespace Velkaro.Desktop.Services;

/// <summary>
/// The service addresses at which a standalone server has answered, kept for every game of this user beside the
/// hosted server's data: a game started while such a server restarts must wait for it too, not only the game
/// that saw it go. An address leaves the list when a game's server answers there.
/// </summary>
public sealed class StandaloneAddresses
{
    public const string FileName = "standalone-servers.txt";

    private readonly HashSet<string> _addresses;
    private readonly object _gate = new();
    private bool _warned;

    private StandaloneAddresses(string file, HashSet<string> addresses)
    {
        File = file;
        _addresses = addresses;
    }

    /// <summary>The file that holds the list, one address a line.</summary>
    public string File { get; }

    public static StandaloneAddresses Open(string folder)
    {
        var file = Path.Combine(folder, FileName);
        var addresses = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            if (System.IO.File.Exists(file))
                foreach (var line in System.IO.File.ReadAllLines(file))
                    if (line.Trim() is { Length: > 0 } a) addresses.Add(a);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"The list of standalone servers in {file} cannot be read ({e.Message}): only what this run sees counts.");
        }
        return new StandaloneAddresses(file, addresses);
    }

    public bool Holds(Uri address)
    {
        lock (_gate) return _addresses.Contains(address.AbsoluteUri);
    }

    /// <summary>Notes who answered at <paramref name="address"/>: a standalone server, or a game's.</summary>
    public void Remember(Uri address, bool standalone)
    {
        lock (_gate)
        {
            var changed = standalone ? _addresses.Add(address.AbsoluteUri) : _addresses.Remove(address.AbsoluteUri);
            if (changed) Save();
        }
    }

    private void Save()
    {
        var temp = File + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(File)!);
            System.IO.File.WriteAllLines(temp, _addresses.Order(StringComparer.Ordinal));
            System.IO.File.Move(temp, File, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (System.IO.File.Exists(temp)) System.IO.File.Delete(temp);
            if (!_warned) Log.Warn($"The list of standalone servers cannot be saved in {File} ({e.Message}): only this run remembers it.");
            _warned = true;
        }
    }
}
