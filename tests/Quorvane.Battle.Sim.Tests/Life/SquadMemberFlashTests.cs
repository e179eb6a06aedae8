namespace Quorvane.Battle.Sim.Tests;

public sealed class SquadMemberFlashTests
{
    // count, interval, frame → brightness written per frame ("-" none), ending with the request gone
    [Theory]
    [InlineData(0, 0.2f, 0.1f, "0")]
    [InlineData(2, 0.2f, 0.1f, "0 - 1 - 0")]
    [InlineData(3, 0.2f, 0.1f, "1 - 0 - 1 - 0")]
    [InlineData(3, 0.01f, 0.1f, "1 0 1 0")] // shorter than a frame: one step per frame
    public void Members_blink_lit_and_dark_in_turn_ending_dark(int count, float interval, float frame, string steps)
    {
        var flash = new SquadMemberFlashData { Count = count, Interval = interval, FlashBrightness = 1f, TimeToFlash = 0f };
        var written = new List<string>();
        bool done = false;
        while (!done)
        {
            var brightness = SquadMemberFlashSystem.Step(ref flash, frame, out done);
            written.Add(brightness is { } b ? b.ToString(System.Globalization.CultureInfo.InvariantCulture) : "-");
            Assert.True(written.Count < 50);
        }

        Assert.Equal(steps, string.Join(' ', written));
    }
}
