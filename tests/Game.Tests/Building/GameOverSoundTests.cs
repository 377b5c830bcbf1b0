/*
 * Lets her run into a pit with no input, records the mixed sound of the game over screen and
 * measures it. The recording must never fall silent for more than half a second and must peak
 * below full scale; a retry must then bring the normal music group back. LongestQuiet does the
 * silence measurement on the finished capture.
 */
using Chalk.Audio;
using Chalk.Testing;
using QuillEngine;
using TumbleRun.Game.Building;
using TumbleRun.Game.Components;

namespace Game.Tests.Building;

/// <summary>The game's own sounds through "Main"'s sound facade and mixer, on a headless host.</summary>
public sealed class GameOverSoundTests
{
    private const string PIT = """{ "name": "Pit", "track": [ { "from": -10, "to": 10 }, { "from": 30, "to": 80 } ], "finish": { "z": 60 } }""";

    [Fact]
    public void After_a_fall_the_game_over_screen_murmurs_under_the_ceiling_until_the_retry_brings_the_music_back()
    {
        using var host = new TestHost();
        var level = Path.Combine(host.DataFolder, "level01.json");
        Directory.CreateDirectory(host.DataFolder);
        File.WriteAllText(level, PIT);
        MainScene.Register(host.Engine.Scenes);
        GameScene.Register(host.Engine.Scenes, [level]);
        host.Engine.Scenes.LoadScene(MainScene.NAME);
        // The facade or its music group may still be null in the first frames; null differs from
        // the name, so stepping simply goes on.
        host.StepUntil(() => SoundFacade._pInstance?._pCurrentMusicGroup?.musicGroupName == GlobalDefines.AUDIO_MUSIC, 300, "the front end's music");
        GameFlow.Play();
        host.StepUntil(() => GameController._pGameState == GameController.EGameState.GAME_OVER, 300, "her fall into the pit");

        // The cry, the whistle, then the murmur for as long as the screen stays up.
        var capture = host.Engine.Audio.StartCapture(capacitySeconds: 8);
        // Seven seconds fit within the capture's capacity of eight, so the recording covers the
        // whole wait.
        host.StepSeconds(7f);
        host.Engine.Audio.RemoveSink(capture);

        Assert.Equal(GlobalDefines.AUDIO_MUSIC_GAME_OVER, SoundFacade._pInstance!._pCurrentMusicGroup?.musicGroupName);
        var (longest, at) = LongestQuiet(capture, -60f);
        Assert.True(longest <= 0.5f, $"{longest:0.00} s under -60 dBFS from {at:0.00} s after the game over");
        var peak = MathF.Max(SoundMeter.Peak(capture, 0, 0, capture.Frames), SoundMeter.Peak(capture, 1, 0, capture.Frames));
        Assert.InRange(Decibels.FromGain(peak), -60f, -1f);

        GameFlow.Retry();
        host.Step(3);
        Assert.Equal(GlobalDefines.AUDIO_MUSIC, SoundFacade._pInstance!._pCurrentMusicGroup?.musicGroupName);
    }

    /// <summary>The longest run of 10 ms blocks whose every sample lies under <paramref name="db"/>, in seconds, and where it starts.</summary>
    private static (float Seconds, float At) LongestQuiet(AudioCapture capture, float db)
    {
        // A hundred blocks make one second, which is why the results below are divided by 100.
        const int BLOCK = AudioSystem.SAMPLE_RATE / 100;
        var threshold = Decibels.ToGain(db);
        var (longest, at, run) = (0, 0, 0);
        for (var block = 0; block < capture.Frames / BLOCK; block++)
        {
            // Both channels must be quiet; sound in either one ends the run.
            var quiet = SoundMeter.Peak(capture, 0, block * BLOCK, BLOCK) < threshold && SoundMeter.Peak(capture, 1, block * BLOCK, BLOCK) < threshold;
            run = quiet ? run + 1 : 0;
            // Strictly greater, so the earliest of equally long runs is kept. With blocks 3 to 5
            // quiet, block 5 gives run 3 and start 5 - 3 + 1 = 3, returned as 0.03 s from 0.03 s.
            if (run > longest)
            {
                (longest, at) = (run, block - run + 1);
            }
        }

        return (longest / 100f, at / 100f);
    }
}
