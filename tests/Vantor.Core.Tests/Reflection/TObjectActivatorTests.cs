using Host.Engine;

namespace Vantor.Core.Tests.Reflection;

[Collection(SharedStateCollection.Name)]
public class TObjectActivatorTests
{
    [Fact]
    public void Registered_names_use_their_creation_function()
    {
        TObjectActivator.ActivatorMap["AbilityNeverTriggerForTest"] = () => new ActivatedThing();
        try
        {
            Assert.IsType<ActivatedThing>(TObjectActivator.CreateInstance("AbilityNeverTriggerForTest"));
        }
        finally
        {
            TObjectActivator.ActivatorMap.Remove("AbilityNeverTriggerForTest");
        }
    }

    [Fact]
    public void Unregistered_full_names_find_our_own_object_classes()
    {
        Assert.IsType<ActivatedThing>(TObjectActivator.CreateInstance("Vantor.Core.Tests.Reflection.ActivatedThing"));
    }

    [Theory]
    [InlineData("Vantor.Core.Tests.Reflection.NotAnObject")] // our assembly, but not a TObject
    [InlineData("System.Text.StringBuilder")]
    [InlineData("Vantor.Core.TObject, Vantor.Core")]
    [InlineData("Vantor.Core.Tests.Reflection.AbstractThing")]
    [InlineData("ActivatedThing")] // a bare class name could mean classes of several namespaces
    [InlineData("NoSuchClass")]
    [InlineData("")]
    public void Other_names_yield_no_object_a_warning_and_run_no_constructor(string name)
    {
        using var capture = EngineLog.Capture();
        NotAnObject.Constructed = 0;

        Assert.Null(TObjectActivator.CreateInstance(name));
        Assert.Equal(0, NotAnObject.Constructed);
        Assert.True(capture.Contains(LogLevel.Warning, "TObjectActivator"));
    }
}

public sealed class ActivatedThing : TObject
{
}

public abstract class AbstractThing : TObject
{
}

public sealed class NotAnObject
{
    public NotAnObject() => Constructed++;

    public static int Constructed { get; set; }
}
