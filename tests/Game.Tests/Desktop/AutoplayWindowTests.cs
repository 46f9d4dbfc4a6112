using Linchpin.Desktop;
using Linchpin.Engine.Services;

namespace Linchpin.Game.Tests.Desktop;

/// <summary>The autoplayer plays the whole loop in the real window, and the saved data shows it.</summary>
public class AutoplayWindowTests
{
    [WindowFact]
    public void AFewThousandFramesOfAutoplayEarnCoinsFillTheBarAndVisitTheGacha()
    {
        var temp = GameProcess.TempFolder();
        var data = Path.Combine(temp, "data");
        Directory.CreateDirectory(data);
        // Remote values only (the player's data starts empty): a key on every level, a full bar every
        // third, and no reward offers before level 99, so that the run reaches the gacha soon.
        File.WriteAllText(Path.Combine(data, "remote-config.json"), "{\"keyLevel\": 1, \"levelPercent\": 3, \"fstAwardVideo\": 99}");
        // The window at its smallest (a quarter of the pixels to draw in software): the level and
        // the panels fit any window, and the autoplayer taps where things are on the screen.
        using (var window = new SqlitePreferences(data))
        {
            window.SetInt(WindowPlacement.KeyWidth, WindowPlacement.MinWidth);
            window.SetInt(WindowPlacement.KeyHeight, WindowPlacement.MinHeight);
        }

        // Unpaced: frames of a sixtieth of a second each, drawn as fast as the machine can. 6,000 of
        // them are 100 s of the game; the gacha's keys run out after about 5,000.
        var unpaced = new Dictionary<string, string> { [LinchpinGame.UnpacedVariable] = "1" };
        var run = GameProcess.Run(TimeSpan.FromSeconds(240), unpaced, "--data-dir", data, "--autoplay", "--frames", "6000");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StdErr}");

        var analytics = File.ReadAllText(Path.Combine(data, "analytics.jsonl"));
        Assert.Contains("\"AD_Finish_result\"", analytics);   // a full bar's reward claimed by video
        Assert.Contains("\"key_btnShow_gacha\"", analytics);  // the gacha ran out of keys
        using var prefs = new SqlitePreferences(data);
        Assert.True(prefs.GetInt("key_playerCoin") > 0, "no coins saved");
        Assert.True(prefs.GetInt("key_CurCountLevel") >= 3, $"only {prefs.GetInt("key_CurCountLevel")} levels saved");
    }
}
