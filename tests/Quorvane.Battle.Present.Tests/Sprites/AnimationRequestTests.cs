/*
 * Calls TakeSpriteRequest directly on hand-made components, without a world or running systems.
 * Loaded fills the static sheet database that supplies the frame ranges, and Pawn gives the three
 * components that the call updates by reference. Its result tells whether a clip started on that
 * update.
 */
namespace Quorvane.Battle.Present.Tests;

[Collection(PresentCollection.Name)]
public sealed class AnimationRequestTests
{
    [Fact]
    public void A_delayed_request_starts_on_the_update_its_delay_runs_out()
    {
        using var database = Loaded();
        var (request, playing, sequence) = Pawn();
        request.PlayAnimation(BattleAnimationName.Run, true, 0.25f);

        // With steps of 0.1 s the delay of 0.25 goes to 0.15, 0.05 and then below zero, so the
        // third update starts the clip. The fourth returns false because the request is spent.
        var started = new List<bool>();
        for (int update = 0; update < 4; update++)
        {
            started.Add(BattlePawnAnimationSystem.TakeSpriteRequest(ref request, ref playing, ref sequence, 0.1f));
        }

        Assert.Equal([false, false, true, false], started);
        Assert.Equal(BattleAnimationName.Run, playing.PlayingAnimationName);
        Assert.Equal(new int2(20, 29), sequence.FrameRange);
        Assert.True(sequence.IsLoop);
    }

    [Fact]
    public void A_request_for_the_clip_playing_waits_and_a_later_request_replaces_it()
    {
        using var database = Loaded();
        var (request, playing, sequence) = Pawn();
        request.PlayAnimation(BattleAnimationName.Run, true, 0f);
        BattlePawnAnimationSystem.TakeSpriteRequest(ref request, ref playing, ref sequence, 0.1f);
        // A made-up time, so that an unwanted restart would show as a reset to 0.
        sequence.ElapsedTime = 0.3f;

        request.PlayAnimation(BattleAnimationName.Run, true, 0f);
        Assert.False(BattlePawnAnimationSystem.TakeSpriteRequest(ref request, ref playing, ref sequence, 0.1f));
        Assert.True(request.PendingPlay);
        Assert.Equal(0.3f, sequence.ElapsedTime);

        // No update runs between these two requests, so Idle overwrites Attack before it can
        // start.
        request.PlayAnimation(BattleAnimationName.Attack, false, 0f);
        request.PlayAnimation(BattleAnimationName.Idle, true, 0f);
        Assert.True(BattlePawnAnimationSystem.TakeSpriteRequest(ref request, ref playing, ref sequence, 0.1f));
        Assert.Equal(BattleAnimationName.Idle, sequence.CurAnim);
        Assert.Equal(0f, sequence.ElapsedTime);
    }

    [Fact]
    public void A_pause_is_taken_without_a_play_request()
    {
        using var database = Loaded();
        var (request, playing, sequence) = Pawn();
        request.Pause(true);

        // False means only that no clip started; the pause is still copied to the playing state
        // and its pending flag cleared.
        Assert.False(BattlePawnAnimationSystem.TakeSpriteRequest(ref request, ref playing, ref sequence, 0.1f));
        Assert.True(playing.IsPause);
        Assert.False(request.PendingPause);
    }

    /// <summary>
    /// The SheetDatabase has to exist before the load. The caller owns it and must keep it until
    /// the test ends.
    /// </summary>
    private static SheetDatabase Loaded()
    {
        var database = new SheetDatabase();
        SpineSequenceAnimationDatabase.LoadSequenceAnimationBlobData(100);
        return database;
    }

    /// <summary>
    /// The playing name starts at Max so that the first request differs from it; a request for the
    /// clip already playing would wait.
    /// </summary>
    private static (PawnAnimationRequestData, PawnPlayingAnimationData, SequenceAnimationData) Pawn() =>
        (default, new PawnPlayingAnimationData { PlayingAnimationName = BattleAnimationNameValues.Max }, new SequenceAnimationData { SequenceAnimationId = 100 });
}
