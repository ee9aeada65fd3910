/*
 * Runs real games with a RecordingAudioOutput as the device and checks what the sound code asks of
 * it. Input is queued with FrameInput.Next and takes effect in the following game.Run, so each
 * test changes something, runs a frame and then reads the recorded volumes, cues or loops.
 * Together the tests cover loading, muting, ducking and pausing, and that having a device does not
 * alter the game's state.
 */
using Piggyback.Engine.Input;
using Piggyback.Platform.Ads;
using Piggyback.Sound;

namespace Piggyback.Tests.Sound;

public sealed class SoundDirectorTests
{
    [Fact]
    public void Sounds_are_loaded_once_after_the_first_frame_and_a_match_only_plays_them()
    {
        var output = new RecordingAudioOutput();
        // Seed 24: the user's runner topples towers.
        using var game = new TestGame(seed: 24, autoplay: true, audio: output);
        Assert.Equal(0, game.Session.Scene.Time.FrameCount);
        game.Run(1);
        // The first frame waits for no sound: nothing is made or played before it is drawn.
        Assert.Empty(output.Loaded);
        Assert.Empty(output.Loops);
        game.Run(1);
        // ToList takes a copy here, so the comparison after the match shows whether anything was
        // loaded later.
        var loaded = output.Loaded.Select(b => b.Name).ToList();
        Assert.Equal(["startMusic"], output.Loops);

        game.RunUntil(() => game.Screens.EndPanel.activeSelf, limit: 40 * 60);

        // Six one-shot sounds join the pickups: hit, lost, tick, end, endFirst and click. The two
        // pieces of music are not counted, as they go to PlayLoop without being loaded.
        Assert.Equal(GameSounds.PickupSteps + 6, loaded.Count);
        Assert.Equal(loaded, output.Loaded.Select(b => b.Name));
        Assert.Contains(output.Played, p => p.Sound == "pickup0");
        Assert.Contains(output.Played, p => p.Sound.StartsWith("pickup", StringComparison.Ordinal) && p.Sound != "pickup0");
        Assert.Contains(output.Played, p => p.Sound == "hit");
        Assert.Equal(5, output.Played.Count(p => p.Sound == "tick"));
        Assert.Single(output.Played, p => p.Sound is "end" or "endFirst");
        // The start music returns once the match is over, so it appears twice.
        Assert.Equal(["startMusic", "matchMusic", "startMusic"], output.Loops);
        // The device is updated once per frame, even in the first frame, when nothing has been
        // loaded yet.
        Assert.Equal(game.Session.Scene.Time.FrameCount, output.Updates);
    }

    [Fact]
    public void The_game_plays_the_same_with_an_audio_device_or_without()
    {
        // Plays 900 frames with a fixed seed and returns the saved state as text, so any
        // difference caused by the audio device shows up in the comparison.
        string Snapshot(RecordingAudioOutput? output)
        {
            using var game = new TestGame(seed: 4, autoplay: true, audio: output);
            game.Run(900);
            var path = Path.Combine(game.Folder, "state.json");
            game.Session.Snapshot.WriteTo(path);
            return File.ReadAllText(path);
        }

        Assert.Equal(Snapshot(null), Snapshot(new RecordingAudioOutput()));
    }

    [Fact]
    public void M_mutes_and_unmutes_everything_but_is_a_letter_while_the_name_is_typed()
    {
        var input = new FrameInput();
        var output = new RecordingAudioOutput();
        using var game = new TestGame(input: input, audio: output);
        // Set before the first frame runs, so that frame already hands the volume to the device.
        game.Session.Preferences.MasterVolume = 0.8f;
        game.Run(1);
        Assert.Equal(0.8f, output.MasterVolume);

        PressM(game, input);
        Assert.True(game.Session.Sound.IsMuted);
        Assert.Equal(0f, output.MasterVolume);
        PressM(game, input);
        Assert.False(game.Session.Sound.IsMuted);
        // Unmuting must bring back the player's own 0.8, not full volume.
        Assert.Equal(0.8f, output.MasterVolume);

        // With the name field active, the same key press is typing and must leave the sound
        // unmuted.
        input.Next(s => s.Activate("nameField"));
        game.Run(1);
        PressM(game, input);
        Assert.False(game.Session.Sound.IsMuted);
    }

    [Fact]
    public void Music_follows_its_volume_and_ducks_while_an_ad_is_on_screen()
    {
        var output = new RecordingAudioOutput();
        using var game = new TestGame(audio: output);
        game.Session.Preferences.MusicVolume = 0.5f;
        game.Run(1);
        Assert.Equal(0.5f, output.LoopVolume);

        var ad = game.Session.Scene.Objects.Select(o => o.GetComponent<AdOverlay>()).First(a => a != null)!;
        var closed = false;
        ad.Open(rewarded: false, length: 1f, "interstitial", _ => closed = true);
        game.Run(1);
        Assert.Equal(0.5f * SoundDirector.DuckedMusic, output.LoopVolume);

        // The ad lasts one second, about 60 frames, so 120 leave room for it to close and report
        // back.
        Assert.True(game.RunUntil(() => closed, limit: 120));
        // The callback has only just run; one more frame lets the music volume follow.
        game.Run(1);
        Assert.Equal(0.5f, output.LoopVolume);
    }

    [Fact]
    public void Music_holds_still_under_the_pause_panel_and_dips_under_each_effect()
    {
        var input = new FrameInput();
        var output = new RecordingAudioOutput();
        using var game = new TestGame(input: input, audio: output);
        game.Session.Preferences.MusicVolume = 0.5f;
        Assert.True(game.RunUntil(() => game.Match.Phase == Piggyback.Match.MatchPhase.StartPanel));
        game.Match.draggingStarted();
        game.Run(1);

        Press(game, input, Key.P);
        Assert.True(game.Screens.PausePanel.activeSelf);
        Assert.True(output.LoopPaused);
        // Staying paused is checked over half a second, not just in the frame of the key press.
        game.Run(30);
        Assert.True(output.LoopPaused);
        Press(game, input, Key.P);
        Assert.False(output.LoopPaused);

        // A pickup's cue, with the music down under it.
        game.Run(30);
        // The music must be back at its full setting first, or the dip measured below would start
        // from the wrong level.
        Assert.Equal(0.5f, output.LoopVolume);
        // The event is published by hand, so the pickup does not depend on where the runner
        // happens to go.
        game.Match.Events.Publish(new Piggyback.Match.GameEvent(Piggyback.Match.GameEventKind.PedestrianJoined, game.Match.myPlayer));
        game.Run(1);
        Assert.Contains(output.Played, p => p.Sound.StartsWith("pickup", StringComparison.Ordinal));
        Assert.Equal(0.5f * SoundDirector.DuckedUnderEffect, output.LoopVolume, 3);
        // Hold and release are in seconds and become frames at 60 a second, rounded up, with one
        // to spare: a sum of 0.5 would give 31.
        var back = (int)Math.Ceiling((SoundDirector.DuckHold + SoundDirector.DuckRelease) * 60) + 1;
        var volumes = new List<float>();
        for (var i = 0; i < back; i++)
        {
            game.Run(1);
            volumes.Add(output.LoopVolume);
        }

        // A list equals its sorted self only if it never falls, so equal neighbours during the
        // hold are allowed but a second dip is not.
        Assert.True(volumes.SequenceEqual(volumes.Order()), "the music comes back without dipping again");
        Assert.Equal(0.5f, volumes[^1]);
    }

    /// <summary>
    /// Takes two frames, one with the key down and one with it up, so the key is free again and the
    /// next call counts as a new press.
    /// </summary>
    private static void Press(TestGame game, FrameInput input, Key key)
    {
        input.Next(s => s.KeyDown(key));
        game.Run(1);
        input.Next(s => s.KeyUp(key));
        game.Run(1);
    }

    private static void PressM(TestGame game, FrameInput input)
    {
        input.Next(s => s.KeyDown(Key.M));
        game.Run(1);
        input.Next(s => s.KeyUp(Key.M));
        game.Run(1);
    }
}
