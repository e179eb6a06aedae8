using System.Numerics;

namespace Vantor.Core.Tests.Values;

public class BlackboardTests
{
    [Fact]
    public void Objects_tell_absent_from_present_null_and_refuse_the_wrong_type()
    {
        var board = new Blackboard();
        Assert.False(board.TryGet<string>("name", out _));

        board.Set("empty", null);
        Assert.True(board.TryGet<CompositeFloat>("empty", out var nothing));
        Assert.Null(nothing);

        board["hp"] = new CompositeFloat(3f);
        Assert.True(board.TryGet<CompositeFloat>("hp", out var hp));
        Assert.Equal(3f, hp!.Value);
        Assert.Throws<InvalidCastException>(() => board.TryGet<List<int>>("hp", out _));
        Assert.Null(board.Get<string>("missing"));
    }

    [Fact]
    public void Values_are_kept_per_type()
    {
        var board = new Blackboard();
        board.SetValue("pos", new Vector2(1f, 2f));
        board.SetValue("pos", 7);

        Assert.Equal(new Vector2(1f, 2f), board.GetValue<Vector2>("pos"));
        Assert.Equal(7, board.GetValue<int>("pos"));
        Assert.False(board.TryGetValue("pos", out float f, 9f));
        Assert.Equal(9f, f);
        Assert.Throws<KeyNotFoundException>(() => board.GetValue<double>("pos"));
    }
}
