/*
 * Covers ghost recordings from document to game state: reading and writing the XML form, refusing
 * malformed documents, parsing the samples into per-frame arrays, and keeping files in the
 * documents folder. A recording is two strings of samples, split by "|" with components split by
 * ",", plus a finish time. BotDataManager keeps its folder and encryption switch, and GlobalValue
 * the loaded ghost, so tests that touch them first create a host.
 */
using System.Xml;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Storage;
using Velkaro.Game.Bots;
using Velkaro.Game.State;

namespace Velkaro.Game.Tests.Bots;

public sealed class GhostDocumentTests
{
    /// <summary>
    /// Two Bot elements for the same level with an unrelated element between them; the expected
    /// ghost comes wholly from the second Bot.
    /// </summary>
    private const string Two = """
        <item>
          <Bot world="1" level="2" adata="1.0,2.0" rdata="0.0,5.0" besttime="20.5" />
          <Other adata="9.9,9.9" />
          <Bot world="1" level="2" adata="3.0,4.0|5.0,6.0" rdata="0.0,1.0|-1000.0,2.0" besttime="21.25" />
        </item>
        """;

    [Fact]
    public void TheLastBotChildWinsAndOtherChildrenAreSkipped()
    {
        var g = BotDataManager.ReadGhost(Two);
        Assert.Equal(new GhostData("3.0,4.0|5.0,6.0", "0.0,1.0|-1000.0,2.0", 21.25f), g);
    }

    [Fact]
    public void AWrittenGhostReadsBackAndItsBytesDoNotDependOnTheMachine()
    {
        using var host = new HeadlessHost();
        using var dir = new TempFolder();
        BotDataManager.DocumentsFolder = dir.Path;
        BotDataManager.SaveXmlBotData("g.xml", 2, 7, "1.0,2.0|1.1,2.0", "0.0,0.0|-1000.0,3.5", 24.82f);
        var text = File.ReadAllText(BotDataManager.pathForDocumentsFile("g.xml"));
        // The file must match GhostXml exactly, so the saving path may add nothing of its own,
        // such as a byte order mark that would show up in the text.
        Assert.Equal(BotDataManager.GhostXml(2, 7, "1.0,2.0|1.1,2.0", "0.0,0.0|-1000.0,3.5", 24.82f), text);
        Assert.Contains("world=\"2\" level=\"7\"", text);
        Assert.Contains("besttime=\"24.82\"", text);
        Assert.Equal(new GhostData("1.0,2.0|1.1,2.0", "0.0,0.0|-1000.0,3.5", 24.82f), BotDataManager.ReadGhost(text));
        // No temporary file may remain in the folder after a save.
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));
    }

    /// <summary>
    /// Each document is paired with the exception it must cause. Broken syntax, a document type and
    /// excessive size give XmlException, a comment or text directly under item gives
    /// InvalidCastException, and a missing, negative or NaN time gives FormatException, as does
    /// having no Bot at all. In the last row the attribute alone is MaxDocumentBytes long, so the
    /// whole document exceeds the limit.
    /// </summary>
    public static TheoryData<string, Type> Hostile => new()
    {
        // Entities of any kind come with a document type, which the reader refuses.
        { """<?xml version="1.0"?><!DOCTYPE item [<!ENTITY a "aaaaaaaaaa"><!ENTITY b "&a;&a;&a;&a;&a;&a;">]><item><Bot adata="&b;" rdata="1,1" besttime="1"/></item>""", typeof(XmlException) },
        { """<?xml version="1.0"?><!DOCTYPE item [<!ENTITY x SYSTEM "file:///etc/passwd">]><item><Bot adata="&x;" rdata="1,1" besttime="1"/></item>""", typeof(XmlException) },
        { """<item><Bot adata="1,1" rdata="1,1" besttime="1"/><!-- note --></item>""", typeof(InvalidCastException) },
        { """<item>text<Bot adata="1,1" rdata="1,1" besttime="1"/></item>""", typeof(InvalidCastException) },
        { """<item><Bot adata="1,1" rdata="1,1" besttime="NaN"/></item>""", typeof(FormatException) },
        { """<item><Bot adata="1,1" rdata="1,1" besttime="-3"/></item>""", typeof(FormatException) },
        { """<item><Bot adata="1,1" rdata="1,1"/></item>""", typeof(FormatException) },
        { """<item><Other/></item>""", typeof(FormatException) },
        { """<item><Bot adata="1,1" """, typeof(XmlException) },
        { "<item><Bot adata=\"" + new string('1', BotDataManager.MaxDocumentBytes) + "\" rdata=\"1,1\" besttime=\"1\"/></item>", typeof(XmlException) },
    };

    /// <summary>
    /// IsType wants the exact type, so a derived exception fails the test, and so does a read that
    /// succeeds.
    /// </summary>
    [Theory, MemberData(nameof(Hostile))]
    public void HostileDocumentsEndTheReadWithTheirError(string xml, Type error) =>
        Assert.IsType(error, Record.Exception(() => BotDataManager.ReadGhost(xml)));

    /// <summary>
    /// In the first case the second acceleration sample has one component instead of two; in the
    /// second the rotation string is empty, which counts as a short sample and not as an empty
    /// list.
    /// </summary>
    [Theory]
    [InlineData("1.0,2.0|3.0", "0.0,1.0|0.0,2.0")]
    [InlineData("1.0,2.0", "")]
    public void AGhostWithAShortSampleFailsTheLoadAndKeepsTheEarlierArrays(string adata, string rdata)
    {
        using var host = new HeadlessHost();
        GlobalValue.AccelPerFrame = [new(7, 7, 0)];
        GlobalValue.RotatePerFrame = [new(0, 0, 7)];
        var e = Assert.Throws<FormatException>(() => BotDataManager.Apply(new GhostData(adata, rdata, 3f)));
        Assert.StartsWith("component count mismatch", e.Message);
        // The raw string is already replaced when parsing fails, while the parsed rotation array
        // keeps its earlier value.
        Assert.Equal(rdata, GlobalValue.RotateInfo);
        Assert.Equal([new(0, 0, 7)], GlobalValue.RotatePerFrame);
    }

    /// <summary>
    /// A parent path, a rooted path and an empty name are all refused with an exception, not mapped
    /// to some other file.
    /// </summary>
    [Theory]
    [InlineData("../escape.xml")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    public void FilesStayInTheWritableFolder(string name)
    {
        using var host = new HeadlessHost();
        Assert.Throws<ArgumentException>(() => BotDataManager.pathForDocumentsFile(name));
    }

    [Fact]
    public void ThePlayersFilesLiveBesideTheSavedProgressAndAWorldInMemoryKeepsNone()
    {
        // A host without a file-backed store has no documents folder, so a best run offered there
        // is declined and cannot be found afterwards.
        using (var memory = new HeadlessHost())
        {
            Assert.Null(BotDataManager.DocumentsFolder);
            Assert.False(BestRuns.Offer(1, 1, [new(1, 1, 0)], [new(-1000, 0, 0)], 5f));
            Assert.False(BestRuns.Has(1, 1));
        }
        // Declared before the host, which needs its path; disposal runs in reverse, so the host is
        // gone before the folder.
        using var dir = new TempFolder();
        using var host = new HeadlessHost(store: new KeyValueStore(Path.Combine(dir.Path, "progress.json")));
        Assert.Equal(Path.Combine(dir.Path, "BotData.dat"), BotDataManager.pathForDocumentsFile(BotDataManager.LocalFileName));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheLocalGhostFileReadsBackPlainOrEnciphered(bool encipher)
    {
        using var host = new HeadlessHost();
        using var dir = new TempFolder();
        BotDataManager.DocumentsFolder = dir.Path;
        // Nothing has been saved in the new folder yet, so this load reports a first run.
        BotDataManager.Load();
        Assert.True(BotDataManager.bFirstRun);

        BotDataManager.UseEncryption = encipher;
        BotDataManager.SaveLocalBotData(2, 3, 31.5f, "1.0,2.0|3.0,4.0", "0.0,0.0|-1000.0,1.0");
        var raw = File.ReadAllText(Path.Combine(dir.Path, BotDataManager.LocalFileName));
        // The field name AccelInfo is readable in the file only when encryption is off.
        Assert.Equal(!encipher, raw.Contains("AccelInfo", StringComparison.Ordinal));
        // Loads with the same switch the file was saved with, and must also leave InLoading
        // cleared.
        BotDataManager.Load();
        Assert.False(BotDataManager.bFirstRun);
        Assert.False(BotDataManager.InLoading);
        Assert.Equal((31.5f, "1.0,2.0|3.0,4.0", "0.0,0.0|-1000.0,1.0"), (GlobalValue.botFinishTime, GlobalValue.AccelInfo, GlobalValue.RotateInfo));
    }
}
