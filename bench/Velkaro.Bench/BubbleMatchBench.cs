using BenchmarkDotNet.Attributes;
using Velkaro.Game;
using Velkaro.Engine.Hosting;
using Velkaro.Engine.Maths;
using Velkaro.Engine.Scenes;
using Velkaro.Game.Bubbles;

namespace Velkaro.Bench;

/// <summary>
/// The bubble shooter's searches after a shot on the fullest board the game allows (16 rows of 11): the
/// same-colour flood fill from a bubble in the lowest row plus the pass that marks what still hangs from the
/// top. Both run after every shot, so together they must stay far below a frame.
/// </summary>
public class BubbleMatchBench
{
    private HeadlessHost? _host;
    private GameBoard? _board;
    private Bubble? _from;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        GameBoot.Register();
        SceneManager.LoadScene(GameManager1.SceneName);
        _host.RunFrame();
        _board = GameBoard.GetInstance()!;
        Rand.Seed(3);
        Bubble.bFirst = true;
        for (var r = 0; r < 16; r++)
            for (var c = 0; c < GameBoard.COLUMNS; c++)
                Bubble.Create(BubbleMode.NORMAL, r < 8 ? Rand.Range(0, 2) : Rand.Range(0, 6), r, c, false);
        Bubble.bFirst = false;
        _from = _board.bubbleBoard!.GetBubbleSet(15)!.GetBubble(5)!;
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark(Description = "FindSameBubble + MarkHanging, 16 full rows")]
    public int MatchAndDropSearch()
    {
        var b = _board!;
        b.bubbleBoard!.SetCheck(false);
        b.sameBubble.Clear();
        b.FindSameBubble(_from!);
        b.MarkHanging();
        return b.sameBubble.Count;
    }
}
