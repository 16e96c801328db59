using System.Diagnostics;

namespace Velkaro.Architecture.Tests;

/// <summary>
/// What the packages carry beside the published programs (<c>tools/package.sh --list</c>, which builds nothing):
/// every file named is in the repository, the menu entry starts the program the package puts on the path under the
/// icon's name, and the icon comes in the sizes desktops look for, each PNG of its size.
/// </summary>
public sealed class PackageListTests
{
    static IReadOnlyList<(string Package, string Source, string Destination)> Listed()
    {
        var psi = new ProcessStartInfo("bash", [Repo.Path("tools/package.sh"), "--list"]) { RedirectStandardOutput = true, WorkingDirectory = Repo.Path(".") };
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
        return output.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Where(l => !l.Contains('('))
            .Select(l => l.Split(' '))
            .Where(f => f.Length == 3 && !f[1].StartsWith('/'))
            .Select(f => (f[0], f[1], f[2]))
            .ToList();
    }

    [Fact]
    public void EveryListedFileIsInTheRepository() =>
        Assert.Empty(Listed().Where(x => !File.Exists(Repo.Path(x.Source))).Select(x => x.Source));

    [Fact]
    public void TheMenuEntryStartsTheProgramOnThePathUnderTheIconsName()
    {
        var entry = Listed().Single(x => x.Destination == "/usr/share/applications/velkaro.desktop");
        var lines = File.ReadAllLines(Repo.Path(entry.Source));
        Assert.Contains("Exec=velkaro", lines);
        Assert.Contains("Icon=velkaro", lines);
        Assert.Contains("Type=Application", lines);
    }

    [Theory]
    [InlineData(16)]
    [InlineData(24)]
    [InlineData(32)]
    [InlineData(48)]
    [InlineData(64)]
    [InlineData(128)]
    [InlineData(256)]
    [InlineData(512)]
    public void TheIconComesInTheUsualSizes(int size)
    {
        var icon = Listed().Single(x => x.Destination == $"/usr/share/icons/hicolor/{size}x{size}/apps/velkaro.png");
        var bytes = File.ReadAllBytes(Repo.Path(icon.Source));
        // A PNG's header chunk gives its width and height, big-endian, from byte 16.
        Assert.Equal(size, (bytes[16] << 24) | (bytes[17] << 16) | (bytes[18] << 8) | bytes[19]);
        Assert.Equal(size, (bytes[20] << 24) | (bytes[21] << 16) | (bytes[22] << 8) | bytes[23]);
    }

    [Fact]
    public void TheServerComesWithItsUnitAndAnExampleConfiguration()
    {
        var server = Listed().Where(x => x.Package == "velkaro-server").Select(x => x.Destination).ToList();
        Assert.Contains("/usr/lib/systemd/system/velkaro-server.service", server);
        Assert.Contains("/etc/velkaro-server/velkaro-server.conf", server);
    }
}
