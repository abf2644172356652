using System.Numerics;
using System.Text.Json;
using Tumblox.Game;
using Tumblox.GameState;
using Tumblox.Tests.Game;

namespace Tumblox.Tests.GameState;

/// <summary>Shots at given angles and the steps between them, on a play dialog of a <see cref="PlayScene"/>.</summary>
internal static class KeptPlay
{
    // a volley, a turn and the aim back within this many frames, or the test is wrong
    private const int MaxFrames = 60 * 120;

    /// <summary>Frames until the game aims again or its offer is up.</summary>
    public static void StepToRest(PlayScene s, PfStackedDlgPlay play)
    {
        for (var i = 0; i < MaxFrames; i++)
        {
            if (play.phase is GamePhase.Aiming or GamePhase.Offer or GamePhase.Result) return;
            s.Step();
        }
        Assert.Fail($"the game did not come to rest; phase {play.phase}");
    }

    /// <summary>A shot at <paramref name="degrees"/> (0 left, 90 up) as the keys give it, played to rest.</summary>
    public static void Volley(PlayScene s, PfStackedDlgPlay play, float degrees)
    {
        Shoot(s, play, degrees);
        StepToRest(s, play);
    }

    /// <summary>The shot alone: one frame, after which the balls are on their way.</summary>
    public static void Shoot(PlayScene s, PfStackedDlgPlay play, float degrees)
    {
        Assert.Equal(GamePhase.Aiming, play.phase);
        var rad = degrees * MathF.PI / 180f;
        play._touchDetector!.OnShootingBall!(new Vector2(-MathF.Cos(rad), MathF.Sin(rad)));
        s.Step();
        Assert.NotEqual(GamePhase.Aiming, play.phase);
    }

    public static readonly float[] Angles = [63f, 118f, 40f, 150f, 85f, 24f, 131f, 71f, 99f, 47f];

    /// <summary>game.json as it stands once what was handed to its writer is on disk.</summary>
    public static string KeptText(PlayScene s)
    {
        Assert.True(s.controller.keptGame.Flush());
        return File.ReadAllText(Path.Combine(s.dataFolder, KeptGame.FileName));
    }

    /// <summary>The model of the game in <paramref name="play"/> with its board written in, as JSON.</summary>
    public static string Json(PfStackedDlgPlay play)
    {
        play._NoteRandomState();
        return Json(play.model);
    }

    /// <summary>As JSON, without the start time, which comes from the clock of the run that played it.</summary>
    public static string Json(GameModel model)
    {
        var at = model.startedUtc;
        model.startedUtc = default;
        try { return JsonSerializer.Serialize(model, GameStateJson.Default.GameModel); }
        finally { model.startedUtc = at; }
    }
}
