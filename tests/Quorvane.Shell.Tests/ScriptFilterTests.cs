using Vantor.IllegalWords;

namespace Quorvane.Shell.Tests;

public sealed class ScriptFilterTests : IDisposable
{
    private readonly ShellFixture _fixture = new();

    public ScriptFilterTests() => Illegalwords.Reset();

    public void Dispose()
    {
        _fixture.Dispose();
        Illegalwords.Reset();
    }

    [Fact]
    public void Scripts_test_and_mask_texts_against_the_word_list_of_the_framework()
    {
        // The sample package has no word list of its own: the packaged default list stands in.
        GameFrameWork.Create();
        _fixture.Host.RunFrames(1);

        var answers = GameFrameWork.LuaEnv!.Vm.DoString("""
            return LuaUtility.HasIllegalWord("oh, f u c k!"), LuaUtility.ReplaceIllegalWord("oh, f u c k!"),
                LuaUtility.HasIllegalWord("fine, thanks!"), LuaUtility.ReplaceIllegalWord("fine, thanks!"),
                LuaUtility.ReplaceIllegalWord("你个傻x逼")
            """);

        Assert.Equal(new object?[] { true, "oh****", false, "fine, thanks!", "你个**" }, answers);
    }
}
