using System.Diagnostics;
using Tumblox.Board.Tests.Support;
using Tumblox.Engine.Platform;
using Tumblox.Engine.Scene;
using Tumblox.Services;
using Tumblox.Services.Screens;

namespace Tumblox.Board.Tests.Client;

/// <summary>
/// The game's side of the world board, as a launch of the game makes it: a scene on a data folder, the
/// local board and the board client over it. Frames are stepped by hand; the client's answers arrive in them.
/// </summary>
internal sealed class GameOnBoard : IDisposable
{
    /// <param name="screens">The game's start scene too (menu, HUD, the leaderboard's screen), as a launch builds it.</param>
    public GameOnBoard(string address, string? dataFolder = null, bool screens = false)
    {
        this.dataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), $"tumblox-client-{Guid.NewGuid():N}");
        Directory.CreateDirectory(this.dataFolder);
        scene = new GameScene(new HostServices { dataFolder = this.dataFolder, log = log }) { rethrowExceptions = true };
        if (screens)
        {
            Shell.Core.Managers.ResetInstance();
            Shell.Core.ResourceLoader.ResetInstance();
            MySocial.ResetInstance();
            Templates.StartScene.Build(scene, atlas: null, new Dictionary<string, AudioClip>());
            for (var i = 0; i < 90; i++) scene.Tick(1f / 60f);
        }
        local = new LocalLeaderboard(scene, id => id.StartsWith("TumbloxScore", StringComparison.Ordinal) ? id : null) { log = log };
        board = new BoardLeaderboard(scene, local, address, log);
        board.Authenticate(null);
    }

    public string dataFolder { get; }
    public GameScene scene { get; }
    public LocalLeaderboard local { get; }
    public BoardLeaderboard board { get; }
    public StringWriter log { get; } = new();

    /// <summary>Steps frames until <paramref name="done"/> holds, for up to <paramref name="seconds"/>; the longest frame, in ms.</summary>
    public double StepUntil(Func<bool> done, double seconds = 30)
    {
        var until = Stopwatch.StartNew();
        var longest = 0.0;
        while (!done())
        {
            if (until.Elapsed.TotalSeconds > seconds) throw new TimeoutException("the board's answer did not come: " + log);
            var frame = Stopwatch.StartNew();
            scene.Tick(1f / 60f);
            longest = Math.Max(longest, frame.Elapsed.TotalMilliseconds);
            Thread.Sleep(5);
        }
        return longest;
    }

    /// <summary>Signs in under <paramref name="name"/>; the board's words when it refused.</summary>
    public string? SignUp(string name)
    {
        string? answer = "none";
        board.SignUp(name, a => answer = a);
        StepUntil(() => answer != "none");
        return answer;
    }

    public void Dispose()
    {
        board.Dispose();
        Shell.Core.Managers.ResetInstance();
        Shell.Core.ResourceLoader.ResetInstance();
        MySocial.ResetInstance();
        if (ReferenceEquals(GameScene.Current, scene)) GameScene.ResetCurrent();
    }

    public void DeleteFolder()
    {
        try { Directory.Delete(dataFolder, recursive: true); }
        catch (IOException) { }
    }
}
