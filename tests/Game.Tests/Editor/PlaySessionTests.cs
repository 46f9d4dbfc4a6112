using System.Numerics;
using Linchpin.Game.Levels;
using Linchpin.Game.Tests.Game;
using Linchpin.Tools.LevelEditor;

namespace Linchpin.Game.Tests.Editor;

/// <summary>A run the verdict names, replayed on the board one pull per press of Next, each after its wait.</summary>
public class PlaySessionTests
{
    [Fact]
    public void EachNextPullsThePinAfterItsWaitAndTheOutcomeIsTold()
    {
        var script = new List<Pull> { new() { Pin = "gate", Wait = 1f } };
        using var play = PlaySession.Start(TestGame.Resources, TestGame.GateLevel(key: false), "gate.json", new Vector2(1280, 960), script);
        string told = null;
        play.Decided += o => told = o;
        play.World.StepFixedFrames(10);
        Assert.StartsWith("pull 1 of 1: gate after 1.0 s", play.StepLabel.text);

        play.Next();
        play.Next(); // a second press while the first pull waits does nothing
        Step(play, 0.9f);
        Assert.NotNull(LevelQuery.FindPin(play.World, "gate"));
        Step(play, 0.2f);
        Assert.Equal(1, play.Pulled);
        Step(play, 8f);
        Assert.Equal("won", told);
        Assert.StartsWith("all 1 pulls made: won", play.StepLabel.text);
    }

    static void Step(PlaySession play, float seconds)
    {
        for (var i = 0; i < (int)MathF.Round(seconds / 0.02f); i++)
        {
            play.World.Step(0.02f);
            play.Update();
        }
    }
}
