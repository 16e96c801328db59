/*
 * Checks how the hosted server's data folder is chosen and how data from a game's own folder get
 * there. Resolve is tested on plain strings, without touching the disk. MoveOld is tested on real
 * folders under _dir: Player builds a game's data folder, and the tests read the files back to see
 * whose data ended up where. The order of the calls matters, because each move changes what the
 * next one finds at the target.
 */
using Velkaro.Desktop.Services;

namespace Velkaro.Game.Tests.Desktop;

/// <summary>The hosted server's data belong to the machine's user, and an older game's are moved there once.</summary>
public sealed class ServerDataFolderTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("velkaro-server-data-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The variable is taken as it stands, while velkaro/server is added to the XDG folder and
    /// .local/share/velkaro/server to the home folder. The third row shows that an empty string
    /// counts as unset, just like null.
    /// </summary>
    [Theory]
    [InlineData("/srv/test-server", "/xdg", "/home/ann", "/srv/test-server")]
    [InlineData(null, "/xdg", "/home/ann", "/xdg/velkaro/server")]
    [InlineData("", "", "/home/ann", "/home/ann/.local/share/velkaro/server")]
    [InlineData(null, null, "/home/ann", "/home/ann/.local/share/velkaro/server")]
    public void TheVariableBeatsXdgWhichBeatsTheHomeFolder(string? variable, string? xdg, string home, string expected) =>
        Assert.Equal(expected, ServerDataFolder.Resolve(variable, xdg, home));

    /// <summary>
    /// Makes a game's data folder, with an old server folder inside only when oldFile is given. The
    /// text marks the owner in both files: "ann's accounts" goes into velkaro.db and "key of ann's
    /// accounts" into the nested key file, so a partial or mixed move shows.
    /// </summary>
    private string Player(string name, string? oldFile = null)
    {
        var folder = Path.Combine(_dir, name);
        Directory.CreateDirectory(folder);
        if (oldFile is not null)
        {
            Directory.CreateDirectory(Path.Combine(folder, "server", "accounts"));
            File.WriteAllText(Path.Combine(folder, "server", "velkaro.db"), oldFile);
            File.WriteAllText(Path.Combine(folder, "server", "accounts", "server-key.pem"), "key of " + oldFile);
        }
        return folder;
    }

    [Fact]
    public void AnOldServerFolderIsMovedOnceWholeAndASecondOneIsLeftWhereItIs()
    {
        // Neither this folder nor its parents exist yet, so the move has to make them.
        var target = Path.Combine(_dir, "user", "velkaro", "server");
        var ann = Player("ann", oldFile: "ann's accounts");
        var bob = Player("bob", oldFile: "bob's accounts");

        Assert.Equal(ServerDataFolder.MoveResult.Moved, ServerDataFolder.MoveOld(ann, target));
        Assert.Equal("ann's accounts", File.ReadAllText(Path.Combine(target, "velkaro.db")));
        Assert.Equal("key of ann's accounts", File.ReadAllText(Path.Combine(target, "accounts", "server-key.pem")));
        Assert.False(Directory.Exists(Path.Combine(ann, "server")));
        // Ann's server folder has gone by now, so a second call, as at the next start, finds no
        // source.
        Assert.Equal(ServerDataFolder.MoveResult.NothingToMove, ServerDataFolder.MoveOld(ann, target));

        // Two games that each hosted their own: the user's folder stays, the other's data stay whole where they were.
        Assert.Equal(ServerDataFolder.MoveResult.LeftInPlace, ServerDataFolder.MoveOld(bob, target));
        Assert.Equal("ann's accounts", File.ReadAllText(Path.Combine(target, "velkaro.db")));
        Assert.Equal("bob's accounts", File.ReadAllText(Path.Combine(bob, "server", "velkaro.db")));
    }

    [Fact]
    public void AUserFolderWithNoDataTakesTheOldOneAndAFolderThatIsTheOldOneMovesNothing()
    {
        // A game that only used a standalone server so far left its note there, and no data.
        var target = Path.Combine(_dir, "user-server");
        var standalone = new Uri("http://127.0.0.1:7799/");
        StandaloneAddresses.Open(target).Remember(standalone, standalone: true);
        var ann = Player("ann", oldFile: "ann's accounts");
        Assert.Equal(ServerDataFolder.MoveResult.Moved, ServerDataFolder.MoveOld(ann, target));
        // The data arrive beside the note already in the target, and the note must outlive the
        // move.
        Assert.Equal("ann's accounts", File.ReadAllText(Path.Combine(target, "velkaro.db")));
        Assert.True(StandaloneAddresses.Open(target).Holds(standalone));

        var bob = Player("bob", oldFile: "bob's accounts");
        // Bob does have data, but source and target are the same folder, so there is nowhere to
        // move them.
        Assert.Equal(ServerDataFolder.MoveResult.NothingToMove, ServerDataFolder.MoveOld(bob, Path.Combine(bob, "server")));
        // Cem has no server folder. The target holds data by now, yet the result is NothingToMove
        // and not LeftInPlace, which needs old data to leave.
        Assert.Equal(ServerDataFolder.MoveResult.NothingToMove, ServerDataFolder.MoveOld(Player("cem"), target));
    }
}
